using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Training;

/// <summary>
/// The training screen's 3D dartboard: 82 segment meshes with depth and a bevel, the wire and the number ring,
/// tilted towards the player and lit by the backend's shader. Its animator sways it slowly in "BoardNormal"; each
/// "Hit_" trigger lifts and lights its segment for half a second, and a miss shakes the whole board. The picture
/// is drawn into a target of its own before the canvas pass; headless nothing is drawn, and the trigger, state
/// and light are kept alike.
/// </summary>
public sealed class Dartboard3D : Widget, IOffscreenDrawer
{
    public const string NormalState = "BoardNormal";
    public const float HitSeconds = 0.5f;

    /// <summary>Board key to animator trigger: every segment, both bulls and the miss; the next-player key has none.</summary>
    public static readonly IReadOnlyDictionary<KEY_IDS, string> KeyTrigger = BuildTriggers();

    public string currentTrigger { get; private set; } = "";

    /// <summary>The segment lit now, while its hit plays.</summary>
    public KEY_IDS? LitKey => _hitAmount > 0.001f && _hitKey is { } k && k != KEY_IDS.OUT_BOARD ? k : null;
    /// <summary>How far the miss shake has gone (0 when still).</summary>
    public float Shake => _hitKey == KEY_IDS.OUT_BOARD ? _hitAmount : 0f;
    public Animator Animator => _animator!;
    /// <summary>A click on the drawn board: it is a picture of the real board, so the screen offers the on-screen one.</summary>
    public event Action? Clicked;

    public Dartboard3D() { RaycastTarget = true; }

    protected override void OnPointerClick(System.Numerics.Vector2 at) => OnClicked();

    public void OnClicked() => Clicked?.Invoke();
    public bool HasPicture => _picture != null;

    private Animator? _animator;
    private KEY_IDS? _hitKey;
    private float _hitAmount;
    private float _sway;
    private Texture? _picture;
    private IOffscreen3DRenderer? _drawnBy;
    private readonly Scene3D _scene = new();

    private static Dictionary<KEY_IDS, string> BuildTriggers()
    {
        var map = new Dictionary<KEY_IDS, string>();
        foreach (KEY_IDS key in Enum.GetValues<KEY_IDS>())
            if (key != KEY_IDS.NEXT) map[key] = "Hit_" + key;
        return map;
    }

    private static readonly Lazy<AnimatorController> Shared = new(Controller);

