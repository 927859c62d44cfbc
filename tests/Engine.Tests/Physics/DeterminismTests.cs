using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class DeterminismTests
{
    private static Vector3[] Run()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
            boxes.Add(s.Box("b" + i, new Vector3(i % 5 * 1.02f - 2, 0.5f + i / 25 * 1.1f, i / 5 % 5 * 1.02f - 2), mass: 5));
        boxes.Add(s.Box("ball", new Vector3(-8, 1, 0.3f), mass: 50));
        boxes[^1].GetComponent<Rigidbody>()!.velocity = new Vector3(12, 0, 0);
        var car = Driving.DrivingTests.Vehicle(s, DrivingPreset.LightTruck(), new Vector3(0, 0.8f, -20));
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.Input.Script.SetAxis("Horizontal", 0.5f);
        s.Steps(400);
        boxes.Add(car.sceneObject);
        return boxes.Select(b => b.transform.position).ToArray();
    }

    [Fact]
    public void TheSameSceneStepsToTheSamePlaceEveryRun()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
    }
}
