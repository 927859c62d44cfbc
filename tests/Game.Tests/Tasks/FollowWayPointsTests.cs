/*
 * Runs path followers in small runtimes and watches which waypoint they aim at, how they turn and
 * where they stand. Path builds a waypoint route from world positions for the tests that need only
 * a flat list of points, while the others build their own trees.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class FollowWayPointsTests
{
    private static WayPoints Path(params Vector3[] points)
    {
        var root = new SceneObject("Path");
        // The root stands far from the points, so counting it as a waypoint would send the car off
        // the expected route. Points are set by world position, so this offset doesn't move them.
        root.transform.position = new Vector3(100, 0, 100);
        foreach (var p in points)
            new SceneObject("Point", root.transform).transform.position = p;
        return root.AddComponent<WayPoints>();
    }

    [Fact]
    public void ThePathIsTheDescendantsDepthFirstWithoutItself()
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var root = new SceneObject("Path");
        var a = new SceneObject("A", root.transform);
        var a1 = new SceneObject("A1", a.transform);
        var b = new SceneObject("B", root.transform);
        var path = root.AddComponent<WayPoints>();
        Assert.Equal([a.transform, a1.transform, b.transform], path.paht_objs);
        Assert.Equal(Color.red, path.rayColor);
    }

    [Fact]
    public void GoesRoundTheLoopAndStartsAgain()
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var path = Path(new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0));
        var car = new SceneObject("car").AddComponent<FollowWayPoints>();
        car.pathToFollow = path;
        car.speed = 5f;
        var visited = new List<int>();
        // Ten seconds at speed 5 allow about 50 units. Three legs of 10 and the 14.1 diagonal back
        // to the first point need about 44, enough to see index 1 a second time.
        for (int i = 0; i < 60 * 10; i++)
        {
            rt.RunFrame(1f / 60f);
            // Records the index only when it changes, so the list shows the order of targets and
            // not the frames spent on each.
            if (visited.Count == 0 || visited[^1] != car.CurrentWayPointID) visited.Add(car.CurrentWayPointID);
        }
        Assert.Equal([0, 1, 2, 0, 1], visited.Take(5));
    }

    [Fact]
    public void WithNoSpeedItTurnsToTheFirstPointAndWaitsThere()
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var path = Path(new Vector3(10, 0, 0), new Vector3(0, 0, 10));
        var car = new SceneObject("car").AddComponent<FollowWayPoints>();
        car.pathToFollow = path;
        // Speed is left unset, so only the turn towards the point can happen.
        rt.RunSeconds(3f);
        Assert.Equal(Vector3.Zero, car.transform.position);
        Assert.Equal(0, car.CurrentWayPointID);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.99f);

        var near = new SceneObject("near").AddComponent<FollowWayPoints>();
        // Half a unit from the first point counts as reached, so the index moves on within one
        // frame even without speed. The car 10 units away stayed at 0.
        near.transform.position = new Vector3(9.5f, 0, 0);
        near.pathToFollow = path;
        rt.RunFrame(1f / 60f);
        Assert.Equal(1, near.CurrentWayPointID);
    }

    [Fact]
    public void AnEmptyPathLeavesItInPlace()
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var car = new SceneObject("car").AddComponent<FollowWayPoints>();
        car.pathToFollow = new SceneObject("Empty").AddComponent<WayPoints>();
        car.speed = 3f;
        rt.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, car.transform.position);
    }
}
