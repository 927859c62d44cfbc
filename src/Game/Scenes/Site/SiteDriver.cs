using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The base of every level's scripted driver (--autoplay and the level tests). It plays only
/// through the player's controls, held on <c>runtime.Input.Script</c>: drive to a point, stop,
/// slew or raise a joint to a value, pay a rope out until something happens, walk to a point,
/// close the briefing, press a button.
/// </summary>
public abstract class SiteDriver : Behaviour
{
    /// <summary>How long a new briefing stays up before the driver closes it, as a player reads it.</summary>
    public const float ReadSeconds = 1.5f;

    /// <summary>The mission briefing; each time it comes up the driver reads it and closes it with Enter.</summary>
    public SceneObject? briefing;

    private float briefingUp = -1f;
    private float nextTap;
    private bool walking;

    protected ScriptedInput Script => runtime.Input.Script;

    /// <summary>Closes the briefing once it has been up for the reading time; true while one is up.</summary>
    protected bool CloseBriefing()
    {
        if (briefing is not { activeInHierarchy: true })
        {
            briefingUp = -1f;
            return false;
        }
        if (briefingUp < 0f) briefingUp = 0f;
        briefingUp += Time.unscaledDeltaTime;
        if (briefingUp >= ReadSeconds)
        {
            Script.Tap(Key.Enter);
            briefingUp = -10f;
        }
        return true;
    }

    /// <summary>Steers towards a point at about the given speed (m/s); true, with the throttle off, once within reach.</summary>
    protected bool DriveTo(DrivingController drive, Vector3 target, float speed = 4f, float reach = 1.2f, float steerGain = 15f)
    {
        var t = drive.transform;
        var to = (target - t.position) with { Y = 0 };
        if (to.Length() < reach)
        {
            Throttle(0f);
            return true;
        }
        float err = HeadingError(t, to);
        Steer(Math.Clamp(err / steerGain, -1f, 1f));
        float wanted = MathF.Abs(err) > 60f ? MathF.Min(speed, 0.8f) : speed;
        // A heavy machine stops slowly: come in no faster than it can stop by the point.
        wanted = MathF.Min(wanted, MathF.Max(0.6f, MathF.Sqrt(2f * StopDeceleration(drive) * MathF.Max(0f, to.Length() - reach))));
        Throttle(Math.Clamp((wanted - drive.forwardSpeed) * 0.8f, -1f, 1f));
        return false;
    }

    /// <summary>A braking figure the machine reaches with room to spare (m/s²), for judging where to brake.</summary>
    protected static float StopDeceleration(DrivingController drive)
    {
        var p = drive.preset;
        return 0.6f * (p.brakeForce / MathF.Max(1f, p.mass) + p.coastDeceleration);
    }

    /// <summary>
    /// Steers towards a point with the throttle held at a set value (eased off while the point lies
    /// well to a side): for pushing through what stands in the way, where a speed would be too gentle.
    /// </summary>
    protected void DriveAt(Transform vehicle, Vector3 target, float throttle, float steerGain = 20f)
    {
        float err = HeadingError(vehicle, (target - vehicle.position) with { Y = 0 });
        Steer(Math.Clamp(err / steerGain, -1f, 1f));
        Throttle(MathF.Abs(err) > 60f ? throttle * 0.625f : throttle);
    }

    /// <summary>Holds the throttle back until the machine stands; true once it does.</summary>
    protected bool Stop(DrivingController drive)
    {
        Steer(0f);
        float v = drive.forwardSpeed;
        Throttle(MathF.Abs(v) < 0.15f ? 0f : Math.Clamp(-v, -1f, 1f));
        return MathF.Abs(v) < 0.15f;
    }

    /// <summary>Drives backwards, straight, at about the given speed.</summary>
    protected void Reverse(DrivingController drive, float speed = 4f)
    {
        Steer(0f);
        Throttle(drive.forwardSpeed < -speed ? 0f : -0.8f);
    }

