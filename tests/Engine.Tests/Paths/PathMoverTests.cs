/*
 * Sends an object along a path with one corner, moved in turn by its bare transform, a character
 * controller and a rigid body, and expects the same walk from all three. Position, facing and the
 * end callback are checked at set times along the way.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Paths;

public class PathMoverTests
{
    public static TheoryData<string> Movers => new() { "transform", "character", "body" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void WalksThePathTurningTowardEachPointAndRaisesTheEndOnce(string kind)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var walker = new SceneObject("builder");
        // The ground's top is at y = 0, so a unit box centred at 0.5 starts just touching it.
        walker.transform.position = new Vector3(0, kind == "body" ? 0.5f : 0.02f, 0);
        if (kind == "character") walker.AddComponent<CharacterController>();
        if (kind == "body")
        {
            walker.AddComponent<BoxCollider>();
            walker.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        }
        var mover = walker.AddComponent<PathMover>();
        mover.enabled = false;
        mover.points.AddRange(new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4) });
        mover.speed = 2;
        int ends = 0;
        mover.onPathEnd = () => ends++;
        s.Steps(50);
        Assert.True(walker.transform.position.Z < 0.1f, "walked before being enabled");

        mover.enabled = true;
        // One second at speed 2 covers about 2 of the first leg's 4 units.
        s.Steps(50);
        Assert.True(mover.isWalking);
        Assert.InRange(walker.transform.position.Z, 1.6f, 2.2f);
        Assert.True(walker.transform.forward.Z > 0.99f);
        // Three seconds make about 6 units, past the corner at 4, so it must now face along X.
        s.Steps(100);
        Assert.True(walker.transform.forward.X > 0.99f, $"{kind} facing {walker.transform.forward}");
        s.Steps(200);
        Assert.False(mover.isWalking);
        Assert.Equal(1, ends);
        var end = walker.transform.position;
        Assert.True(new Vector2(end.X - 4, end.Z - 4).Length() < 0.3f, $"{kind} ended at {end}");
        // Another second shows that the callback is not raised again and the walker stays put.
        s.Steps(50);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(end, walker.transform.position) < 0.05f);
    }
}
