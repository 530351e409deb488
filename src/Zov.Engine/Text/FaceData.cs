namespace Zov.Engine.Text;

/// <summary>
/// One face's bytes in memory of their own, outside the collected heap: freed the moment they are disposed (a
/// CJK face is tens of megabytes, wanted only while an atlas is made from it).
/// </summary>
public sealed unsafe class FaceData : IDisposable
{
    private byte* _bytes;

    internal FaceData(int length)
    {
        _bytes = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, length));
        Length = length;
    }

    public int Length { get; }

    /// <exception cref="ObjectDisposedException">The bytes were let go.</exception>
    public ReadOnlySpan<byte> Span => _bytes != null ? new ReadOnlySpan<byte>(_bytes, Length) : throw new ObjectDisposedException(nameof(FaceData));

    internal Span<byte> Writable => new(_bytes, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~FaceData() => Free();

    private void Free()
    {
        if (_bytes == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(_bytes);
        _bytes = null;
    }
}
