/*
 * Captures webcam pictures on a background thread and hands the newest to whoever polls for it.
 * Open picks a device, settles the format with the driver and starts ReadLoop, which stores each
 * whole picture in a single slot under a lock. TakeNewest empties that slot, so pictures nobody
 * took in time are overwritten rather than queued. Close stops the worker before it releases the
 * descriptor, and the source can then be opened again.
 */
using System.Runtime.InteropServices;
using Zov.Core;

namespace Zov.Camera;

/// <summary>
/// A webcam through libv4l2, called directly. Frames are asked for in RGB24 so the library converts what the
/// camera speaks; a worker thread reads and keeps the newest picture, which the main thread takes. Without the
/// library or a capture device there is no camera.
/// </summary>
public sealed class V4l2Camera : ICameraSource
{
    private const string Library = "libv4l2.so.0";
    private const int O_RDWR = 2;
    private const uint V4L2_CAP_VIDEO_CAPTURE = 0x1;
    private const uint V4L2_CAP_READWRITE = 0x01000000;
    private const uint V4L2_CAP_DEVICE_CAPS = 0x80000000;
    private const uint V4L2_BUF_TYPE_VIDEO_CAPTURE = 1;
    /// <summary>
    /// The four characters are packed with the first in the lowest byte, giving 0x33424752.
    /// </summary>
    private const uint V4L2_PIX_FMT_RGB24 = 'R' | ('G' << 8) | ('B' << 16) | ('3' << 24);
    private const uint V4L2_FIELD_NONE = 1;
    // _IOR('V', 0, struct v4l2_capability) and _IOWR('V', 5, struct v4l2_format) on 64-bit Linux.
    private const ulong VIDIOC_QUERYCAP = 0x80685600;
    private const ulong VIDIOC_S_FMT = 0xC0D05605;
    /// <summary>
    /// Both sizes are also encoded in the request numbers above: 0x68 is 104 and 0xD0 is 208, so a
    /// buffer and its request must change together.
    /// </summary>
    private const int CapabilitySize = 104;
    private const int FormatSize = 208;

    [DllImport(Library, EntryPoint = "v4l2_open")] private static extern int Open(string file, int flags);
    [DllImport(Library, EntryPoint = "v4l2_close")] private static extern int CloseFd(int fd);
    [DllImport(Library, EntryPoint = "v4l2_ioctl")] private static extern int Ioctl(int fd, ulong request, byte[] arg);
    [DllImport(Library, EntryPoint = "v4l2_read")] private static extern nint Read(int fd, byte[] buffer, nuint size);

    private readonly object _lock = new();
    private readonly string? _device;
    /// <summary>
    /// −1 means closed; IsOpen, Open and Close all go by this value.
    /// </summary>
    private int _fd = -1;
    private Thread? _worker;
    /// <summary>
    /// Volatile because Close clears it on the caller's thread while the worker polls it.
    /// </summary>
    private volatile bool _running;
    private CameraPicture? _newest;

    public V4l2Camera(string? device = null) => _device = device;

