using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>What a machine sounds like: its engine note, tracks, the drive of its joints and a reverse alarm.</summary>
public enum MachineVoice
{
    /// <summary>Wheeled earthmover: diesel, hydraulic joints, reverse alarm.</summary>
    Loader,
    /// <summary>Tracked earthmover: diesel, track clatter, hydraulic joints, reverse alarm.</summary>
    Tracked,
    /// <summary>Road truck: truck diesel, hydraulics for its bed or crane, reverse alarm.</summary>
    Truck,
    /// <summary>Crane on a truck: truck diesel, electric motor for slewing, luffing and the rope, reverse alarm.</summary>
    TruckCrane,
    /// <summary>A crane standing on the ground: no engine, only its motor while it moves.</summary>
    TowerCrane,
    /// <summary>A bus or car: an engine and no alarm.</summary>
    Car,
}

/// <summary>
/// Plays a machine's sounds from what it is doing: an engine that idles and climbs in pitch and
/// loudness with throttle and speed, tracks that clatter as they roll, hydraulics (or a crane's
/// motor) while any of its joints moves, and the reverse alarm while it backs up. The sounds come
/// from the machine, so they fade with distance and pan, and they follow the game's volume and mute.
/// </summary>
public sealed class MachineSounds : Behaviour
{
    /// <summary>A joint counts as moving for this long after it last moved, so a joint driven in fixed steps does not stutter.</summary>
    public const float JointHold = 0.15f;

    public MachineVoice voice;
    /// <summary>The parts whose turning, sliding or stretching means the machine is working.</summary>
    public List<Transform> joints = new();

    public AudioSource? engine, tracks, work, beeper, pour;
    /// <summary>The load the machine carries (sand in a bed or bucket): moving a joint while it shows pours it out.</summary>
    public SceneObject? load;

    private DrivingController? drive;
    private Vector3[] lastPos = Array.Empty<Vector3>();
    private Quaternion[] lastRot = Array.Empty<Quaternion>();
    private Vector3[] lastScale = Array.Empty<Vector3>();
    private float sinceJointMoved = float.MaxValue;

    /// <summary>The engine's share of its rev range, 0 at idle to 1 flat out at top speed.</summary>
    public float revs { get; private set; }
    public bool reversing { get; private set; }
    public bool jointsMoving => sinceJointMoved < JointHold;

    /// <summary>The names of the clips playing now (the test of what a machine sounds like in each state).</summary>
    public IEnumerable<string> playing
    {
        get
        {
            foreach (var s in new[] { engine, tracks, work, beeper, pour })
                if (s is { isPlaying: true, clip: { } c }) yield return c.name;
        }
    }

    /// <summary>Gives <paramref name="root"/> its sounds; <paramref name="jointNames"/> are found anywhere under it.</summary>
    public static MachineSounds Add(SceneObject root, MachineVoice voice, params string[] jointNames) => AddCarrying(root, voice, null, jointNames);

    /// <summary>The same, with the part that shows the machine's load of sand (it pours while a joint moves).</summary>
    public static MachineSounds AddCarrying(SceneObject root, MachineVoice voice, string? loadName, params string[] jointNames)
    {
        var sounds = Sounds.Of(root.runtime);
        var m = root.AddComponent<MachineSounds>();
        m.voice = voice;
        foreach (var n in jointNames)
            if (root.transform.FindDeep(n) is { } j) m.joints.Add(j);
        var engineClip = voice switch
        {
            MachineVoice.TowerCrane => null,
            MachineVoice.Truck or MachineVoice.TruckCrane or MachineVoice.Car => sounds.TruckEngine,
            _ => sounds.Diesel,
        };
        if (engineClip is not null) m.engine = Source(root, "engineSound", engineClip, new Vector3(0, 1.2f, 0));
        if (voice == MachineVoice.Tracked) m.tracks = Source(root, "trackSound", sounds.Tracks, new Vector3(0, 0.4f, 0));
        if (m.joints.Count > 0)
            m.work = Source(root, "workSound", voice is MachineVoice.TowerCrane or MachineVoice.TruckCrane ? sounds.CraneMotor : sounds.Hydraulics, new Vector3(0, 1.5f, 0));
        if (loadName is not null && root.transform.FindDeep(loadName) is { } load)
        {
            m.load = load.sceneObject;
            m.pour = Source(root, "pourSound", sounds.SandPour, new Vector3(0, 1f, 0));
        }
        if (voice is not (MachineVoice.TowerCrane or MachineVoice.Car))
            m.beeper = Source(root, "reverseBeeper", sounds.ReverseBeeper, new Vector3(0, 1.5f, -1.5f));
        return m;
    }

