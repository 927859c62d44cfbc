/*
 * Supplies the game's audio clips from one object, reached through Of. The click and whoosh are
 * computed sample by sample as that object is constructed, while the other clips wait until their
 * property is first read. Those reads go through Get, which tries the instance's own dictionary,
 * then a process-wide table of prototypes, and wraps the prototype's samples in a clip for this
 * instance.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The game's sounds, synthesised once per runtime on first use: the UI's, the machines'
/// (engines, tracks, hydraulics, the crane motor, the reverse alarm), the site's (impacts,
/// pours, shells, wind and birds) and the menu music.
/// </summary>
public sealed class Sounds
{
    public AudioClip Click { get; } = MakeClick();
    public AudioClip Whoosh { get; } = MakeWhoosh();

    private readonly Dictionary<string, AudioClip> made = new();

    public AudioClip Diesel => Get("engine rumble", GeneratedClips.EngineRumble);
    public AudioClip TruckEngine => Get("truck engine", GeneratedClips.TruckEngine);
    public AudioClip Tracks => Get("track clatter", GeneratedClips.TrackClatter);
    public AudioClip Hydraulics => Get("hydraulics", GeneratedClips.Hydraulics);
    public AudioClip CraneMotor => Get("crane motor", GeneratedClips.CraneMotor);
    public AudioClip ReverseBeeper => Get("reverse beeper", GeneratedClips.ReverseBeeper);
    public AudioClip ConcretePour => Get("pouring", GeneratedClips.Pouring);
    public AudioClip SandPour => Get("sand pouring", GeneratedClips.SandPouring);
    public AudioClip Impact => Get("impact", GeneratedClips.Impact);
    public AudioClip ShellFire => Get("shell fire", GeneratedClips.ShellFire);
    public AudioClip ShellBlast => Get("shell blast", GeneratedClips.ShellBlast);
    public AudioClip Wind => Get("wind", GeneratedClips.Wind);
    public AudioClip Birds => Get("birds", GeneratedClips.Birds);
    public AudioClip MenuMusic => Get("menu music", GeneratedClips.MenuMusic);

    // The samples never change once made: worked out once per process, each runtime gets its own clip over them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> synthesised = new();

    /// <summary>
    /// The name alone is the key in both caches, so two sounds given the same name would share
    /// whichever was made first.
    /// </summary>
    private AudioClip Get(string name, Func<AudioClip> make)
    {
        if (made.TryGetValue(name, out var c)) return c;
        // GetOrAdd may run its factory on several threads at once, but only the stored Lazy is
        // asked for its value, so the synthesis itself is not repeated.
        var proto = synthesised.GetOrAdd(name, _ => new Lazy<AudioClip>(make)).Value;
        made[name] = c = new AudioClip(proto.name, proto.sampleRate, proto.samples);
        return c;
    }

    public static Sounds Of(GameRuntime rt) => rt.GetService(static _ => new Sounds());

    private static AudioClip MakeClick()
    {
        const int rate = 44100;
        var s = new short[rate / 25];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // By the last sample, at 0.04 s, the level is down to about e^-3.6, or 3%, so the clip
            // ends without an audible step.
            float env = MathF.Exp(-t * 90f);
            s[i] = (short)(MathF.Sin(MathF.Tau * 1800f * t) * env * 12000f);
        }
        return new AudioClip("click", rate, s);
    }

    private static AudioClip MakeWhoosh()
    {
        const int rate = 44100;
        var s = new short[rate / 3];
        // A fixed seed makes the whoosh come out identical each time.
        uint seed = 12345;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            seed = seed * 1664525 + 1013904223;
            float noise = (seed >> 9) / 8388608f - 1f;
            float t = i / (float)s.Length;
            // One-pole low-pass: its coefficient climbs from 0.05 to nearly 0.30, so the noise
            // starts dull and brightens.
            lp += (noise - lp) * (0.05f + 0.25f * t);
            // The half sine fades both ends to about zero, which avoids pops.
            s[i] = (short)(lp * MathF.Sin(MathF.PI * t) * 14000f);
        }
        return new AudioClip("whoosh", rate, s);
    }
}
