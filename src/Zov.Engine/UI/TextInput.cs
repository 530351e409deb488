using System.Globalization;
using System.Numerics;
using System.Text;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// A one-line text field: it takes the focus by click or Tab, takes the characters typed while it holds the
/// focus (any script the fonts can draw), moves a caret with the arrows, Home and End or a click, deletes with
/// Backspace and Delete, pastes with Ctrl+V, and raises <see cref="Submitted"/> on Enter. It can mask what it
/// holds (passwords), take digits only and cap its length. Keys it uses go no further, so screen shortcuts do not
/// fire while the player types.
/// </summary>
public class TextInput : Panel, IKeyHandler
{
    public const char MaskChar = '•';

    private string _text = "";
    private int _caret;
    private float[] _caretX = { 0f };
    private float _shift;

    public TextInput()
    {
        RaycastTarget = true;
        Selectable = true;
        CornerRadius = 14f;
        Color = Color.White;
        Outline = Color.FromBytes(180, 188, 206);
    }

    /// <summary>The text held, never longer than <see cref="CharacterLimit"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = Filter(value ?? "", int.MaxValue);
            _caret = _text.Length;
        }
    }

    /// <summary>The caret as an index into <see cref="Text"/>; always at a character boundary.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Boundary(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>Shows one mask character per character held.</summary>
    public bool IsPassword { get; set; }
    /// <summary>Takes the digits 0 to 9 only.</summary>
    public bool DigitsOnly { get; set; }
    /// <summary>The most characters held (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Takes no input and is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    public float FontSize { get; set; } = 38f;
    public Color TextColor { get; set; } = Color.FromBytes(26, 32, 50);
    public Color PlaceholderColor { get; set; } = Color.FromBytes(150, 156, 172);
    public Color FocusColor { get; set; } = Color.FromBytes(46, 104, 214);
    public float Padding { get; set; } = 22f;

    /// <summary>The grey hint shown while the field is empty (already translated).</summary>
    public virtual string Placeholder { get; set; } = "";

    /// <summary>Raised when the text changes, with the new text.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>Raised on Enter while the field holds the focus.</summary>
    public event Action<string>? Submitted;

    /// <summary>The text as drawn: the mask for a password.</summary>
    public string DisplayText => IsPassword ? new string(MaskChar, CharCount(_text)) : _text;

    /// <summary>Puts text in at the caret as if typed (also what a paste does); what the field refuses is left out.</summary>
    public void Insert(string text)
    {
        if (!Interactable || string.IsNullOrEmpty(text)) return;
        int room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - CharCount(_text)) : int.MaxValue;
        var add = Filter(text, room);
        if (add.Length == 0) return;
        _text = _text.Insert(_caret, add);
        _caret += add.Length;
        ValueChanged?.Invoke(_text);
    }

    /// <summary>Keeps what the field accepts: no control characters or line breaks, digits only if asked, up to <paramref name="room"/> characters.</summary>
    private string Filter(string text, int room)
    {
        var sb = new StringBuilder();
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count >= room) break;
            if (Rune.IsControl(rune)) continue;
            if (DigitsOnly && !(rune.Value >= '0' && rune.Value <= '9')) continue;
            if (CharacterLimit > 0 && room == int.MaxValue && count >= CharacterLimit) break;
            sb.Append(rune.ToString());
            count++;
        }
        return sb.ToString();
    }

    private static int CharCount(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private int Boundary(int index) =>
        index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;

    private int PrevBoundary(int index)
    {
        if (index <= 0) return 0;
        index--;
        if (index > 0 && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    private int NextBoundary(int index)
    {
        if (index >= _text.Length) return _text.Length;
        index++;
        if (index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index++;
        return index;
    }

    public override bool TakesText => true;

    protected internal override void Update()
    {
        if (!IsFocused || !Interactable) return;
        var typed = Device.Input.TypedChars;
        if (typed.Count == 0) return;
        var sb = new StringBuilder();
        foreach (var c in typed)
            if (Rune.IsValid(c)) sb.Append(new Rune(c).ToString());
        Insert(sb.ToString());
    }

    public bool OnKeyPressed(Key key)
    {
        if (!IsFocused || !Interactable) return false;
        var input = Device.Input;
        bool ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        switch (key)
        {
            case Key.Backspace:
                if (_caret > 0)
                {
                    int from = PrevBoundary(_caret);
                    _text = _text.Remove(from, _caret - from);
                    _caret = from;
                    ValueChanged?.Invoke(_text);
                }
                return true;
            case Key.Delete:
                if (_caret < _text.Length)
                {
                    int to = NextBoundary(_caret);
                    _text = _text.Remove(_caret, to - _caret);
                    ValueChanged?.Invoke(_text);
                }
                return true;
            case Key.Left: _caret = PrevBoundary(_caret); return true;
            case Key.Right: _caret = NextBoundary(_caret); return true;
            case Key.Home: _caret = 0; return true;
            case Key.End: _caret = _text.Length; return true;
            case Key.V when ctrl:
                if (Device.TryGet<IClipboard>(out var clipboard) && clipboard.GetText() is { } pasted) Insert(pasted);
                return true;
            case Key.Escape:
            case Key.Up:
            case Key.Down:
            case Key.Tab:
            case Key.Enter:
                return false;
            default:
                // Letters, digits and the like arrive as typed characters; they are the field's, not a shortcut's.
                // With Ctrl held no character is typed, so the key is a shortcut (Ctrl+Q quits) and goes on.
                return !ctrl;
        }
    }

    /// <summary>Enter confirms what was typed (Space is a character here, not a press).</summary>
    protected internal override void OnSubmit()
    {
        if (Interactable) Submitted?.Invoke(_text);
    }

    /// <summary>A click puts the caret at the nearest character edge.</summary>
    protected internal override void OnPointerDown(Vector2 at)
    {
        if (!Interactable) return;
        float x = at.X - (WorldRect.X + Padding * Rect.WorldScale) + _shift;
        int best = 0;
        float bestDistance = float.MaxValue;
        var edges = _caretX;
        for (int i = 0; i < edges.Length; i++)
        {
            float d = MathF.Abs(edges[i] - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        _caret = IndexOfCharEdge(best);
    }

    private int IndexOfCharEdge(int edge)
    {
        int index = 0;
        for (int i = 0; i < edge && index < _text.Length; i++) index = NextBoundary(index);
        return index;
    }

    private int CharEdgeOfIndex(int index)
    {
        int edge = 0;
        for (int i = 0; i < index && i < _text.Length; i = NextBoundary(i)) edge++;
        return edge;
    }

    protected internal override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float radius = CornerRadius * s;
        r.FillRect(rect, (Interactable ? Color : Color.FromBytes(226, 228, 234)).Fade(a), radius);
        var edge = IsFocused && Interactable ? FocusColor : Outline ?? Color.Transparent;
        r.StrokeRect(rect, (IsFocused ? 4f : OutlineWidth) * s, edge.Fade(a), radius);

        float size = FontSize * s;
        float pad = Padding * s;
        var inner = new RectF(rect.X + pad, rect.Y, Math.Max(0f, rect.Width - 2 * pad), rect.Height);
        var shown = DisplayText;
        // The caret's possible places, measured as drawn, so a click lands between the right characters.
        var runes = shown.EnumerateRunes().Select(x => x.ToString()).ToArray();
        var edges = new float[runes.Length + 1];
        var prefix = new StringBuilder();
        for (int i = 0; i < runes.Length; i++)
        {
            prefix.Append(runes[i]);
            edges[i + 1] = r.MeasureText(prefix.ToString(), size).X;
        }
        _caretX = edges;
        float textHeight = r.MeasureText("Ag", size).Y;
        float y = rect.Y + (rect.Height - textHeight) / 2f;
        // A long text scrolls so that the caret stays in view.
        int caretEdge = CharEdgeOfIndex(_caret);
        float caretX = edges[Math.Min(caretEdge, edges.Length - 1)];
        float shift = Math.Max(0f, caretX - inner.Width);
        _shift = shift;
        r.PushClip(inner);
        if (shown.Length > 0) r.DrawText(shown, new Vector2(inner.X - shift, y), size, TextColor.Fade(a));
        else if (Placeholder.Length > 0 && !IsFocused) r.DrawText(Placeholder, new Vector2(inner.X, y), size, PlaceholderColor.Fade(a));
        if (IsFocused && Interactable && ((int)(Device.Time * 2.0) & 1) == 0)
            r.FillRect(new RectF(inner.X - shift + caretX, y, 3f * s, textHeight), TextColor.Fade(a));
        r.PopClip();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"TextInput({GameObject?.Name}, {CharCount(_text)} chars)");
}
