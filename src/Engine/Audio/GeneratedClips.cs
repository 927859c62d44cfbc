namespace Groundbreak.Engine;

/// <summary>
/// The machine and UI sounds, synthesised in code. Looping clips hold a whole number of
/// cycles of every tone and cross-fade their noise, so they loop without a click.
/// </summary>
public static class GeneratedClips
{
    public const int SampleRate = 22050;

    /// <summary>A diesel idle: low firing pulses with harmonics; raise the source's pitch with speed.</summary>
    public static AudioClip EngineRumble() => Loop("engine rumble", 1f, (t, noise) =>
    {
        // 30 firings a second, each a decaying thump.
        float phase = t * 30f % 1f;
        float thump = MathF.Exp(-phase * 6f) * MathF.Sin(MathF.Tau * 60f * t);
        float body = 0.5f * MathF.Sin(MathF.Tau * 45f * t) + 0.25f * MathF.Sin(MathF.Tau * 90f * t) + 0.12f * MathF.Sin(MathF.Tau * 135f * t);
        return 0.55f * thump + 0.35f * body + 0.08f * noise;
    }, lowPass: 0.25f);

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip ButtonClick()
    {
        var s = new short[SampleRate / 20];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 120f);
            s[i] = ToPcm((0.7f * MathF.Sin(MathF.Tau * 1500f * t) + 0.3f * MathF.Sin(MathF.Tau * 3100f * t)) * env * 0.6f);
        }
        return new AudioClip("button click", SampleRate, s);
    }

    /// <summary>An electric slewing motor: a whine with gear ripple.</summary>
    public static AudioClip CraneMotor() => Loop("crane motor", 1f, (t, noise) =>
    {
        float whine = MathF.Sin(MathF.Tau * 220f * t) * 0.4f + MathF.Sin(MathF.Tau * 440f * t) * 0.15f;
        float ripple = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 12f * t);
        return (whine + 0.05f * noise) * ripple;
    }, lowPass: 0.6f);

    /// <summary>Hydraulic rams: a pump hum under a hiss of oil.</summary>
    public static AudioClip Hydraulics() => Loop("hydraulics", 1f, (t, noise) =>
    {
        float hum = 0.3f * MathF.Sin(MathF.Tau * 100f * t) + 0.15f * MathF.Sin(MathF.Tau * 300f * t);
        return hum * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 5f * t)) + 0.35f * noise;
    }, lowPass: 0.35f);

    /// <summary>Wet concrete pouring: a rushing low hiss with slow surges.</summary>
    public static AudioClip Pouring() => Loop("pouring", 2f, (t, noise) =>
        noise * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 1.5f * t)), lowPass: 0.12f);

    /// <summary>A truck's diesel: a higher, smoother six-cylinder note than the earthmovers' idle.</summary>
    public static AudioClip TruckEngine() => Loop("truck engine", 1f, (t, noise) =>
    {
        float phase = t * 40f % 1f;
        float thump = MathF.Exp(-phase * 5f) * MathF.Sin(MathF.Tau * 80f * t);
        float body = 0.45f * MathF.Sin(MathF.Tau * 60f * t) + 0.2f * MathF.Sin(MathF.Tau * 120f * t) + 0.1f * MathF.Sin(MathF.Tau * 240f * t);
        return 0.45f * thump + 0.4f * body + 0.1f * noise;
    }, lowPass: 0.3f);

    /// <summary>Steel tracks: a rhythmic clank of links over the sprocket under a grinding rumble.</summary>
    public static AudioClip TrackClatter() => Loop("track clatter", 1f, (t, noise) =>
    {
        float phase = t * 8f % 1f;
        float clank = MathF.Exp(-phase * 30f) * (MathF.Sin(MathF.Tau * 430f * t) + 0.6f * MathF.Sin(MathF.Tau * 970f * t));
        return 0.35f * clank + 0.4f * noise;
    }, lowPass: 0.4f);

    /// <summary>The reverse alarm: a 1 kHz beep, half a second on and half off.</summary>
    public static AudioClip ReverseBeeper()
    {
        var s = new short[SampleRate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float gate = t < 0.45f ? MathF.Min(1f, MathF.Min(t, 0.45f - t) * 200f) : 0f;
            s[i] = ToPcm(0.5f * gate * (MathF.Sin(MathF.Tau * 1000f * t) + 0.2f * MathF.Sin(MathF.Tau * 3000f * t)));
        }
        return new AudioClip("reverse beeper", SampleRate, s);
    }

    /// <summary>Dry sand or gravel sliding off a bed or out of a bucket: a gritty hiss with crackle.</summary>
    public static AudioClip SandPouring() => Loop("sand pouring", 2f, (t, noise) =>
    {
        float crackle = MathF.Sin(MathF.Tau * 37f * t) * MathF.Sin(MathF.Tau * 53f * t) > 0.9f ? 0.5f : 0f;
        return noise * (0.6f + 0.25f * MathF.Sin(MathF.Tau * 0.8f * t)) + crackle * noise;
    }, lowPass: 0.55f);

    /// <summary>Wind over open ground: low noise that swells in slow gusts.</summary>
    public static AudioClip Wind() => Loop("wind", 6f, (t, noise) =>
        noise * (0.45f + 0.3f * MathF.Sin(MathF.Tau * t / 6f * 2f) + 0.15f * MathF.Sin(MathF.Tau * t / 6f * 5f)), lowPass: 0.04f);

    /// <summary>Birds at the edge of the site: a few chirps and a trill over six quiet seconds.</summary>
    public static AudioClip Birds()
    {
        int n = SampleRate * 6;
        var raw = new float[n];
        (float at, float from, float to, float len, int notes)[] calls =
        {
            (0.3f, 3200f, 4200f, 0.08f, 3), (1.6f, 4500f, 3600f, 0.06f, 2), (2.7f, 2800f, 3900f, 0.05f, 6),
            (4.1f, 3800f, 4800f, 0.09f, 2), (5.0f, 5000f, 4200f, 0.04f, 4),
        };
        foreach (var (at, from, to, len, notes) in calls)
            for (int k = 0; k < notes; k++)
            {
                int start = (int)((at + k * len * 1.6f) * SampleRate);
                int count = (int)(len * SampleRate);
                float phase = 0;
                for (int i = 0; i < count && start + i < n; i++)
                {
                    float f = i / (float)count;
                    phase += MathF.Tau * (from + (to - from) * f) / SampleRate;
                    raw[start + i] += 0.35f * MathF.Sin(MathF.PI * f) * MathF.Sin(phase);
                }
            }
        return FromFloats("birds", raw);
    }

    /// <summary>A heavy thing landing or hitting: a low thud with a knock on top.</summary>
    public static AudioClip Impact() => Burst("impact", 0.5f, (t, noise) =>
        MathF.Exp(-t * 12f) * (0.8f * MathF.Sin(MathF.Tau * (70f - 30f * t) * t) + 0.5f * noise * MathF.Exp(-t * 30f)), lowPass: 0.3f, seed: 3);

    /// <summary>A tank gun: a sharp crack and a boom that rolls away.</summary>
    public static AudioClip ShellFire() => Burst("shell fire", 1.2f, (t, noise) =>
        MathF.Exp(-t * 4f) * (0.7f * noise + 0.6f * MathF.Sin(MathF.Tau * 45f * t)) + (t < 0.02f ? 0.9f * noise : 0f), lowPass: 0.5f, seed: 5);

    /// <summary>A shell bursting against a wall: a blast, then falling bricks.</summary>
    public static AudioClip ShellBlast() => Burst("shell blast", 1.5f, (t, noise) =>
    {
        float blast = MathF.Exp(-t * 5f) * (0.8f * noise + 0.5f * MathF.Sin(MathF.Tau * 35f * t));
        float rubble = t > 0.25f ? 0.3f * noise * MathF.Exp(-(t - 0.25f) * 3f) * (MathF.Sin(MathF.Tau * 11f * t) > 0.3f ? 1f : 0.3f) : 0f;
        return blast + rubble;
    }, lowPass: 0.35f, seed: 7);

    /// <summary>
    /// The menu tune: sixteen seconds of a warm pad over four chords (C, G, A minor, F) with a
    /// plucked arpeggio; every note ends inside the loop, so it repeats cleanly.
    /// </summary>
    public static AudioClip MenuMusic()
    {
        const float bar = 4f;
        int n = (int)(SampleRate * bar * 4);
        var raw = new float[n];
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392.00f }, new[] { 246.94f, 293.66f, 392.00f },
            new[] { 220.00f, 261.63f, 329.63f }, new[] { 220.00f, 261.63f, 349.23f },
        };
        float[] bass = { 65.41f, 98.00f, 110.00f, 87.31f };
        for (int c = 0; c < 4; c++)
        {
            int start = (int)(c * bar * SampleRate), len = (int)(bar * SampleRate);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Min(1f, t * 2f) * MathF.Min(1f, (bar - t) * 2f);
                float pad = 0;
                foreach (var f in chords[c]) pad += MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2.003f * t);
                float low = MathF.Sin(MathF.Tau * bass[c] * t) * (0.6f + 0.4f * MathF.Exp(-(t % 1f) * 4f));
                raw[start + i] += env * (0.09f * pad + 0.25f * low);
            }
            // Eight plucks a bar up and down the chord.
            for (int k = 0; k < 8; k++)
            {
                float f = chords[c][k % 4 == 3 ? 1 : k % 4] * 2f;
                int at = start + (int)(k * bar / 8 * SampleRate);
                int pl = (int)(0.45f * SampleRate);
                for (int i = 0; i < pl && at + i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    raw[at + i] += 0.16f * MathF.Exp(-t * 7f) * (MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * f * 3f * t));
                }
            }
        }
        return FromFloats("menu music", raw);
    }

    private static AudioClip Burst(string name, float seconds, Func<float, float, float> sample, float lowPass, uint seed)
    {
        int n = (int)(SampleRate * seconds);
        var raw = new float[n];
        float lp = 0;
        seed ^= StableHash(name);
        if (seed == 0) seed = 1;
        for (int i = 0; i < n; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            lp += ((seed & 0xFFFFFF) / 8388608f - 1f - lp) * lowPass;
            raw[i] = sample(i / (float)SampleRate, lp);
        }
        return FromFloats(name, raw);
    }

    private static AudioClip FromFloats(string name, float[] raw)
    {
        var s = new short[raw.Length];
        for (int i = 0; i < s.Length; i++) s[i] = ToPcm(raw[i] * 0.8f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>FNV-1a over the name's UTF-16 code units; never zero, as the noise generator needs.</summary>
    internal static uint StableHash(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h == 0x9E3779B9u ? 1u : h;
    }

    private static AudioClip Loop(string name, float seconds, Func<float, float, float> sample, float lowPass)
    {
        int n = (int)(SampleRate * seconds);
        var raw = new float[n];
        // string.GetHashCode is seeded afresh in every process: the same clip must sound the same in every run.
        uint seed = 0x9E3779B9u ^ StableHash(name);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            float white = (seed & 0xFFFFFF) / 8388608f - 1f;
            lp += (white - lp) * lowPass;
            raw[i] = sample(i / (float)SampleRate, lp);
        }
        // The noise does not repeat by itself: fade the tail into the head so the seam is smooth.
        int fade = n / 10;
        var s = new short[n - fade];
        for (int i = 0; i < s.Length; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                float w = i / (float)fade;
                v = raw[i] * w + raw[n - fade + i] * (1 - w);
            }
            s[i] = ToPcm(v * 0.8f);
        }
        return new AudioClip(name, SampleRate, s);
    }

    private static short ToPcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32000f);
}
