/*
 * Checks the behaviours that scroll a surface's texture and turn an object, each added to a bare
 * scene object in a fresh GameRuntime. The tests run game time in small steps and compare the
 * result with the rate times the elapsed time.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class ScrollAndSpinTests
{
    /// <summary>
    /// Exceptions thrown inside behaviours reach the test instead of being swallowed. The pond test
    /// has no assertion and relies on this to fail.
    /// </summary>
    private static GameRuntime Runtime() => new(new RuntimeOptions { ThrowBehaviourExceptions = true });

    [Fact]
    public void BeltAndWaterOffsetsGrowWithGameTimeWithoutWrapping()
    {
        using var rt = Runtime();
        var shared = new Material(Color.gray);
        var belt = new SceneObject("belt");
        belt.AddComponent<MeshRenderer>().material = shared;
        belt.AddComponent<MoveOfset>();
        var water = new SceneObject("water");
        water.AddComponent<MeshRenderer>().material = shared;
        water.AddComponent<WaterFlow>();
        var still = new SceneObject("still");
        still.AddComponent<MeshRenderer>().material = shared;

        rt.RunSeconds(10f, 0.05f);
        // The expected offsets come from the runtime's own clock, so the exact comparison does not
        // suffer from the rounding of 200 added steps.
        float t = rt.Clock.time;
        Assert.Equal(new Vector2(t * 0.5f, 0), belt.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        Assert.Equal(new Vector2(t * 0.1f, t * -0.1f), water.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        // The belt offset is near 5 by now, far beyond 1, where a wrapped offset would have
        // started over.
        Assert.True(t * 0.5f > 4.9f);
        // Scrolling one surface leaves the others drawn with that material alone.
        Assert.Equal(Vector2.Zero, still.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
    }

    [Fact]
    public void ScrollingFollowsTheTimeScale()
    {
        using var rt = Runtime();
        var belt = new SceneObject("belt");
        belt.AddComponent<MeshRenderer>().material = new Material(Color.gray);
        belt.AddComponent<MoveOfset>();
        rt.RunSeconds(1f, 0.05f);
        // The second run happens with game time frozen; scrolling by real time would end at 1.0
        // instead of 0.5.
        rt.Clock.timeScale = 0f;
        rt.RunSeconds(1f, 0.05f);
        Assert.Equal(0.5f, belt.GetComponent<MeshRenderer>()!.material!.mainTextureOffset.X, 3);
    }

    [Fact]
    public void WaterWithoutARendererDoesNothing()
    {
        using var rt = Runtime();
        new SceneObject("pond").AddComponent<WaterFlow>();
        rt.RunSeconds(0.5f);
    }

    [Fact]
    public void RotateTurnsAHundredDegreesASecondAboutTheWorldVertical()
    {
        using var rt = Runtime();
        var parent = new SceneObject("tilted");
        parent.transform.rotation = Euler.ToQuaternion(0, 0, 30);
        var fan = new SceneObject("fan", parent.transform);
        // World angles under a tilted parent: turning about the parent's axis would disturb X and
        // Z. Y goes from 20 to 120 in one second and to 420, that is 60, after four.
        fan.transform.eulerAngles = new Vector3(10, 20, 0);
        fan.AddComponent<Rotate>();
        rt.RunSeconds(1f, 0.05f);
        var e = fan.transform.eulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(120f, e.Y, 1);
        Assert.Equal(0f, Euler.Wrap180(e.Z), 2);
        rt.RunSeconds(3f, 0.05f);
        Assert.Equal(Euler.Wrap360(420f), fan.transform.eulerAngles.Y, 1);
    }
}
