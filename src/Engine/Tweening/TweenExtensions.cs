/*
 * Starts tweens on a transform's position, rotation or scale, in world or local space. The public
 * methods build a TransformTween for one part, mark the transform as its target and hand it to the
 * runner of the transform's own runtime. When the tween starts, Begin records the current value of
 * that part; Apply then writes a blend of start and end for each eased progress. Single-axis
 * tweens leave the other axes as they find them, so X and Y can be animated by separate tweens at
 * once.
 */
using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>Tweens of a transform's position, rotation and scale.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The target is set before the tween reaches the runner because KillTweens picks tweens by
    /// that target.
    /// </summary>
    private static Tween Add(Transform t, TransformTween tween)
    {
        tween.target = t;
        return Runner(t).Add(tween);
    }

    private static Tween V3(Transform t, TransformTween.Part part, Vector3 end, float duration) =>
        Add(t, new TransformTween(t, part) { endVector = end, duration = duration });

    /// <summary>
    /// The one number fills all three components, though Apply reads only X for a single-axis part.
    /// </summary>
    private static Tween F(Transform t, TransformTween.Part part, float end, float duration) =>
        Add(t, new TransformTween(t, part) { endVector = new Vector3(end), duration = duration });

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) => V3(t, TransformTween.Part.Position, end, duration);
    public static Tween TweenPositionX(this Transform t, float end, float duration) => F(t, TransformTween.Part.PositionX, end, duration);
    public static Tween TweenPositionY(this Transform t, float end, float duration) => F(t, TransformTween.Part.PositionY, end, duration);
    public static Tween TweenPositionZ(this Transform t, float end, float duration) => F(t, TransformTween.Part.PositionZ, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) => V3(t, TransformTween.Part.LocalPosition, end, duration);
    public static Tween TweenLocalX(this Transform t, float end, float duration) => F(t, TransformTween.Part.LocalX, end, duration);
    public static Tween TweenLocalY(this Transform t, float end, float duration) => F(t, TransformTween.Part.LocalY, end, duration);
    public static Tween TweenLocalZ(this Transform t, float end, float duration) => F(t, TransformTween.Part.LocalZ, end, duration);

    /// <summary>Turns to the given world Euler angles the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEuler, float duration) =>
        TweenRotation(t, Euler.ToQuaternion(endEuler), duration);

    /// <summary>
    /// The end is an orientation, not an amount of turning: a turn of 270 degrees is played as 90
    /// the other way, and a full turn from rest goes nowhere.
    /// </summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Add(t, new TransformTween(t, TransformTween.Part.Rotation) { endRotation = end, duration = duration });

    public static Tween TweenLocalRotation(this Transform t, Vector3 endEuler, float duration) =>
        TweenLocalRotation(t, Euler.ToQuaternion(endEuler), duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Add(t, new TransformTween(t, TransformTween.Part.LocalRotation) { endRotation = end, duration = duration });

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => V3(t, TransformTween.Part.Scale, end, duration);
    /// <summary>
    /// All axes end at the same value, but each starts from its own current scale, so an uneven
    /// scale evens out over the duration.
    /// </summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) => TweenScale(t, new Vector3(uniform), duration);
    public static Tween TweenScaleX(this Transform t, float end, float duration) => F(t, TransformTween.Part.ScaleX, end, duration);
    public static Tween TweenScaleY(this Transform t, float end, float duration) => F(t, TransformTween.Part.ScaleY, end, duration);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => F(t, TransformTween.Part.ScaleZ, end, duration);

    /// <summary>Kills every running tween of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);

    /// <summary>
    /// Taken from the transform's scene object, not from GameRuntime.Current as Tween.To does, so
    /// starting and killing use the same runner whichever runtime is current.
    /// </summary>
    private static TweenRunner Runner(Transform t) => t.sceneObject.runtime.Tweens;
}

