/*
 * Works the tower crane, mixer truck, concrete pump and trailer truck through scripted input and
 * checks where they end up. A test makes a TestWorld, builds a SiteBench on it, places one machine
 * with a Prefabs call, switches on its panel or drive, and then holds keys or axes while the world
 * steps. Results are read from transforms, joint angles and the active state of panels and
 * particles. Input stays held until the test releases it or sets the axis back to zero, so the
 * order of press, step and release is part of what is checked.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>The tower crane, the mixer truck and the concrete pump as the levels build them, worked through their controls.</summary>
public class ConcreteAndCranePrefabTests
{
    /// <summary>
    /// The frame length in seconds handed to RunUntil and RunSeconds, so 1.1 seconds is 55 frames.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Builds the bench with a tower crane at the origin, switches on both of its panels and runs
    /// two steps before handing over. The caller owns the world and must keep it alive while it
    /// uses the two results.
    /// </summary>
    private static (SiteBench bench, Machine<CranController> crane) Crane(TestWorld w)
    {
        var bench = SiteBench.Build(w);
        var crane = Prefabs.TowerCrane(bench.Site, Vector3.Zero);
        crane.Panel!.SetActive(true);
        crane.WorkPanel!.SetActive(true);
        bench.Steps(2);
        return (bench, crane);
    }

    [Fact]
    public void TheTowerCraneLowersOntoALoadCarriesItRoundAndSetsItInTheZone()
    {
        using var w = new TestWorld();
        var (bench, crane) = Crane(w);
        var hook = crane.WorkTarget!.sceneObject.GetComponent<Hook>()!;
        // The crane stands at the origin with its head unturned, so the trolley's local Z serves
        // as the world Z of the point under the hook. The load goes there, its box reaching from
        // 0.1 to 0.5 m above the ground.
        float radius = crane.Behaviour.scrollPart!.localPosition.Z;
        var load = new SceneObject("Rods") { tag = "PickAble" };
        load.transform.position = new Vector3(0, 0.3f, radius);
        load.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 0.6f);
        // A clockwise quarter turn about Y carries a point at (0, 0, radius) to (radius, 0, 0),
        // which is where the zone lies. The target pose is read from the zone's first child before
        // any load arrives, so the last assertion compares against a value the drop can't have
        // changed.
        var zone = bench.Site.DropZone(new Vector3(radius, 0, 0), 1.5f, new Vector3(2.6f, 3f, 2.6f), 4);
        var pose = zone.transform.GetChild(0).position;
        bench.Steps(2);

        var input = w.Rt.Input.Script;
        input.Press(ControlNames.RopeDown);
        // The rope key stays down until the hook reports a pick, with ten seconds as the limit.
        // Letting go earlier would leave the hook hanging above the load.
        Assert.True(w.Rt.RunUntil(() => hook.isPick, 10f, Dt), $"hook at {hook.transform.position}");
        input.Release(ControlNames.RopeDown);
        input.Press(ControlNames.RopeUp);
        // The load has to be well clear of the ground before the head turns; the check for 2 m
        // follows the hoist and comes ahead of the slew.
        bench.Steps(60);
        input.Release(ControlNames.RopeUp);
        Assert.True(load.transform.position.Y > 2f, $"load at {load.transform.position}");

        // A quarter turn clockwise (L) brings the load over the zone, where the hook lets it go.
        input.SetAxis(ControlNames.CraneSlew, 1f);
        // Stops at the first frame that reads 90 degrees or more, so the head may stand slightly
        // past the quarter turn. The exact pose checked below therefore can't come from the
        // slewing alone.
        Assert.True(w.Rt.RunUntil(() => CraneControl.JointAngle(crane.Behaviour.rotatPart!, JointAxis.Y) >= 90f, 10f, Dt));
        input.SetAxis(ControlNames.CraneSlew, 0f);
        input.Press(ControlNames.RopeDown);
        Assert.True(w.Rt.RunUntil(() => !hook.isPick, 10f, Dt), $"hook at {hook.transform.position}");
        input.Release(ControlNames.RopeDown);
        // The hook's flag falls before the count and the pose are checked; this leaves 1.1 seconds
        // for the load to come to its place, which must then match to within a millimetre.
        w.Rt.RunSeconds(1.1f, Dt);
        Assert.Equal(1, hook.Count);
        Assert.True(Vector3.Distance(pose, load.transform.position) < 1e-3f, $"load at {load.transform.position}, pose {pose}");
    }

    /// <summary>
    /// Full stick for 50 steps must move the trolley out by 5 m, give or take 0.2, which is about
    /// 0.1 m a step. The second half pays out the rope for 400 steps and watches the hook's height.
    /// </summary>
    [Fact]
    public void TheTowerCranesHookStopsAboveTheGroundAndTheStickRunsTheTrolley()
    {
        using var w = new TestWorld();
        var (bench, crane) = Crane(w);
        var input = w.Rt.Input.Script;
        var trolley = crane.Behaviour.scrollPart!;
        float z = trolley.localPosition.Z;
        input.SetAxis(ControlNames.CraneBoom, 1f);
        bench.Steps(50);
        input.SetAxis(ControlNames.CraneBoom, 0f);
        Assert.Equal(z + 5f, trolley.localPosition.Z, 0.2f);

        input.Press(ControlNames.RopeDown);
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            bench.Steps(1);
            // The lowest height over the whole run is kept, since a reading at the end would miss
            // a dip that recovers. Taking off the hook depth turns the height of the work target
            // into that of the hook's underside. The upper limit of 0.5 m below shows that the
            // hook really came down and didn't just hang high up.
            lowest = MathF.Min(lowest, crane.WorkTarget!.position.Y - Prefabs.TowerCraneHookDepth);
        }
        input.Release(ControlNames.RopeDown);
        Assert.InRange(lowest, 0f, 0.5f);
    }

    [Fact]
    public void WithItsOperatorOffTheTowerCraneIgnoresItsControls()
    {
        using var w = new TestWorld();
        var (bench, crane) = Crane(w);
        // The operator goes off before any input is given, and both controls are then held for 50
        // steps. The rope value is compared without a tolerance because nothing should have
        // written to it.
        crane.Behaviour.sceneObject.SetActive(false);
        var head = crane.Behaviour.rotatPart!;
        var rope = crane.Behaviour.yAxis;
        w.Rt.Input.Script.SetAxis(ControlNames.CraneSlew, 1f);
        w.Rt.Input.Script.Press(ControlNames.RopeDown);
        bench.Steps(50);
        Assert.Equal(0f, CraneControl.JointAngle(head, JointAxis.Y), 0.001f);
        Assert.Equal(rope, crane.Behaviour.yAxis);
    }

    [Fact]
    public void TheMixerDrivesOntoItsRingParksAndPoursFromItsButton()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w, level: 5);
        var mixer = Prefabs.MixerTruck(bench.Site, new Vector3(0, 0.6f, -20));
        var ring = bench.Site.Destination(new Vector3(0, 0, 0), 3.4f, new Vector3(4, 3, 4));
        // The ring faces 90 degrees while the mixer drives in along Z with a heading of zero. The
        // later check for a yaw of 90 can then pass only if parking turned the truck to the ring's
        // heading.
        ring.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        var m = mixer.Behaviour;
        m.parkingPos = ring;
        mixer.Drive!.controlEnabled = true;
        mixer.Panel!.SetActive(true);
        // The drum's rotation is copied before the steps and must differ afterwards, although no
        // key has been touched: it turns without being told to.
        var drum = m.rotatePart!.transform;
        var drumAt = drum.localRotation;
        bench.Steps(10);
        Assert.NotEqual(drumAt, drum.localRotation);

        var wheels = mixer.Drive.wheels.Select(wh => wh.visual!).ToList();
        // Wheel positions are taken in the truck's own space, so the drive forward doesn't count
        // as movement and a wheel slipping off its axle does.
        var wheelAt = wheels.Select(wh => mixer.transform.InverseTransformPoint(wh.position).Z).ToList();
        w.Rt.Input.Script.SetAxis(ControlNames.Vertical, 1f);
        bench.Steps(60);
        var rolled = wheels[0].localRotation;
        bench.Steps(10);
        // The driven wheels turn as it rolls and stay on their axles.
        Assert.NotEqual(rolled, wheels[0].localRotation);
        for (int i = 0; i < wheels.Count; i++)
            Assert.Equal(wheelAt[i], mixer.transform.InverseTransformPoint(wheels[i].position).Z, 0.05f);
        // The drive switching itself off is the sign of arrival. The throttle is held until then,
        // so the truck has to stop by the ring's doing and not for want of input.
        Assert.True(w.Rt.RunUntil(() => !mixer.Drive.enabled, 20f, Dt), $"mixer at {mixer.transform.position}");
        w.Rt.Input.Script.SetAxis(ControlNames.Vertical, 0f);
        var unload = m.btnUnlod!.GetComponent<Button>()!;
        // The unload button may appear a little after the drive goes off, hence a wait of up to
        // two seconds before the parked pose is checked.
        Assert.True(w.Rt.RunUntil(() => m.btnUnlod.activeInHierarchy, 2f, Dt));
        Assert.True(Vector3.Distance(mixer.transform.position, ring.transform.position) < 1e-3f);
        Assert.Equal(90f, mixer.transform.eulerAngles.Y, 0.1f);
        Assert.Equal((Key.E, "E"), (unload.shortcut, unload.shownKey));

        w.Rt.Input.Script.Tap(Key.E);
        bench.Steps(60);
        Assert.False(m.btnUnlod.activeSelf);
        Assert.True(m.fillingParticles!.activeInHierarchy);
        Assert.True(m.fillingParticles.GetComponent<ParticleEmitter>()!.particleCount > 0);
    }

    [Fact]
    public void ThePumpTurnsOnItsHeldButtonsAndItsBoomUnfoldsWhereThePlacingHelperSaid()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w, level: 3);
        var pump = Prefabs.ConcretePump(bench.Site, Vector3.Zero);
        pump.Panel!.SetActive(true);
        var turret = pump.Behaviour.basePart!.transform;
        var input = w.Rt.Input.Script;
        bench.Steps(2);

        // The 90 degrees taken off here cancel out, as the loop below uses differences between two
        // readings.
        float Yaw() => CraneControl.JointAngle(turret, JointAxis.Y) - 90f;
        // Z turns the boom the positive way, X the negative; both held, X wins.
        foreach (var (keys, sign) in new[] { (new[] { ControlNames.PumpLeftKey }, 1f), (new[] { ControlNames.PumpRightKey }, -1f),
                     (new[] { ControlNames.PumpLeftKey, ControlNames.PumpRightKey }, -1f) })
        {
            // Each case measures from where the last one stopped. One second at rotateSpeed gives
            // the expected change, and the 1.5 degree tolerance leaves room for the steps around
            // it. Releasing all the keys before reading keeps one case from running into the next.
            float before = Yaw();
            foreach (var k in keys) input.Press(k);
            w.Rt.RunSeconds(1f, Dt);
            foreach (var k in keys) input.Release(k);
            bench.Steps(2);
            Assert.Equal(sign * pump.Behaviour.rotateSpeed, Yaw() - before, 1.5f);
        }

        // The prediction has to come after the turning, as the turret now stands about one
        // second's turn to the negative side (+1, -1, -1), and before the start key, since it must
        // describe a boom that hasn't unfolded yet.
        var predicted = Prefabs.UnfoldedHoseEnd(pump);
        input.Tap(ControlNames.PumpStartKey);
        bench.Steps(2);
        Assert.False(pump.Panel.transform.Find("BtnStartPump")!.sceneObject.activeSelf);
        // Gives the boom 25.2 seconds to unfold; the hose end must then lie within 5 cm of the
        // predicted point.
        w.Rt.RunSeconds(5f * 5 + 0.2f, Dt);
        Assert.True(Vector3.Distance(predicted, pump.WorkTarget!.position) < 0.05f, $"hose at {pump.WorkTarget.position}, said {predicted}");
        w.Rt.RunSeconds(2f, Dt);
        Assert.True(pump.Behaviour.fillingParticles!.activeInHierarchy);
        // Straight down out of the hose.
        Assert.True(Vector3.Dot(pump.Behaviour.fillingParticles.transform.forward, -Vector3.UnitY) > 0.999f);
        w.Rt.RunSeconds(5.5f, Dt);
        Assert.Equal(1f, pump.Behaviour.fill!.fillAmount, 0.01f);
        Assert.True(bench.Gm.pnLevelComplete!.activeSelf);
    }

    /// <summary>
    /// The same drive on two levels: arrival destroys the ring, hides the panel and stops the truck
    /// on both, but completes level 1 and not level 9.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(9, false)]
    public void TheTrailerTruckDrivesIntoItsRingAndStopsThere(int level, bool completes)
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w, level: level);
        var truck = Prefabs.TrailerTruck(bench.Site, new Vector3(0, 0.6f, -20));
        var ring = bench.Site.Destination(new Vector3(0, 0, 0), 3.4f, new Vector3(4, 3, 2));
        truck.Drive!.controlEnabled = true;
        truck.Panel!.SetActive(true);
        bench.Steps(5);

        w.Rt.Input.Script.SetAxis(ControlNames.Vertical, 1f);
        Assert.True(w.Rt.RunUntil(() => !truck.Drive.enabled, 20f, Dt), $"truck at {truck.transform.position}");
        w.Rt.Input.Script.SetAxis(ControlNames.Vertical, 0f);
        Assert.True(ring.IsDestroyed);
        Assert.False(truck.Panel.activeSelf);
        // Three more seconds without throttle show whether the truck rolls on, and give the
        // completion panel time to appear before it is checked.
        w.Rt.RunSeconds(3f, Dt);
        // Held by its drag where it arrived.
        Assert.True(truck.transform.position.Z < 6f, $"truck rolled on to {truck.transform.position}");
        Assert.Equal(completes, bench.Gm.pnLevelComplete!.activeSelf);
    }

    /// <summary>
    /// Going from one rope button to the other: pressed in the same frame as the first is let go,
    /// or pressed first and the first let go after. Either way the rope follows the button still
    /// held (it used to stop under it when the first button's release came last).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRopeFollowsTheButtonStillHeldWhenTheOtherIsLetGo(bool sameFrame)
    {
        using var w = new TestWorld();
        var (bench, crane) = Crane(w);
        var input = w.Rt.Input.Script;
        foreach (var (first, then) in new[] { (ControlNames.RopeUp, ControlNames.RopeDown), (ControlNames.RopeDown, ControlNames.RopeUp) })
        {
            float start = crane.Behaviour.yAxis;
            input.Press(first);
            bench.Steps(5);
            // The direction of the first button is measured, not assumed, so the check below needs
            // only that the second goes the opposite way.
            float firstWay = MathF.Sign(crane.Behaviour.yAxis - start);
            if (!sameFrame)
            {
                // In the overlapping case both buttons are held for two steps, and the later Press
                // repeats one that is already down. In the same-frame case that later Press is the
                // first.
                input.Press(then);
                bench.Steps(2);
            }
            input.Release(first);
            input.Press(then);
            // Two steps pass before the starting value is read, so movement left from the
            // changeover isn't counted in the 20 steps measured.
            bench.Steps(2);
            float from = crane.Behaviour.yAxis;
            bench.Steps(20);
            float moved = crane.Behaviour.yAxis - from;
            // The second button runs the rope the other way from the first.
            Assert.True(firstWay != 0 && MathF.Abs(moved) > 0.3f && MathF.Sign(moved) == -firstWay,
                $"{then} after {first}: rope {start} -> {from} -> {crane.Behaviour.yAxis}");
            // Nothing may stay held here, or the second pair would start with the wrong button
            // already down.
            input.Release(then);
            bench.Steps(2);
        }
    }
}
