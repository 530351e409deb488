using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The training coach who reacts to every dart: a character of ours drawn in code. Each emotion is a body clip
/// and an eye cell; the eyes are a strip of seven cells side by side, one chosen by a horizontal offset of
/// cell / 7. A dart's reaction fades the body away first; the fade's end plays the emotion waiting.
/// </summary>
public sealed class MascotPopGirlController : Widget
{
    public const string FadeAwayState = "FadeAway";
    public const float FadeSeconds = 0.35f;

    public static readonly IReadOnlyDictionary<MascotPopGirlEmotion, string> MascotPopGirlTrigger =
        Enum.GetValues<MascotPopGirlEmotion>().ToDictionary(e => e, e => e.ToString());

    /// <summary>The eye cell of each emotion; cell 5 of the strip is not used.</summary>
    public static int EyeCell(MascotPopGirlEmotion emotion) => emotion switch
    {
        MascotPopGirlEmotion.Positive => 1,
        MascotPopGirlEmotion.Idle => 2,
        MascotPopGirlEmotion.Negative => 3,
        MascotPopGirlEmotion.Doubt => 4,
        MascotPopGirlEmotion.Victory => 6,
        _ => 0,
    };

    public MascotPopGirlEmotion _playingEmotion { get; private set; } = MascotPopGirlEmotion.Idle;

    /// <summary>The eyes' texture offset along the strip.</summary>
    public float EyeOffset { get; private set; }
    public Animator Animator => _animator!;

    private Animator? _animator;
    // The pose the clips write.
    private float _bounce, _tilt, _arms, _fade = 1f, _squash;

