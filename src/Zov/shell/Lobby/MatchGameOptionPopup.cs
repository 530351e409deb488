using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// Chooses the kind of one game of a match, or removes it: a row per game a match may hold (icon and name),
/// and a remove button. It lies over the lobby without a dim layer; a press beside the card closes it without
/// a choice. The lobby reads <see cref="ShouldRemove"/> and <see cref="Setting"/> once it has closed.
/// </summary>
public class MatchGameOptionPopup : GeneralPopup
{
    protected bool _shouldRemove;
    protected CoreGameSetting? _setting;
    protected List<GameListObjectModel> _list = new();
    protected GameObject? _content;
    protected GameListObjectModel? _objSample;
    protected Button? _removeButton;

    public MatchGameOptionPopup() { _needDim = false; }

    public bool ShouldRemove => _shouldRemove;
    public CoreGameSetting? Setting => _setting;
    public IReadOnlyList<GameListObjectModel> Rows => _list;
    public Button? RemoveButton => _removeButton;

    internal void SetParts(GameObject content, GameListObjectModel sample, Button remove, Button dismiss)
    {
        _content = content;
        _objSample = sample;
        _removeButton = remove;
        remove.Clicked += () => { if (AcceptsInput) OnRemoveButtonPressed(); };
        dismiss.Clicked += () => { if (AcceptsInput) TriggerClose(); };
    }

    /// <summary>
    /// One row per game a match may hold, each made by the catalogue's settings class with that game's
    /// remembered options; a game this app cannot play yet gets no row.
    /// </summary>
    public void Init()
    {
        if (_objSample == null || _content == null || _list.Count > 0) return;
        foreach (var mode in GameUtility.GetAvailableMatchGameMode())
        {
            if (!GameConstants.TryGetConfig(mode, out var config) || config.CreateSetting() is not { } setting) continue;
            var row = _list.Count == 0 ? _objSample : Device.Resources.Instantiate(GameListObjectModel.TemplatePath, _content)?.GetComponent<GameListObjectModel>();
            if (row == null) continue;
            row.GameObject.Rect.Position = new System.Numerics.Vector2(0f, _list.Count * (GameListObjectModel.RowHeight + RowGap));
            row.ReloadByGameSetting(setting);
            row.SetMainButtonCallback(OnItemPressed);
            _list.Add(row);
        }
        _objSample.GameObject.SetActive(_list.Count > 0);
    }

    public const float RowGap = 16f;

    public void OnItemPressed(GameListObjectModel sender)
    {
        if (!AcceptsInput) return;
        _setting = sender.Setting;
        TriggerClose();
    }

    public void OnRemoveButtonPressed()
    {
        _shouldRemove = true;
        TriggerClose();
    }

    // ---- the template ----

    public const float CardWidth = 880f;
    public const float CardHeight = 900f;

    public static GameObject BuildTemplate(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        if (!device.Resources.HasTemplate(GameListObjectModel.TemplatePath))
            device.Resources.RegisterTemplate(GameListObjectModel.TemplatePath, GameListObjectModel.Build);
        var root = new GameObject(device, "MatchGameOptionPopup", parent);
        root.Rect.Stretch = true;
        root.AddComponent<Animator>().Controller = PopupAnimations.Popup;
        var dismissObj = new GameObject(device, "Dismiss", root);
        dismissObj.Rect.Stretch = true;
        var dismiss = dismissObj.AddComponent<DismissArea>();
        var panel = new GameObject(device, PopupAnimations.PanelPath, root);
        panel.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f, CardWidth, CardHeight);
        var card = panel.AddComponent<PopupCard>();
        var title = WidgetFactory.TextAt(panel, "Title", "Lbl_MatchGameChoose", 0f, 20f, CardWidth, 80f, 46f);
        title.Color = PopupStyle.Title;
        var content = WidgetFactory.Node(panel, "Content", (CardWidth - GameListObjectModel.RowWidth) / 2f, 110f,
            GameListObjectModel.RowWidth, 5 * (GameListObjectModel.RowHeight + RowGap));
        var sample = GameListObjectModel.Build(content).GetComponent<GameListObjectModel>()!;
        var remove = PopupParts.Button(panel, "RemoveButton", CardWidth / 2f, CardHeight - 80f, 420f, 96f, "Lbl_RemoveGame",
            PopupStyle.Danger, Color.White);
        var popup = root.AddComponent<MatchGameOptionPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(content, sample, remove, dismiss);
        return root;
    }
}