    /// <summary>
    /// Moves a joint (cab or jib slew, boom, telescope, lift) towards a value at full deflection of
    /// its axis; <paramref name="sign"/> is the axis direction that raises the value. True once within tolerance.
    /// </summary>
    protected bool MoveTo(string axis, float current, float target, float tolerance, float sign = 1f)
    {
        float err = target - current;
        if (MathF.Abs(err) <= tolerance)
        {
            Script.SetAxis(axis, 0f);
            return true;
        }
        Script.SetAxis(axis, MathF.Sign(err) * sign);
        return false;
    }

    /// <summary>Slews to a bearing (degrees, wrapped), like <see cref="MoveTo"/>.</summary>
    protected bool SlewTo(string axis, float bearing, float target, float tolerance, float sign = 1f) =>
        MoveTo(axis, 0f, Wrap(target - bearing), tolerance, sign);

    /// <summary>Holds a rope button (or a rope axis at the given value) until <paramref name="done"/> holds; true then, released.</summary>
    protected bool PayOutUntil(string control, bool done, float axisValue = float.NaN)
    {
        bool isAxis = !float.IsNaN(axisValue);
        if (done)
        {
            if (isAxis) Script.SetAxis(control, 0f);
            else Script.Release(control);
            return true;
        }
        if (isAxis) Script.SetAxis(control, axisValue);
        else Script.Press(control);
        return false;
    }

    /// <summary>Walks a character towards a point (W held, turned with its turn axis); true, standing, once within reach.</summary>
    protected bool WalkTo(Transform walker, Vector3 target, float reach = 0.6f)
    {
        var to = (target - walker.position) with { Y = 0 };
        if (to.Length() < reach)
        {
            StopWalking();
            return true;
        }
        float err = HeadingError(walker, to);
        Script.SetAxis(ControlNames.CharacterTurn, err > 8f ? 1f : err < -8f ? -1f : 0f);
        if (!walking)
        {
            Script.Press(Key.W);
            walking = true;
        }
        return false;
    }

    protected void StopWalking()
    {
        Script.SetAxis(ControlNames.CharacterTurn, 0f);
        if (!walking) return;
        Script.Release(Key.W);
        walking = false;
    }

    /// <summary>
    /// Where a hook goes next: with a load, the first drop zone still shown; empty, the first load
    /// still waiting (active and still "PickAble").
    /// </summary>
    protected static Vector3? NextForHook(bool loaded, IReadOnlyList<SceneObject> zones, IReadOnlyList<SceneObject> loads, Vector3 loadTop = default)
    {
        // Indexed, not enumerated through the interface: the drivers ask every frame.
        if (loaded)
        {
            for (int i = 0; i < zones.Count; i++)
                if (zones[i] is { IsDestroyed: false, activeInHierarchy: true } z) return z.transform.position;
            return null;
        }
        for (int i = 0; i < loads.Count; i++)
            if (loads[i] is var l && !l.IsDestroyed && l.activeInHierarchy && l.tag == "PickAble") return l.transform.position + loadTop;
        return null;
    }

    /// <summary>Taps a key every <paramref name="every"/> seconds of game time, whatever the frame rate (answering a story's prompts).</summary>
    protected void TapEvery(Key key, float every)
    {
        if (Time.time < nextTap) return;
        nextTap = Time.time + every;
        Press(key);
    }

    /// <summary>Presses a button by its key for one frame, as a player taps it.</summary>
    protected void Press(Key key) => Script.Tap(key);

    protected void Throttle(float v) => Script.SetAxis(ControlNames.Vertical, v);
    protected void Steer(float v) => Script.SetAxis(ControlNames.Horizontal, v);

    /// <summary>Lets go of the drive stick.</summary>
    protected void ReleaseDrive()
    {
        Throttle(0f);
        Steer(0f);
    }

    /// <summary>The bearing (degrees about Y, +Z is 0, +X is 90) of a direction.</summary>
    public static float Bearing(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    public static float Wrap(float degrees) => MathF.IEEERemainder(degrees, 360f);

    /// <summary>Degrees to turn right (positive) to face along the direction.</summary>
    protected static float HeadingError(Transform t, Vector3 to) => Wrap(Bearing(to) - Bearing(t.forward));
}
