using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Plays named clips ("idle", "walk", "talk1") on the parts of the object it sits on. A clip
/// that does not loop holds its last pose when it ends.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private Dictionary<string, Transform?> parts = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float clock;

    /// <summary>Clip started when the player wakes, if set.</summary>
    public string? playOnStart;
    public float speed = 1f;

    /// <summary>Raised whenever a clip is asked for (sound and tests follow it).</summary>
    public event Action<string>? ClipPlayed;

    public string? currentClip => playing?.name;
    public float time => clock;
    public bool isPlaying => playing is not null && (playing.loop || clock < playing.length);
    public bool IsPlaying(string name) => isPlaying && playing!.name == name;
    public IEnumerable<string> clipNames => clips.Keys;

    public void AddClip(AnimationClip clip) => clips[clip.name] = clip;
    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Starts a clip from its beginning; an unknown name is logged and the pose stays.</summary>
    public bool Play(string name)
    {
        ClipPlayed?.Invoke(name);
        if (!clips.TryGetValue(name, out var clip))
        {
            runtime.Log.Warning($"{this}: no animation clip '{name}'");
            return false;
        }
        playing = clip;
        clock = 0f;
        Apply();
        return true;
    }

    /// <summary>Plays the clip unless it is already the one playing (walk cycles called every frame).</summary>
    public void PlayIfNew(string name)
    {
        if (playing?.name == name) return;
        Play(name);
    }

    public void Stop() => playing = null;

    protected internal override void Start()
    {
        if (playOnStart is { } s && playing is null) Play(s);
    }

    protected internal override void Update()
    {
        if (playing is null) return;
        clock += Time.deltaTime * speed;
        Apply();
    }

    private void Apply()
    {
        var clip = playing!;
        float t = clip.loop && clip.length > 0 ? clock % clip.length : MathF.Min(clock, clip.length);
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var part = Part(track.path);
            if (part is null) continue;
            var v = track.Sample(t);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: part.localPosition = v; break;
                case AnimatedProperty.LocalEulerAngles: part.localRotation = Euler.ToQuaternion(v); break;
                case AnimatedProperty.LocalScale: part.localScale = v; break;
            }
        }
    }

    private Transform? Part(string path)
    {
        if (parts.TryGetValue(path, out var t) && t is not null && !t.sceneObject.IsDestroyed) return t;
        t = path.Length == 0 ? transform : transform.Find(path) ?? transform.FindDeep(path);
        parts[path] = t;
        return t;
    }

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A clone has its own parts to find and its own copy of the clip list.
        clips = new Dictionary<string, AnimationClip>(clips, StringComparer.Ordinal);
        parts = new Dictionary<string, Transform?>(StringComparer.Ordinal);
    }
}
