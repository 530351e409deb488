namespace Zov.Camera;

/// <summary>
/// A generated camera for tests and fixtures: colour bars that move with the clock, a sweeping seconds bar and
/// a frame counter in binary blocks. It may report itself mirrored or turned, as real captures do.
/// </summary>
public sealed class TestPatternCamera : ICameraSource
{
    private static readonly (byte R, byte G, byte B)[] Bars =
    {
        (235, 235, 235), (235, 235, 16), (16, 235, 235), (16, 235, 16), (235, 16, 235), (235, 16, 16), (16, 16, 235), (16, 16, 16),
    };

    private readonly Func<double> _clock;
    private double _lastTime = double.NaN;
    private int _frames;

    public TestPatternCamera(Func<double> clock, int width = 480, int height = 270)
    {
        _clock = clock;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool MirroredVertically { get; set; }
    public int Rotation { get; set; }
    public int CameraCount => 1;
    public bool IsOpen { get; private set; }
    /// <summary>How many times the capture was opened (tests check it stays shut while the setting is off).</summary>
    public int OpenCount { get; private set; }

    public bool Open()
    {
        if (!IsOpen) OpenCount++;
        IsOpen = true;
        return true;
    }

    public void Close()
    {
        IsOpen = false;
        _lastTime = double.NaN;
    }

    /// <summary>A new picture whenever the clock has moved since the last one.</summary>
    public CameraPicture? TakeNewest()
    {
        if (!IsOpen) return null;
        double now = _clock();
        if (now == _lastTime) return null;
        _lastTime = now;
        _frames++;
        return new CameraPicture(Width, Height, Render(now, _frames), MirroredVertically, Rotation);
    }

    private byte[] Render(double seconds, int frame)
    {
        var rgb = new byte[Width * Height * 3];
        int barWidth = Math.Max(1, Width / Bars.Length);
        int shift = (int)(seconds * 60) % Width;
        // The bars are the same on every row: draw one row and copy it down.
        for (int x = 0; x < Width; x++)
        {
            var c = Bars[((x + shift) % Width) / barWidth % Bars.Length];
            rgb[x * 3] = c.R; rgb[x * 3 + 1] = c.G; rgb[x * 3 + 2] = c.B;
        }
        int row = Width * 3;
        for (int y = 1; y < Height; y++) Buffer.BlockCopy(rgb, 0, rgb, y * row, row);
        // The seconds bar: a white band along the bottom that grows through each minute.
        int clockWidth = (int)(Width * (seconds % 60 / 60.0));
        Fill(rgb, 0, Height - Height / 12, clockWidth, Height / 12, 255, 255, 255);
        // The frame counter: 16 blocks along the top, lit for the counter's set bits.
        int block = Math.Max(2, Width / 20);
        for (int bit = 0; bit < 16; bit++)
        {
            bool on = ((frame >> bit) & 1) != 0;
            Fill(rgb, (15 - bit) * (block + 2) + 4, 4, block, block, on ? (byte)255 : (byte)0, on ? (byte)160 : (byte)0, 0);
        }
        return rgb;
    }

    private void Fill(byte[] rgb, int x0, int y0, int w, int h, byte r, byte g, byte b)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                int i = (y * Width + x) * 3;
                rgb[i] = r; rgb[i + 1] = g; rgb[i + 2] = b;
            }
    }
}
