/*
 * Drives a dump truck's Loader through its work on a site: showing cargo, raising and sinking the
 * load, arriving at a destination, tipping, and handing over to an excavator, a forklift or a
 * tower crane. Build makes a fresh rig for a given level, then each test calls a Loader method or
 * moves the truck and runs simulated time through the EarthSite. Delays are pinned from both
 * sides, with a check just before the moment and another just after it, so the run lengths within
 * a test add up and can't be changed singly. Switched-on objects, the camera anchor and the drive
 * controllers' flags show who is in control.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class LoaderTests
{
    /// <summary>
    /// Keeps what the tests look at after Build. The three drives are held apart because a handover
    /// is judged by which of them has controlEnabled set.
    /// </summary>
    private sealed class Rig
    {
        public required EarthSite S;
        public required Loader Truck;
        public required DrivingController Drive, ExcavatorDrive, ForkDrive;
        public required SceneObject Destination;
    }

    /// <summary>
    /// Gives the truck real parts from the prefab and plain scene objects for the references the
    /// prefab is not relied on to fill. Objects that a test expects to be switched on start
    /// inactive, and those expected to be switched off start active, so that each check sees a real
    /// change.
    /// </summary>
    private static Rig Build(TestWorld w, int level)
    {
        var s = EarthSite.Build(w, level);
        // The dump truck the levels build, standing still, with a gate on its bed for level 10.
        var machine = Prefabs.DumpTruck(new Site(w.Rt, new SceneObject("TruckBench")), Vector3.Zero);
        // A kinematic body is not moved by gravity or contacts, so the truck stays exactly where a
        // test or the Loader puts it.
        machine.Body!.isKinematic = true;
        var drive = machine.Drive!;
        drive.controlEnabled = true;
        var truckObj = machine.Root;
        var truck = machine.Behaviour;
        var sand = truck.loaderSand!;
        var gate = EarthSite.Inactive("gate", truck.trailer!.transform);

        var excavator = new SceneObject("Excavator");
        var exDrive = excavator.AddComponent<DrivingController>();
        // Both other machines start without control while the truck's own drive starts with it,
        // which makes the later swap visible.
        exDrive.controlEnabled = false;
        var fork = new SceneObject("Forklift");
        var forkDrive = fork.AddComponent<DrivingController>();
        forkDrive.controlEnabled = false;
        // Creation order matters: forkArrow becomes child 0 and forkSecond child 1, and the
        // forklift test looks them up by index.
        EarthSite.Inactive("forkArrow", fork.transform);
        EarthSite.Inactive("forkSecond", fork.transform);
        var newPos = new SceneObject("level4NewPos").transform;
        // Away from the truck's start at the origin and turned by 90 degrees, so that a missing
        // move or a missing turn fails the level 4 test.
        newPos.position = new Vector3(30, 0, 5);
        newPos.rotation = Euler.ToQuaternion(0, 90, 0);
        var groundSand = EarthSite.Inactive("level4GroundSand");
        // Starts at a tenth of full size so that its growth to a scale of one can be measured.
        groundSand.transform.localScale = new Vector3(0.1f);

        truck.craneControlsUD = EarthSite.Inactive("craneControlsUD");
        truck.Position = EarthSite.Inactive("Position");
        truck.craneHook = new SceneObject("craneHook");
        truck.crane = EarthSite.Inactive("crane");
        truck.arrows = new SceneObject("arrows");
        truck.gate = gate;
        truck.level4NewPos = newPos;
        truck.level4GroundSand = groundSand;
        truck.level10HideObjects = new SceneObject("level10HideObjects");
        truck.level10ShowObjects = EarthSite.Inactive("level10ShowObjects");
        truck.towerCraneControls = EarthSite.Inactive("towerCraneControls");
        truck.forkLifter = fork;
        truck.activatedObjects = EarthSite.Inactive("activatedObjects");
        truck.excvator = excavator;
        truck.excvatorControls = EarthSite.Inactive("excvatorControls");

        var destination = new SceneObject("DestinationRing") { tag = "Destination" };
        // Fifty units from the truck, and the volume reaches only 3 units either side, so the
        // settling steps below can't count as an arrival.
        destination.transform.position = new Vector3(0, 0, 50);
        var volume = destination.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(6, 4, 6);
        s.Steps(2);
        return new Rig { S = s, Truck = truck, Drive = drive, ExcavatorDrive = exDrive, ForkDrive = forkDrive, Destination = destination };
    }

    /// <summary>
    /// The rows are level, sand shown and gate shown: level 3 carries neither, level 4 only sand,
    /// level 10 only the gate.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(10, false, true)]
    public void TheBedShowsTheLevelsCargo(int level, bool sand, bool gate)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        Assert.Equal(sand, r.Truck.loaderSand!.activeSelf);
        Assert.Equal(gate, r.Truck.gate!.activeSelf);
    }

    [Fact]
    public void TheLoadRisesAndSinksToTheNewestHeightAndMaySinkBelowItsStart()
    {
        using var w = new TestWorld();
        var r = Build(w, 4);
        var sand = r.Truck.loaderSand!.transform;
        r.Truck.LoaderSandUp();
        r.Truck.LoaderSandUp();
        // Each call adds 0.0068 to the target height at once, before any time has run: 2 x 0.0068
        // = 0.0136. The bed's sand itself gets there later.
        Assert.Equal(0.0136f, r.Truck.sandYValue, 5);
        // Slightly longer than the move lasts, so the sand has come to rest when its height is
        // read.
        r.S.Seconds(2.1f);
        Assert.Equal(0.0136f, sand.localPosition.Y, 4);

        // Halfway through one move the next one takes over and the load ends at the newest height.
        r.Truck.LoaderSandUp();
        r.S.Seconds(1f);
        r.Truck.LoaderSandDown(0.05f);
        // The third rise makes the target 0.0204, and sinking subtracts from that target and not
        // from the height reached in mid-move: 0.0204 - 0.05 = -0.0296. The result is below zero
        // because the target isn't clamped there.
        Assert.Equal(0.0204f - 0.05f, r.Truck.sandYValue, 5);
        r.S.Seconds(2.1f);
        Assert.Equal(-0.0296f, sand.localPosition.Y, 4);
    }

    [Fact]
    public void ArrivingAtTheDestinationBringsUpTheCraneEveryTime()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        var t = r.Truck;
        // The truck is set down inside the trigger volume instead of driven there; the physics
        // steps that follow report the contact.
        r.Truck.transform.position = r.Destination.transform.position;
        r.S.Steps(2);

        Assert.False(r.Drive.controlEnabled);
        Assert.False(t.driveControls!.activeSelf);
        Assert.False(t.arrows!.activeSelf);
        Assert.True(t.crane!.activeSelf);
        Assert.Same(t.craneHook!.transform, r.S.Camera.anchor);
        Assert.True(t.craneControlsJS!.activeSelf && t.craneControlsUD!.activeSelf && t.Position!.activeSelf);

        // Out and back in: the same steps again.
        r.Truck.transform.position = Vector3.Zero;
        // The truck has to be seen outside the volume first, or setting it down again would not
        // count as a new entry.
        r.S.Steps(2);
        // What the first arrival changed is put back by hand, so the checks below can only pass if
        // the second arrival does the work again.
        r.Drive.controlEnabled = true;
        t.driveControls.SetActive(true);
        t.crane.SetActive(false);
        r.S.Camera.anchor = null;
        r.Truck.transform.position = r.Destination.transform.position;
        r.S.Steps(2);
        Assert.False(r.Drive.controlEnabled);
        Assert.False(t.driveControls.activeSelf);
        Assert.True(t.crane.activeSelf);
        Assert.Same(t.craneHook.transform, r.S.Camera.anchor);
    }

    [Fact]
    public void AnUntaggedVolumeIsNoDestination()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        // Place and size of the volume stay the same as in the arrival test; the tag is the only
        // difference.
        r.Destination.tag = "Finish";
        r.Truck.transform.position = r.Destination.transform.position;
        r.S.Steps(2);
        Assert.True(r.Drive.controlEnabled);
        Assert.False(r.Truck.crane!.activeSelf);
    }

    [Fact]
    public void InLevel4TheTruckTipsItsSandOntoTheGroundAndHandsOverToTheExcavator()
    {
        using var w = new TestWorld();
        var r = Build(w, 4);
        var t = r.Truck;
        t.UnloadLoader();
        // A single step is enough: the truck jumps to its unloading place and doesn't glide there.
        r.S.Steps(1);
        EarthSite.Near(t.level4NewPos!.position, t.transform.position);
        EarthSite.Same(t.level4NewPos.rotation, t.transform.rotation);
        Assert.True(t.level4GroundSand!.activeSelf);
        Assert.True(t.unloadParticles!.activeSelf);

        // In these three seconds the tailgate opens, the bed tips, the bed's sand shrinks to
        // nothing and the heap on the ground grows to full size.
        r.S.Seconds(3f);
        EarthSite.Near(Vector3.One, t.level4GroundSand.transform.localScale);
        EarthSite.Near(Vector3.Zero, t.loaderSand!.transform.localScale);
        EarthSite.SameEuler(Loader.DoorOpen, t.trailerDoor!.transform.localRotation);
        EarthSite.SameEuler(Loader.BedTipped, t.trailer!.transform.localRotation);

        // Tipped for a second and a half, then the bed comes back down.
        r.S.Seconds(1.4f);
        Assert.True(t.loaderSand.activeSelf);
        r.S.Seconds(0.2f);
        Assert.False(t.loaderSand.activeSelf);
        Assert.False(t.unloadParticles.activeSelf);
        // Lowering the bed and shutting the tailgate take as long as tipping did.
        r.S.Seconds(3f);
        EarthSite.SameEuler(Loader.DoorShut, t.trailerDoor.transform.localRotation);
        EarthSite.SameEuler(Vector3.Zero, t.trailer.transform.localRotation);

        // Two and a half seconds later the excavator takes over and the truck leaves.
        r.S.Seconds(2.3f);
        Assert.True(t.sceneObject.activeSelf);
        Assert.False(r.ExcavatorDrive.controlEnabled);
        r.S.Seconds(0.3f);
        Assert.False(t.sceneObject.activeSelf);
        // The camera anchor, on-screen controls and drive flag must all pass to the excavator
        // together, or the player would watch one machine and steer another.
        Assert.Same(t.excvator!.transform, r.S.Camera.anchor);
        Assert.True(t.excvatorControls!.activeSelf);
        Assert.False(r.Drive.controlEnabled);
        Assert.True(r.ExcavatorDrive.controlEnabled);
        Assert.Equal("Load gravel into Mixture", r.S.Story);
        Assert.True(r.S.MissionPanel.activeSelf);
    }

    [Fact]
    public void OutsideLevel4EmptyingOnlyTipsAndReturnsTheBed()
    {
        using var w = new TestWorld();
        var r = Build(w, 8);
        var t = r.Truck;
        var start = t.transform.position;
        // Level 8 is given visible sand here so that the later checks can tell that unloading
        // leaves it on and at full size.
        t.loaderSand!.SetActive(true);
        t.UnloadLoader();
        r.S.Seconds(3.1f);
        EarthSite.SameEuler(Loader.BedTipped, t.trailer!.transform.localRotation);
        r.S.Seconds(1.5f + 3.1f);
        EarthSite.SameEuler(Vector3.Zero, t.trailer.transform.localRotation);
        EarthSite.SameEuler(Loader.DoorShut, t.trailerDoor!.transform.localRotation);

        // Brings the total to about 12.7 s, past the 10 s at which level 4 hands over, so a
        // handover that wrongly ran here would have shown.
        r.S.Seconds(5f);
        EarthSite.Near(start, t.transform.position);
        Assert.True(t.loaderSand.activeSelf);
        EarthSite.Near(Vector3.One, t.loaderSand.transform.localScale);
        Assert.False(t.level4GroundSand!.activeSelf);
        Assert.False(t.unloadParticles!.activeSelf);
        Assert.True(t.sceneObject.activeSelf);
        Assert.False(r.ExcavatorDrive.controlEnabled);
        Assert.Null(r.S.Camera.anchor);
    }

    [Fact]
    public void APausedGameStillTipsTheBedButHoldsTheTailgate()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        var t = r.Truck;
        // With the game clock stopped, only motion that ignores timeScale can go on. The bed
        // reaches its tipped angle and the tailgate doesn't move, so the two run on different
        // clocks.
        w.Rt.Clock.timeScale = 0f;
        t.UnloadLoader();
        r.S.Seconds(3.1f);
        EarthSite.SameEuler(Loader.BedTipped, t.trailer!.transform.localRotation);
        EarthSite.SameEuler(Loader.DoorShut, t.trailerDoor!.transform.localRotation);

        // The wait while tipped counts game time: the bed stays up until the game runs again.
        r.S.Seconds(5f);
        EarthSite.SameEuler(Loader.BedTipped, t.trailer.transform.localRotation);
        w.Rt.Clock.timeScale = 1f;
        // Leaves game time for a whole 3 s move, the 1.5 s wait and the way back, each move with
        // 0.1 s to spare.
        r.S.Seconds(3.1f + 1.5f + 3.1f);
        EarthSite.SameEuler(Vector3.Zero, t.trailer.transform.localRotation);
        EarthSite.SameEuler(Loader.DoorShut, t.trailerDoor.transform.localRotation);
    }

    [Fact]
    public void HandingOverToTheForkliftWakesItsFirstPartAndTheFactoryObjects()
    {
        using var w = new TestWorld();
        var r = Build(w, 8);
        var t = r.Truck;
        t.SwitchToForklifter();
        // The log line is written in the call itself, while the handover waits 2.5 s; the checks
        // at 2.4 s and 2.6 s enclose it.
        Assert.True(w.Rt.Log.Contains("Switch now"));
        r.S.Seconds(2.4f);
        Assert.True(t.sceneObject.activeSelf);
        Assert.False(r.ForkDrive.controlEnabled);

        r.S.Seconds(0.2f);
        Assert.False(t.sceneObject.activeSelf);
        Assert.True(t.activatedObjects!.activeSelf);
        Assert.Same(t.forkLifter!.transform, r.S.Camera.anchor);
        Assert.True(r.ForkDrive.controlEnabled);
        // Only child 0, forkArrow, is woken. Child 1 has to stay off, so waking all the children
        // would fail here.
        Assert.True(t.forkLifter.transform.GetChild(0).sceneObject.activeSelf);
        Assert.False(t.forkLifter.transform.GetChild(1).sceneObject.activeSelf);
        Assert.Equal("Unload the loader and place the salt on highlighted area in Factory", r.S.Story);
        Assert.True(r.S.MissionPanel.activeSelf);
    }

    [Fact]
    public void HandingOverToTheMobileTowerCraneSwapsTheGateObjects()
    {
        using var w = new TestWorld();
        var r = Build(w, 10);
        var t = r.Truck;
        t.SwitchToMobileTowerCrane();
        // This handover waits 1.5 s, a second less than the forklift's, and is checked at 1.4 s
        // and 1.6 s.
        r.S.Seconds(1.4f);
        Assert.True(t.level10HideObjects!.activeSelf);
        r.S.Seconds(0.2f);
        Assert.False(t.level10HideObjects.activeSelf);
        Assert.True(t.level10ShowObjects!.activeSelf);
        Assert.True(t.towerCraneControls!.activeSelf);
        Assert.Equal("Pick gate part one by one and place on their position", r.S.Story);
        Assert.True(r.S.MissionPanel.activeSelf);
        Assert.False(t.sceneObject.activeSelf);
    }

    [Fact]
    public void WaitingToCompleteEndsTheLevelNinetySecondsLater()
    {
        using var w = new TestWorld();
        var r = Build(w, 10);
        r.Truck.WaitTocomplete();
        // Checked at 89.9 s and 90.1 s, so the delay can't drift by more than a tenth of a second
        // either way.
        r.S.Seconds(89.9f);
        Assert.False(r.S.Gm.IsCompleted);
        r.S.Seconds(0.2f);
        Assert.True(r.S.Gm.IsCompleted);
    }
}
