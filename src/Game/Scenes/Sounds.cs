using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>The UI sounds, synthesised once per runtime.</summary>
public sealed class Sounds
{
    public AudioClip Click { get; } = MakeClick();
    public AudioClip Whoosh { get; } = MakeWhoosh();

    public static Sounds Of(GameRuntime rt) => rt.GetService(static _ => new Sounds());

    private static AudioClip MakeClick()
    {
        const int rate = 44100;
        var s = new short[rate / 25];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 90f);
            s[i] = (short)(MathF.Sin(MathF.Tau * 1800f * t) * env * 12000f);
        }
        return new AudioClip("click", rate, s);
    }

    private static AudioClip MakeWhoosh()
    {
        const int rate = 44100;
        var s = new short[rate / 3];
        uint seed = 12345;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 9) / 8388608f - 1f;
            float t = i / (float)s.Length;
            lp += (noise - lp) * (0.05f + 0.25f * t);
            s[i] = (short)(lp * MathF.Sin(MathF.PI * t) * 14000f);
        }
        return new AudioClip("whoosh", rate, s);
    }
}
