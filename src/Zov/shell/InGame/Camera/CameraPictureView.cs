using System.Numerics;
using Zov.Camera;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The camera view on the game screen: a framed 16:9 picture of the player whose turn it is, read from the
/// scene's <see cref="CameraController"/>. It draws nothing while the view is hidden, a waiting frame until the
/// first picture comes, and then the newest picture, mirrored and turned as its frame asks. The texture is
/// made once for a picture size and updated in place on the main thread when a new picture comes; a new size
/// makes a new one.
/// </summary>
public sealed class CameraPictureView : Widget
{
    /// <summary>The frame on the canvas, between the big score and the board.</summary>
    public static readonly RectF FrameRect = new(976f, 198f, 272f, 160f);
    public const float Inset = 8f;

    private Texture? _texture;
    private int _shownVersion = -1;

    /// <summary>The scene's camera view; null draws nothing.</summary>
    public CameraController? Controller { get; set; }
    /// <summary>How many textures this view made (one per picture size).</summary>
    public int TexturesMade { get; private set; }
    /// <summary>Where the last picture was drawn, before its turn (canvas units).</summary>
    public RectF? LastPictureRect { get; private set; }
    public bool Showing => Controller is { Visible: true };

    public static CameraPictureView Build(GameObject screen) =>
        WidgetFactory.Node(screen, "CameraView", FrameRect.X, FrameRect.Y, FrameRect.Width, FrameRect.Height).AddComponent<CameraPictureView>();

    protected override void Draw(IRenderer r)
    {
        LastPictureRect = null;
        if (Controller is not { Visible: true } camera) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var frame = WorldRect;
        float scale = Rect.WorldScale;
        float radius = 18f * scale;
        r.FillRect(new RectF(frame.X, frame.Y + 6f * scale, frame.Width, frame.Height), new Color(0f, 0f, 0f, 0.4f * a), radius);
        r.FillRect(frame, HudStyle.Panel.Fade(a), radius);
        var inner = frame.Inflate(-Inset * scale);
        r.FillRect(inner, Color.FromBytes(4, 6, 12).Fade(a), 10f * scale);

        var picture = camera.Picture;
        if (picture == null || r is not ILiveTextures live) DrawWaiting(r, inner, a, scale);
        else DrawPicture(r, live, camera, picture, inner, a);
        r.StrokeRect(frame, 2f * scale, HudStyle.PanelEdge.Fade(a), radius);
    }

    private void DrawPicture(IRenderer r, ILiveTextures live, CameraController camera, CameraPicture picture, RectF inner, float a)
    {
        if (_texture == null || _texture.Width != picture.Width || _texture.Height != picture.Height)
        {
            if (_texture != null) live.UnloadTexture(_texture);
            _texture = live.CreateRgbTexture(picture.Width, picture.Height);
            TexturesMade++;
            _shownVersion = -1;
        }
        if (_shownVersion != camera.PictureVersion)
        {
            live.UpdateRgbTexture(_texture, picture.Rgb);
            _shownVersion = camera.PictureVersion;
        }
        int turn = ((camera.Orient % 360) + 360) % 360;
        bool quarter = turn % 180 == 90;
        // Fitted whole into the frame after its turn; the turn is about the picture's centre, so a half turn
        // leaves it where it was.
        float w = quarter ? picture.Height : picture.Width, h = quarter ? picture.Width : picture.Height;
        float fit = Math.Min(inner.Width / w, inner.Height / h);
        var box = RectF.FromCenter(inner.Center, picture.Width * fit, picture.Height * fit);
        r.PushClip(inner);
        live.DrawTextureTurned(_texture, box, Color.White.Fade(a), camera.ScaleY < 0, turn);
        r.PopClip();
        LastPictureRect = box;
    }

    /// <summary>Until frames come: a camera outline and a short word.</summary>
    private static void DrawWaiting(IRenderer r, RectF inner, float a, float scale)
    {
        var c = inner.Center;
        var muted = HudStyle.TextDim.Fade(a);
        var body = RectF.FromCenter(new Vector2(c.X, c.Y - 18f * scale), 64f * scale, 42f * scale);
        r.StrokeRect(body, 3f * scale, muted, 8f * scale);
        r.StrokeCircle(body.Center, 12f * scale, 3f * scale, muted);
        r.FillRect(new RectF(body.X + 8f * scale, body.Y - 8f * scale, 18f * scale, 8f * scale), muted, 2f * scale);
        var text = LanguageManager.GetInstance().GetStringByKey("Lbl_CameraWaiting");
        var (shown, size) = TextFit.Fit(r, text, 24f * scale, inner.Width - 16f * scale, 16f * scale);
        r.DrawTextIn(shown, new RectF(inner.X, c.Y + 16f * scale, inner.Width, 34f * scale), size, HudStyle.TextMuted.Fade(a));
    }

    protected override void OnDestroy()
    {
        if (_texture != null && Device.Renderer is ILiveTextures live) live.UnloadTexture(_texture);
        _texture = null;
        base.OnDestroy();
    }
}
