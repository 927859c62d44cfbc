using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class PalletJackTests
{
    private const float Dt = TransportSite.Dt;
    private const float StepRise = 1f * Dt;

    /// <summary>
    /// A factory yard: a forklift floating just above the ground (so only what it is driven into
    /// touches it), slabs to pick, the loader truck turned across the yard with its bed slots, and a
    /// "Final" area. The forklift is moved directly, as the driver would bring it up.
    /// </summary>
    private sealed class Yard
    {
        public required TransportSite Site;
        public required PalletJack Jack;
        public required DrivingController Drive;
        public required Rigidbody Body;
        public required Transform Forks, ObjectPos;
        public required SceneObject Loader, Bed, Final;
        public required List<SceneObject> Slots;
        private int loads;

        public GameRuntime Rt => Site.Rt;

        /// <summary>How far ahead of its origin the forklift's hull ends.</summary>
        private static float HullFront => ForkliftModel.Bounds.center.Z + ForkliftModel.Bounds.size.Z / 2f;

        public static Yard Build(TestWorld w, int slots = 4)
        {
            var site = TransportSite.Build(w, 8);
            // The forklift the levels build, held level and off the ground so the tests place it by hand.
            var machine = Prefabs.Forklift(new Site(w.Rt, new SceneObject("YardBench")), new Vector3(0, 1, -30));
            var root = machine.Root;
            var body = machine.Body!;
            body.useGravity = false;
            body.constraints = RigidbodyConstraints.FreezeRotation;
            var drive = machine.Drive!;
            drive.controlEnabled = true;
            var forks = machine.Behaviour.lifter!.transform;
            var objectPos = machine.Behaviour.objectPos!;

            var loader = new SceneObject("Loader") { tag = "Loader" };
            loader.transform.position = new Vector3(20, 1, 0);
            loader.transform.rotation = Euler.ToQuaternion(0, 90, 0);
            loader.AddComponent<BoxCollider>().size = new Vector3(3, 1.4f, 6);
            var bed = new SceneObject("bed", loader.transform);
            bed.transform.localPosition = new Vector3(0, 0.7f, 0);
            var slotList = new List<SceneObject>();
            for (int i = 0; i < slots; i++)
            {
                var s = new SceneObject($"slot{i}", bed.transform);
                s.transform.localPosition = new Vector3(0, 0.2f, -2.1f + 1.4f * i);
                s.transform.localRotation = Euler.ToQuaternion(0, 15 * i, 0);
                s.AddComponent<MeshRenderer>();
                slotList.Add(s);
            }

            var final = new SceneObject("Final");
            final.transform.position = new Vector3(-20, 1, 0);
            var area = final.AddComponent<BoxCollider>();
            area.isTrigger = true;
            area.size = new Vector3(5, 3, 5);

            var jack = machine.Behaviour;
            jack.loaderPlacePos = slotList;
            jack.pickPlace = TransportSite.Inactive("pickPlace");
            jack.dropPlace = TransportSite.Inactive("dropPlace");
            jack.driveControls = TransportSite.Inactive("driveControls");
            w.Rt.RunFrames(2, Dt);
            return new Yard
            {
                Site = site, Jack = jack, Drive = drive, Body = body, Forks = forks, ObjectPos = objectPos,
                Loader = loader, Bed = bed, Final = final, Slots = slotList,
            };
        }

        /// <summary>A slab on the yard, tagged for picking, with the arrow that points at it.</summary>
        public SceneObject Slab(string tag = "PickAble")
        {
            var o = new SceneObject($"Slab{++loads}") { tag = tag };
            o.transform.position = new Vector3(-40 + 8 * loads, 1, 10);
            o.AddComponent<BoxCollider>().size = new Vector3(1, 0.4f, 1);
            new SceneObject("Arrow", o.transform).transform.localPosition = new Vector3(0, 2, 0);
            return o;
        }

        /// <summary>Brings the forks' face just into the object's near side and lets the physics report.</summary>
        public void DriveInto(SceneObject target, float halfDepth)
        {
            Body.velocity = Vector3.Zero;
            Jack.transform.position = target.transform.position - new Vector3(0, 0, HullFront + halfDepth - 0.03f);
            Rt.RunFrames(3, Dt);
            Body.velocity = Vector3.Zero;
        }

        public void BackOff()
        {
            Body.velocity = Vector3.Zero;
            Jack.transform.position = new Vector3(0, 1, -30);
            Rt.RunFrames(2, Dt);
        }

        /// <summary>Picks the slab and waits for the slide and the forks' rise to the top.</summary>
        public void Carry(SceneObject slab)
        {
            DriveInto(slab, 0.5f);
            Rt.RunSeconds(2.3f, Dt);
            BackOff();
        }

        public void DeliverToTruck() => DriveInto(Loader, 1.5f);
    }

    [Fact]
    public void ALoadSlidesOntoTheForksWhileTheDriveWaitsAndTheForksRiseToTheTop()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w);
        Assert.True(y.Jack.pickPlace!.activeSelf);
        Assert.True(y.Jack.driveControls!.activeSelf);
        var slab = y.Slab();
        var other = y.Slab();
        w.Rt.RunFrame(Dt);

        y.DriveInto(slab, 0.5f);
        Assert.True(y.Jack.Picked);
        Assert.Same(slab, y.Jack.MyObject);
        Assert.False(y.Drive.controlEnabled);
        Assert.False(slab.GetComponent<BoxCollider>()!.enabled);
        Assert.True(y.Jack.dropPlace!.activeSelf);
        Assert.False(y.Jack.pickPlace.activeSelf);
        Assert.True(y.Site.Logged("Tag PickAbleName: Slab1"));

        w.Rt.RunSeconds(1.05f, Dt);
        Assert.True(y.Drive.controlEnabled);
        Assert.Same(y.Forks, slab.transform.parent);
        // It slid onto the fork point and now rides up with the forks.
        Assert.True(Vector3.Distance(y.ObjectPos.position, slab.transform.position) < 0.05f, $"slab at {slab.transform.position}, fork point {y.ObjectPos.position}");
        Assert.False(slab.transform.Find("Arrow")!.sceneObject.activeSelf);
        Assert.True(y.Jack.MoveUp);

        w.Rt.RunSeconds(1.2f, Dt);
        Assert.InRange(y.Forks.localPosition.Y, y.Jack.lifterHeightMax, y.Jack.lifterHeightMax + StepRise + 1e-4f);
        float top = y.Forks.localPosition.Y;
        w.Rt.RunSeconds(0.5f, Dt);
        Assert.Equal(top, y.Forks.localPosition.Y);

        // A full forklift pushes a second slab instead of taking it.
        y.BackOff();
        y.DriveInto(other, 0.5f);
        Assert.Same(slab, y.Jack.MyObject);
        Assert.Equal("PickAble", other.tag);
        Assert.True(other.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void FourLoadsSetOntoTheTruckFillItsSlotsInOrderAndWinTheLevelOnce()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w);
        for (int i = 0; i < 4; i++)
        {
            var slab = y.Slab();
            y.Carry(slab);
            y.DeliverToTruck();
            var slot = y.Slots[i].transform;
            Assert.Equal(i + 1, y.Jack.Count);
            Assert.True(y.Jack.Placed);
            Assert.Same(y.Bed.transform, slab.transform.parent);
            Assert.False(y.Slots[i].GetComponent<MeshRenderer>()!.enabled);
            if (i + 1 < y.Slots.Count) Assert.True(y.Slots[i + 1].GetComponent<MeshRenderer>()!.enabled);
            Assert.Equal(i < 3, y.Jack.pickPlace!.activeSelf);
            Assert.Equal(i == 3, y.Jack.dropPlace!.activeSelf);
            y.BackOff();
            if (i == 3) break;
            w.Rt.RunSeconds(1.05f, Dt);
            Assert.False(y.Jack.Picked);
            Assert.True(y.Jack.MoveDown);
            Assert.True(Vector3.Distance(slot.position, slab.transform.position) < 1e-3f, $"slab {i} at {slab.transform.position}, slot {slot.position}");
            // The slab sits square on its slot, although the truck stands turned across the yard.
            Assert.True(MathF.Abs(Quaternion.Dot(slot.rotation, slab.transform.rotation)) > 0.9999f);
            Assert.False(w.Find<Groundbreak.Game.Core.GameManager>().IsCompleted);
        }

        // The forks start down a second after the fourth slab, and the level ends a second later.
        w.Rt.RunSeconds(1.85f, Dt);
        Assert.False(y.Site.LevelPanel.activeSelf);
        w.Rt.RunSeconds(0.25f, Dt);
        Assert.True(y.Site.LevelPanel.activeSelf);
        Assert.True(y.Site.Gm.IsCompleted);
        y.Site.LevelPanel.SetActive(false);
        w.Rt.RunSeconds(3f, Dt);
        Assert.False(y.Site.LevelPanel.activeSelf);
        Assert.InRange(y.Forks.localPosition.Y, y.Jack.lifterHeightMin - StepRise - 1e-4f, y.Jack.lifterHeightMin);
    }

    [Fact]
    public void TheTruckTakesOnlyAnUndeliveredLoadThatIsOnTheForks()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w, slots: 2);
        y.DeliverToTruck();
        Assert.Equal(0, y.Jack.Count);
        y.BackOff();

        // Still sliding on: not on the forks yet.
        var first = y.Slab();
        y.DriveInto(first, 0.5f);
        y.DeliverToTruck();
        Assert.Equal(0, y.Jack.Count);
        Assert.True(y.Slots.All(s => s.GetComponent<MeshRenderer>()!.enabled));
        y.BackOff();
        w.Rt.RunSeconds(2.3f, Dt);
        Assert.Same(y.Forks, first.transform.parent);

        y.DeliverToTruck();
        Assert.Equal(1, y.Jack.Count);
        y.BackOff();
        w.Rt.RunSeconds(1.1f, Dt);
        // Back again with the slab already on the truck.
        y.DeliverToTruck();
        Assert.Equal(1, y.Jack.Count);
        Assert.True(y.Slots[1].GetComponent<MeshRenderer>()!.enabled);
        y.BackOff();
        w.Rt.RunSeconds(1.5f, Dt);

        y.Carry(y.Slab());
        y.DeliverToTruck();
        Assert.Equal(2, y.Jack.Count);
        y.BackOff();
        w.Rt.RunSeconds(1.1f, Dt);

        // Every slot is full: the third slab stays on the forks.
        var third = y.Slab();
        y.Carry(third);
        y.DeliverToTruck();
        Assert.Equal(2, y.Jack.Count);
        Assert.Same(y.Forks, third.transform.parent);
        Assert.True(y.Jack.Picked);
        Assert.False(y.Jack.Placed);
    }

    [Fact]
    public void InAFinalAreaTheUnloadButtonLowersTheForksAndLeavesTheLoadThere()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w);
        // An empty forklift in the area gets no button.
        y.DriveInto(y.Final, 0f);
        w.Rt.RunFrames(3, Dt);
        Assert.False(y.Jack.btnUnload!.activeSelf);
        y.BackOff();

        var slab = y.Slab();
        y.Carry(slab);
        y.DriveInto(y.Final, 0f);
        w.Rt.RunFrames(2, Dt);
        Assert.True(y.Jack.btnUnload.activeSelf);

        y.Jack.Unload();
        Assert.False(y.Jack.MoveUp);
        Assert.True(y.Jack.MoveDown);
        Assert.True(w.Rt.RunUntil(() => !y.Jack.Picked, 2f, Dt));
        Assert.InRange(y.Forks.localPosition.Y, y.Jack.lifterHeightMin - StepRise - 1e-4f, y.Jack.lifterHeightMin);
        Assert.Null(slab.transform.parent);
        Assert.Equal("Untagged", slab.tag);
        Assert.Null(y.Jack.MyObject);
        Assert.True(y.Jack.Placed);
        Assert.False(y.Jack.btnUnload.activeSelf);
        Assert.Equal(0, y.Jack.Count);
        // Left behind where the forks were lowered, and the button stays down for the empty forklift.
        var left = slab.transform.position;
        w.Rt.RunFrames(10, Dt);
        Assert.False(y.Jack.btnUnload.activeSelf);
        y.BackOff();
        Assert.Equal(left, slab.transform.position);
        Assert.False(y.Site.Gm.IsCompleted);
    }

    [Fact]
    public void AFourthLoadSetOnWithTheForksAlreadyDownStillWinsTheLevel()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w);
        // Forks that never rise: the lowering after each delivery starts at the bottom.
        y.Jack.lifterHeightMax = y.Jack.lifterHeightMin;
        for (int i = 0; i < 4; i++)
        {
            y.Carry(y.Slab());
            y.DeliverToTruck();
            y.BackOff();
            w.Rt.RunSeconds(1.1f, Dt);
        }
        Assert.Equal(4, y.Jack.Count);
        w.Rt.RunSeconds(1.1f, Dt);
        Assert.True(y.Site.Gm.IsCompleted);
    }

    [Fact]
    public void ASlabWithABodyOfItsOwnRidesOnTheForksInsteadOfFalling()
    {
        using var w = new TestWorld();
        var y = Yard.Build(w);
        var slab = y.Slab();
        slab.AddComponent<Rigidbody>().mass = 200f;
        y.DriveInto(slab, 0.5f);
        w.Rt.RunSeconds(2.3f, Dt);
        Assert.Same(y.Forks, slab.transform.parent);
        Assert.True(Vector3.Distance(y.ObjectPos.position, slab.transform.position) < 0.05f, $"slab at {slab.transform.position}");
    }
}