    private static readonly Lazy<AnimatorController> Shared = new(BuildController);

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("MascotPopGirl");
        c.AddState("Idle", Pose("Idle", 2.4f, true, bounce: 0.25f, arms: 0.1f));
        c.AddState("Neutral", Pose("Neutral", 1.0f, false, bounce: 0.3f, arms: 0.3f));
        c.AddState("Positive", Pose("Positive", 1.0f, false, bounce: 1f, arms: 0.8f));
        c.AddState("Negative", Pose("Negative", 1.0f, false, tilt: -1f, squash: 0.8f));
        c.AddState("Doubt", Pose("Doubt", 1.0f, false, tilt: 1f, arms: 0.2f));
        c.AddState("Victory", Pose("Victory", 1.2f, false, bounce: 1.6f, arms: 1.2f));
        var fade = new AnimationClip(FadeAwayState, FadeSeconds)
            .Custom("", (go, v) => Of(go)?.SetFade(v), new Keyframe(0, 1f), new Keyframe(FadeSeconds, 0.25f))
            .Event(FadeSeconds, "OnEndFadeAway", a => Of(a.GameObject)?.OnEndFadeAway());
        c.AddState(FadeAwayState, fade);
        c.DefaultState = "Idle";
        return c;
    }

    private static MascotPopGirlController? Of(GameObject go) => go.GetComponent<MascotPopGirlController>();

    private static AnimationClip Pose(string name, float length, bool loop, float bounce = 0f, float tilt = 0f, float arms = 0f, float squash = 0f)
    {
        var clip = new AnimationClip(name, length, loop);
        int steps = 8;
        var keys = new Keyframe[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            keys[i] = new Keyframe(t, MathF.Sin(MathF.PI * i / steps * (loop ? 2f : 1f)));
        }
        return clip.Custom("", (go, v) => Of(go)?.SetPose(v * bounce, v * tilt, arms * (0.4f + 0.6f * MathF.Abs(v)), v * squash), keys);
    }

    private void SetPose(float bounce, float tilt, float arms, float squash)
    {
        _bounce = bounce;
        _tilt = tilt;
        _arms = arms;
        _squash = squash;
        _fade = 1f;
    }

    private void SetFade(float v) => _fade = v;

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _animator.Controller = Shared.Value;
        SetEyes(MascotPopGirlEmotion.Idle);
    }

    // ---- the mascot's operations ----

    public void PlayEmotion(MascotPopGirlEmotion emotion)
    {
        Animator.Play(MascotPopGirlTrigger[emotion]);
        SetEyes(emotion);
    }

    /// <summary>The eyes' cell; an emotion outside 1 to 5 shows cell 0.</summary>
    public void SetEyes(MascotPopGirlEmotion emotion)
    {
        int cell = (int)emotion is >= 1 and <= 5 ? EyeCell(emotion) : 0;
        EyeOffset = cell / 7f;
    }

    public void FadeAwayAndPlayEmotion(MascotPopGirlEmotion emotion)
    {
        _playingEmotion = emotion;
        Animator.Play(FadeAwayState);
    }

    /// <summary>The end of the fade: the emotion waiting plays.</summary>
    public void OnEndFadeAway()
    {
        var emotion = _playingEmotion;
        _playingEmotion = MascotPopGirlEmotion.Idle;
        PlayEmotion(emotion);
    }

    public void FadeAwayNow() => Animator.CrossFade("Idle", 0f);

    // ---- drawing ----

    private static readonly Color Skin = Color.FromBytes(255, 224, 200);
    private static readonly Color Ink = Color.FromBytes(34, 30, 50);

    /// <summary>The coach the player picked on the first visit to training (1 to 3; the first until one is picked).</summary>
    public int Coach => Math.Clamp(PreferencesManager.GetTrainingCoachPreference(), 1, 3);
    private Color Hair => TrainingPictures.CoachHair(Coach);
    private Color Dress => TrainingPictures.CoachColour(Coach);

    protected override void Draw(IRenderer r)
    {
        var box = WorldRect;
        float s = MathF.Min(box.Width, box.Height / 1.5f);
        float a = WorldAlpha * _fade;
        var feet = new Vector2(box.Center.X, box.Bottom - s * 0.05f);
        var hip = feet + new Vector2(_tilt * s * 0.04f, -s * 0.45f - _bounce * s * 0.08f);
        var head = hip + new Vector2(_tilt * s * 0.12f, -s * (0.55f - _squash * 0.06f));
        // Legs, dress, arms (raised by the pose), head and hair, then the eyes from the strip.
        r.DrawLine(hip + new Vector2(-s * 0.08f, 0), feet + new Vector2(-s * 0.1f, 0), s * 0.06f, Ink.Fade(a));
        r.DrawLine(hip + new Vector2(s * 0.08f, 0), feet + new Vector2(s * 0.1f, 0), s * 0.06f, Ink.Fade(a));
        r.FillTriangle(hip + new Vector2(0, -s * 0.42f), hip + new Vector2(-s * 0.26f, s * 0.05f), hip + new Vector2(s * 0.26f, s * 0.05f), Dress.Fade(a));
        var shoulder = hip + new Vector2(0, -s * 0.34f);
        float lift = _arms * s * 0.3f;
        r.DrawLine(shoulder + new Vector2(-s * 0.1f, 0), shoulder + new Vector2(-s * 0.3f, s * 0.18f - lift), s * 0.05f, Skin.Fade(a));
        r.DrawLine(shoulder + new Vector2(s * 0.1f, 0), shoulder + new Vector2(s * 0.3f, s * 0.18f - lift), s * 0.05f, Skin.Fade(a));
        r.FillCircle(head, s * 0.23f, Hair.Fade(a));
        r.FillCircle(head + new Vector2(0, s * 0.03f), s * 0.19f, Skin.Fade(a));
        r.FillRingSector(head, s * 0.15f, s * 0.235f, 190f, 350f, Hair.Fade(a));
        r.FillCircle(head + new Vector2(-s * 0.24f, s * 0.02f), s * 0.07f, Hair.Fade(a));
        r.FillCircle(head + new Vector2(s * 0.24f, s * 0.02f), s * 0.07f, Hair.Fade(a));
        DrawEyes(r, head + new Vector2(0, s * 0.03f), s, a);
    }

    /// <summary>The cell of the seven-cell eye strip that the offset selects, drawn for both eyes.</summary>
    private void DrawEyes(IRenderer r, Vector2 c, float s, float a)
    {
        int cell = (int)MathF.Round(EyeOffset * 7f) % 7;
        foreach (float side in new[] { -1f, 1f })
        {
            var e = c + new Vector2(side * s * 0.075f, -s * 0.01f);
            float w = s * 0.035f;
            switch (cell)
            {
                case 1: // happy arcs
                    r.FillRingSector(e + new Vector2(0, w * 0.6f), w * 0.6f, w * 1.1f, 200f, 340f, Ink.Fade(a)); break;
                case 2: // calm, half closed
                    r.DrawLine(e - new Vector2(w, 0), e + new Vector2(w, 0), w * 0.5f, Ink.Fade(a)); break;
                case 3: // sad, slanted down outwards
                    r.DrawLine(e + new Vector2(-w * side, -w * 0.6f), e + new Vector2(w * side, w * 0.3f), w * 0.5f, Ink.Fade(a));
                    r.FillCircle(e + new Vector2(0, w * 0.5f), w * 0.5f, Ink.Fade(a)); break;
                case 4: // doubting: one eye squinting
                    if (side < 0) r.DrawLine(e - new Vector2(w, 0), e + new Vector2(w, 0), w * 0.5f, Ink.Fade(a));
                    else r.FillCircle(e, w * 0.9f, Ink.Fade(a)); break;
                case 6: // victory stars
                    TrainingPictures.Star(r, RectF.FromCenter(e, w * 3f, w * 3f), TrainingPictures.Gold, Ink, a); break;
                default: // open eyes with a shine
                    r.FillCircle(e, w, Ink.Fade(a));
                    r.FillCircle(e + new Vector2(-w * 0.3f, -w * 0.3f), w * 0.3f, Color.White.Fade(a)); break;
            }
        }
    }
}
