using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>Which value of a part a track drives.</summary>
public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>
/// A named motion of a rig built from primitives: keyframe tracks on named parts ("arm_l",
/// "head"), each a property sampled between its keys.
/// </summary>
public sealed class AnimationClip
{
    public sealed class Track
    {
        public required string path { get; init; }
        public required AnimatedProperty property { get; init; }
        internal readonly List<(float time, Vector3 value)> keys = new();
        public IReadOnlyList<(float time, Vector3 value)> Keys => keys;

        internal Vector3 Sample(float t)
        {
            if (keys.Count == 0) return Vector3.Zero;
            if (t <= keys[0].time) return keys[0].value;
            for (int i = 1; i < keys.Count; i++)
            {
                if (t > keys[i].time) continue;
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                // Smooth in and out between keys, so limbs do not snap at each key.
                f = f * f * (3f - 2f * f);
                return Vector3.Lerp(v0, v1, f);
            }
            return keys[^1].value;
        }
    }

    private readonly List<Track> tracks = new();

    public string name { get; }
    public bool loop { get; set; }
    public float length { get; private set; }
    public IReadOnlyList<Track> Tracks => tracks;

    public AnimationClip(string name, bool loop = true)
    {
        this.name = name;
        this.loop = loop;
    }

    /// <summary>Adds a key; keys of one track are kept in time order.</summary>
    public AnimationClip Key(string path, AnimatedProperty property, float time, Vector3 value)
    {
        var track = tracks.Find(t => t.path == path && t.property == property);
        if (track is null)
        {
            track = new Track { path = path, property = property };
            tracks.Add(track);
        }
        int at = track.keys.FindIndex(k => k.time > time);
        if (at < 0) track.keys.Add((time, value));
        else track.keys.Insert(at, (time, value));
        length = MathF.Max(length, time);
        return this;
    }

    /// <summary>A part rocking about its local angles between two poses and back over one period.</summary>
    public AnimationClip Swing(string path, Vector3 from, Vector3 to, float period, float phase = 0f)
    {
        Key(path, AnimatedProperty.LocalEulerAngles, 0f, Vector3.Lerp(from, to, Tri(phase)));
        for (int i = 1; i <= 4; i++)
        {
            float t = i * period / 4f;
            Key(path, AnimatedProperty.LocalEulerAngles, t, Vector3.Lerp(from, to, Tri(phase + i / 4f)));
        }
        return this;

        static float Tri(float x)
        {
            x -= MathF.Floor(x);
            return x < 0.5f ? x * 2f : 2f - x * 2f;
        }
    }
}