    /// <summary>Whether libv4l2 can be loaded here.</summary>
    public static bool LibraryLoads()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>The device nodes that report video capture; empty without the library or a device.</summary>
    public static List<string> FindDevices(string directory = "/dev")
    {
        var found = new List<string>();
        if (!Directory.Exists(directory) || !LibraryLoads()) return found;
        // Ordinal order makes the choice repeatable, since Open takes the first entry, but it is
        // not numeric: video10 comes before video2.
        foreach (var path in Directory.GetFiles(directory, "video*").Order(StringComparer.Ordinal))
        {
            int fd = -1;
            try
            {
                fd = Open(path, O_RDWR);
                // A node that cannot be opened, or that reports no video capture, is passed over.
                if (fd >= 0 && CapturesVideo(fd)) found.Add(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return found; }
            finally { if (fd >= 0) CloseFd(fd); }
        }
        return found;
    }

    private static bool CapturesVideo(int fd)
    {
        var cap = new byte[CapabilitySize];
        if (Ioctl(fd, VIDIOC_QUERYCAP, cap) < 0) return false;
        // Offset 84 holds the capabilities of the whole physical device. When the DEVICE_CAPS bit
        // is set, offset 88 holds those of this node alone, which matters because one webcam may
        // expose several nodes.
        uint caps = BitConverter.ToUInt32(cap, 84);
        if ((caps & V4L2_CAP_DEVICE_CAPS) != 0) caps = BitConverter.ToUInt32(cap, 88);
        return (caps & V4L2_CAP_VIDEO_CAPTURE) != 0;
    }

    /// <summary>
    /// A named device counts as one without being probed; otherwise each call opens and queries the
    /// nodes afresh.
    /// </summary>
    public int CameraCount => _device != null ? 1 : FindDevices().Count;
    public bool IsOpen => _fd >= 0;

    public bool Open()
    {
        if (_fd >= 0) return true;
        var device = _device ?? FindDevices().FirstOrDefault();
        if (device == null) return false;
        try
        {
            int fd = Open(device, O_RDWR);
            if (fd < 0) return false;
            var format = new byte[FormatSize];
            BitConverter.TryWriteBytes(format.AsSpan(0), V4L2_BUF_TYPE_VIDEO_CAPTURE);
            // The union starts at 8 (it holds pointers); v4l2_pix_format: width, height, pixelformat, field.
            BitConverter.TryWriteBytes(format.AsSpan(8), 480u);
            BitConverter.TryWriteBytes(format.AsSpan(12), 270u);
            BitConverter.TryWriteBytes(format.AsSpan(16), V4L2_PIX_FMT_RGB24);
            BitConverter.TryWriteBytes(format.AsSpan(20), V4L2_FIELD_NONE);
            // The driver may adjust the request and writes its own choice back into the buffer, so
            // success alone does not prove that RGB24 was granted.
            if (Ioctl(fd, VIDIOC_S_FMT, format) < 0 || BitConverter.ToUInt32(format, 16) != V4L2_PIX_FMT_RGB24)
            {
                DebugUtility.Log($"camera {device} gives no RGB24 picture");
                CloseFd(fd);
                return false;
            }
            // The granted size can differ from 480x270, so everything below uses the values read
            // back.
            int width = (int)BitConverter.ToUInt32(format, 8), height = (int)BitConverter.ToUInt32(format, 12);
            int stride = (int)BitConverter.ToUInt32(format, 24);
            // The limit keeps width * height * 3 within an int: 4096x4096 needs 50,331,648 bytes.
            if (width <= 0 || height <= 0 || width > 4096 || height > 4096) { CloseFd(fd); return false; }
            _fd = fd;
            _running = true;
            // A row takes at least width * 3 bytes, so a reported stride of 0 at width 480 becomes
            // 1440.
            _worker = new Thread(() => ReadLoop(fd, width, height, Math.Max(stride, width * 3))) { IsBackground = true, Name = "camera" };
            _worker.Start();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void ReadLoop(int fd, int width, int height, int stride)
    {
        var buffer = new byte[stride * height];
        while (_running)
        {
            long n = Read(fd, buffer, (nuint)buffer.Length);
            // Fewer bytes than a full picture are dropped; only a failed read pauses, for 20 ms,
            // so that repeated errors do not spin the thread.
            if (n < (long)width * 3 * height) { if (n < 0) Thread.Sleep(20); continue; }
            var rgb = new byte[width * height * 3];
            // Copies row by row to leave out any padding at row ends, because CameraPicture
            // demands exactly width * height * 3 bytes.
            for (int y = 0; y < height; y++) Buffer.BlockCopy(buffer, y * stride, rgb, y * width * 3, width * 3);
            var picture = new CameraPicture(width, height, rgb);
            lock (_lock) _newest = picture;
        }
    }

    public void Close()
    {
        if (_fd < 0) return;
        // The flag must fall before the join, or the loop would have no reason to end; the wait is
        // limited to one second.
        _running = false;
        _worker?.Join(1000);
        _worker = null;
        CloseFd(_fd);
        _fd = -1;
        // Drops the leftover picture so that it is not served after a later Open.
        lock (_lock) _newest = null;
    }

    public CameraPicture? TakeNewest()
    {
        lock (_lock)
        {
            var p = _newest;
            _newest = null;
            return p;
        }
    }
}
