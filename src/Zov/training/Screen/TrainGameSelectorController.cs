using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>One tile of the game list: the game's short title, the tier letter and the stars of its best record.</summary>
public sealed class TrainGameSelectorController : Component
{
    public static readonly IReadOnlyDictionary<GameMode, string> SelectorTitle =
        GameModeRow.All.Where(r => r.TrainingTitle != null).ToDictionary(r => r.Mode, r => r.TrainingTitle!);

    /// <summary>
    /// The tile's name as the player reads it: the practice's own name in the player's language (the short
    /// titles above are codes), a single-number Cricket as Cricket and its number.
    /// </summary>
    public static string ShownName(GameMode mode)
    {
        var lang = LanguageManager.GetInstance();
        if (GameModeRow.Of(mode)?.TrainingTarget is { } target)
        {
            string number = target == Darts_Zone.Zone_Bull ? lang.GetStringByKey("Lbl_Bull")
                : ((int)target).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return lang.GetStringByKey("Lbl_Cricket") + " " + number;
        }
        return GameConstants.TryGetConfig(mode, out var config) ? lang.GetStringByKey(config._name) : SelectorTitle.GetValueOrDefault(mode, "");
    }

    public GameObject? _image;
    public Label? _gameName, _tier;
    public GeneralText? _note;
    public readonly GameObject?[] _stars = new GameObject?[3];
    public GameMode _gameMode { get; private set; }
    private TrainGameSelectorInterface? _delegate;

    public void SetSelector(GameMode mode, PlayerTier tier, int stars, TrainGameSelectorInterface callback)
    {
        if (!SelectorTitle.TryGetValue(mode, out var title))
        {
            _image?.SetActive(false);
            _gameName?.GameObject.SetActive(false);
            _tier?.GameObject.SetActive(false);
            foreach (var s in _stars) s?.SetActive(false);
            return;
        }
        _delegate = callback;
        _gameMode = mode;
        if (_gameName != null) _gameName.Text = ShownName(mode);
        if (_tier != null && tier != PlayerTier.None) _tier.Text = TrainingGameModel.TierLetter(tier);
        for (int i = 0; i < 3; i++) _stars[i]?.SetActive(stars >= i + 1);
        // A game never played stays dim; one the app cannot make yet plays Warm Up and says so.
        GameObject.Alpha = tier == PlayerTier.None ? 0.5f : 1f;
        _note?.GameObject.SetActive(!CoreGameFactory.IsPlayable(mode));
    }

    public void OnSelect() => _delegate?.OnSelect(_gameMode);

    public static TrainGameSelectorController Build(GameObject parent, string name, float x, float y, float w, float h)
    {
        var button = WidgetFactory.Button(parent, name, "", x, y, w, h);
        button.Color = UiTheme.ToggleNormal;
        var tile = button.GameObject.AddComponent<TrainGameSelectorController>();
        button.Clicked += tile.OnSelect;
        tile._image = button.GameObject;
        var label = WidgetFactory.TextAt(button.GameObject, "Name", "", 12f, 10f, w - 24f, 56f, 40f);
        tile._gameName = label;
        tile._tier = WidgetFactory.TextAt(button.GameObject, "Tier", "-", 12f, 70f, 70f, 60f, 48f);
        tile._tier.Color = UiTheme.Accent;
        for (int i = 0; i < 3; i++)
        {
            var star = WidgetFactory.Node(button.GameObject, "Star" + (i + 1), 96f + i * 52f, 76f, 48f, 48f);
            star.AddComponent<PictureImage>().Path = TrainingPictures.StarOn;
            star.SetActive(false);
            tile._stars[i] = star;
        }
        tile._note = WidgetFactory.TextAt(button.GameObject, "Note", "Lbl_Training_PlaysWarmUp", 12f, h - 44f, w - 24f, 36f, 24f);
        tile._note.Color = UiTheme.TextMuted;
        return tile;
    }
}
