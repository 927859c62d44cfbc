using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The crane control model the cranes share. Joints move in the physics step by fixed amounts
/// per step, so their speeds follow the step rate; a control held against its end stop tells
/// the crane to end its step, which is why the moves report whether they happened.
/// </summary>
public static class CraneControl
{
    /// <summary>An axis value as a joint state: truncated toward zero, so only a full deflection moves a joint.</summary>
    public static int AxisState(float value) =>
        float.IsNaN(value) ? 0 : Math.Clamp((int)MathF.Truncate(value), -1, 1);

    /// <summary>The state of a named on-screen axis this step.</summary>
    public static int ReadAxis(GameRuntime runtime, string axis) => AxisState(runtime.Input.GetAxis(axis));

    /// <summary>The joint's local angle about the axis, folded into (-180, 180].</summary>
    public static float JointAngle(Transform joint, JointAxis axis)
    {
        float a = Component(joint.localEulerAngles, axis);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>
    /// Turns a joint one step for state -1 or +1 unless it is already at or past the limit on that
    /// side. The limit is tested before the step, so a joint may end up to one step past it.
    /// Returns whether the joint moved; <paramref name="angle"/> is the angle read before the step.
    /// </summary>
    public static bool TurnJoint(Transform joint, JointAxis axis, int state, float step, float min, float max, out float angle)
    {
        angle = JointAngle(joint, axis);
        float delta;
        if (state < 0 && angle > min) delta = -step;
        else if (state > 0 && angle < max) delta = step;
        else return false;
        AddAngle(joint, axis, delta);
        return true;
    }

    /// <summary>The joint's local angle about the axis as the engine reads it back, in [0, 360).</summary>
    public static float RawAngle(Transform joint, JointAxis axis) => Component(joint.localEulerAngles, axis);

    /// <summary>Turns a joint about one local axis by the given degrees; the other two angles stay as they are.</summary>
    public static void AddAngle(Transform joint, JointAxis axis, float degrees)
    {
        var e = joint.localEulerAngles;
        joint.localEulerAngles = axis switch
        {
            JointAxis.X => e with { X = e.X + degrees },
            JointAxis.Y => e with { Y = e.Y + degrees },
            _ => e with { Z = e.Z + degrees },
        };
    }

    /// <summary>Lowers a length value by one step unless it is at or below its floor (the end stop).</summary>
    public static bool Lower(ref float value, float floor, float step)
    {
        if (value <= floor) return false;
        value -= step;
        return true;
    }

    /// <summary>Raises a length value by one step unless it is at or above its ceiling (the end stop).</summary>
    public static bool Raise(ref float value, float ceiling, float step)
    {
        if (value >= ceiling) return false;
        value += step;
        return true;
    }

    /// <summary>Stretches a rope along its local Y axis to the length value; X and Z stay as they are.</summary>
    public static void StretchRope(SceneObject? rope, float value)
    {
        if (rope is null || rope.IsDestroyed) return;
        var s = rope.transform.localScale;
        rope.transform.localScale = new Vector3(s.X, MathF.Abs(value), s.Z);
    }

    /// <summary>Keeps a part on its marker: placed at the marker's world position.</summary>
    public static void Follow(SceneObject? follower, Transform? marker)
    {
        if (follower is null || marker is null || follower.IsDestroyed || marker.sceneObject.IsDestroyed) return;
        follower.transform.position = marker.position;
    }

    /// <summary>Keeps a part on its marker in position and in rotation, so it hangs the way the marker points.</summary>
    public static void FollowPose(SceneObject? follower, Transform? marker)
    {
        if (follower is null || marker is null || follower.IsDestroyed || marker.sceneObject.IsDestroyed) return;
        follower.transform.SetPositionAndRotation(marker.position, marker.rotation);
    }

    /// <summary>A joint's sound source on the crane: not looped, heard fading with distance like the other machines.</summary>
    public static AudioSource AddSound(SceneObject owner, AudioClip? clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = false;
        source.spatialBlend = 1f;
        // Cranes are tall; their joints are heard from the far side of the site.
        source.maxDistance = 150f;
        return source;
    }

    /// <summary>Starts a joint's sound when it is not already playing; the crane never stops it.</summary>
    public static void StartSound(AudioSource? source)
    {
        if (source is not null && !source.isPlaying) source.Play();
    }

    private static float Component(Vector3 v, JointAxis axis) => axis switch
    {
        JointAxis.X => v.X,
        JointAxis.Y => v.Y,
        _ => v.Z,
    };
}
