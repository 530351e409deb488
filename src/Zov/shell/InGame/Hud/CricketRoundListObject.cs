using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A round row of a Cricket game: its label and one mark glyph per dart of the throwing player's round.</summary>
public sealed class CricketRoundListObject : RoundListObjectModel
{
    public const int Darts = 3;

    private readonly MarkSlot[] _markImages = new MarkSlot[Darts];

    /// <summary>One dart's glyph in the row: its picture path (null: none) and whether it shows.</summary>
    public struct MarkSlot
    {
        public string? Sprite;
        public Color Color;
    }

    public CricketRoundListObject() : base(hasScore: false) { }

    public IReadOnlyList<MarkSlot> MarkImages => _markImages;

    public override void SetRoundContent(string round)
    {
        _round = round;
        for (int i = 0; i < _markImages.Length; i++) _markImages[i] = new MarkSlot { Sprite = null, Color = Color.White.WithAlpha(0f) };
    }

    public void SetRoundContent(string round, List<int> mark)
    {
        _round = round;
        for (int i = 0; i < _markImages.Length; i++)
            _markImages[i] = i < mark.Count
                ? new MarkSlot { Sprite = CricketMarkGlyphs.PathOf(mark[i]), Color = Color.White }
                : new MarkSlot { Sprite = null, Color = Color.White.WithAlpha(0f) };
    }

    public override void Draw(IRenderer r, RectF box, float scale, float alpha, bool current)
    {
        base.Draw(r, box, scale, alpha, current);
        float size = box.Height * 0.8f;
        float right = box.Right - 18f * scale;
        for (int i = 0; i < _markImages.Length; i++)
        {
            var slot = _markImages[i];
            var glyph = new RectF(right - (Darts - i) * size, box.Y + (box.Height - size) / 2f, size, size);
            CricketMarkGlyphs.Draw(r, slot.Sprite, glyph, slot.Color.Fade(alpha));
        }
    }
}
