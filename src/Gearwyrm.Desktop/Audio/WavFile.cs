/*
 * Writes a 44-byte header and then the samples, little-endian, into one managed array, which
 * RaylibAudioOutput copies to native memory for its streams.
 */
using Gearwyrm.Engine.Audio;

namespace Gearwyrm.Desktop.Audio;

/// <summary>Samples as a 16-bit mono WAV file in memory, the form raylib loads sounds from.</summary>
public static class WavFile
{
    public static byte[] From(float[] samples)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Synth.SampleRate);
        w.Write(Synth.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            // Out-of-range samples are flattened to 32000 or -32000, since the cast to short could
            // not hold larger values.
            w.Write((short)(Math.Clamp(s, -1f, 1f) * 32000f));
        }
        w.Flush();
        return stream.ToArray();
    }
}
