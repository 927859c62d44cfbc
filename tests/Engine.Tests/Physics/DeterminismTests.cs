/*
 * Checks that the physics repeats itself exactly: over two runs in a row, over eight runs at once
 * on separate threads, and in the order hits are reported. Run and Stacks each build a scene of
 * their own and return plain positions and strings, which stay usable after the scene is disposed.
 * The comparisons have no tolerance, so even a change in the order of float sums can fail them.
 */
using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class DeterminismTests
{
    private static Vector3[] Run()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var boxes = new List<SceneObject>();
        // Five columns by five rows per layer, all from integer division: i = 37 is column 2, row
        // 2, layer 1, at (0.04, 1.6, 0.04). Sixty boxes fill two layers and ten places of a third.
        for (int i = 0; i < 60; i++)
            boxes.Add(s.Box("b" + i, new Vector3(i % 5 * 1.02f - 2, 0.5f + i / 25 * 1.1f, i / 5 % 5 * 1.02f - 2), mass: 5));
        boxes.Add(s.Box("ball", new Vector3(-8, 1, 0.3f), mass: 50));
        // Takes the last entry, so it must run before the car is added to the list.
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

    /// <summary>Many small stacks apart from each other, each its own island, toppled by a ball each; the hits in the order heard.</summary>
    private static (Vector3[] poses, string[] hits) Stacks()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var log = s.Ground(1).AddComponent<ContactLog>();
        var boxes = new List<SceneObject>();
        for (int k = 0; k < 24; k++)
        {
            // A grid of 6 by 4 stacks, 6 units apart: k = 8 lands at x = -3, z = -3.
            var at = new Vector3(k % 6 * 6f - 15, 0, k / 6 * 6f - 9);
            for (int j = 0; j < 4; j++)
            {
                var b = s.Box($"s{k}.{j}", at + new Vector3(0.05f * j, 0.5f + j * 1.01f, 0), mass: 2);
                boxes.Add(b);
            }
            var ball = s.Box($"ball{k}", at + new Vector3(-2.5f, 2.5f, 0.1f * k), Vector3.One * 0.6f, mass: 4);
            ball.GetComponent<Rigidbody>()!.velocity = new Vector3(8, 0, 0);
            ball.AddComponent<ContactLog>();
            boxes.Add(ball);
        }
        s.Steps(150);
        // Boxes without a log add nothing; the balls' hits come in the order the balls were made,
        // then those of the small slab.
        var hits = boxes.SelectMany(b => b.GetComponent<ContactLog>()?.events ?? []).Concat(log.events).ToArray();
        return (boxes.Select(b => b.transform.position).ToArray(), hits);
    }

    [Fact]
    public void WorldsSteppingAtOnceOnOtherThreadsEachEndAsOneAlone()
    {
        var alone = Stacks();
        var runs = new (Vector3[] poses, string[] hits)[8];
        // Each thread writes only its own slot of runs, so no lock is needed, and the joins below
        // finish before any slot is read.
        var threads = Enumerable.Range(0, runs.Length).Select(i => new Thread(() => runs[i] = Stacks())).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var r in runs)
        {
            Assert.Equal(alone.poses, r.poses);
            Assert.Equal(alone.hits, r.hits);
        }
    }
}

public class ContactOrderTests
{
    [Fact]
    public void HitsBegunInOneStepAreHeardInTheOrderTheCollidersWereMade()
    {
        using var s = new PhysicsScene();
        var log = s.Ground().AddComponent<ContactLog>();
        // Spread out in a scrambled order so the broad phase finds the pairs in an order of its own.
        var names = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // 17 and 40 share no factor, so each of the 40 slots is used once: i = 1 takes slot
            // 17, at x = -7.5, z = 0.
            int slot = i * 17 % 40;
            names.Add("b" + i);
            s.Box("b" + i, new Vector3(slot % 8 * 3f - 10.5f, 0.5f, slot / 8 * 3f - 6));
        }
        s.Steps(3);
        // Exact equality also means that each box is reported once over the three steps, not once
        // per step.
        Assert.Equal(names.Select(n => "hit " + n), log.events);
    }
}
