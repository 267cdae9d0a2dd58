using System.Buffers.Binary;

namespace Blushway.Platform;

/// <summary>Writes interleaved stereo float audio as a 16-bit PCM WAV file, as it comes (the sizes in the header are
/// filled in when the file is closed). Samples are clamped to ±1 and rounded, so the same audio gives the same file.</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream stream;
    readonly byte[] scratch = new byte[4096];
    long dataBytes;
    bool closed;

    public WavWriter(string path, int sampleRate = AudioMixer.SampleRate, int channels = 2)
    {
        SampleRate = sampleRate;
        Channels = channels;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        stream.Write(new byte[HeaderBytes]);
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten => dataBytes / (2 * Channels);

    public void Write(ReadOnlySpan<float> samples)
    {
        int i = 0;
        while (i < samples.Length)
        {
            int n = Math.Min(samples.Length - i, scratch.Length / 2);
            for (int k = 0; k < n; k++)
            {
                float s = Math.Clamp(samples[i + k], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(k * 2), (short)MathF.Round(s * short.MaxValue));
            }
            stream.Write(scratch, 0, n * 2);
            dataBytes += n * 2;
            i += n;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        stream.Position = 0;
        stream.Write(h);
        stream.Dispose();
    }
}
