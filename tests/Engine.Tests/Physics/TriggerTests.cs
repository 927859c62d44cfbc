/*
 * Runs small physics scenes and checks which trigger and collision reports colliders receive. A
 * test builds boxes in a PhysicsScene, adds ContactLog components that record strings such as
 * "enter ball" or "hit ground", advances the simulation with Steps, then counts the strings. Logs
 * must be attached before the steps whose contacts they should record. The tests cover static,
 * kinematic and dynamic pairs, colliders on child objects, and colliders that are resized,
 * switched, disabled or destroyed while the scene runs.
 */
using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Matches whole strings, so the other object's name must be exact. The tuple lets a test
    /// compare both sides of a pair in one assertion.
    /// </summary>
    private static (int enter, int stay, int exit) Counts(ContactLog log, string other) =>
        (log.events.Count(e => e == "enter " + other), log.events.Count(e => e == "stay " + other), log.events.Count(e => e == "exit " + other));

    [Fact]
    public void DynamicBodyPassingThroughAStaticTriggerEntersStaysAndExitsOnce()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true, body: false);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = s.Box("ball", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var ballLog = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity the ball keeps to the line y = 0 and goes straight through the middle of
        // the zone.
        rb.useGravity = false;
        rb.velocity = new Vector3(4, 0, 0);
        s.Steps(150);

        var (enter, stay, exit) = Counts(zoneLog, "ball");
        Assert.Equal(1, enter);
        Assert.Equal(1, exit);
        // The zone ends at x = ±1 and the ball's half width is 0.25, so they overlap from x =
        // -1.25 to 1.25. That is 2.5 units at speed 4, about 0.6 seconds, and the wide range
        // leaves room for the step length.
        Assert.InRange(stay, 10, 40);
        // Reuses the zone's own stay count, so both sides must have been told the same number of
        // times.
        Assert.Equal((1, stay, 1), Counts(ballLog, "zone"));
        Assert.Equal("enter ball", zoneLog.events[0]);
        Assert.Equal("exit ball", zoneLog.events[^1]);
        // The trigger blocks nothing.
        Assert.True(ball.transform.position.X > 5f);
    }

    [Fact]
    public void AStaticTriggerGrowingWithItsScaleKeepsItsBodyMakesNoGarbageAndReachesWhatItGrowsOver()
    {
        using var s = new PhysicsScene();
        // A heap tipped out of a truck: its zone grows from nothing as its object scales up.
        var zone = s.Box("heap", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, body: false);
        // At this scale the 4 unit box is 0.2 wide, far from the ball whose near face is at x =
        // 1.25. The zone's half width is 2 times its scale, so it gets there at scale 0.625, near
        // step 58 of Grow.
        zone.transform.localScale = new Vector3(0.05f);
        var log = zone.AddComponent<ContactLog>();
        var ball = s.Box("ball", new Vector3(1.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        s.Steps(2);
        var world = s.rt.FindService<PhysicsWorld>()!;
        // Read after the first steps, so the building of the initial shapes is not counted against
        // the growth.
        long rebuilt = world.shapesRebuilt;
        int step = 0;
        void Grow()
        {
            // The scale gains 0.01 a call and stops at 1 after about 95 calls, so the last few of
            // the 100 calls change nothing. That is why the resize check further down asks for 90
            // and not 100.
            zone.transform.localScale = new Vector3(MathF.Min(1f, 0.05f + 0.01f * ++step));
            s.Steps(1);
        }
        // Warm-up calls, so that one-time allocations are over before the measurement. The loop
        // after the measurement goes by step, so it finishes the growth however many calls the
        // measurement made.
        for (int i = 0; i < 20; i++) Grow();
        Assert.Equal(0, SteadyAllocations.Of(Grow, 10));
        while (step < 100) Grow();
        Assert.Equal(rebuilt, world.shapesRebuilt);
        Assert.True(world.shapesResized >= 90, $"{world.shapesResized} resized");
        Assert.Equal(1, Counts(log, "ball").enter);
        // The full heap reaches x = ±2, so a ray falling at x = -1.8 meets it only once its scale
        // has passed 0.9. This proves that the shape used by queries grew too, and the ball at x =
        // 1.5 is out of the ray's way.
        Assert.True(Engine.Physics.Raycast(new Vector3(-1.8f, 5, 0), -Vector3.UnitY, out var hit, 10, hitTriggers: true));
        Assert.Equal("heap", hit.collider.name);
    }

    [Fact]
    public void KinematicTriggerMovedOverAStaticBodyReports()
    {
        using var s = new PhysicsScene();
        var post = s.Box("post", new Vector3(0, 0, 0), body: false);
        var postLog = post.AddComponent<ContactLog>();
        var hook = s.Box("hook", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, trigger: true);
        var hookLog = hook.AddComponent<ContactLog>();
        // Moves the hook by its transform, 0.1 a step, from y = 5 down to y = -5, so it enters the
        // post from above and leaves it below.
        for (int i = 0; i < 100; i++)
        {
            hook.transform.position += new Vector3(0, -0.1f, 0);
            s.Steps(1);
        }
        var (enter, stay, exit) = Counts(hookLog, "post");
        Assert.Equal(1, enter);
        Assert.Equal(1, exit);
        Assert.True(stay > 5);
        Assert.Equal((1, stay, 1), Counts(postLog, "hook"));
    }

    [Fact]
    public void TwoPlainStaticCollidersNeverReport()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true, body: false);
        var log = zone.AddComponent<ContactLog>();
        var wall = s.Box("wall", Vector3.Zero, body: false);
        var wallLog = wall.AddComponent<ContactLog>();
        s.Steps(10);
        // Moves the wall by its transform while it still overlaps the zone. Neither object has a
        // Rigidbody, so even this change must produce no report.
        wall.transform.position = new Vector3(0.5f, 0, 0);
        s.Steps(10);
        Assert.Empty(log.events);
        Assert.Empty(wallLog.events);
    }

    [Fact]
    public void TruckWithAChildColliderLearnsItEnteredTheDestination()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var dest = s.Box("Destination", new Vector3(0, 1, 10), new Vector3(4, 2, 4), trigger: true, body: false);
        dest.tag = "Destination";
        var truck = new SceneObject("truck");
        truck.transform.position = new Vector3(0, 0.6f, 0);
        // The Rigidbody sits on the parent and the collider on the child below. An entry must
        // reach the log beside the body as well as the log beside the collider.
        var rb = truck.AddComponent<Rigidbody>();
        rb.mass = 1000;
        var truckLog = truck.AddComponent<ContactLog>();
        var body = new SceneObject("body", truck.transform);
        body.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var bodyLog = body.AddComponent<ContactLog>();
        // The truck starts 0.1 above its resting height, so it settles before it is sent off.
        s.Steps(20);
        // The collider's front is at z = 2 and the zone begins at z = 8, so the truck has 6 units
        // to cover, half a second at this speed if nothing slowed it.
        rb.velocity = new Vector3(0, 0, 12);
        s.Steps(60);
        Assert.Equal(1, truckLog.Count("enter Destination"));
        Assert.Equal(1, bodyLog.Count("enter Destination"));
    }

    [Fact]
    public void BodyDeactivatedOrDestroyedInsideATriggerReportsExit()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, body: false);
        var log = zone.AddComponent<ContactLog>();
        var a = s.Box("a", new Vector3(-1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var b = s.Box("b", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        a.GetComponent<Rigidbody>()!.useGravity = false;
        b.GetComponent<Rigidbody>()!.useGravity = false;
        s.Steps(5);
        // Neither box moves out of the zone: one is switched off and the other destroyed in place.
        // The exit must come from the collider's disappearance and still carry the name of the
        // destroyed object.
        a.SetActive(false);
        SceneObject.Destroy(b);
        s.Steps(5);
        Assert.Equal(1, log.Count("enter a"));
        Assert.Equal(1, log.Count("exit a"));
        Assert.Equal(1, log.Count("enter b"));
        Assert.Equal(1, log.Count("exit b"));
        // Back again: a fresh enter.
        a.SetActive(true);
        s.Steps(2);
        // The log keeps its earlier entries, so the count is 2: the first enter and the one after
        // reactivation.
        Assert.Equal(2, log.Count("enter a"));
    }

    [Fact]
    public void TriggerTurnedSolidStartsBlocking()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var gate = s.Box("gate", new Vector3(0, 1, 3), new Vector3(4, 2, 0.5f), trigger: true, body: false);
        var cart = s.Box("cart", new Vector3(0, 0.5f, 0));
        var rb = cart.GetComponent<Rigidbody>()!;
        s.Steps(5);
        // Switched after five steps, when the gate already exists in the world as a trigger, so
        // the change has to reach a live shape.
        gate.GetComponent<BoxCollider>()!.isTrigger = false;
        for (int i = 0; i < 100; i++)
        {
            // Pushes the cart again before each step, since contact with the gate would take its
            // speed away. The Y part is kept so that gravity and the ground still act on it.
            rb.velocity = new Vector3(0, rb.velocity.Y, 3);
            s.Steps(1);
        }
        // The gate's near face is at z = 2.75, so a blocked cart's centre stays short of it.
        Assert.True(cart.transform.position.Z < 2.6f, $"cart passed to {cart.transform.position}");
    }

    [Fact]
    public void DisabledColliderStopsReportingAndTriggerOnSleepingBodyStillSeesIt()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.Steps(150);
        // Guards the premise: the zone made next must find a body that is already asleep and does
        // not move into it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        var zone = s.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true, body: false);
        var log = zone.AddComponent<ContactLog>();
        s.Steps(3);
        Assert.Equal(1, log.Count("enter box"));
        box.GetComponent<BoxCollider>()!.enabled = false;
        s.Steps(3);
        Assert.Equal(1, log.Count("exit box"));
    }

    [Fact]
    public void CollisionEnterReachesBothSidesWithTheContactPoint()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = s.Box("box", new Vector3(2, 2, 0));
        var boxLog = box.AddComponent<ContactLog>();
        s.Steps(100);
        Assert.Equal(1, boxLog.Count("hit ground"));
        Assert.Equal(1, groundLog.Count("hit box"));
        var c = boxLog.collisions[0];
        // The box lands on ground whose top is at y = 0, so the contact lies near that height and
        // under the box, around x = 2.
        Assert.InRange(c.point.Y, -0.1f, 0.1f);
        Assert.InRange(c.point.X, 1.4f, 2.6f);
        // The normal points towards the object receiving the report: up for the box and down for
        // the ground.
        Assert.True(c.normal.Y > 0.9f, $"normal {c.normal}");
        Assert.True(groundLog.collisions[0].normal.Y < -0.9f);
        // The box is falling, yet the value is positive, so it is the other object's velocity
        // minus the receiver's own.
        Assert.True(c.relativeVelocity.Y > 1f, $"relative velocity {c.relativeVelocity}");
    }

    [Fact]
    public void TwoTriggersReportOncePerPairAndStayEveryStep()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, body: false);
        var zoneLog = zone.AddComponent<ContactLog>();
        var probe = s.Box("probe", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, trigger: true);
        var probeLog = probe.AddComponent<ContactLog>();
        s.Steps(10);
        // Ten steps give one enter and nine stays: the step that reports the enter reports no
        // stay, and there is no exit because the two never part.
        Assert.Equal(new[] { "enter probe" }.Concat(Enumerable.Repeat("stay probe", 9)), zoneLog.events);
        Assert.Equal(new[] { "enter zone" }.Concat(Enumerable.Repeat("stay zone", 9)), probeLog.events);
    }

    [Fact]
    public void HookTriggerOnAChildOfAKinematicCraneTellsTheCraneAndTheHook()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var load = s.Box("load", new Vector3(0, 0.5f, 0));
        load.tag = "PickAble";
        var crane = new SceneObject("crane");
        crane.transform.position = new Vector3(0, 6, 0);
        crane.AddComponent<Rigidbody>().isKinematic = true;
        var craneLog = crane.AddComponent<ContactLog>();
        var hook = new SceneObject("hook", crane.transform);
        hook.transform.localPosition = new Vector3(0, -1, 0);
        var trigger = hook.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.6f, 0.6f, 0.6f);
        var hookLog = hook.AddComponent<ContactLog>();
        s.Steps(60);
        // Lowers the hook from world height 5 to 1 by moving the child while the crane stays
        // still. Its half height is 0.3 and the load's top is at 1, so they meet when the hook's
        // centre drops below 1.3, near step 37.
        for (int i = 0; i < 40; i++)
        {
            hook.transform.localPosition += new Vector3(0, -0.1f, 0);
            s.Steps(1);
        }
        Assert.Equal(1, hookLog.Count("enter load"));
        Assert.Equal(1, craneLog.Count("enter load"));
        // The load stands where it was: a trigger pushes nothing.
        Assert.InRange(load.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void CollisionWithAChildColliderReachesTheBodysOwner()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var digger = new SceneObject("excavator");
        digger.transform.position = new Vector3(0, 0.5f, 0);
        digger.AddComponent<Rigidbody>().mass = 5000;
        var log = digger.AddComponent<ContactLog>();
        var bucket = new SceneObject("hand", digger.transform);
        bucket.transform.localPosition = new Vector3(0, 0, 2);
        bucket.AddComponent<BoxCollider>();
        var tracks = new SceneObject("tracks", digger.transform);
        tracks.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        // Lets the digger come to rest on the ground before the stone is dropped over the bucket
        // at z = 2.
        s.Steps(50);
        s.Box("stone", new Vector3(0, 3, 2), new Vector3(0.5f, 0.5f, 0.5f));
        s.Steps(60);
        Assert.True(log.Count("hit stone") == 1, string.Join(", ", log.events));
        // Both the tracks and the bucket rest on the ground: one report per touching pair of colliders.
        Assert.Equal(2, log.Count("hit ground"));
    }
}
