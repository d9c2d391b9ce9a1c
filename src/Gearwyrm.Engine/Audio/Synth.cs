namespace Gearwyrm.Engine.Audio;

/// <summary>
/// Sounds made from oscillators, noise and envelopes, so no recording is shipped. Each generator
/// returns exactly the samples for the length it is given; loops are built to join without a click.
/// A game picks and tunes these in its own sound catalogue.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>Scales samples so the loudest moment peaks at <paramref name="peak"/>.</summary>
    public static float[] Level(float[] samples, float peak)
    {
        float loudest = 0f;
        foreach (var s in samples)
        {
            loudest = Math.Max(loudest, MathF.Abs(s));
        }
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

    /// <summary>A short tone with a touch of noise that dies away: clicks, hovers, ticks and beeps.</summary>
    public static float[] Blip(float seconds, float hz, float noise, float decay, int seed = 1)
    {
        var b = new float[Samples(seconds)];
        var n = new Noise(seed);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            b[i] = (Sine(hz, t) * (1f - noise) + n.Next() * noise) * MathF.Exp(-t * decay) * Math.Min(1f, t * 2000f);
        }
        return b;
    }

    /// <summary>A gun's crack over a low thump.</summary>
    public static float[] Shot(float seconds)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(2);
        var lp = new LowPass(0.4f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            lp.Amount = 0.3f + Math.Min(0.65f, t * 3f);
            float crack = lp.Run(noise.Next()) * MathF.Exp(-t * 18f);
            float thump = Sine(70f * MathF.Exp(-t * 6f), t) * MathF.Exp(-t * 14f);
            b[i] = crack * 0.9f + thump * 0.7f;
        }
        return b;
    }

    /// <summary>A looping roar with crackle: a flame thrower.</summary>
    public static float[] Roar(float seconds)
    {
        var noise = new Noise(3);
        var lp = new LowPass(0.85f);
        var lp2 = new LowPass(0.97f);
        return Loop(Samples(seconds), i =>
        {
            float t = T(i);
            float n = noise.Next();
            // The flicker repeats a whole number of times per loop.
            float roar = lp.Run(n) * (0.7f + 0.3f * Sine(3f / seconds * 2f, t));
            float body = lp2.Run(n) * 2.5f;
            float crackle = noise.Next() > 0.995f ? noise.Next() * 0.8f : 0f;
            return (roar + body + crackle) * 0.55f;
        });
    }

    /// <summary>A rocket leaving: hiss opening up, a rising whistle, a rumble.</summary>
    public static float[] Launch(float seconds)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(4);
        var lp = new LowPass(0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float attack = Math.Min(1f, t * 20f);
            lp.Amount = 0.95f - 0.5f * Math.Min(1f, t / 0.6f);
            float hiss = lp.Run(noise.Next());
            float whistle = Sine(400f + 900f * t, t) * 0.15f;
            float rumble = Sine(48f, t) * 0.3f;
            b[i] = (hiss * 0.9f + whistle + rumble) * attack * MathF.Exp(-t * 1.8f);
        }
        return b;
    }

    public static float[] Explosion(float seconds, float weight = 1f)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(5);
        var lp = new LowPass(0.6f);
        var lpLow = new LowPass(0.985f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float n = noise.Next();
            lp.Amount = 0.6f + Math.Min(0.38f, t * 0.5f);
            float blast = lp.Run(n) * MathF.Exp(-t * 3.5f);
            float rumble = lpLow.Run(n) * 6f * MathF.Exp(-t * 1.4f);
            float boom = Sine(38f + 30f * MathF.Exp(-t * 8f), t) * MathF.Exp(-t * 2.5f);
            b[i] = (blast * 0.8f + rumble * 0.6f + boom * 0.8f) * weight * Math.Min(1f, t * 300f);
        }
        return b;
    }

    /// <summary>Metal struck: ringing partials, crunch and a thud; <paramref name="pitch"/> scales the ring.</summary>
    public static float[] Crash(float seconds, float pitch = 1f, int seed = 6)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var lp = new LowPass(0.5f);
        float[] partials = { 210f, 347f, 523f, 811f, 1290f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float metal = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                metal += Sine(partials[k] * pitch, t) * MathF.Exp(-t * (4f + k * 2f)) / (k + 1);
            }
            float crunch = lp.Run(noise.Next()) * MathF.Exp(-t * 7f);
            float thud = Sine(60f * pitch, t) * MathF.Exp(-t * 10f);
            b[i] = metal * 0.5f + crunch * 0.7f + thud * 0.6f;
        }
        return b;
    }

    /// <summary>Key strikes on a loop: a typewriter.</summary>
    public static float[] Typing(float seconds)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(7);
        for (float at = 0f; at < seconds - 0.05f; at += seconds / 9f)
        {
            int start = Samples(at);
            float pitch = 2400f + 600f * noise.Next();
            for (int i = 0; i < 900 && start + i < b.Length; i++)
            {
                float t = T(i);
                b[start + i] += (noise.Next() * 0.5f + Sine(pitch, t) * 0.3f) * MathF.Exp(-t * 160f) * 0.7f;
            }
        }
        return b;
    }

    /// <summary>An engine's idle on a loop; playing it faster raises the revs.</summary>
    public static float[] EngineHum(float seconds)
    {
        var noise = new Noise(8);
        var lp = new LowPass(0.9f);
        return Loop(Samples(seconds), i =>
        {
            float t = T(i);
            float saw = 55f * t % 1f * 2f - 1f;
            float tone = saw * 0.4f + Sine(110f, t) * 0.25f + Sine(27f, t) * 0.3f;
            float pulse = 0.8f + 0.2f * Sine(8f, t);
            return lp.Run(tone + noise.Next() * 0.08f) * pulse;
        });
    }

    /// <summary>Two low beats, the second softer.</summary>
    public static float[] Heartbeat(float seconds)
    {
        var b = new float[Samples(seconds)];
        foreach (var (at, gain) in new[] { (0.0f, 1f), (0.26f, 0.7f) })
        {
            int start = Samples(at);
            for (int i = 0; start + i < b.Length && i < SampleRate / 4; i++)
            {
                float t = T(i);
                b[start + i] += Sine(52f - 20f * t, t) * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.16f)) * gain * 0.9f;
            }
        }
        return b;
    }

    /// <summary>A falling whistle and roar that ends in a blast.</summary>
    public static float[] Meteor(float seconds, float startHz, int seed)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var lp = new LowPass(0.93f);
        float fallEnd = seconds * 0.6f;
        var boom = Explosion(seconds - fallEnd, 0.9f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            if (t < fallEnd)
            {
                float u = t / fallEnd;
                phase += startHz * (1f - 0.7f * u) / SampleRate;
                float whistle = MathF.Sin(2f * MathF.PI * phase) * 0.25f;
                float roar = lp.Run(noise.Next()) * 2f * u;
                b[i] = (whistle + roar) * Math.Min(1f, u * 3f);
            }
            else
            {
                int j = i - Samples(fallEnd);
                b[i] = j < boom.Length ? boom[j] : 0f;
            }
        }
        return b;
    }

    /// <summary>
    /// A voiced cry that glides from <paramref name="startHz"/> by <paramref name="glide"/> (below 1 falls):
    /// a dying robot's whine, the dragon's howl, a grunt of pain.
    /// </summary>
    public static float[] Cry(float seconds, float startHz, float glide, float vibrato = 0.04f)
    {
        var b = new float[Samples(seconds)];
        var lp = new LowPass(0.7f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float u = t / seconds;
            float hz = startHz * MathF.Pow(glide, u) * (1f + vibrato * Sine(6f, t));
            phase += hz / SampleRate;
            float saw = phase % 1f * 2f - 1f;
            float env = Math.Min(1f, t * 12f) * MathF.Min(1f, (seconds - t) * 6f) * (1f - 0.5f * u);
            b[i] = (lp.Run(saw) * 0.8f + MathF.Sin(2f * MathF.PI * phase * 2f) * 0.2f) * env;
        }
        return b;
    }

    /// <summary>A heavy footfall: a low knock with a short scrape; <paramref name="hz"/> sets how big the foot sounds.</summary>
    public static float[] Stomp(float seconds, float hz, float grit, int seed)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var lp = new LowPass(0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float knock = Sine(hz * (1f + 0.6f * MathF.Exp(-t * 40f)), t) * MathF.Exp(-t * 22f);
            float scrape = lp.Run(noise.Next()) * MathF.Exp(-t * 35f) * grit;
            b[i] = (knock + scrape) * Math.Min(1f, t * 1500f);
        }
        return b;
    }

    /// <summary>Air rushing past, rising (a take-off, a change of form) or falling (a landing).</summary>
    public static float[] Whoosh(float seconds, bool rising, int seed)
    {
        var b = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var lp = new LowPass(0.95f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float u = t / seconds;
            float sweep = rising ? u : 1f - u;
            lp.Amount = 0.97f - 0.3f * sweep;
            float air = lp.Run(noise.Next()) * 3f;
            phase += (200f + 700f * sweep) / SampleRate;
            float tone = MathF.Sin(2f * MathF.PI * phase) * 0.15f;
            b[i] = (air + tone) * MathF.Sin(MathF.PI * u);
        }
        return b;
    }

    /// <summary>A short phrase of bell-like notes: the won (rising, major) and lost (falling, minor) stings.</summary>
    public static float[] Sting(float seconds, float[] notes)
    {
        var b = new float[Samples(seconds)];
        float step = seconds / (notes.Length + 1.5f);
        for (int k = 0; k < notes.Length; k++)
        {
            int start = Samples(k * step);
            bool last = k == notes.Length - 1;
            for (int i = start; i < b.Length; i++)
            {
                float t = T(i - start);
                float ring = MathF.Exp(-t * (last ? 1.6f : 4f));
                b[i] += (Sine(notes[k], t) + 0.4f * Sine(notes[k] * 2f, t) + 0.15f * Sine(notes[k] * 3f, t)) * ring * Math.Min(1f, t * 400f) * 0.4f;
            }
        }
        return b;
    }

    /// <summary>
    /// A loop of music: chords on a pad, a bass line, and drums as busy as <paramref name="drive"/> (0 to 1).
    /// Two loops of the same <paramref name="bpm"/> and bars stay in step, so one can be layered over the other.
    /// </summary>
    public static float[] Music(float seconds, float bpm, float[][] chords, float drive, float brightness, int seed)
    {
        float beat = 60f / bpm;
        var noise = new Noise(seed);
        var hatFilter = new LowPass(0.2f);
        return Loop(Samples(seconds), i =>
        {
            float t = T(i);
            var chord = chords[(int)(t / (beat * 4)) % chords.Length];
            float inBeat = t % beat;
            float inEighth = t % (beat / 2);
            float pad = 0f;
            foreach (var hz in chord)
            {
                pad += Sine(hz, t) + brightness * Sine(hz * 2.003f, t);
            }
            pad *= 0.06f * (0.85f + 0.15f * Sine(1f / (beat * 8f), t));
            float root = chord[0] / 4f * ((int)(t / (beat / 2)) % 4 == 3 ? 2f : 1f);
            float bass = (root * t % 1f < 0.5f ? 1f : -1f) * 0.12f * MathF.Exp(-inEighth * 5f) * (0.4f + 0.6f * drive);
            float kick = Sine(50f + 90f * MathF.Exp(-inBeat * 30f), inBeat) * MathF.Exp(-inBeat * 9f) * 0.5f * drive;
            float n = noise.Next();
            float hat = (n - hatFilter.Run(n)) * MathF.Exp(-inEighth * 60f) * 0.25f * drive;
            int beatIndex = (int)(t / beat) % 4;
            float snare = beatIndex is 1 or 3 ? n * MathF.Exp(-inBeat * 18f) * 0.22f * drive * drive : 0f;
            return pad + bass + kick + hat + snare;
        });
    }

    private static float T(int i) => (float)i / SampleRate;

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>Makes a clip from a generator that loops: a quarter extra is made and faded over the start.</summary>
    private static float[] Loop(int length, Func<int, float> generate)
    {
        int fade = length / 4;
        var raw = new float[length + fade];
        for (int i = 0; i < raw.Length; i++)
        {
            raw[i] = generate(i);
        }
        var b = new float[length];
        Array.Copy(raw, b, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            b[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        return b;
    }

    /// <summary>Repeatable white noise.</summary>
    private sealed class Noise(int seed)
    {
        private uint state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A one-pole low-pass; an amount near 1 is darker.</summary>
    private sealed class LowPass(float amount)
    {
        private float y;

        public float Amount { get; set; } = amount;

        public float Run(float x) => y += (1f - Amount) * (x - y);
    }
}
