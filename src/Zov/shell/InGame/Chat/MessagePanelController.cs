using System.Text;

namespace Zov.Shell;

/// <summary>
/// The chat of an online game: the lines received, the panel that slides in and out, and the message popup
/// that shows a new line for a while when the panel is hidden. A line sent is listed only when the room
/// echoes it back. At most one popup exists: a newer line replaces the open one at once.
/// </summary>
public sealed class MessagePanelController
{
    /// <summary>The longest line taken from the room; the rest is cut so no peer can stall the frame.</summary>
    public const int MaxLineLength = 300;
    public const float PopupSeconds = 5f;

    private readonly Action<string> _send;

    /// <param name="send">Sends a line to every device of the room (this one included).</param>
    public MessagePanelController(Action<string> send) => _send = send;

    public bool IsShowing { get; private set; }
    public List<ChatMessageObjectModel> Lines { get; } = new();
    /// <summary>The line the message popup shows now, if any.</summary>
    public ChatMessageObjectModel? CurPopup { get; private set; }
    /// <summary>How many popups were opened (a replaced one closes at once).</summary>
    public int PopupsOpened { get; private set; }
    private float _popupTimer;

    /// <summary>The chat button: slides the panel in or out.</summary>
    public void Trigger()
    {
        IsShowing = !IsShowing;
        if (IsShowing) CurPopup = null;
    }

    /// <summary>The input's send action: a text that is not empty goes to the room.</summary>
    public bool SendMessage(string? text)
    {
        var line = Clean(text ?? "").Trim();
        if (line.Length == 0) return false;
        _send(line);
        return true;
    }

    /// <summary>A line received from the room.</summary>
    public void AddMessage(int index, string playerName, string msg)
    {
        var line = new ChatMessageObjectModel(index, Clean(playerName ?? ""), Clean(msg ?? ""));
        Lines.Add(line);
        if (IsShowing) return;
        // The popup slot holds only the newest: the one it replaces is gone at once, so popups never stack.
        CurPopup = line;
        _popupTimer = PopupSeconds;
        PopupsOpened++;
    }

    /// <summary>The per-frame step: the popup closes itself after its time.</summary>
    public void Update(float deltaSeconds)
    {
        if (CurPopup == null) return;
        _popupTimer -= deltaSeconds;
        if (_popupTimer < 0) CurPopup = null;
    }

    /// <summary>Cut to <see cref="MaxLineLength"/> and without control characters.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxLineLength));
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is 0x200B or 0x202E or 0x2066 or 0x2067 or 0x2068 or 0x2069 or 0x202D) continue;
            if (sb.Length + rune.Utf16SequenceLength > MaxLineLength) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
