/*
 * Checks how a character capsule moves through walls, steps, triggers and overlaps. Most tests
 * place a walker among static boxes and call Walk, which alternates one Move with one physics step
 * and feeds back whether the last move ended on the ground. Gravity comes from that helper and not
 * from the controller, so a test that calls Move itself must supply the fall. The expected
 * positions follow from the near face of a box less the capsule radius and a small skin.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Characters;

public class CharacterControllerTests
{
    private static CharacterController Walker(Vector3 at)
    {
        var o = new SceneObject("walker");
        o.transform.position = at;
        return o.AddComponent<CharacterController>();
    }

    /// <summary>Walks along +Z at 2 units per second with gravity, as a walking behaviour would.</summary>
    private static void Walk(PhysicsScene s, CharacterController cc, float seconds, Vector3? dir = null)
    {
        var d = dir ?? Vector3.UnitZ;
        // Each step is 0.02 s, so 3 s make 150 moves of 0.04 units.
        int frames = (int)(seconds * 50);
        float fall = 0;
        for (int i = 0; i < frames; i++)
        {
            // On the ground a steady -1 presses the capsule down, so that isGrounded stays true
            // from move to move. In the air the speed grows by 0.4 a step, from whatever it was
            // before.
            fall = cc.isGrounded ? -1f : fall - 20f * 0.02f;
            cc.Move((d * 2f + new Vector3(0, fall, 0)) * 0.02f);
            s.Steps(1);
        }
    }

    [Fact]
    public void WalksAStraightLineAndStopsAtAWall()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("wall", new Vector3(0, 1, 5), new Vector3(6, 2, 0.5f), body: false);
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(s, cc, 1f);
        Assert.True(cc.isGrounded);
        // One second at 2 units a second, with nothing in the way yet.
        Assert.InRange(cc.transform.position.Z, 1.9f, 2.1f);
        Assert.InRange(cc.transform.position.X, -0.01f, 0.01f);
        Walk(s, cc, 3f);
        // Wall face at z = 4.75, capsule radius 0.3, skin 0.02.
        Assert.InRange(cc.transform.position.Z, 4.4f, 4.46f);
        Assert.InRange(cc.transform.position.Y, -0.02f, 0.05f);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void SlidesAlongAWallMetAtAnAngle()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.5f), body: false);
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(s, cc, 3f, Vector3.Normalize(new Vector3(1, 0, 1)));
        // The near face is at z = 2.75; less radius 0.3 and skin 0.02 that leaves 2.43.
        Assert.InRange(cc.transform.position.Z, 2.3f, 2.46f);
        // The diagonal gives about 1.41 units a second along X, or 4.2 in 3 s. More than 3 shows
        // that the wall took away the Z part of the motion and kept most of the rest.
        Assert.True(cc.transform.position.X > 3f, $"stuck at {cc.transform.position}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsLowerThanItsStepOffset(float stepHeight, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The step's front face is at z = 2 and its top at stepHeight. A blocked walker stops near
        // 1.68, while one that climbs has time to get past 3.
        s.Box("step", new Vector3(0, stepHeight / 2, 4), new Vector3(4, stepHeight, 4), body: false);
        var cc = Walker(new Vector3(0, 0.05f, 0));
        Walk(s, cc, 3f);
        if (climbs)
        {
            Assert.True(cc.transform.position.Z > 3f, $"stopped at {cc.transform.position}");
            Assert.InRange(cc.transform.position.Y, stepHeight - 0.02f, stepHeight + 0.05f);
        }
        else Assert.True(cc.transform.position.Z < 1.8f, $"climbed to {cc.transform.position}");
    }

    [Fact]
    public void FallsWhenThereIsNoGroundAndEntersTriggers()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, -3, 0), new Vector3(4, 2, 4), trigger: true, body: false);
        var log = zone.AddComponent<ContactLog>();
        var cc = Walker(new Vector3(0, 0, 0));
        for (int i = 0; i < 30; i++) { cc.Move(new Vector3(0, -0.1f, 0)); s.Steps(1); }
        Assert.False(cc.isGrounded);
        // 30 moves of 0.1 make exactly 3 units, so the trigger, which spans y from -4 to -2,
        // neither stops nor slows the fall. A speed added by physics would overshoot the range.
        Assert.InRange(cc.transform.position.Y, -3.01f, -2.99f);
        // The walker is inside the zone for many steps, but the enter message comes once.
        Assert.Equal(1, log.Count("enter walker"));
    }

    /// <summary>Placed overlapping: a wall through its middle, sunk into the ground, wedged in a corner.</summary>
    public static TheoryData<string, Vector3> Overlaps => new()
    {
        { "in a thin wall, a little in front of its middle", new Vector3(0, 0.02f, 4.9f) },
        { "sunk into the ground", new Vector3(0, -0.6f, 0) },
        { "wedged into a corner", new Vector3(2.85f, 0.02f, 4.85f) },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void ACharacterCreatedOverlappingIsPushedOutAndCanWalkAway(string where, Vector3 at)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // A wall from z 4.75 to 5.25 and a side wall from x 3 to 3.5 meeting it.
        s.Box("wall", new Vector3(0, 1, 5), new Vector3(6, 2, 0.5f), body: false);
        s.Box("side", new Vector3(3.25f, 1, 3), new Vector3(0.5f, 2, 6), body: false);
        var cc = Walker(at);
        s.Steps(1);
        // Neither the step nor this zero move asks for travel, so a change of place comes from
        // resolving the overlap.
        cc.Move(Vector3.Zero);
        var p = cc.transform.position;
        Assert.True(p.Y >= -0.05f, $"{where}: still in the ground at {p}");
        // Either side of the wall will do: z at most 4.46 or at least 5.54 with a radius of 0.3.
        // The check after it also accepts a character pushed up onto the top, 2 units high.
        bool clearOfWall = p.Z <= 4.75f - cc.radius + 0.01f || p.Z >= 5.25f + cc.radius - 0.01f;
        Assert.True(clearOfWall || p.Y > 2f, $"{where}: still in the wall at {p}");
        Assert.True(p.X <= 3f - cc.radius + 0.01f, $"{where}: still in the side wall at {p}");

        // Free again: walking back toward the start works.
        var before = cc.transform.position;
        Walk(s, cc, 0.5f, -Vector3.UnitZ);
        // Half a second of free walking covers about 1 unit; the lower bound of 0.5 allows for a
        // slow start but not for a character that is still caught.
        Assert.True(before.Z - cc.transform.position.Z > 0.5f, $"{where}: stuck at {cc.transform.position}");
    }
}
