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
