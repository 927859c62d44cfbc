/*
 * Casts rays into small scenes and checks which collider answers. One test covers nearest hit,
 * skipped bodies, triggers and range; the other covers colliders whose objects are scaled after
 * they were made.
 */
using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RayHitsTheNearestSolidColliderAndCanSkipABody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var near = s.Box("near", new Vector3(0, 0.5f, 5));
        s.Box("far", new Vector3(0, 0.5f, 10));
        s.Box("zone", new Vector3(0, 0.5f, 2), trigger: true, body: false);
        var origin = new Vector3(0, 0.5f, 0);

        // The trigger at z = 2 is nearer but is passed over by default. The near box's face is at
        // 5 - 0.5 = 4.5, with its normal pointing back at the ray.
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("near", hit.collider.name);
        Assert.InRange(hit.distance, 4.49f, 4.51f);
        Assert.InRange(hit.normal.Z, -1.01f, -0.99f);

        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 100, near.GetComponent<Rigidbody>()));
        Assert.Equal("far", hit.collider.name);

        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 100, hitTriggers: true));
        Assert.Equal("zone", hit.collider.name);

        // A range of 3 ends short of the face at 4.5; a ray with no direction must report a miss
        // too.
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 3));
        Assert.False(Engine.Physics.Raycast(origin, Vector3.Zero, out _, 3));
    }

    [Fact]
    public void CollidersFollowTheScaleOfTheirObjects()
    {
        using var s = new PhysicsScene();
        var sand = s.Box("sand", Vector3.Zero, body: false);
        var crate = s.Box("crate", new Vector3(10, 0, 0));
        crate.GetComponent<Rigidbody>()!.useGravity = false;
        s.Steps(1);
        Assert.False(Engine.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out _, 10));
        // Four times the width moves the edge from 0.5 to 2 units off centre, so the ray 1.5 off
        // centre now hits. The step below comes before the rays, so the new scale need only show
        // after a step.
        sand.transform.localScale = new Vector3(4, 1, 4);
        crate.transform.localScale = new Vector3(4, 1, 4);
        s.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("sand", hit.collider.name);
        Assert.True(Engine.Physics.Raycast(new Vector3(11.5f, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal("crate", hit.collider.name);
    }
}
