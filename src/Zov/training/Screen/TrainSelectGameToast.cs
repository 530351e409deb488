/*
 * Lists the training games as a four-by-four grid of tiles with their stored tier and stars. Build
 * creates blank tiles, and Start calls Refresh, which pairs the ordered mode list with the tiles
 * by index. A tile reports its mode to OnSelect here, which passes it on to the delegate.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The list of the sixteen training games with their best records; a tile loads its game.</summary>
public sealed class TrainSelectGameToast : Component, TrainGameSelectorInterface
{
    /// <summary>
    /// TrainingOrder decides both membership and tile position: rows without one are left out.
    /// </summary>
    public static readonly IReadOnlyList<GameMode> _gameModeList =
        GameModeRow.All.Where(r => r.TrainingOrder != null).OrderBy(r => r.TrainingOrder).Select(r => r.Mode).ToArray();

    public readonly List<TrainGameSelectorController> _selectorList = new();
    private TrainSelectGameToastInterface? _delegate;

    public void SetDelegate(TrainSelectGameToastInterface d) => _delegate = d;

    protected override void Start() => Refresh();

    /// <summary>
    /// Records are read from the preferences on each call, so call it again after a record changes.
    /// The loop stops at the shorter list.
    /// </summary>
    public void Refresh()
    {
        for (int i = 0; i < _gameModeList.Count && i < _selectorList.Count; i++)
        {
            var (tier, stars) = TrainGameRecordModel.Stored(_gameModeList[i], TrainRecordPreferences.Instance);
            _selectorList[i].SetSelector(_gameModeList[i], tier, stars, this);
        }
    }

    /// <summary>
    /// The toast does not close itself here; without a delegate the choice has no effect.
    /// </summary>
    public void OnSelect(GameMode mode) => _delegate?.OnLoadScene(mode);

    public void OnExit() => GameObject.Destroy();

    public static TrainSelectGameToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainSelectGameToast", 1500f, 900f);
        var toast = card.Parent!.AddComponent<TrainSelectGameToast>();
        WidgetFactory.TextAt(card, "Title", "Lbl_Training_GameList", 40f, 20f, 1420f, 70f, 52f).Color = UiTheme.Accent;
        for (int i = 0; i < 16; i++)
        {
            // Tiles fill row by row: i = 6 gives column 2, row 1, at (764, 280). The last row ends
            // at 776, just above the close button at 790.
            int col = i % 4, row = i / 4;
            toast._selectorList.Add(TrainGameSelectorController.Build(card, "Tile" + (i + 1), 60f + col * 352f, 110f + row * 170f, 330f, 156f));
        }
        var close = WidgetFactory.Button(card, "CloseButton", "Lbl_Back", 600f, 790f, 300f, 90f, GeneralButton.ButtonTypes.CancelButton);
        close.Clicked += toast.OnExit;
        return toast;
    }
}
