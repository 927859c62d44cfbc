/*
 * Drives a wheeled truck with a Trailer behaviour on a small test site and checks what arrival and
 * the two crane hand-overs switch on, off or move. Each test gets its own world, and Build lays
 * out the site, truck, destination and inactive panels before returning them as a Rig. The arrival
 * test holds the throttle through TransportSite.DriveUntil, while the hand-over tests start the
 * Trailer's sequences directly. Delays are checked from both sides, with one look just before the
 * change is due and one just after.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class TrailerTests
{
    private sealed class Rig
    {
        public required TransportSite Site;
        public required Trailer Trailer;
        public required DrivingController Drive;
        public required SceneObject Destination;
    }

    /// <summary>
    /// The level is stored in the preferences before the truck exists. Pass controlsShown as false
    /// when a test must prove that the Trailer itself switched the driving controls on, since they
    /// otherwise start active.
    /// </summary>
    private static Rig Build(TestWorld w, int level, bool controlsShown = true)
    {
        var site = TransportSite.Build(w, level);
        var drive = TransportSite.Truck("TrailerTruck", new Vector3(0, 0.8f, 0));
        // The truck's own volume: it reaches a little ahead of the cab.
        var volume = new SceneObject("volume", drive.transform);
        // Centred 1 ahead and 5 long, the volume ends 3.5 ahead of the truck's origin, against 2.3
        // for the chassis. The destination at z 25 is 2 deep, so its near face is at 24 and first
        // contact comes with the truck near z 20.5.
        volume.transform.localPosition = new Vector3(0, 1, 1);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 1.6f, 5f);
        var trailer = drive.sceneObject.AddComponent<Trailer>();
        trailer.driveControls = new SceneObject("driveControls");
        trailer.driveControls.SetActive(controlsShown);
        trailer.arrows = new SceneObject("arrows");
        trailer.trailerCamera = new SceneObject("trailerCamera");
        trailer.character = TransportSite.Inactive("character");
        trailer.characterCamera = TransportSite.Inactive("characterCamera");
        trailer.mobileCranControls = TransportSite.Inactive("mobileCranControls");
        trailer.level8NewPosition = new SceneObject("level8NewPosition");
        trailer.crane = new SceneObject("TowerCrane");
        trailer.craneControlsJS = TransportSite.Inactive("craneControlsJS");
        trailer.craneControlsUD = TransportSite.Inactive("craneControlsUD");
        trailer.Position = TransportSite.Inactive("Position");
        var destination = TransportSite.Destination(new Vector3(0, 1, 25));
        // A second of frames lets the new components start and the truck settle on its wheels
        // before a test looks at them.
        w.Rt.RunSeconds(1f, TransportSite.Dt);
        return new Rig { Site = site, Trailer = trailer, Drive = drive, Destination = destination };
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void OnlyTheFifthLevelShowsTheDrivingControlsAndTheDriveMission(int level, bool shown)
    {
        using var w = new TestWorld();
        var r = Build(w, level, controlsShown: false);
        Assert.Equal(shown, r.Trailer.driveControls!.activeSelf);
        Assert.Equal(shown, r.Site.MissionPanel.activeSelf);
        Assert.Equal(shown ? Trailer.DriveText : "", r.Site.Mission.txtMission!.text);
    }

    /// <summary>
    /// Level 1 ends on arrival, level 5 hands over to the character, and level 4 does neither, so
    /// its trailer camera stays on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(4)]
    public void DrivenIntoTheDestinationTheTruckStopsForGoodAndTheLevelGoesOn(int level)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        var t = r.Trailer;
        Assert.True(r.Site.DriveUntil(() => !r.Drive.enabled), $"truck at {r.Drive.transform.position}");
        var body = r.Drive.GetComponent<Rigidbody>()!;
        Assert.Equal(200f, body.drag);
        Assert.False(t.driveControls!.activeSelf);
        Assert.False(t.arrows!.activeSelf);
        // The black screen only covers the walk to the character in level 5.
        Assert.Equal(level == 5, r.Site.Blacking);
        w.Rt.RunFrame(TransportSite.Dt);
        Assert.True(r.Destination.IsDestroyed);

        // With the frame above, this look falls 0.92 s after the stop and the next at 1.12 s, so
        // the follow-up must come about one second after arrival.
        w.Rt.RunSeconds(0.9f, TransportSite.Dt);
        Assert.False(r.Site.LevelPanel.activeSelf);
        Assert.False(t.character!.activeSelf);
        w.Rt.RunSeconds(0.2f, TransportSite.Dt);
        Assert.Equal(level == 1, r.Site.LevelPanel.activeSelf);
        Assert.Equal(level == 1, r.Site.Gm.IsCompleted);
        Assert.Equal(level == 5, t.character.activeSelf);
        Assert.Equal(level == 5, t.characterCamera!.activeSelf);
        Assert.Equal(level != 5, t.trailerCamera!.activeSelf);

        // The throttle no longer moves it: the controller is off and the drag holds it.
        w.Rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        // Three seconds under throttle let any leftover speed die away, so the next second
        // measures only whether the truck still creeps.
        w.Rt.RunSeconds(3f, TransportSite.Dt);
        float z = r.Drive.transform.position.Z;
        w.Rt.RunSeconds(1f, TransportSite.Dt);
        Assert.True(MathF.Abs(r.Drive.transform.position.Z - z) < 0.05f, $"still moving: {z} -> {r.Drive.transform.position.Z}");
        Assert.InRange(z, 15f, 30f);
    }

    [Fact]
    public void TheHandOverToTheMobileCraneParksTheTruckOnItsNewPose()
    {
        using var w = new TestWorld();
        var r = Build(w, 8);
        var pose = r.Trailer.level8NewPosition!.transform;
        pose.position = new Vector3(40, 0.8f, -12);
        pose.rotation = Euler.ToQuaternion(0, 90, 0);
        r.Trailer.StartSequence(r.Trailer.SwitchToMobileCrane());
        // The switch must fall between 1.45 s and 1.55 s, so changing the sequence's wait means
        // moving both looks.
        w.Rt.RunSeconds(1.45f, TransportSite.Dt);
        Assert.False(r.Trailer.mobileCranControls!.activeSelf);
        Assert.True(r.Drive.controlEnabled);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.True(r.Trailer.mobileCranControls.activeSelf);
        Assert.False(r.Drive.controlEnabled);
        Assert.True(r.Drive.GetComponent<Rigidbody>()!.isKinematic);
        w.Rt.RunSeconds(1f, TransportSite.Dt);
        Assert.True(Vector3.Distance(pose.position, r.Drive.transform.position) < 1e-3f, $"at {r.Drive.transform.position}");
        Assert.Equal(90f, r.Drive.transform.eulerAngles.Y, 0.05f);
    }

    [Fact]
    public void TheHandOverToTheTowerCraneSwitchesTheCraneAndItsPanelsOn()
    {
        using var w = new TestWorld();
        var r = Build(w, 8);
        // Build leaves the crane object without a controller, so the test adds one, switched off,
        // for the sequence to enable between 1.95 s and 2.05 s.
        var crane = r.Trailer.crane!.AddComponent<CranController>();
        crane.enabled = false;
        r.Trailer.StartSequence(r.Trailer.SwitchToCrane());
        w.Rt.RunSeconds(1.95f, TransportSite.Dt);
        Assert.False(crane.enabled);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.True(crane.enabled);
        Assert.True(r.Trailer.craneControlsJS!.activeSelf && r.Trailer.craneControlsUD!.activeSelf && r.Trailer.Position!.activeSelf);
        // The drive is not touched.
        Assert.True(r.Drive.enabled && r.Drive.controlEnabled);
    }
}
