using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The game screen's template: every object the in-game scene manager binds to. <see cref="Build"/> lays the
/// screen out under a root; any element may be absent, and the manager skips what is missing.
/// </summary>
public sealed class InGameHud
{
    public GameObject Root { get; init; } = null!;

    /// <summary>Covers the screen until the themed background is ready.</summary>
    public GameObject? LoadingLayer { get; set; }
    public Panel? Background { get; set; }
    public Panel? TitleBackground { get; set; }
    public GeneralText? Title { get; set; }
    /// <summary>The rule labels of the header, filled from the first.</summary>
    public List<GeneralText> Rules { get; } = new();

    public IRoundPanel? RoundList { get; set; }
    public Label? DartHint { get; set; }
    public IPlayerPanel? PlayerPanel { get; set; }
    public IDartRecordPanel? RecordPanel { get; set; }
    public ICricketPanel? CricketPanel { get; set; }
    public IDartboardView? Dartboard { get; set; }
    public Label? DartTimer { get; set; }
    public IMainScore? CurScore { get; set; }
    public GameObject? RemoveDarts { get; set; }

    public Button? SettingsButton { get; set; }
    public Button? RemoveDartsButton { get; set; }
    /// <summary>The screen-wide button behind the HUD (opens the next/undo choice).</summary>
    public Button? FullScreenButton { get; set; }
    public Button? MessageButton { get; set; }
    /// <summary>The on-screen board that stands in for a real one (mouse).</summary>
    public GameObject? VirtualBluetooth { get; set; }

    /// <summary>Builds the screen under <paramref name="root"/>. The first form builds only the root's frame.</summary>
    public static InGameHud Build(GameObject root) => new() { Root = root };
}
