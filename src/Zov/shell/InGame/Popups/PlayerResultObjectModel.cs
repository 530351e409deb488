/*
 * Fills one player's row in the result from a GameResultRow and marks the row as winner on
 * request. Init writes the texts, starts the entrance animation, adds a row for each award and
 * leaves the stars hidden, so SetHighlight has to come after it. The widget references may be
 * null, and a part that is absent is simply skipped.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>One player's row of the result: name, icon, final score, rate and awards; stars for the winner.</summary>
public class PlayerResultObjectModel : Component
{
    public const string ShowResultTrigger = "ShowResult";
    public const string IsHighlightParameter = "IsHighlight";
    public const string AwardPath = PopupFactory.Folder + "InGame/GameEndPopup/Award";

    internal GameObject? _stars;
    internal PlayerAvatar? _icon;
    internal Label? _name;
    internal Label? _finalScore;
    internal PopupText? _finalScoreTitle;
    internal PopupText? _mprPPDTitle;
    internal Label? _mprPPD;
    internal GameObject? _awardContent;
    internal Animator? _animator;
    private readonly List<AwardObjectModel> _awards = new();

    /// <summary>Seconds the entrance waits, so the rows come in one after the other.</summary>
    public float EntranceDelay { get; set; }
    /// <summary>
    /// Set only through SetHighlight; ResultRowCard reads it on each draw to choose between the
    /// plain and the gold face.
    /// </summary>
    public bool IsHighlighted { get; private set; }
    public string NameText => _name?.Text ?? "";
    public string FinalScoreText => _finalScore?.Text ?? "";
    public string RateTitleKey => _mprPPDTitle?.Key ?? "";
    public string RateText => _mprPPD?.Text ?? "";
    public bool StarsShown => _stars is { ActiveSelf: true };
    public IReadOnlyList<AwardObjectModel> Awards => _awards;

    /// <summary>Draws a row; the avatar and seat colour are those of the player's card on the game screen.</summary>
    public void Init(GameResultRow row, int playerIndex)
    {
        _animator?.SetTrigger(ShowResultTrigger);
        string name = PlayerNames.Shown(row.PlayerName);
        if (_icon != null) { _icon.Color = InGameSceneManager.SeatColour(playerIndex); _icon.Initial = PlayerAvatar.InitialOf(name); }
        if (_name != null) _name.Text = name;
        if (_finalScore != null) _finalScore.Text = row.Score.ToString(CultureInfo.InvariantCulture);
        if (_finalScoreTitle != null) _finalScoreTitle.Key = row.ScoreTitleKey;
        if (_mprPPDTitle != null) _mprPPDTitle.Key = row.RateTitleKey;
        // A row without a rate shows an empty text rather than a zero; a rate of 2.46 shows as
        // "2.5", with a point in every locale.
        if (_mprPPD != null) _mprPPD.Text = row.Rate is { } rate ? rate.ToString("0.0", CultureInfo.InvariantCulture) : "";
        foreach (var award in row.Awards) AddAward(award.LabelKey, award.Count);
        _stars?.SetActive(false);
    }

    public void SetHighlight(bool highlight)
    {
        IsHighlighted = highlight;
        _stars?.SetActive(highlight);
        _animator?.SetBool(IsHighlightParameter, highlight);
    }

    /// <summary>
    /// Award rows are placed by the number already in the list, so the new one must be added only
    /// after it is placed: the first gets index 0, the second 1. An object lacking its
    /// AwardObjectModel is destroyed, which keeps a blank row off the card and leaves no gap in the
    /// numbering.
    /// </summary>
    private void AddAward(string labelKey, float value)
    {
        if (_awardContent == null) return;
        var obj = Device.Resources.Instantiate(AwardPath, _awardContent);
        var award = obj?.GetComponent<AwardObjectModel>();
        if (obj == null || award == null) { obj?.Destroy(); return; }
        InGamePopupTemplates.PlaceAwardRow(obj, _awards.Count);
        award.Init(labelKey, value);
        _awards.Add(award);
    }
}
