/*
 * Lets a host invite online players from a scrolling list. BuildTemplate makes the popup and hands
 * its parts to SetParts; Init then fills it with rows and can be called again to replace them. A
 * press on a row goes to OnPlayerClicked, which remembers the row and asks the service, and
 * InvitePlayerCallback handles the reply. The remembered row is shared by these two and also
 * blocks further presses until the reply arrives.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The online players a waiting room's host can invite: one row per player (never the host, never a row
/// without an id) and their count. Pressing a row invites that player; once the service has taken the
/// invitation the row plays its sent animation, and a simulated player starts its own answer.
/// </summary>
public class AddPlayerPopup : GeneralPopup
{
    public const float RowGap = 14f;

    /// <summary>
    /// The row whose invitation is waiting for a reply, or null when none is; a non-null value
    /// makes OnPlayerClicked ignore presses.
    /// </summary>
    protected OnlinePlayerObjectModel? _selectedPlayer;
    protected PopupText? _onlinePlayerCount;
    protected GameObject? _content;
    protected readonly List<OnlinePlayerObjectModel> _rows = new();

    public IReadOnlyList<OnlinePlayerObjectModel> Rows => _rows;
    public string CountText => _onlinePlayerCount?.Key ?? "";
    public bool IsInviting => _selectedPlayer != null;

    /// <summary>
    /// Has to run before Init: without a content object Init builds no rows, and without a count
    /// text it shows no number.
    /// </summary>
    internal void SetParts(PopupText count, GameObject content, Button close)
    {
        (_onlinePlayerCount, _content) = (count, content);
        SetCloseButton(close);
    }

    public void Init(IEnumerable<PlayerProfileModel> playerList)
    {
        // Copied to a list because it is both counted and looped over, and a lazy sequence would
        // otherwise run twice.
        var list = playerList.ToList();
        // One is taken off for the signed-in player: 5 profiles show 4, and an empty list shows 0
        // rather than -1.
        if (_onlinePlayerCount != null)
            _onlinePlayerCount.Key = string.Format(CultureInfo.InvariantCulture,
                LanguageManager.GetInstance().GetStringByKey("Lbl_OnlinePlayer:"), Math.Max(0, list.Count - 1));
        foreach (var row in _rows) row.GameObject.Destroy();
        _rows.Clear();
        if (_content == null) return;
        var me = GlobalData.PlayerProfile._playerId ?? "";
        foreach (var profile in list)
        {
            if (string.IsNullOrEmpty(profile._playerId) || profile._playerId == me) continue;
            var row = OnlinePlayerObjectModel.Build(_content);
            row.Init(profile);
            // _rows.Count is this row's index, since the row is added only at the end of the pass.
            // Skipped profiles therefore leave no gap, and row 2 starts two heights and two gaps
            // down.
            row.Rect.Position = new Vector2(OnlinePlayerObjectModel.Width / 2f, OnlinePlayerObjectModel.Height / 2f
                + _rows.Count * (OnlinePlayerObjectModel.Height + RowGap));
            // A transparent button stretched over the whole row takes the press, and its handler
            // keeps the row of this pass.
            var press = new GameObject(row.Device, "InviteButton", row.GameObject);
            press.Rect.Stretch = true;
            var button = press.AddComponent<Button>();
            button.Color = Engine.Rendering.Color.Transparent;
            var target = row;
            button.Clicked += () => OnPlayerClicked(target);
            _rows.Add(row);
        }
        // There is one gap fewer than there are rows: 3 rows take 3 heights plus 28, and no rows
        // would give -14, which Max lifts to 0. DragList works out its scroll range from this
        // size.
        _content.Rect.Size = new Vector2(OnlinePlayerObjectModel.Width, Math.Max(0, _rows.Count * (OnlinePlayerObjectModel.Height + RowGap) - RowGap));
    }

    /// <summary>Invites the row's player; one invitation at a time.</summary>
    public void OnPlayerClicked(OnlinePlayerObjectModel obj)
    {
        if (_selectedPlayer != null || obj == null || IsClosing) return;
        // Set before the request goes out, because the callback reads it to learn which row the
        // reply belongs to.
        _selectedPlayer = obj;
        NetworkInterface.InvitePlayer(obj.PlayerId, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(InvitePlayerCallback));
    }

    public void InvitePlayerCallback(ApiResponseBaseModel response)
    {
        // The row is taken and the field cleared before any early return, so a failed invitation
        // still lets the host press again.
        var row = _selectedPlayer;
        _selectedPlayer = null;
        // The popup may have been destroyed while the request was under way.
        if (!IsAlive || row == null) return;
        if (response.result == ApiResponseCode.GAM_ALREADY_INVITED)
        {
            PopupManager.GetInstance().ShowErrorPopup(response.result, false);
            return;
        }
        if (response.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowUnknownErrorPopup(response.result, false);
            return;
        }
        var fakes = FakePlayerManager.GetInstance();
        // Done before the row's own check: Init may have destroyed the row in the meantime, but
        // the invitation was accepted and a simulated player still has to answer.
        if (fakes.IsPlayerFake(row.PlayerId)) fakes.InviteFakePlayer(row.PlayerId);
        if (row.IsAlive) row.InvitationSent();
    }

    public static GameObject BuildTemplate(GameObject? parent)
    {
        const float W = 900f, H = 900f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "AddPlayerPopup", W, H);
        PopupParts.Text(panel, "Title", "Lbl_InvitePlayer", W / 2f, 70f, W - 200f, 60f, 44f, PopupStyle.Title);
        var count = PopupParts.Text(panel, "OnlinePlayerCount", "", W / 2f, 135f, W - 200f, 44f, 32f, PopupStyle.Body);
        var list = PopupParts.Child(panel, "List", W / 2f, 190f + 320f, OnlinePlayerObjectModel.Width, 640f);
        list.AddComponent<ClipPanel>();
        var content = new GameObject(list.Device, "Content", list);
        // With a zero pivot and position 0 the content begins at the list's start, which is the
        // upper limit DragList clamps to. Its height stays 0 until Init sets it.
        content.Rect.Pivot = Vector2.Zero;
        content.Rect.Set(0f, 0f, OnlinePlayerObjectModel.Width, 0f);
        list.AddComponent<DragList>().Content = content;
        var close = PopupParts.Primary(panel, "CloseButton", W / 2f, H - 70f, 320f, 90f, "Lbl_Close");
        var popup = root.AddComponent<AddPlayerPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(count, content, close);
        return root;
    }
}
