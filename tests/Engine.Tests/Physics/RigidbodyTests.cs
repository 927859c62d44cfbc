/*
 * Checks how rigid bodies behave through whole steps of 0.02 s: resting, drag, kinematic pushing,
 * teleporting, constraints, force modes, removal and compound shapes. Each test builds a fresh
 * scene, lets it step, changes one thing and then reads the transform or velocity after more
 * steps. Where no ground is made, bodies fall freely or have gravity switched off.
 */
using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void BoxDroppedOnGroundComesToRest()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 3, 0));
        // Three seconds; the fall of 2.5 units takes about 0.7 s, and the rest is for settling. A
        // unit box rests at 0.5, and the band allows it to sink in slightly.
        s.Steps(150);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    /// <summary>
    /// Large drags test the integration: scaling velocity by 1 - drag * 0.02 would give a factor of
    /// -3 at 200 and -19 at 1000, and the speed would grow. The row with no drag shows that ground
    /// friction alone does not stop the truck in that second.
    /// </summary>
    [Theory]
    [InlineData(200f, true)]
    [InlineData(1000f, true)]
    [InlineData(0f, false)]
    public void DragStopsADrivenBodyWithinASecond(float drag, bool stops)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("truck", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 1000);
        var rb = truck.GetComponent<Rigidbody>()!;
        s.Steps(10);
        rb.velocity = new Vector3(0, 0, 10);
        rb.drag = drag;
        s.Steps(50);
        // Leaves out the vertical part, so that settling on the ground does not count as movement.
        float speed = new Vector2(rb.velocity.X, rb.velocity.Z).Length();
        if (stops) Assert.True(speed < 0.1f, $"still moving at {speed}");
        else Assert.True(speed > 1f, $"stopped without drag ({speed})");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3), kinematic: true);
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.Steps(5);
        // A hundred moves of 0.04 take the pusher from -3 to 1. Stepping after each one makes it a
        // steady push at 2 units per second rather than a single jump into the box.
        for (int i = 0; i < 100; i++)
        {
            pusher.transform.position += new Vector3(0.04f, 0, 0);
            s.Steps(1);
        }
        Assert.InRange(pusher.transform.position.X, 0.99f, 1.01f);
        Assert.True(box.transform.position.X > 1.4f, $"box at {box.transform.position}");
    }

    [Fact]
    public void MovingTheTransformOfADynamicBodyPlacesTheBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        // Lets the box lie still first, so the new position must also reach a body at rest. If the
        // step wrote the old pose back over the transform, the box would return to x = 0.
        s.Steps(60);
        box.transform.position = new Vector3(10, 0.5f, 5);
        s.Steps(2);
        Assert.True(Vector3.Distance(box.transform.position, new Vector3(10, 0.5f, 5)) < 0.05f, $"{box.transform.position}");
    }

    [Fact]
    public void FreezeAllHoldsAndFreezeRotationStillFalls()
    {
        using var s = new PhysicsScene();
        var held = s.Box("held", new Vector3(0, 5, 0));
        held.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        var upright = s.Box("upright", new Vector3(5, 5, 0));
        var rb = upright.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // Free fall for 0.6 s, and 0.7 s with the steps below, drops about 2.4 units from 5, which
        // is under the limit of 3.
        s.Steps(30);
        // A strong twist about X and Z would tip a free box, so the rotation check below depends
        // on the constraint.
        rb.AddTorque(new Vector3(100, 0, 100), ForceMode.Impulse);
        s.Steps(5);
        Assert.InRange(held.transform.position.Y, 4.99f, 5.01f);
        Assert.True(upright.transform.position.Y < 3f);
        Assert.True(Quaternion.Dot(upright.transform.rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// Expected speeds for a push of 4 on mass 2 over one step: Impulse 4 / 2 = 2, VelocityChange
    /// 4, Force 4 * 0.02 / 2 = 0.04, Acceleration 4 * 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void ForceModesChangeVelocityAsExpected(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        // With gravity and drag off, the push alone sets the velocity.
        rb.useGravity = false;
        rb.drag = 0;
        s.Steps(1);
        rb.AddForce(new Vector3(4, 0, 0), mode);
        s.Steps(1);
        Assert.InRange(rb.velocity.X, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void RemovingTheBodyLeavesAnObjectThatFollowsItsParent()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var carrier = new SceneObject("bucket");
        carrier.transform.position = new Vector3(0, 3, 0);
        var load = s.Box("load", new Vector3(0, 1, 0));
        s.Steps(30);
        SceneObject.Destroy(load.GetComponent<Rigidbody>());
        s.Steps(1);
        load.transform.SetParent(carrier.transform);
        // From here only the parent should move the load: 50 moves of 0.1 bring it to x = 5, and
        // it must stay at height 3, where a body left behind would have fallen.
        load.transform.localPosition = Vector3.Zero;
        for (int i = 0; i < 50; i++)
        {
            carrier.transform.position += new Vector3(0.1f, 0, 0);
            s.Steps(1);
        }
        Assert.True(Vector3.Distance(load.transform.position, new Vector3(5, 3, 0)) < 1e-3f, $"{load.transform.position}");
        // Its collider stays and follows: a ray finds it where it went.
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("load", hit.collider.name);
    }

    [Fact]
    public void CompoundOfChildCollidersActsAsOneBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("truck");
        root.transform.position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 100;
        // The two children have colliders but no body of their own, so they must attach to the
        // root's body and fall as one.
        var left = new SceneObject("left", root.transform);
        left.transform.localPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("right", root.transform);
        right.transform.localPosition = new Vector3(1, 0, 0);
        right.AddComponent<BoxCollider>();
        s.Steps(100);
        // Resting on two feet one unit apart: the body's origin sits half a box above the ground.
        Assert.InRange(root.transform.position.Y, 0.47f, 0.52f);
        Assert.True(Quaternion.Dot(root.transform.rotation, Quaternion.Identity) > 0.999f);
        Assert.Equal(rb, left.GetComponent<BoxCollider>()!.attachedRigidbody);
    }
}