/// <summary>
/// One part of a transform moved from where it is at the start to an end: the transform and the
/// part are fields, not captured in delegates, so a tween of a transform is a single object.
/// </summary>
internal sealed class TransformTween(Transform t, TransformTween.Part part) : Tween
{
    /// <summary>
    /// A new part needs a case in both Begin and Apply; neither switch has a default, so a missed
    /// one is silently skipped.
    /// </summary>
    internal enum Part : byte
    {
        Position, PositionX, PositionY, PositionZ,
        LocalPosition, LocalX, LocalY, LocalZ,
        Rotation, LocalRotation,
        Scale, ScaleX, ScaleY, ScaleZ,
    }

    // A single-axis part keeps its end in X (the other two are unused).
    internal Vector3 endVector;
    internal Quaternion endRotation;
    /// <summary>
    /// Holds the start of a single-axis part in X too, even for Y and Z, so that one formula in
    /// Apply serves every axis.
    /// </summary>
    private Vector3 startVector;
    private Quaternion startRotation;

    /// <summary>
    /// Reads the start anew on each run while the end stays fixed. A finished tween that is
    /// restarted without first putting the transform back therefore has start equal to end and
    /// shows no movement.
    /// </summary>
    protected override void Begin()
    {
        switch (part)
        {
            case Part.Rotation: startRotation = t.rotation; break;
            case Part.LocalRotation: startRotation = t.localRotation; break;
            case Part.Position: startVector = t.position; break;
            case Part.PositionX: startVector.X = t.position.X; break;
            case Part.PositionY: startVector.X = t.position.Y; break;
            case Part.PositionZ: startVector.X = t.position.Z; break;
            case Part.LocalPosition: startVector = t.localPosition; break;
            case Part.LocalX: startVector.X = t.localPosition.X; break;
            case Part.LocalY: startVector.X = t.localPosition.Y; break;
            case Part.LocalZ: startVector.X = t.localPosition.Z; break;
            case Part.Scale: startVector = t.localScale; break;
            case Part.ScaleX: startVector.X = t.localScale.X; break;
            case Part.ScaleY: startVector.X = t.localScale.Y; break;
            case Part.ScaleZ: startVector.X = t.localScale.Z; break;
        }
    }

    protected override void Apply(float e)
    {
        // Used by the single-axis parts only. It is not clamped, so an overshooting ease carries
        // past the end: from 2 to 10, e = 0.5 gives 6 and e = 1.088 gives about 10.7.
        float f = startVector.X + (endVector.X - startVector.X) * e;
        switch (part)
        {
            case Part.Rotation: t.rotation = Shortest(startRotation, endRotation, e); break;
            case Part.LocalRotation: t.localRotation = Shortest(startRotation, endRotation, e); break;
            case Part.Position: t.position = Vector3.Lerp(startVector, endVector, e); break;
            // The position is read again at each step and only one axis replaced, which keeps what
            // other tweens or game code did to the other two since the start.
            case Part.PositionX: t.position = t.position with { X = f }; break;
            case Part.PositionY: t.position = t.position with { Y = f }; break;
            case Part.PositionZ: t.position = t.position with { Z = f }; break;
            case Part.LocalPosition: t.localPosition = Vector3.Lerp(startVector, endVector, e); break;
            case Part.LocalX: t.localPosition = t.localPosition with { X = f }; break;
            case Part.LocalY: t.localPosition = t.localPosition with { Y = f }; break;
            case Part.LocalZ: t.localPosition = t.localPosition with { Z = f }; break;
            case Part.Scale: t.localScale = Vector3.Lerp(startVector, endVector, e); break;
            case Part.ScaleX: t.localScale = t.localScale with { X = f }; break;
            case Part.ScaleY: t.localScale = t.localScale with { Y = f }; break;
            case Part.ScaleZ: t.localScale = t.localScale with { Z = f }; break;
        }
    }

    private static Quaternion Shortest(Quaternion a, Quaternion b, float e)
    {
        // A quaternion and its negative are the same rotation, but a negative dot product means
        // the pair lies more than 180 degrees of turning apart. Flipping b picks the short arc:
        // from 0 to 350 degrees about one axis, the dot is cos 175, below zero, and the turn
        // becomes 10 degrees backwards.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        // Normalizing keeps the result a unit quaternion despite rounding, also when an
        // overshooting ease passes e outside 0 to 1.
        return Quaternion.Normalize(Quaternion.Slerp(a, b, e));
    }
}
