/*
 * Holds 16-bit PCM sound and converts it from floats and to and from WAVE bytes. FromFloats and
 * FromWav both build their sample array first and pass it to the constructor, which checks the
 * rate and channel count. ToWav writes a fixed 44-byte header and then the samples, while FromWav
 * walks the chunks in whatever sizes they come and returns at the first data chunk.
 */
using System.Buffers.Binary;

namespace Zov.Engine.Audio;

/// <summary>
/// A sound in memory: 16-bit samples, interleaved by channel. Clips are immutable, so one clip may be shared by
/// every device and every player.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>
    /// The array given to the constructor, not a copy, so its supplier must leave it unchanged
    /// afterwards.
    /// </summary>
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Integer division: a stereo clip with 5 samples counts 2 frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>Makes a clip from samples between -1 and 1 (clipped beyond).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        // Scaling by 32767 keeps both signs symmetric: 1 becomes 32767 and -1 becomes -32767, so
        // -32768 is not produced.
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    /// <summary>The clip as a RIFF/WAVE file of 16-bit PCM.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        WriteTag(s, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], Samples[i]);
        return bytes;
    }

    /// <summary>Reads a RIFF/WAVE file of 8- or 16-bit PCM, mono or stereo.</summary>
    /// <exception cref="InvalidDataException">Anything else, or a damaged file.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        var s = wav.AsSpan();
        // The length test comes first so that the tag reads stay inside the span.
        if (s.Length < 12 || !IsTag(s, 0, "RIFF") || !IsTag(s, 8, "WAVE")) throw new InvalidDataException("not a WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= s.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            // Summing as long keeps a huge declared size from overflowing past this check; the
            // slice below depends on it.
            if (size < 0 || pos + 8 + (long)size > s.Length) throw new InvalidDataException("WAVE chunk runs past the end");
            var body = s.Slice(pos + 8, size);
            if (IsTag(s, pos, "fmt "))
            {
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("only PCM WAVE is read");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (IsTag(s, pos, "data"))
            {
                // The format fields start at 0, so a data chunk that comes before any "fmt " chunk
                // is rejected here too.
                if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16)) throw new InvalidDataException("unsupported WAVE format");
                short[] samples;
                if (bits == 16)
                {
                    // An odd trailing byte is dropped.
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                else
                {
                    samples = new short[size];
                    // 8-bit WAVE samples are unsigned around 128: 0 becomes -32768, 128 becomes 0
                    // and 255 becomes 32512.
                    for (int i = 0; i < size; i++) samples[i] = (short)((body[i] - 128) << 8);
                }
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks are padded to even length, so a size of 5 advances 8 + 5 + 1 = 14 bytes;
            // unknown chunks are skipped this way.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("WAVE file has no data");
    }

    private static void WriteTag(Span<byte> s, int at, string tag) { for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i]; }
    /// <summary>
    /// Callers must make sure four bytes exist at this offset.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++) if (s[at + i] != tag[i]) return false;
        return true;
    }

    public override string ToString() => Name;
}
