/*
 * Checks a physics-driven humanoid: walking, turning, jumping, crouching and being frozen.
 * Humanoid builds the body and a Feeder, which passes its stored move to the character in each
 * fixed step, so a test sets the Feeder's fields and then runs steps. The tests begin by letting
 * the body settle on the ground for 20 steps, because a jump needs ground contact. Results are
 * read from the transform, the state flags and the reported animation names.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Characters;

public class ThirdPersonCharacterTests
{
    /// <summary>Feeds the same move every physics step, as the walking controls do.</summary>
    private sealed class Feeder : Behaviour
    {
        public Vector3 move;
        public bool crouch, jump;
        public ThirdPersonCharacter? character;
        protected internal override void FixedUpdate()
        {
            character!.Move(move, crouch, jump);
            // A jump request lasts for one Move call, while move and crouch stay until the test
            // changes them. Left set, it would make the character jump again on landing.
            jump = false;
        }
    }

    private static (ThirdPersonCharacter, Feeder) Humanoid(Vector3 at)
    {
        var o = new SceneObject("humanoid");
        o.transform.position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half of the height of 1.8, which puts the object's origin at the feet.
        capsule.center = new Vector3(0, 0.9f, 0);
        o.AddComponent<Rigidbody>().mass = 70;
        var tpc = o.AddComponent<ThirdPersonCharacter>();
        var feed = o.AddComponent<Feeder>();
        feed.character = tpc;
        return (tpc, feed);
    }

    [Fact]
    public void WalksTurnsTowardItsMoveAndReportsAnimationStates()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (tpc, feed) = Humanoid(new Vector3(0, 0.02f, 0));
        var states = new List<string>();
        tpc.AnimationChanged += states.Add;
        s.Steps(20);
        Assert.True(tpc.isGrounded);
        feed.move = new Vector3(1, 0, 0) * 0.5f;
        s.Steps(100);
        // 100 steps are 2 s, so half a move gives nearly 2 units a second, less a little for
        // getting up to speed.
        Assert.InRange(tpc.transform.position.X, 3.5f, 4.1f);
        Assert.True(tpc.transform.forward.X > 0.99f, $"facing {tpc.transform.forward}");
        Assert.True(tpc.transform.up.Y > 0.999f);
        feed.move = Vector3.Zero;
        s.Steps(20);
        // The event reports changes and not steps: 120 steps with input give two entries, and the
        // idle state at the start isn't announced.
        Assert.Equal(new[] { "walk", "idle" }, states);
    }

    [Fact]
    public void JumpsOnlyFromTheGroundAndCrouchesSlower()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (tpc, feed) = Humanoid(new Vector3(0, 0.02f, 0));
        s.Steps(20);
        feed.jump = true;
        s.Steps(10);
        float high = tpc.transform.position.Y;
        Assert.True(high > 0.6f, $"jumped to {high}");
        feed.jump = true;
        s.Steps(3);
        // Three more steps of the first jump can add a little height, hence the 0.3. The Feeder
        // has cleared the request by then, so nothing is left over to fire on landing.
        Assert.True(tpc.transform.position.Y < high + 0.3f, "jumped again in the air");
        s.Steps(80);
        Assert.True(tpc.isGrounded);

        feed.crouch = true;
        feed.move = new Vector3(0, 0, 1);
        s.Steps(50);
        Assert.True(tpc.isCrouching);
        Assert.Equal("crouchWalk", tpc.animationState);
        // A full move while crouched covers about 2 units in 50 steps; upright, the same input
        // covers more than 3, as the freeze test shows.
        Assert.InRange(tpc.transform.position.Z, 1.7f, 2.1f);
        Assert.True(tpc.GetComponent<CapsuleCollider>()!.height < 1.2f);
    }

    [Fact]
    public void FreezeAllHoldsTheCharacterInPlace()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (tpc, feed) = Humanoid(new Vector3(0, 0.02f, 0));
        s.Steps(20);
        var rb = tpc.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var at = tpc.transform.position;
        feed.move = new Vector3(0, 0, 1);
        s.Steps(50);
        Assert.True(Vector3.Distance(at, tpc.transform.position) < 0.01f);
        // This gives back movement but keeps the body from tipping. The input never stopped, so
        // the walk begins without a new command.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        s.Steps(50);
        Assert.True(tpc.transform.position.Z > 3f);
    }
}
