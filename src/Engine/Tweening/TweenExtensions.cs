using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>Tweens of a transform's position, rotation and scale.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.sceneObject.runtime.Tweens;

    private static Tween V3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Runner(t).Add(new ValueTween<Vector3>(get, set, end, Vector3.Lerp) { target = t, duration = duration });

    private static Tween F(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Runner(t).Add(new FloatTween(get, set, end) { target = t, duration = duration });

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.position, v => t.position = v, end, duration);

    public static Tween TweenPositionX(this Transform t, float end, float duration) =>
        F(t, () => t.position.X, x => t.position = t.position with { X = x }, end, duration);
    public static Tween TweenPositionY(this Transform t, float end, float duration) =>
        F(t, () => t.position.Y, y => t.position = t.position with { Y = y }, end, duration);
    public static Tween TweenPositionZ(this Transform t, float end, float duration) =>
        F(t, () => t.position.Z, z => t.position = t.position with { Z = z }, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static Tween TweenLocalX(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, end, duration);
    public static Tween TweenLocalY(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, end, duration);
    public static Tween TweenLocalZ(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, end, duration);

    /// <summary>Turns to the given world Euler angles the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEuler, float duration) =>
        TweenRotation(t, Euler.ToQuaternion(endEuler), duration);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Runner(t).Add(new ValueTween<Quaternion>(() => t.rotation, q => t.rotation = q, end, Shortest) { target = t, duration = duration });

    public static Tween TweenLocalRotation(this Transform t, Vector3 endEuler, float duration) =>
        TweenLocalRotation(t, Euler.ToQuaternion(endEuler), duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Runner(t).Add(new ValueTween<Quaternion>(() => t.localRotation, q => t.localRotation = q, end, Shortest) { target = t, duration = duration });

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, end, duration);
    public static Tween TweenScale(this Transform t, float uniform, float duration) =>
        TweenScale(t, new Vector3(uniform), duration);
    public static Tween TweenScaleX(this Transform t, float end, float duration) =>
        F(t, () => t.localScale.X, x => t.localScale = t.localScale with { X = x }, end, duration);
    public static Tween TweenScaleY(this Transform t, float end, float duration) =>
        F(t, () => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, end, duration);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) =>
        F(t, () => t.localScale.Z, z => t.localScale = t.localScale with { Z = z }, end, duration);

    /// <summary>Kills every running tween of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).Kill(t, complete);

    private static Quaternion Shortest(Quaternion a, Quaternion b, float e)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, e));
    }
}