    private static AudioSource Source(SceneObject root, string name, AudioClip clip, Vector3 at)
    {
        var o = new SceneObject(name, root.transform);
        o.transform.localPosition = at;
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.spatialBlend = 1f;
        s.minDistance = 6f;
        s.maxDistance = 90f;
        s.volume = 0f;
        return s;
    }

    protected override void Start()
    {
        drive = GetComponent<DrivingController>();
        Remember();
        engine?.Play();
    }

    protected override void Update()
    {
        float dt = runtime.Clock.deltaTime;
        drive ??= GetComponent<DrivingController>();
        float throttle = 0f, speedShare = 0f, forward = 0f;
        bool driven = false;
        if (drive is { isActiveAndEnabled: true })
        {
            driven = drive.controlEnabled;
            throttle = MathF.Abs(drive.throttleInput);
            forward = drive.forwardSpeed;
            float top = forward < 0 ? drive.preset.reverseSpeed : drive.preset.topSpeed;
            speedShare = Math.Clamp(drive.speed / MathF.Max(1f, top), 0f, 1f);
        }
        // Backing up, or pulling backwards from a standstill; braking while rolling forward is not reversing.
        reversing = drive is not null && (forward < -0.3f || (drive.throttleInput < -0.05f && forward < 0.3f));

        if (JointsMovedThisFrame()) sinceJointMoved = 0f;
        else if (sinceJointMoved < float.MaxValue) sinceJointMoved += dt;

        float target = Math.Clamp(0.55f * speedShare + 0.45f * throttle, 0f, 1f);
        if (jointsMoving) target = MathF.Max(target, 0.3f);
        // Revs climb quickly and fall back slower, as a diesel does.
        float rate = target > revs ? 3f : 1.5f;
        revs += (target - revs) * MathF.Min(1f, rate * dt);

        if (engine is not null)
        {
            engine.pitch = 0.8f + 0.75f * revs;
            engine.volume = (driven ? 0.32f : 0.18f) + 0.45f * revs;
            if (!engine.isPlaying) engine.Play();
        }
        if (tracks is not null)
        {
            tracks.pitch = 0.7f + 0.8f * speedShare;
            tracks.volume = 0.5f * speedShare;
            Toggle(tracks, speedShare > 0.02f);
        }
        if (work is not null)
        {
            work.volume = 0.5f;
            work.pitch = 0.9f + 0.2f * revs;
            Toggle(work, jointsMoving);
        }
        if (pour is not null)
        {
            pour.volume = 0.55f;
            Toggle(pour, jointsMoving && load is { activeInHierarchy: true });
        }
        if (beeper is not null)
        {
            beeper.volume = 0.45f;
            Toggle(beeper, reversing);
        }
    }

    private static void Toggle(AudioSource s, bool on)
    {
        if (on && !s.isPlaying) s.Play();
        else if (!on && s.isPlaying) s.Stop();
    }

    private void Remember()
    {
        int n = joints.Count;
        if (lastPos.Length != n)
        {
            lastPos = new Vector3[n];
            lastRot = new Quaternion[n];
            lastScale = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            var t = joints[i];
            lastPos[i] = t.localPosition;
            lastRot[i] = t.localRotation;
            lastScale[i] = t.localScale;
        }
    }

    private bool JointsMovedThisFrame()
    {
        bool moved = false;
        if (lastPos.Length != joints.Count) { Remember(); return false; }
        for (int i = 0; i < joints.Count; i++)
        {
            var t = joints[i];
            if (t is null) continue;
            var p = t.localPosition;
            var r = t.localRotation;
            var s = t.localScale;
            if (Vector3.DistanceSquared(p, lastPos[i]) > 1e-8f || MathF.Abs(Quaternion.Dot(r, lastRot[i])) < 0.999999f
                || Vector3.DistanceSquared(s, lastScale[i]) > 1e-8f)
                moved = true;
            lastPos[i] = p;
            lastRot[i] = r;
            lastScale[i] = s;
        }
        return moved;
    }
}
