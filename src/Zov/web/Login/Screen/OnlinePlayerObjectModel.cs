/*
 * Builds, fills and animates one row of a player list. Build creates the object tree and puts its
 * components into the internal fields, Init then writes one player's data into them, and
 * InvitationSent fires the trigger that moves the row's animator to its sent state. The clips
 * address their targets by the child names "Body" and "SentMark", so a child renamed in Build must
 * be renamed in BuildController too. Rows made by Build share one static controller, while each
 * has its own Animator.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// One row of the online player list in the add-player screen: the player's avatar, display name and rank.
/// Once an invitation has gone to the player the row plays its sent animation (a tick coming in over a
/// dimmed row), so the list shows at a glance who has been asked.
/// </summary>
public sealed class OnlinePlayerObjectModel : Component
{
    public const string InvitationSentTrigger = "TriggerInvitationSent";
    public const string SentState = "InvitationSent";
    public const float Width = 760f, Height = 120f;

    internal AvatarImage? _icon;
    internal Label? _playerName;
    internal Label? _rank;
    internal Animator? _animator;
    private string _playerId = "";

    public string PlayerId => _playerId;
    public string NameText => _playerName?.Text ?? "";
    public string RankText => _rank?.Text ?? "";
    public AvatarImage? Icon => _icon;

    /// <summary>
    /// Replaces the id, picture, name and rank, with null strings turned into empty ones. The
    /// animation state is left alone, so filling a row again does not bring it back from sent to
    /// idle.
    /// </summary>
    public void Init(PlayerProfileModel model)
    {
        _playerId = model._playerId ?? "";
        var lang = LanguageManager.GetInstance();
        if (_icon != null)
        {
            _icon.Initial = PlayerAvatar.InitialOf(model._displayName ?? "");
            _icon.Picture = ProfileManager.GetInstance().GetProfileIcon(_icon, model._iconId);
        }
        if (_playerName != null) _playerName.Text = model._displayName ?? "";
        if (_rank != null) _rank.Text = ProfileManager.RankText(model._ranking);
    }

    public void InvitationSent() => _animator?.SetTrigger(InvitationSentTrigger);

    /// <summary>Builds a row (not yet filled in) under <paramref name="parent"/>.</summary>
    public static OnlinePlayerObjectModel Build(GameObject parent)
    {
        var row = new GameObject(parent.Device, "OnlinePlayerObject", parent);
        // The numbers are a centre and a size, so the row covers 0 to 760 across. Inside it the
        // icon spans 25 to 115, the texts 190 to 650 and the tick 650 to 730; widening the texts
        // would run them under the tick.
        row.Rect.Set(Width / 2f, Height / 2f, Width, Height);
        var body = new GameObject(row.Device, "Body", row);
        body.Rect.Stretch = true;
        body.AddComponent<RowCard>();
        var model = row.AddComponent<OnlinePlayerObjectModel>();
        model._icon = PopupParts.Child(body, "Icon", 70f, Height / 2f, 90f, 90f).AddComponent<AvatarImage>();
        model._playerName = Literal(body, "PlayerName", 420f, 42f, 460f, 48f, 38f, PopupStyle.Title);
        model._rank = Literal(body, "Rank", 420f, 88f, 460f, 36f, 28f, PopupStyle.Muted);
        // The mark hangs under the row, beside Body and not inside it, so the sent clip can dim
        // Body without a track that dims the tick as well.
        var mark = PopupParts.Child(row, "SentMark", Width - 70f, Height / 2f, 80f, 80f);
        mark.AddComponent<SentMark>();
        // Hides the tick from the start, matching the value the idle clip holds.
        mark.Alpha = 0f;
        model._animator = row.AddComponent<Animator>();
        model._animator.Controller = RowController;
        return model;
    }

    private static Label Literal(GameObject parent, string name, float cx, float cy, float w, float h, float size, Color color)
    {
        var l = PopupParts.Child(parent, name, cx, cy, w, h).AddComponent<Label>();
        l.FontSize = size;
        l.Color = color;
        l.Align = TextAlign.Left;
        return l;
    }

    private static readonly AnimatorController RowController = BuildController();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("OnlinePlayerObject");
        c.AddTrigger(InvitationSentTrigger);
        c.AddState("Idle", new AnimationClip("OnlinePlayerIdle", 0f).Track("SentMark", ClipProperty.Alpha, new Keyframe(0f, 0f)));
        // The tick fades in over the first 0.25 while growing from 0.4 to 1.15 of its size, then
        // settles to 1 at 0.4. Body dims to 0.55 across the whole clip.
        var sent = new AnimationClip("OnlinePlayerSent", 0.4f)
            .Track("SentMark", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))
            .Track("SentMark", ClipProperty.Scale, new Keyframe(0f, 0.4f), new Keyframe(0.25f, 1.15f, Ease.OutCubic), new Keyframe(0.4f, 1f))
            .Track("Body", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.4f, 0.55f));
        c.AddState(SentState, sent);
        // This is the only transition, so nothing leads back to Idle and a row once marked stays
        // marked.
        c.AddTransition(null, SentState).When(InvitationSentTrigger);
        return c;
    }

    /// <summary>The row's rounded card.</summary>
    private sealed class RowCard : Component
    {
        protected override void Draw(IRenderer r)
        {
            var rect = GameObject.Rect.WorldRect;
            float a = GameObject.WorldAlpha;
            r.FillRect(rect, PopupStyle.Secondary.Fade(a), 18f);
        }
    }

    /// <summary>A green disc with a tick: the invitation has gone out.</summary>
    private sealed class SentMark : Component
    {
        private static readonly Color Green = Color.FromBytes(64, 184, 96);

        protected override void Draw(IRenderer r)
        {
            float a = GameObject.WorldAlpha;
            if (a <= 0f) return;
            var rect = GameObject.Rect.WorldRect;
            var c = rect.Center;
            float s = rect.Width / 2f;
            r.FillCircle(c, s, Green.Fade(a));
            // The stroke is 0.16 of the radius but at least 3: a radius of 40 gives 6.4, and the
            // minimum takes over below 18.75.
            float t = Math.Max(3f, s * 0.16f);
            // The offsets are fractions of the radius, so the tick scales with the disc. Both
            // strokes share the point (-0.12, 0.35), which has to change in both calls or the tick
            // comes apart.
            r.DrawLine(c + new Vector2(-0.45f * s, 0.02f * s), c + new Vector2(-0.12f * s, 0.35f * s), t, Color.White.Fade(a));
            r.DrawLine(c + new Vector2(-0.12f * s, 0.35f * s), c + new Vector2(0.48f * s, -0.3f * s), t, Color.White.Fade(a));
        }
    }
}
