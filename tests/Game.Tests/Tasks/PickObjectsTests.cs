/*
 * Checks when a broken wall piece counts as progress and when it is crushed, using real collider
 * contacts. Piece and Area set up one piece and one box, either a trigger to pass through or a
 * solid to land on, and the tests move or drop the piece and run frames so the physics can report
 * the contact. The last test pushes twelve pieces with a driven blade at two frame rates and
 * compares the counts and resting places.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class PickObjectsTests
{
    private const float Dt = 0.02f;

    /// <summary>A broken wall piece on a body of its own, with the level's progress bar.</summary>
    private static (SceneObject piece, ProgressBar bar) Piece(TestWorld w, int level, Vector3 at, bool gravity = false)
    {
        // The level is set before the components are made, so they find it in place from the
        // start.
        w.Prefs.Level = level;
        var bar = new SceneObject("ProgressBar").AddComponent<ProgressBar>();
        var piece = new SceneObject("WallPiece") { tag = "PickAble" };
        piece.transform.position = at;
        piece.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = piece.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        // Without gravity the body is kinematic and moves only when a test places it; with gravity
        // it falls freely.
        body.isKinematic = !gravity;
        piece.AddComponent<PickObjects>();
        return (piece, bar);
    }

    private static SceneObject Area(string name, Vector3 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 4);
        box.isTrigger = trigger;
        return o;
    }

    [Theory]
    [InlineData(1, "Final", 2)]
    [InlineData(2, "Final", 0)]
    [InlineData(1, "Destination", 0)]
    public void EveryEntryIntoTheFinalAreaOfTheOpeningLevelIsAStep(int level, string areaName, int steps)
    {
        using var w = new TestWorld();
        var (piece, bar) = Piece(w, level, new Vector3(0, 0.5f, -10));
        Area(areaName, new Vector3(0, 0.5f, 0), trigger: true);
        w.Rt.RunFrames(2, Dt);

        // In, out and in again: the bar counts both entries.
        foreach (var z in new[] { 0f, -10f, 0f })
        {
            piece.transform.position = new Vector3(0, 0.5f, z);
            w.Rt.RunFrames(3, Dt);
        }
        Assert.Equal(steps, bar.CurrentCount);
    }

    [Theory]
    [InlineData(3, "Destroyer", true)]
    [InlineData(4, "Destroyer", false)]
    [InlineData(3, "Ground", false)]
    public void ADestroyerCrushesThePieceInLevel3Only(int level, string name, bool crushed)
    {
        using var w = new TestWorld();
        // The piece's underside starts at 1.25 and the solid's top is at 0.5, so it drops 0.75 and
        // lands well within the 1.5 s run.
        var (piece, _) = Piece(w, level, new Vector3(0, 1.5f, 0), gravity: true);
        Area(name, new Vector3(0, 0, 0), trigger: false);
        w.Rt.RunSeconds(1.5f, Dt);
        Assert.Equal(crushed, piece.IsDestroyed);
    }

    /// <summary>Pushes a blade at a steady speed, step by step, as a driven machine would.</summary>
    private sealed class Pusher : Behaviour
    {
        public Rigidbody? body;
        public float speed = 3f;
        /// <summary>
        /// Sets the velocity again in every physics step, so contact with the pieces can't slow or
        /// turn the blade. Doing this per physics step instead of per frame keeps the push the same
        /// at any frame rate.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (body is null) return;
            body.velocity = new Vector3(0, 0, speed);
            body.angularVelocity = Vector3.Zero;
        }
    }

    [Fact]
    public void TheFinalAreaCountsTheSameAtThirtyAndAHundredAndFortyFourFramesASecond()
    {
        (int count, Vector3[] rest) Run(float fps)
        {
            using var w = new TestWorld();
            w.Prefs.Level = 1;
            var bar = new SceneObject("ProgressBar").AddComponent<ProgressBar>();
            var ground = new SceneObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 60);
            Area("Final", new Vector3(0, 0.5f, 8), trigger: true);
            var pieces = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                var p = new SceneObject("WallPiece") { tag = "PickAble" };
                // Integer division puts the pieces in four rows of three. Piece 7 has column 7 % 3
                // - 1 = 0 and row 7 / 3 = 2, so it stands at x = 0, z = -0.8. At y = 0.25 each
                // rests on the ground, whose top is at 0.
                p.transform.position = new Vector3((i % 3 - 1) * 0.6f, 0.25f, -2 + i / 3 * 0.6f);
                p.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                p.AddComponent<Rigidbody>().mass = 20f;
                p.AddComponent<PickObjects>();
                pieces.Add(p);
            }
            var blade = new SceneObject("Blade");
            blade.transform.position = new Vector3(0, 0.5f, -4);
            blade.AddComponent<BoxCollider>().size = new Vector3(3, 1, 0.4f);
            var rb = blade.AddComponent<Rigidbody>();
            rb.mass = 5000f;
            rb.useGravity = false;
            blade.AddComponent<Pusher>().body = rb;
            // At speed 3 the blade moves 10.8, from z = -4 to 6.8. Its front face ends at about 7,
            // one unit inside the area that begins at 6.
            w.Rt.RunSeconds(3.6f, 1f / fps);
            return (bar.CurrentCount, pieces.Select(p => p.transform.position).ToArray());
        }

        var slow = Run(30);
        var fast = Run(144);
        // At least one piece must be counted, or two runs that counted nothing would agree.
        Assert.InRange(slow.count, 1, 12);
        Assert.Equal(slow.count, fast.count);
        for (int i = 0; i < slow.rest.Length; i++)
            Assert.True(Vector3.Distance(slow.rest[i], fast.rest[i]) < 1e-3f, $"piece {i}: {slow.rest[i]} and {fast.rest[i]}");
    }
}
