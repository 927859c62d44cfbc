/*
 * Exercises two ways a fill object gains height: sand particles striking an object named
 * "UpComing", and a detector volume pushing such an object along its own up axis. Pour builds the
 * site, a fill and a downward stream, and the two theories run time forward and read the fill's
 * height, its collider, the log and the site's bar count. The detector test needs no sand: it
 * places the fill by hand inside a trigger volume and reads the detector's state between steps.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>The rising fills: the sand effect raises an "UpComing" fill, the detector pushes it past the rim.</summary>
public class FillTests
{
    /// <summary>A sand stream pouring straight down onto a fill object under a parent at the ground.</summary>
    private static (EarthSite s, SceneObject fill) Pour(TestWorld w, int level, string name = "UpComing")
    {
        var s = EarthSite.Build(w, level);
        var pit = new SceneObject("Pit");
        var fill = new SceneObject(name, pit.transform);
        // The pit sits at the origin, so local height equals world height. The fill's top is at
        // 2.25 and the stream starts at 6: at speed 6 the 3.75 drop takes at most about 0.63 s,
        // well inside the 3 s the tests allow.
        fill.transform.localPosition = new Vector3(0, 2, 0);
        fill.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 4);
        var stream = new SceneObject("SandStream");
        stream.transform.position = new Vector3(0, 6, 0);
        stream.transform.localEulerAngles = new Vector3(90, 0, 0);
        var emitter = stream.AddComponent<ParticleEmitter>();
        emitter.rate = 60;
        emitter.speed = 6;
        emitter.spread = 0;
        stream.AddComponent<SandParticles>();
        return (s, fill);
    }

    [Theory]
    [InlineData(7, 7.84f, 10f)]
    [InlineData(9, 10f, 15f)]
    public void SandHittingTheFillRaisesItOnceAndCountsTheFinishedRise(int level, float height, float seconds)
    {
        using var w = new TestWorld();
        var (s, fill) = Pour(w, level);
        // The collider vanishing marks the start of the rise, so the times below are measured from
        // the hit and not from the start of the pour.
        Assert.True(w.Rt.RunUntil(() => fill.GetComponent<BoxCollider>() is null, 3f, EarthSite.Dt));
        Assert.True(w.Rt.Log.Contains("Collision with: UpComing"));

        // The end of the rise is bracketed: for level 7 the fill is still below 7.84 at 9.7 s and
        // stands there at 10.2 s, and the bar counts only then.
        s.Seconds(seconds - 0.3f);
        Assert.True(fill.transform.localPosition.Y < height);
        Assert.Equal(0, s.Bar.CurrentCount);
        s.Seconds(0.5f);
        Assert.Equal(height, fill.transform.localPosition.Y, 4);
        Assert.Equal(1, s.Bar.CurrentCount);

        // The sand goes on falling through it; nothing rises or counts again.
        s.Seconds(seconds + 1f);
        Assert.Equal(height, fill.transform.localPosition.Y, 4);
        Assert.Equal(1, s.Bar.CurrentCount);
    }

    [Theory]
    [InlineData(4, "UpComing")]
    [InlineData(9, "Heap")]
    public void OtherLevelsAndOtherObjectsAreOnlyLogged(int level, string name)
    {
        using var w = new TestWorld();
        var (s, fill) = Pour(w, level, name);
        s.Seconds(3f);
        // The log line proves the sand did arrive, so the unchanged height below cannot come from
        // a stream that missed.
        Assert.True(w.Rt.Log.Contains("Collision with: " + name));
        Assert.NotNull(fill.GetComponent<BoxCollider>());
        Assert.Equal(2f, fill.transform.localPosition.Y, 5);
        Assert.Equal(0, s.Bar.CurrentCount);
    }

    [Fact]
    public void TheDetectorPushesAFillUpOnlyOnceItStandsHighEnough()
    {
        using var w = new TestWorld();
        var s = EarthSite.Build(w, 9);
        var rim = new SceneObject("Rim");
        rim.transform.position = new Vector3(0, 8, 0);
        var volume = rim.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Centred at height 8 and 4 tall, the volume spans 6 to 10, so a fill at 7 is already
        // inside: it is noticed, yet not moved.
        volume.size = new Vector3(6, 4, 6);
        var detector = rim.AddComponent<CollisionDetector>();

        var fill = new SceneObject("UpComing");
        fill.transform.position = new Vector3(0, 7, 0);
        // Tilted, so the push along its own up axis shows.
        fill.transform.rotation = Euler.ToQuaternion(0, 0, 20);
        fill.AddComponent<Rigidbody>().isKinematic = true;
        fill.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
        s.Seconds(0.5f);
        Assert.True(detector.MoveUp);
        Assert.Same(fill, detector.UpCommingObject);
        EarthSite.Near(new Vector3(0, 7, 0), fill.transform.position);

        fill.transform.position = new Vector3(0, 8, 0);
        // Read before stepping, because the expected point is the start plus 10 units a second
        // along this axis for five steps.
        var up = fill.transform.up;
        s.Steps(5);
        EarthSite.Near(new Vector3(0, 8, 0) + up * (10f * 5 * EarthSite.Dt), fill.transform.position, 1e-2f);

        // It leaves the volume through the top and stops there.
        s.Seconds(1f);
        Assert.False(detector.MoveUp);
        Assert.Null(detector.UpCommingObject);
        var stopped = fill.transform.position;
        s.Seconds(0.5f);
        EarthSite.Near(stopped, fill.transform.position);
    }
}
