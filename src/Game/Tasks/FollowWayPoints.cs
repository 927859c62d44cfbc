/*
 * Each frame Update takes the current point, steps the object toward it, turns it by a share of
 * the remaining angle and calls Advance once the point is within reach. The index is the only
 * private state carried between frames, and it wraps to 0, which closes the loop.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>Drives an object round a looped <see cref="WayPoints"/> path, turning smoothly toward each point.</summary>
public sealed class FollowWayPoints : Behaviour
{
    public WayPoints? pathToFollow;
    public float speed;
    public float rotationSpeed = 5f;
    public float reachDistance = 1f;

    private int currentWayPointID;

    public int CurrentWayPointID => currentWayPointID;

    protected override void Update()
    {
        var points = pathToFollow?.paht_objs;
        if (points is null || points.Count == 0) return;
        // The list is public and may have shrunk since the last frame, so the index is checked
        // before it is used.
        if (currentWayPointID >= points.Count) currentWayPointID = 0;
        var point = points[currentWayPointID];
        if (point is null || point.sceneObject.IsDestroyed)
        {
            Advance(points.Count);
            return;
        }

        float dt = runtime.Clock.deltaTime;
        var p = point.position;
        var t = transform;
        // Measured before the step, so a point first reached by this move counts on the next
        // frame.
        float d = Vector3.Distance(t.position, p);
        t.position = MoveTowards(t.position, p, speed * dt);
        // On the point itself there is no direction to face, so the heading is kept.
        var look = p - t.position;
        if (look.LengthSquared() > 1e-10f)
            t.rotation = Quaternion.Slerp(t.rotation, Euler.LookRotation(look), Math.Clamp(dt * rotationSpeed, 0f, 1f));
        if (d <= reachDistance) Advance(points.Count);
    }

    private void Advance(int count)
    {
        currentWayPointID++;
        if (currentWayPointID >= count) currentWayPointID = 0;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float dist = delta.Length();
        // Landing exactly on the target prevents overshoot: 3 left with a step of 5 returns the
        // target. The tiny-distance test keeps the division below from dividing by zero.
        if (dist <= maxStep || dist < 1e-9f) return to;
        return from + delta / dist * maxStep;
    }
}
