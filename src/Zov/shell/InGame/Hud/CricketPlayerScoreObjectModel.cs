/*
 * Builds and updates a player's column of Cricket marks. BuildTemplate creates the object tree and
 * hands its parts to the component's fields; CricketPanelController registers it as a template,
 * instantiates it for a player, then calls Init before SetActivePlayer, since Init hides the
 * frame. After that, ReloadByPlayerInGameModel turns the player's zone states into glyph paths,
 * which the MarkImage widgets draw through CricketMarkGlyphs, and Reset blanks them before a
 * rebuild.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>One player's column of the mark board: its title, a mark image per row and the current-player frame.</summary>
public sealed class CricketPlayerScoreObjectModel : Component
{
    private GeneralText? _playerNum;
    private MarkImage[] _scoreList = Array.Empty<MarkImage>();
    private CricketColumnFrame? _frame;
    private CricketColumnBody? _body;

    public GeneralText? PlayerNum => _playerNum;
    public IReadOnlyList<MarkImage> ScoreList => _scoreList;
    public CricketColumnFrame? Frame => _frame;
    /// <summary>
    /// Reads the frame's own switch, so it can be true while the whole board is hidden; a missing
    /// or destroyed frame counts as unframed.
    /// </summary>
    public bool IsFramed => _frame is { IsAlive: true } f && f.GameObject.ActiveSelf;

    public static GameObject BuildTemplate(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        const float w = CricketPanelController.ColumnWidth, h = CricketPanelController.BoardHeight;
        var obj = new GameObject(device, "CricketPlayerScore", parent);
        obj.Rect.Set(0f, 0f, w, h);
        var column = obj.AddComponent<CricketPlayerScoreObjectModel>();
        column._body = obj.AddComponent<CricketColumnBody>();

        var title = new GameObject(device, "PlayerNum", obj);
        title.Rect.Set(w / 2f, CricketPanelController.TitleHeight / 2f, w - 12f, CricketPanelController.TitleHeight - 6f);
        column._playerNum = title.AddComponent<GeneralText>();
        column._playerNum.FontSize = 34f;
        column._playerNum.Color = HudStyle.Text;

        var marks = new MarkImage[CricketPanelController.Rows];
        for (int row = 0; row < marks.Length; row++)
        {
            var m = new GameObject(device, "Mark" + row, obj);
            float size = CricketPanelController.RowHeight - 4f;
            // The zone labels use the same RowCentre, so marks and labels line up: row 0 lies at
            // 48 + 50 * 0.5 = 73.
            m.Rect.Set(w / 2f, CricketPanelController.RowCentre(row), size, size);
            marks[row] = m.AddComponent<MarkImage>();
        }
        column._scoreList = marks;

        var frame = new GameObject(device, "Frame", obj);
        frame.Rect.Stretch = true;
        column._frame = frame.AddComponent<CricketColumnFrame>();
        frame.SetActive(false);
        return obj;
    }

    /// <summary>Titles the column "P" and the player's number, in the player's colour; the frame starts hidden.</summary>
    public void Init(int playerNum)
    {
        if (_playerNum != null) _playerNum.Text = "P" + HudStyle.Number(playerNum);
        // Player numbers count from 1 but seat colours from 0, so player 1 takes colour 0.
        var color = InGameSceneManager.SeatColour(playerNum - 1);
        if (_body != null) _body.Tint = color;
        if (_frame != null)
        {
            _frame.Color = color;
            _frame.GameObject.SetActive(false);
        }
    }

    public void SetActivePlayer(bool active) => _frame?.GameObject.SetActive(active);

    /// <summary>One glyph per row from the player's states: none, one or two marks, three for an open or closed zone.</summary>
    public void ReloadByPlayerInGameModel(PlayerInGameModel model)
    {
        if (model is not PlayerCricketInGameModel cricket) return;
        var states = cricket.ZoneStatusList;
        // Stops at the shorter list; rows without a state keep their glyph.
        for (int row = 0; row < states.Count && row < _scoreList.Length; row++)
        {
            var image = _scoreList[row];
            // Undoes the zero alpha a ZeroHit left behind; without it a later mark would stay
            // invisible.
            image.Color = Color.White;
            switch (states[row])
            {
                case CricketScore_Status.ZeroHit:
                    image.Color = Color.White.WithAlpha(0f);
                    image.Sprite = null;
                    break;
                case CricketScore_Status.OneHit:
                    image.Sprite = CricketMarkGlyphs.PathOf(1);
                    break;
                case CricketScore_Status.TwoHit:
                    image.Sprite = CricketMarkGlyphs.PathOf(2);
                    break;
                // Every other state shares the three-mark glyph, so open and closed zones look
                // alike here; the panel's close mark tells them apart.
                default:
                    image.Sprite = CricketMarkGlyphs.PathOf(3);
                    break;
            }
        }
    }

    public void Reset()
    {
        // A null sprite is enough to draw nothing; title, colour and frame stay.
        foreach (var image in _scoreList) image.Sprite = null;
    }
}
