/*
 * Computes clips as mono float samples, one formula per sample. Make calls Raw, which picks the
 * recipe for the clip name, and then rescales the whole result, so levels inside a recipe matter
 * only relative to each other. Recipes build on Time, Sine, Noise and LowPass; the last two carry
 * state from sample to sample, so samples must be generated in order. FlameLoop and EngineLoop go
 * through Loop to hide the seam, and ToWav packs finished samples into bytes.
 */
using Gearwyrm.Engine.Audio;

namespace Gearwyrm.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes, so no recording is shipped.
/// Loops are built to join seamlessly; every clip is exactly as long as <see cref="AudioClips"/> says.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The clip's samples, levelled so its loudest moment peaks at <paramref name="peak"/>.</summary>
    public static float[] Make(string clip, float peak = 0.9f)
    {
        // The recipes return a new array on each call, so scaling it in place below affects no one
        // else.
        var samples = Raw(clip);
        float loudest = 0f;
        foreach (var s in samples)
        {
            loudest = Math.Max(loudest, MathF.Abs(s));
        }
        // A silent clip is left alone, which avoids dividing by zero. Otherwise a loudest value of
        // 1.5 with peak 0.9 gives a gain of 0.6.
        if (loudest > 0f)
        {
            float gain = peak / loudest;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return samples;
    }

    private static float[] Raw(string clip) => clip switch
    {
        AudioClips.Click => Click(),
        AudioClips.Gunshot => Gunshot(),
        AudioClips.FlameLoop => FlameLoop(),
        AudioClips.MissileLaunch => MissileLaunch(),
        AudioClips.Explosion => Explosion(AudioClips.Length(AudioClips.Explosion), 1f),
        AudioClips.Crash => Crash(),
        AudioClips.TypingLoop => TypingLoop(),
        AudioClips.EngineLoop => EngineLoop(),
        AudioClips.Heartbeat => Heartbeat(),
        AudioClips.Meteor1 => Meteor(AudioClips.Length(AudioClips.Meteor1), 1400f, 11),
        AudioClips.Meteor2 => Meteor(AudioClips.Length(AudioClips.Meteor2), 1900f, 23),
        AudioClips.Meteor3 => Meteor(AudioClips.Length(AudioClips.Meteor3), 1100f, 37),
        AudioClips.DeathCry => DeathCry(),
        AudioClips.Music => Music(),
        _ => throw new ArgumentException($"no recipe for the sound \"{clip}\"", nameof(clip)),
    };

    /// <summary>16-bit mono PCM in a WAV container.</summary>
    public static byte[] ToWav(float[] samples)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // two bytes per sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // Format 1 is PCM, and the next 1 is the channel count. The byte rate and the block size
        // of 2 follow from one 16-bit channel, so they must change together with the sample
        // format.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            // Clamping keeps the cast within the range of a short; 0.9 becomes 28800 and anything
            // above 1 becomes 32000.
            w.Write((short)(Math.Clamp(s, -1f, 1f) * 32000f));
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The cast drops a fractional sample, so half a second gives 11025 samples.
    /// </summary>
    private static float[] Buffer(string clip) => new float[(int)(AudioClips.Length(clip) * SampleRate)];

    private static float Time(int i) => (float)i / SampleRate;

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>Repeatable white noise.</summary>
    private sealed class Noise(int seed)
    {
        /// <summary>
        /// The added 1 keeps seed 0 from producing state 0, which the xorshift steps in Next could
        /// never leave.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Maps the 32-bit state onto the range -1 to 1.
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A one-pole low-pass; <paramref name="amount"/> near 1 is darker.</summary>
    private sealed class LowPass(float amount)
    {
        private float y;

        public float Amount { get; set; } = amount;

        /// <summary>
        /// Moves y part of the way towards x and returns the new y. With Amount 0.9 and a steady
        /// input of 1, the first results are 0.1 and 0.19.
        /// </summary>
        public float Run(float x) => y += (1f - Amount) * (x - y);
    }

    private static float[] Click()
    {
        var b = Buffer(AudioClips.Click);
        var noise = new Noise(1);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            b[i] = (Sine(1800f, t) * 0.6f + noise.Next() * 0.3f) * MathF.Exp(-t * 70f) * 0.8f;
        }
        return b;
    }

    private static float[] Gunshot()
    {
        var b = Buffer(AudioClips.Gunshot);
        var noise = new Noise(2);
        var lp = new LowPass(0.4f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            // The filter darkens from 0.3 to 0.95 in about 0.22 s, so the crack starts bright and
            // ends dull. This overrides the constructor's amount before the first Run.
            lp.Amount = 0.3f + Math.Min(0.65f, t * 3f);
            float crack = lp.Run(noise.Next()) * MathF.Exp(-t * 18f);
            float thump = Sine(70f * MathF.Exp(-t * 6f), t) * MathF.Exp(-t * 14f);
            b[i] = crack * 0.9f + thump * 0.7f;
        }
        return b;
    }

    private static float[] FlameLoop()
    {
        var b = Buffer(AudioClips.FlameLoop);
        var noise = new Noise(3);
        var lp = new LowPass(0.85f);
        var lp2 = new LowPass(0.97f);
        float length = AudioClips.Length(AudioClips.FlameLoop);
        return Loop(b.Length, i =>
        {
            float t = Time(i);
            float n = noise.Next();
            // Roar plus crackle; the flicker repeats a whole number of times per loop.
            float roar = lp.Run(n) * (0.7f + 0.3f * Sine(3f / length * 2f, t));
            float body = lp2.Run(n) * 2.5f;
            // Noise spans -1 to 1, so about one sample in 400 passes the threshold, roughly 55
            // crackles a second. The second draw gives the crackle its height.
            float crackle = noise.Next() > 0.995f ? noise.Next() * 0.8f : 0f;
            return (roar + body + crackle) * 0.55f;
        });
    }

    private static float[] MissileLaunch()
    {
        var b = Buffer(AudioClips.MissileLaunch);
        var noise = new Noise(4);
        var lp = new LowPass(0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            float attack = Math.Min(1f, t * 20f);
            // The amount falls from 0.95 to 0.45 over 0.6 s, so the hiss brightens as the missile
            // leaves.
            lp.Amount = 0.95f - 0.5f * Math.Min(1f, t / 0.6f);
            float hiss = lp.Run(noise.Next());
            // The frequency is multiplied by t inside Sine, so the phase grows with t squared and
            // the heard pitch is 400 + 1800t: 1300 Hz at half a second.
            float whistle = Sine(400f + 900f * t, t) * 0.15f;
            float rumble = Sine(48f, t) * 0.3f;
            b[i] = (hiss * 0.9f + whistle + rumble) * attack * MathF.Exp(-t * 1.8f);
        }
        return b;
    }

    /// <summary>
    /// Also supplies the impact in Meteor, where weight sets its level against the fall.
    /// </summary>
    private static float[] Explosion(float seconds, float weight)
    {
        var b = new float[(int)(seconds * SampleRate)];
        var noise = new Noise(5);
        var lp = new LowPass(0.6f);
        var lpLow = new LowPass(0.985f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            lp.Amount = 0.6f + Math.Min(0.38f, t * 0.5f);
            float blast = lp.Run(n) * MathF.Exp(-t * 3.5f);
            // The heavy low-pass leaves little signal, which the factor 6 makes up for.
            float rumble = lpLow.Run(n) * 6f * MathF.Exp(-t * 1.4f);
            float boom = Sine(38f + 30f * MathF.Exp(-t * 8f), t) * MathF.Exp(-t * 2.5f);
            // The last factor ramps up over about 3 ms, so the blast does not open with a click.
            b[i] = (blast * 0.8f + rumble * 0.6f + boom * 0.8f) * weight * Math.Min(1f, t * 300f);
        }
        return b;
    }

    private static float[] Crash()
    {
        var b = Buffer(AudioClips.Crash);
        var noise = new Noise(6);
        var lp = new LowPass(0.5f);
        float[] partials = { 210f, 347f, 523f, 811f, 1290f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            float metal = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                // Higher partials start quieter and die sooner: the first has level 1 and decay 4,
                // the fifth level 0.2 and decay 12.
                metal += Sine(partials[k], t) * MathF.Exp(-t * (4f + k * 2f)) / (k + 1);
            }
            float crunch = lp.Run(noise.Next()) * MathF.Exp(-t * 7f);
            float thud = Sine(60f, t) * MathF.Exp(-t * 10f);
            b[i] = metal * 0.5f + crunch * 0.7f + thud * 0.6f;
        }
        return b;
    }

    private static float[] TypingLoop()
    {
        var b = Buffer(AudioClips.TypingLoop);
        var noise = new Noise(7);
        float[] strikes = { 0.00f, 0.11f, 0.27f, 0.36f, 0.52f, 0.63f, 0.79f, 0.88f };
        foreach (var at in strikes)
        {
            int start = (int)(at * SampleRate);
            float pitch = 2400f + 600f * noise.Next();
            // 900 samples are about 41 ms, by when the envelope is near 0.0015. The closest
            // strikes are 0.09 s apart, so they do not overlap; the second condition cuts a strike
            // at the clip's end.
            for (int i = 0; i < 900 && start + i < b.Length; i++)
            {
                float t = Time(i);
                b[start + i] += (noise.Next() * 0.5f + Sine(pitch, t) * 0.3f) * MathF.Exp(-t * 160f) * 0.7f;
            }
        }
        return b;
    }

    private static float[] EngineLoop()
    {
        var noise = new Noise(8);
        var lp = new LowPass(0.9f);
        // The buffer is made only for its length; Loop allocates the array that is returned.
        return Loop(Buffer(AudioClips.EngineLoop).Length, i =>
        {
            float t = Time(i);
            float phase = 55f * t % 1f;
            float saw = phase * 2f - 1f;
            float tone = saw * 0.4f + Sine(110f, t) * 0.25f + Sine(27f, t) * 0.3f;
            float pulse = 0.8f + 0.2f * Sine(8f, t);
            return lp.Run(tone + noise.Next() * 0.08f) * pulse;
        });
    }

    private static float[] Heartbeat()
    {
        var b = Buffer(AudioClips.Heartbeat);
        foreach (var (at, gain) in new[] { (0.0f, 1f), (0.26f, 0.7f) })
        {
            int start = (int)(at * SampleRate);
            for (int i = 0; start + i < b.Length && i < SampleRate / 4; i++)
            {
                float t = Time(i);
                // The half-sine envelope peaks at 0.08 s and stays at practically zero from 0.16
                // s, so the first beat is over before the second starts at 0.26 s.
                b[start + i] += Sine(52f - 20f * t, t) * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.16f)) * gain * 0.9f;
            }
        }
        return b;
    }

    private static float[] Meteor(float seconds, float startHz, int seed)
    {
        var b = new float[(int)(seconds * SampleRate)];
        var noise = new Noise(seed);
        var lp = new LowPass(0.93f);
        // The fall takes 60% of the clip and the explosion the rest: 1.2 s and 0.8 s of a
        // two-second clip.
        float fallEnd = seconds * 0.6f;
        var boom = Explosion(seconds - fallEnd, 0.9f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            if (t < fallEnd)
            {
                float u = t / fallEnd;
                float hz = startHz * (1f - 0.7f * u);
                // Phase is summed step by step because the pitch changes; a fall from 1400 Hz ends
                // near 420 Hz without jumps in the wave.
                phase += hz / SampleRate;
                float whistle = MathF.Sin(2f * MathF.PI * phase) * 0.25f;
                float roar = lp.Run(noise.Next()) * 2f * u;
                b[i] = (whistle + roar) * Math.Min(1f, u * 3f);
            }
            else
            {
                int j = i - (int)(fallEnd * SampleRate);
                // Both lengths are truncated separately, so the explosion may end a sample early;
                // the check fills that gap with silence.
                b[i] = j < boom.Length ? boom[j] : 0f;
            }
        }
        return b;
    }

    private static float[] DeathCry()
    {
        var b = Buffer(AudioClips.DeathCry);
        var lp = new LowPass(0.7f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            // The pitch sinks from 420 Hz with a 4% wobble six times a second, so phase is
            // accumulated here too.
            float hz = 420f * MathF.Exp(-t * 0.9f) * (1f + 0.04f * Sine(6f, t));
            phase += hz / SampleRate;
            float saw = phase % 1f * 2f - 1f;
            float growl = lp.Run(saw);
            float env = Math.Min(1f, t * 12f) * MathF.Exp(-t * 1.3f);
            b[i] = (growl * 0.8f + MathF.Sin(2f * MathF.PI * phase * 2f) * 0.2f) * env;
        }
        return b;
    }

    // 120 beats a minute, eight bars of four beats: a minor-key groove of bass, pad, kick and hats.
    private static float[] Music()
    {
        var b = Buffer(AudioClips.Music);
        const float beat = 0.5f;
        float[][] chords =
        {
            new[] { 220.00f, 261.63f, 329.63f }, new[] { 174.61f, 220.00f, 261.63f },
            new[] { 261.63f, 329.63f, 392.00f }, new[] { 196.00f, 246.94f, 293.66f },
        };
        float[] roots = { 55.00f, 43.65f, 65.41f, 49.00f };
        var noise = new Noise(9);
        var hatFilter = new LowPass(0.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Time(i);
            // A bar lasts 2 s and the four chords repeat every 8 s. At t = 0.8 this is bar 0,
            // inBeat is 0.3 and inEighth 0.05.
            int bar = (int)(t / (beat * 4)) % 4;
            float inBeat = t % beat;
            float inEighth = t % (beat / 2);
            float pad = 0f;
            foreach (var hz in chords[bar])
            {
                pad += Sine(hz, t) + 0.3f * Sine(hz * 2.003f, t);
            }
            pad *= 0.06f * (0.85f + 0.15f * Sine(0.25f, t));
            // The fourth of each four eighths plays an octave higher: at t = 0.8 the eighth index
            // is 3, so 55 Hz becomes 110 Hz.
            float root = roots[bar] * (((int)(t / (beat / 2)) % 4 == 3) ? 2f : 1f);
            float bassPhase = root * t % 1f;
            float bass = (bassPhase < 0.5f ? 1f : -1f) * 0.12f * MathF.Exp(-inEighth * 5f);
            // Using inBeat as the time restarts the wave on each beat, while its pitch drops
            // quickly towards 50 Hz.
            float kick = Sine(50f + 90f * MathF.Exp(-inBeat * 30f), inBeat) * MathF.Exp(-inBeat * 9f) * 0.5f;
            float n = noise.Next();
            // Subtracting the low-passed noise leaves only its high part, which makes the hat.
            float hat = (n - hatFilter.Run(n)) * MathF.Exp(-inEighth * 60f) * 0.25f;
            int beatIndex = (int)(t / beat) % 4;
            float snare = beatIndex is 1 or 3 ? n * MathF.Exp(-inBeat * 18f) * 0.22f : 0f;
            b[i] = pad + bass + kick + hat + snare;
        }
        return b;
    }

    /// <summary>Makes a clip from a generator that loops: a quarter extra is made and faded over the start.</summary>
    private static float[] Loop(int length, Func<int, float> generate)
    {
        // With length 1000, 250 extra samples are made. Below four samples the fade is 0 and the
        // clip is a plain copy.
        int fade = length / 4;
        var raw = new float[length + fade];
        for (int i = 0; i < raw.Length; i++)
        {
            // Calls must run in ascending order without gaps, because the generators advance noise
            // and filter state.
            raw[i] = generate(i);
        }
        var b = new float[length];
        for (int i = 0; i < length; i++)
        {
            b[i] = raw[i];
        }
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            // Sample 0 equals raw[length], the natural successor of the last sample, so the wrap
            // is continuous. The weight then shifts to raw[i]; of 1000 samples, sample 125 is an
            // even mix.
            b[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        return b;
    }
}
