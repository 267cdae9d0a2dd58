using System.Buffers.Binary;

namespace Blushway.Platform;

/// <summary>Writes interleaved stereo float audio as a 16-bit PCM WAV file, as it comes (the sizes in the header are
/// filled in when the file is closed). Samples are clamped to ±1 and rounded, so the same audio gives the same file.
/// Cue markers added with <see cref="AddCue"/> go after the samples as a "cue " chunk with a label each (an editor shows
/// them as markers; a script reads what started where).</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream stream;
    readonly byte[] scratch = new byte[4096];
    readonly List<(long Frame, string Label)> cues = new();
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

    /// <summary>Marks <paramref name="frame"/> (counted in frames from the start) with <paramref name="label"/>.</summary>
    public void AddCue(long frame, string label) => cues.Add((Math.Max(0, frame), label));

    void WriteCues()
    {
        if (cues.Count == 0) return;
        if ((dataBytes & 1) != 0) stream.WriteByte(0);
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("cue "u8);
        w.Write(4 + 24 * cues.Count);
        w.Write(cues.Count);
        for (int i = 0; i < cues.Count; i++)
        {
            uint frame = (uint)Math.Min(cues[i].Frame, uint.MaxValue);
            w.Write(i + 1);            // id
            w.Write(frame);            // position in the play order
            w.Write("data"u8);
            w.Write(0);                // chunk start
            w.Write(0);                // block start
            w.Write(frame);            // sample offset
        }
        using var labels = new MemoryStream();
        using var lw = new BinaryWriter(labels, System.Text.Encoding.ASCII);
        lw.Write("adtl"u8);
        for (int i = 0; i < cues.Count; i++)
        {
            byte[] text = System.Text.Encoding.ASCII.GetBytes(cues[i].Label + "\0");
            lw.Write("labl"u8);
            lw.Write(4 + text.Length);
            lw.Write(i + 1);
            lw.Write(text);
            if ((text.Length & 1) != 0) lw.Write((byte)0);
        }
        lw.Flush();
        w.Write("LIST"u8);
        w.Write((int)labels.Length);
        w.Write(labels.ToArray());
        w.Flush();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        WriteCues();
        long riffBytes = stream.Position - 8;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)riffBytes);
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
