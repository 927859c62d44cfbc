namespace Groundbreak.Engine;

/// <summary>
/// A machine's engine note: a looping rumble on the machine, heard from where it stands, whose
/// pitch rises with the throttle (the engine revving) and with the speed, and whose volume
/// swells under load. Sits beside a <see cref="DrivingController"/>.
/// </summary>
public sealed class EngineNote : Behaviour
{
    public AudioClip? clip;
    /// <summary>Pitch at idle, and what full throttle and top speed add to it.</summary>
    public float idlePitch = 0.75f, throttlePitch = 0.25f, speedPitch = 0.6f;
    public float idleVolume = 0.35f, loadVolume = 0.35f;
    /// <summary>How fast (per second) the note follows a change: an engine takes a moment to rev.</summary>
    public float response = 4f;

    private DrivingController? drive;
    private AudioSource? source;
    private float rev;

    public float pitch => source?.pitch ?? idlePitch;

    protected internal override void Start()
    {
        drive = GetComponent<DrivingController>();
        source = sceneObject.AddComponent<AudioSource>();
        source.clip = clip ?? GeneratedClips.EngineRumble();
        source.loop = true;
        source.channel = AudioChannel.Engine;
        source.spatialBlend = 1f;
        source.minDistance = 8f;
        source.maxDistance = 80f;
        source.volume = idleVolume;
        source.pitch = idlePitch;
        source.Play();
    }

    protected internal override void Update()
    {
        if (drive is null || source is null) return;
        float top = MathF.Max(1f, drive.preset.topSpeed);
        float load = MathF.Abs(drive.throttleInput);
        float want = Math.Clamp(load * throttlePitch + Math.Clamp(drive.speed / top, 0f, 1.2f) * speedPitch, 0f, 2f);
        rev += (want - rev) * (1f - MathF.Exp(-response * Time.deltaTime));
        source.pitch = idlePitch + rev;
        source.volume = idleVolume + loadVolume * load;
    }

    protected internal override void OnDisable() => source?.Stop();
    protected internal override void OnEnable() { if (source is not null && !source.isPlaying) source.Play(); }
}