    /// <summary>The board's states: the sway and one half-second hit per trigger, each back to the sway.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Dartboard3D");
        var sway = new AnimationClip(NormalState, 8f, loop: true)
            .Custom("", (go, v) => go.GetComponent<Dartboard3D>()?.SetPose(null, 0f, v), new Keyframe(0, 0), new Keyframe(8f, 1f));
        c.AddState(NormalState, sway);
        foreach (var (key, trigger) in KeyTrigger)
        {
            var hitKey = key;
            var clip = new AnimationClip(trigger, HitSeconds)
                .Custom("", (go, v) => go.GetComponent<Dartboard3D>()?.SetPose(hitKey, v, null),
                    new Keyframe(0, 1f), new Keyframe(HitSeconds * 0.7f, 1f), new Keyframe(HitSeconds, 0f));
            c.AddTrigger(trigger);
            c.AddState(trigger, clip);
            c.AddTransition(NormalState, trigger).When(trigger);
            c.AddTransition(trigger, NormalState).AtExitTime();
        }
        return c;
    }

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _animator.Controller = Shared.Value;
    }

    protected override void OnEnable() => Device.Service<OffscreenPasses>().Add(this);
    protected override void OnDisable() => Device.Service<OffscreenPasses>().Remove(this);

    protected override void OnDestroy()
    {
        Device.Service<OffscreenPasses>().Remove(this);
        _drawnBy?.Release(this);
    }

    private void SetPose(KEY_IDS? hit, float amount, float? swayPhase)
    {
        if (swayPhase is { } phase)
        {
            _sway = phase;
            _hitKey = null;
            _hitAmount = 0f;
            return;
        }
        _hitKey = hit;
        _hitAmount = amount;
    }

    // ---- the animator's operations ----

    /// <summary>Plays a key's hit: back to the sway first when another hit is still playing, then its trigger.</summary>
    public void ShowHitArea(KEY_IDS key)
    {
        currentTrigger = KeyTrigger.TryGetValue(key, out var trigger) ? trigger : "";
        var animator = Animator;
        if (!animator.IsInState(NormalState)) animator.CrossFade(NormalState, 0f);
        if (currentTrigger.Length > 0) animator.SetTrigger(currentTrigger);
    }

    public void ResetTrigger()
    {
        if (currentTrigger.Length > 0) Animator.ResetTrigger(currentTrigger);
    }

    public void CrossFadeNow()
    {
        if (Animator.IsInState(NormalState)) Animator.CrossFade(NormalState, 0f);
    }

    // ---- the model ----

    // Board radii in board units (the double's outer edge is 1.7).
    private const float InBull = 0.0635f, OutBull = 0.159f, TripleIn = 0.99f, TripleOut = 1.07f, DoubleIn = 1.62f, DoubleOut = 1.7f;
    private const float RingOuter = 2.05f, Depth = 0.09f, Bevel = 0.018f, Lift = 0.16f;
    public static IReadOnlyList<int> BoardOrder => BoardTable.Numbers;

    private readonly record struct Segment(KEY_IDS Key, float R0, float R1, float A0, float A1, Color Colour);

    private static readonly Segment[] Segments = BuildSegments();

    public static int SegmentCount => Segments.Length;

    private static Segment[] BuildSegments()
    {
        var list = new List<Segment>();
        var black = Color.FromBytes(26, 26, 30);
        var cream = Color.FromBytes(232, 220, 190);
        var red = Color.FromBytes(204, 40, 44);
        var green = Color.FromBytes(28, 140, 72);
        for (int i = 0; i < 20; i++)
        {
            // 20 at the top, the numbers going clockwise as the player sees them.
            float mid = 90f - i * 18f;
            float a0 = (mid - 9f) * MathF.PI / 180f, a1 = (mid + 9f) * MathF.PI / 180f;
            bool dark = i % 2 == 0;
            var single = dark ? black : cream;
            var ring = dark ? red : green;
            list.Add(new Segment(BoardTable.KeyAt(i, ScorePosition.SingleInner), OutBull, TripleIn, a0, a1, single));
            list.Add(new Segment(BoardTable.KeyAt(i, ScorePosition.Triple), TripleIn, TripleOut, a0, a1, ring));
            list.Add(new Segment(BoardTable.KeyAt(i, ScorePosition.SingleOuter), TripleOut, DoubleIn, a0, a1, single));
            list.Add(new Segment(BoardTable.KeyAt(i, ScorePosition.Double), DoubleIn, DoubleOut, a0, a1, ring));
        }
        list.Add(new Segment(KEY_IDS.SIDE_BULL, InBull, OutBull, 0f, MathF.Tau, green));
        list.Add(new Segment(KEY_IDS.IN_BULL, 0f, InBull, 0f, MathF.Tau, red));
        return list.ToArray();
    }

    /// <summary>The board's placement: tilted towards the player, swaying, shaken by a miss.</summary>
    public Matrix4x4 Placement()
    {
        float swayAngle = MathF.Sin(_sway * MathF.Tau) * 0.07f;
        float shake = Shake > 0 ? MathF.Sin(_hitAmount * 40f) * 0.06f * _hitAmount : 0f;
        return Matrix4x4.CreateRotationY(swayAngle) * Matrix4x4.CreateRotationX(-0.62f) * Matrix4x4.CreateTranslation(shake, 0, 0);
    }

    /// <summary>
    /// The picture of this frame: the board as one kept model under its placement, and the lit segment, raised
    /// and brightened, as the only triangles that change.
    /// </summary>
    public Scene3D BuildScene()
    {
        var scene = _scene;
        scene.Meshes.Clear();
        scene.Triangles.Clear();
        scene.Lines.Clear();
        scene.CameraPosition = new Vector3(0, 0, 6.2f);
        scene.CameraTarget = Vector3.Zero;
        scene.FieldOfView = 42f;
        scene.LightPosition = new Vector3(-1.5f, 2.5f, 4f);
        var m = Placement();
        scene.Meshes.Add(new StaticMesh3(BoardModelKey, BoardModel, m));
        if (LitKey is { } lit && Segments.FirstOrDefault(s => s.Key == lit) is { Colour.A: > 0 } seg)
        {
            var colour = seg.Colour.Lerp(Color.FromBytes(255, 240, 140), 0.65f * _hitAmount);
            SegmentMesh(scene.Triangles, m, seg, Depth + 0.004f + Lift * _hitAmount, colour);
        }
        return scene;
    }

    private static readonly object BoardModelKey = new();

    /// <summary>The still board in its own units: the number ring, the 82 segments with their bevels and walls, the wire.</summary>
    public static IReadOnlyList<Triangle3> BoardModel()
    {
        var list = new List<Triangle3>(6000);
        var m = Matrix4x4.Identity;
        Disc(list, m, DoubleOut, RingOuter, 0f, MathF.Tau, -0.02f, Color.FromBytes(18, 18, 22), 60);
        foreach (var s in Segments) SegmentMesh(list, m, s, Depth, s.Colour);
        Wire(list, m);
        return list;
    }

    public static int ModelTriangleCount => BoardModel().Count;

    private static Vector3 P(Matrix4x4 m, float r, float a, float z) => Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z), m);

    private static void Quad(List<Triangle3> s, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        s.Add(new Triangle3(a, b, c, colour));
        s.Add(new Triangle3(a, c, d, colour));
    }

    private static void Disc(List<Triangle3> s, Matrix4x4 m, float r0, float r1, float a0, float a1, float z, Color colour, int slices)
    {
        for (int k = 0; k < slices; k++)
        {
            float u0 = a0 + (a1 - a0) * k / slices, u1 = a0 + (a1 - a0) * (k + 1) / slices;
            Quad(s, P(m, r0, u0, z), P(m, r1, u0, z), P(m, r1, u1, z), P(m, r0, u1, z), colour);
        }
    }

    private static void SegmentMesh(List<Triangle3> s, Matrix4x4 m, Segment seg, float height, Color colour)
    {
        int slices = seg.A1 - seg.A0 > 1f ? 24 : 4;
        var side = colour.Lerp(Color.Black, 0.45f);
        var bevel = colour.Lerp(Color.Black, 0.2f);
        float inset = Bevel;
        float r0 = seg.R0 + (seg.R0 > 0 ? inset : 0f), r1 = seg.R1 - inset;
        float top = height, edge = height - inset;
        for (int k = 0; k < slices; k++)
        {
            float u0 = seg.A0 + (seg.A1 - seg.A0) * k / slices, u1 = seg.A0 + (seg.A1 - seg.A0) * (k + 1) / slices;
            // Top face, inset by the bevel.
            Quad(s, P(m, r0, u0, top), P(m, r1, u0, top), P(m, r1, u1, top), P(m, r0, u1, top), colour);
            // Bevels on the outer and inner arcs, then the walls down to the board.
            Quad(s, P(m, r1, u0, top), P(m, seg.R1, u0, edge), P(m, seg.R1, u1, edge), P(m, r1, u1, top), bevel);
            Quad(s, P(m, seg.R1, u0, edge), P(m, seg.R1, u0, 0), P(m, seg.R1, u1, 0), P(m, seg.R1, u1, edge), side);
            if (seg.R0 > 0)
                Quad(s, P(m, r0, u0, top), P(m, seg.R0, u0, edge), P(m, seg.R0, u1, edge), P(m, r0, u1, top), bevel);
        }
        if (seg.A1 - seg.A0 < 1f)
        {
            // The radial edges of a number's segment.
            Quad(s, P(m, r0, seg.A0, top), P(m, r1, seg.A0, top), P(m, seg.R1, seg.A0, 0), P(m, seg.R0, seg.A0, 0), side);
            Quad(s, P(m, r0, seg.A1, top), P(m, r1, seg.A1, top), P(m, seg.R1, seg.A1, 0), P(m, seg.R0, seg.A1, 0), side);
        }
    }

    /// <summary>The wire as thin raised strips: the ring circles and the radial spokes.</summary>
    private static void Wire(List<Triangle3> s, Matrix4x4 m)
    {
        var wire = Color.FromBytes(200, 204, 214);
        const float half = 0.006f;
        float z = Depth + 0.006f;
        foreach (float r in new[] { InBull, OutBull, TripleIn, TripleOut, DoubleIn, DoubleOut })
        {
            const int n = 80;
            for (int k = 0; k < n; k++)
            {
                float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
                Quad(s, P(m, r - half, a0, z), P(m, r + half, a0, z), P(m, r + half, a1, z), P(m, r - half, a1, z), wire);
            }
        }
        for (int i = 0; i < 20; i++)
        {
            float a = (90f - i * 18f - 9f) * MathF.PI / 180f;
            float da = half / OutBull, db = half / DoubleOut;
            Quad(s, P(m, OutBull, a - da, z), P(m, DoubleOut, a - db, z), P(m, DoubleOut, a + db, z), P(m, OutBull, a + da, z), wire);
        }
    }

    /// <summary>Where a board point appears in this widget's box, through the picture's camera.</summary>
    public Vector2 Project(Vector3 world, RectF box)
    {
        var view = Matrix4x4.CreateLookAt(_scene.CameraPosition, _scene.CameraTarget, _scene.CameraUp);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(_scene.FieldOfView * MathF.PI / 180f, box.Width / box.Height, 0.1f, 100f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2(box.X + (ndc.X + 1f) / 2f * box.Width, box.Y + (1f - ndc.Y) / 2f * box.Height);
    }

    // ---- drawing ----

    public void DrawOffscreen(IOffscreen3DRenderer renderer)
    {
        if (!GameObject.ActiveInHierarchy) return;
        var box = WorldRect;
        _drawnBy = renderer;
        _picture = renderer.Render3D(this, Math.Max(1, (int)box.Width), Math.Max(1, (int)box.Height), BuildScene());
    }

    protected override void Draw(IRenderer r)
    {
        if (r.IsHeadless || _picture == null) return;
        var box = WorldRect;
        r.DrawTexture(_picture, box, Color.White.Fade(WorldAlpha));
        // The numbers of the ring, placed through the same camera.
        var m = Placement();
        for (int i = 0; i < 20; i++)
        {
            float a = (90f - i * 18f) * MathF.PI / 180f;
            var at = Project(P(m, (DoubleOut + RingOuter) / 2f, a, 0f), box);
            float size = box.Height * 0.045f;
            r.DrawTextIn(BoardOrder[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                RectF.FromCenter(at, size * 2f, size * 1.2f), size, Color.White.Fade(WorldAlpha));
        }
    }
}
