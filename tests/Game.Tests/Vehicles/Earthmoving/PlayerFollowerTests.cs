/*
 * Checks how a PlayerFollower worker walks up to a player figure, stops near it, ignores it out of
 * range and falls when nothing is below him. Each test builds a Yard, which owns its own runtime,
 * then moves the player and runs fixed 0.02 s steps. Results are read from the worker's position
 * and public state, from the clips he announced and from the runtime's log.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class PlayerFollowerTests
{
    /// <summary>
    /// Disposing the Yard disposes its runtime. Exceptions thrown in behaviours are let through, so
    /// they fail the test.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public readonly GameRuntime rt = new(new RuntimeOptions { ThrowBehaviourExceptions = true });
        public readonly PlayerFollower worker;
        public readonly Transform player;
        public readonly List<string> clips = new();

        public Yard(Vector3 playerAt, bool ground = true)
        {
            if (ground)
            {
                var g = new SceneObject("ground");
                // The box is 1 high and centred at -0.5, which puts its top face at y = 0, just
                // under the worker's start at 0.02.
                g.transform.position = new Vector3(0, -0.5f, 0);
                g.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            }
            player = new SceneObject("Player").transform;
            player.position = playerAt;
            var w = new SceneObject("worker");
            w.transform.position = new Vector3(0, 0.02f, 0);
            w.AddComponent<CharacterController>();
            worker = w.AddComponent<PlayerFollower>();
            worker.targetPlayer = player;
            // A walking pace, so a few steps can be watched.
            worker.maxForwardSpeed = 0.1f;
            // Subscribed before the first frame runs, so the opening idle clip is caught too.
            worker.ClipPlayed += (c, loop) => clips.Add(loop ? c + " loop" : c);
        }

        public float Distance => Vector3.Distance(player.position, worker.transform.position);

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void WalksUpToTheFigureThenStaysNearForGood()
    {
        using var y = new Yard(new Vector3(8, 0, 8));
        y.rt.RunSeconds(0.1f, 0.02f);
        Assert.Equal("idle loop", y.clips[0]);
        Assert.Equal("walk", y.worker.clip);
        y.rt.RunSeconds(15f, 0.02f);
        Assert.True(y.worker.isNear);
        // He starts about 11.3 units away (8 on each of two axes) and stops between 2.5 and 3.
        Assert.InRange(y.Distance, 2.5f, 3f);
        Assert.Equal("idle", y.worker.clip);
        Assert.False(y.worker.looping);
        // He has turned to face the figure.
        var facing = Vector3.Normalize(y.player.position - y.worker.transform.position);
        Assert.True(Vector3.Dot(y.worker.transform.forward, facing with { Y = 0 }) > 0.95f);

        // The figure moves about 2.8 units further off, well beyond the distance he stopped at,
        // yet he must stay put: being near once is final.
        y.player.position = new Vector3(10, 0, 10);
        var stood = y.worker.transform.position;
        y.rt.RunSeconds(2f, 0.02f);
        Assert.True(Vector3.Distance(stood, y.worker.transform.position) < 0.05f);
        // Hundreds of steps, yet the trace only marks the moments he changed his mind.
        Assert.InRange(y.rt.Log.Lines.Count(l => l.text.StartsWith("Distance: ", StringComparison.Ordinal)), 2, 3);
        Assert.Single(y.rt.Log.Lines, l => l.text == "Inside Inner IF");
    }

    [Fact]
    public void AFigureBeyondRangeIsNotFollowedUntilItComesInRange()
    {
        // At 30 units he only idles; at 15 he sets off, so the range limit lies between the two.
        using var y = new Yard(new Vector3(0, 0, 30));
        y.rt.RunSeconds(1f, 0.02f);
        Assert.True(y.worker.transform.position.Z < 0.01f);
        Assert.Equal(["idle loop"], y.clips);
        y.player.position = new Vector3(0, 0, 15);
        y.rt.RunSeconds(1f, 0.02f);
        Assert.True(y.worker.transform.position.Z > 0.5f);
    }

    [Fact]
    public void InTheAirHeKeepsHisHorizontalSpeedAndFallsFasterEachStep()
    {
        using var y = new Yard(new Vector3(0, 0, 10), ground: false);
        y.worker.moveDirection = new Vector3(0, 0, 2f);
        // The first frame is left out of the samples, so that the list holds steady falling only.
        y.rt.RunFrames(1, 0.02f);
        var vs = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            y.rt.RunFrames(1, 0.02f);
            vs.Add(y.worker.moveDirection);
        }
        Assert.All(vs, v => Assert.Equal(2f, v.Z, 4));
        // The vertical speed drops by 20 x 0.02 = 0.4 per step, while Z keeps its 2.
        for (int i = 1; i < vs.Count; i++) Assert.Equal(vs[i - 1].Y - 20f * 0.02f, vs[i].Y, 4);
    }
}
