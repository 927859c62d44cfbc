/*
 * Checks the mixer truck from arrival to the hand-over to the next vehicle. Entering a destination
 * stops the truck and parks it behind a black screen; unloading starts a pour that ends in the
 * pump's controls; two further sequences switch to the forklift or the crane. The level decides
 * the opening setup, the length of the pour and the cameras used. Most tests check just before and
 * just after a delay, so their run times add up and must be changed together.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class MixtureTests
{
    /// <summary>
    /// Keeps the parts that tests read after the build, so they need not search the scene for them.
    /// </summary>
    private sealed class Rig
    {
        public required TransportSite Site;
        public required Mixture Mixer;
        public required DrivingController Drive;
        public required FollowCamera Follow;
    }

    /// <summary>
    /// Builds the truck at the origin with its panels, cameras and markers, then runs one frame so
    /// that the first-frame setup is done before a test looks. Objects a test expects to be
    /// switched on start inactive.
    /// </summary>
    private static Rig Build(TestWorld w, int level)
    {
        var site = TransportSite.Build(w, level);
        var drive = TransportSite.Truck("MixerTruck", new Vector3(0, 0.8f, 0));
        var drum = new SceneObject("drum", drive.transform);
        drum.transform.localPosition = new Vector3(0, 2, -1);
        var m = drive.sceneObject.AddComponent<Mixture>();
        m.rotatePart = drum;
        m.mixtureControls = TransportSite.Inactive("mixtureControls");
        m.arrows = TransportSite.Inactive("arrows");
        // The marker lies under a turned site root: its own rotation is a quarter turn, its world one is not.
        var siteRoot = new SceneObject("ParkingArea");
        siteRoot.transform.rotation = Euler.ToQuaternion(0, 180, 0);
        m.parkingPos = TransportSite.Inactive("parkingPos", siteRoot.transform);
        // The position is set in world space, so the half turn of the parent does not move the
        // marker.
        m.parkingPos.transform.position = new Vector3(3, 0.8f, 30);
        m.parkingPos.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        m.mixtureCam = new SceneObject("mixtureCam");
        m.animCam = TransportSite.Inactive("animCam");
        m.pumpCam = TransportSite.Inactive("pumpCam");
        m.btnUnlod = TransportSite.Inactive("btnUnlod");
        m.fillingParticles = TransportSite.Inactive("fillingParticles");
        m.pumpControls = TransportSite.Inactive("pumpControls");
        m.campos = new SceneObject("campos");
        m.newPosition = new SceneObject("newPosition").transform;
        var follow = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        // The camera starts on the truck, so a test can tell whether a hand-over moved it.
        follow.anchor = drive.transform;
        w.Rt.RunFrame(TransportSite.Dt);
        return new Rig { Site = site, Mixer = m, Drive = drive, Follow = follow };
    }

    /// <summary>
    /// Lies straight ahead of the truck, 20 units along Z, so driving forward reaches it.
    /// </summary>
    private static SceneObject Destination() => TransportSite.Destination(new Vector3(0, 1, 20));

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    [InlineData(9, false)]
    public void OnlyTheThirdLevelSetsUpTheDriveOnTheFirstFrame(int level, bool setUp)
    {
        using var w = new TestWorld();
        var m = Build(w, level).Mixer;
        // Level 3 switches these on by itself; in the other levels they stay as the rig left them.
        Assert.Equal(setUp, m.mixtureControls!.activeSelf);
        Assert.Equal(setUp, m.arrows!.activeSelf);
        Assert.Equal(setUp, m.parkingPos!.activeSelf);
        Assert.Equal(setUp ? Mixture.DriveText : "", w.Find<Groundbreak.Game.Core.MissionUI>().txtMission!.text);
    }

    [Fact]
    public void TheDrumTurnsFiftyDegreesASecondWhateverTheTruckIsDoing()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        var drum = r.Mixer.rotatePart!.transform;
        float start = drum.localEulerAngles.X;
        w.Rt.RunSeconds(1f, TransportSite.Dt);
        // Fifty degrees stays under 90, where the X angle can still be subtracted directly.
        Assert.Equal(50f, drum.localEulerAngles.X - start, 0.01f);
        Destination();
        // Arrival disables the driving component, and the drum must go on turning after that.
        Assert.True(r.Site.DriveUntil(() => !r.Drive.enabled));
        var before = drum.localRotation;
        w.Rt.RunSeconds(2f, TransportSite.Dt);
        // Past 90 degrees the X angle folds back, so the turn is taken from the two rotations
        // instead: twice the arccosine of their dot product. The clamp keeps rounding from pushing
        // the value above 1, where the arccosine is not a number.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, drum.localRotation)), 0, 1)) * 180f / MathF.PI;
        Assert.Equal(100f, turned, 1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void ArrivingParksTheTruckOnTheMarkerBehindABlackScreen(int level)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        var m = r.Mixer;
        // Levels 6 and 9 do not show these themselves, so they are switched on to make the later
        // switching off visible.
        m.mixtureControls!.SetActive(true);
        m.arrows!.SetActive(true);
        var destination = Destination();
        Assert.True(r.Site.DriveUntil(() => !r.Drive.enabled), $"truck at {r.Drive.transform.position}");
        Assert.False(r.Drive.controlEnabled);
        Assert.False(m.arrows.activeSelf);
        Assert.Equal(200f, r.Drive.GetComponent<Rigidbody>()!.drag);
        Assert.True(r.Site.Blacking);

        // The swap comes one second after arrival: at 0.95 the controls are still there, and at
        // 1.05 they have given way to the unload button.
        w.Rt.RunSeconds(0.95f, TransportSite.Dt);
        Assert.False(m.btnUnlod!.activeSelf);
        Assert.True(m.mixtureControls.activeSelf);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.False(m.mixtureControls.activeSelf);
        Assert.True(m.btnUnlod.activeSelf);
        Assert.True(m.animCam!.activeSelf);
        Assert.False(m.mixtureCam!.activeSelf);
        Assert.Equal(Mixture.UnloadText, r.Site.Mission.txtMission!.text);
        Assert.True(r.Site.MissionPanel.activeSelf);
        Assert.True(r.Drive.GetComponent<Rigidbody>()!.isKinematic);
        // Parking leaves the destination in place, unlike the hook, which uses up its zones.
        Assert.False(destination.IsDestroyed);

        // The truck reaches the marker after the swap, so its pose is checked a second later.
        w.Rt.RunSeconds(1f, TransportSite.Dt);
        // The truck's world heading is the marker's own rotation, not the marker's world heading.
        Assert.True(Vector3.Distance(m.parkingPos!.transform.position, r.Drive.transform.position) < 1e-3f, $"at {r.Drive.transform.position}");
        Assert.Equal(90f, r.Drive.transform.eulerAngles.Y, 0.05f);
        // The parent's 180 degrees plus the marker's own 90 give 270, which shows that the truck's
        // 90 came from the local rotation.
        Assert.Equal(270f, m.parkingPos.transform.eulerAngles.Y, 0.05f);
    }

    [Fact]
    public void EnteringASecondDestinationRepeatsTheParking()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        var m = r.Mixer;
        Destination();
        Assert.True(r.Site.DriveUntil(() => !r.Drive.enabled));
        // Three seconds let the first parking and its black screen finish.
        w.Rt.RunSeconds(3f, TransportSite.Dt);
        Assert.False(r.Site.Blacking);
        // Both objects are set against the parked state, so that only a second run of the sequence
        // can put them back.
        m.mixtureControls!.SetActive(true);
        m.btnUnlod!.SetActive(false);

        // The parked truck stands in a second volume laid around it.
        TransportSite.Destination(r.Drive.transform.position + new Vector3(0, 1, 0));
        w.Rt.RunFrames(2, TransportSite.Dt);
        Assert.True(r.Site.Blacking);
        w.Rt.RunSeconds(1.05f, TransportSite.Dt);
        Assert.False(m.mixtureControls.activeSelf);
        Assert.True(m.btnUnlod.activeSelf);
    }

    /// <summary>
    /// The values are the level, the seconds of pouring before the screen turns black, and the
    /// seconds from then to the pump controls.
    /// </summary>
    [Theory]
    [InlineData(3, 5f, 1f)]
    [InlineData(6, 10f, 0.5f)]
    public void ThePourHandsOverToThePumpAfterTheLevelsWait(int level, float pour, float gap)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        var m = r.Mixer;
        // Parking is skipped in this test, so the button and camera it would have shown are
        // switched on by hand.
        m.btnUnlod!.SetActive(true);
        m.animCam!.SetActive(true);
        m.UnloadMixture();
        Assert.False(m.btnUnlod.activeSelf);
        Assert.True(m.fillingParticles!.activeSelf);

        // For level 3 the checks fall at 4.95, 5.05, 5.95 and 6.05 seconds; for level 6 at 9.95,
        // 10.05, 10.45 and 10.55.
        w.Rt.RunSeconds(pour - 0.05f, TransportSite.Dt);
        Assert.False(r.Site.Blacking);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.True(r.Site.Blacking);
        w.Rt.RunSeconds(gap - 0.1f, TransportSite.Dt);
        Assert.True(m.fillingParticles.activeSelf);
        Assert.False(m.pumpControls!.activeSelf);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.False(m.fillingParticles.activeSelf);
        Assert.True(m.pumpControls.activeSelf);
        // Level 3 changes to the pump's camera and leaves the follow camera on the truck. Level 6
        // does the reverse: it re-anchors the follow camera and keeps the current one on.
        if (level == 3)
        {
            Assert.False(m.animCam.activeSelf);
            Assert.True(m.pumpCam!.activeSelf);
            Assert.Equal(Mixture.PumpText, r.Site.Mission.txtMission!.text);
            Assert.True(r.Site.MissionPanel.activeSelf);
            Assert.Same(r.Drive.transform, r.Follow.anchor);
        }
        else
        {
            Assert.Same(m.campos!.transform, r.Follow.anchor);
            Assert.Equal(new Vector3(0, 0.5f, 0), r.Follow.anchorOffset);
            Assert.True(m.animCam.activeSelf);
            Assert.False(m.pumpCam!.activeSelf);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void InOtherLevelsThePourNeverStops(int level)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        r.Mixer.UnloadMixture();
        // Fifteen seconds is longer than either timed pour, which end at 6 and 10.5 seconds.
        w.Rt.RunSeconds(15f, TransportSite.Dt);
        Assert.True(r.Mixer.fillingParticles!.activeSelf);
        Assert.False(r.Mixer.pumpControls!.activeSelf);
        Assert.False(r.Site.Blacking);
    }

    [Fact]
    public void ParkingMovesTheTruckAndPulsesTheUnloadButton()
    {
        using var w = new TestWorld();
        var r = Build(w, 9);
        var m = r.Mixer;
        m.newPosition!.position = new Vector3(-8, 0.8f, 12);
        m.newPosition.rotation = Euler.ToQuaternion(0, 45, 0);
        m.btnUnlod!.SetActive(true);
        m.ParkMixture();
        // No frame has run since the call, so the move happens at once rather than as a slide.
        Assert.Equal(new Vector3(-8, 0.8f, 12), r.Drive.transform.position);
        Assert.Equal(Mixture.FillAreaText, r.Site.Briefing.txtStory!.text);
        Assert.True(r.Site.BriefingPanel.activeSelf);

        var button = m.btnUnlod.transform;
        w.Rt.RunSeconds(0.5f, TransportSite.Dt);
        // One pulse lasts a second: the button shrinks to 0.9 at the half and is back at full size
        // at the end.
        Assert.Equal(0.9f, button.localScale.X, 0.01f);
        w.Rt.RunSeconds(0.5f, TransportSite.Dt);
        Assert.Equal(1f, button.localScale.X, 0.01f);
        // It keeps pulsing, and a second park restarts the same pulse rather than adding one.
        w.Rt.RunSeconds(5.5f, TransportSite.Dt);
        Assert.Equal(0.9f, button.localScale.X, 0.01f);
        m.ParkMixture();
        w.Rt.RunSeconds(0.5f, TransportSite.Dt);
        // Without a restart the old pulse would be at full size here, 7 seconds in; 0.9 shows that
        // it began again.
        Assert.Equal(0.9f, button.localScale.Y, 0.01f);
        w.Rt.RunSeconds(0.5f, TransportSite.Dt);
        Assert.Equal(1f, button.localScale.Z, 0.01f);
    }

    [Fact]
    public void TheHandOverToTheForkliftSwapsVehiclesAndPlacesBoth()
    {
        using var w = new TestWorld();
        var r = Build(w, 8);
        var m = r.Mixer;
        var forkObj = new SceneObject("Forklift");
        forkObj.transform.position = new Vector3(20, 0.8f, 0);
        var forkDriver = TransportSite.Inactive("driver", forkObj.transform);
        new SceneObject("body", forkObj.transform);
        // A kinematic body does not fall or drift, so the exact position checked below holds.
        forkObj.AddComponent<Rigidbody>().isKinematic = true;
        var fork = forkObj.AddComponent<DrivingController>();
        fork.controlEnabled = false;
        m.forkLifter = forkObj;
        m.forkLifterContrls = TransportSite.Inactive("forkControls");
        m.forLifterPosition = new SceneObject("forkPose");
        m.forLifterPosition.transform.position = new Vector3(30, 0.8f, 5);
        m.forLifterPosition.transform.rotation = Euler.ToQuaternion(0, 180, 0);
        m.loader = new SceneObject("Loader");
        m.loaderPosition = new SceneObject("loaderPose");
        m.loaderPosition.transform.position = new Vector3(-30, 0, 5);
        m.loaderPosition.transform.rotation = Euler.ToQuaternion(0, 270, 0);
        m.activForForklifter = TransportSite.Inactive("forkTask");
        m.mixtureControls!.SetActive(true);
        // The switch works on first children: it shows the forklift's, here the driver, and hides
        // the truck's.
        var ownFirst = r.Drive.transform.GetChild(0).sceneObject;

        m.StartSequence(m.SwitchToForkLifter());
        // The swap comes after 2.5 seconds, so it is checked at 2.45 and 2.55.
        w.Rt.RunSeconds(2.45f, TransportSite.Dt);
        Assert.False(fork.controlEnabled);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.True(fork.controlEnabled);
        Assert.False(r.Drive.controlEnabled);
        Assert.True(m.forkLifterContrls.activeSelf);
        Assert.False(m.mixtureControls.activeSelf);
        Assert.True(m.activForForklifter.activeSelf);
        Assert.Equal(new Vector3(-30, 0, 5), m.loader.transform.position);
        Assert.Equal(270f, m.loader.transform.eulerAngles.Y, 0.05f);
        Assert.Equal(new Vector3(30, 0.8f, 5), fork.transform.position);
        Assert.Equal(180f, fork.transform.eulerAngles.Y, 0.05f);
        Assert.True(forkDriver.activeSelf);
        Assert.False(ownFirst.activeSelf);
    }

    [Fact]
    public void TheHandOverToTheCraneSwitchesTheTruckItselfOff()
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        var m = r.Mixer;
        m.crane = new SceneObject("TowerCrane");
        m.cranPosition = new SceneObject("cranePose");
        m.cranPosition.transform.position = new Vector3(5, 0, 50);
        m.craneFreak = TransportSite.Inactive("FreakManager");
        m.cranControls = TransportSite.Inactive("cranControls");
        m.placer = TransportSite.Inactive("placer");
        m.activeObjects = TransportSite.Inactive("activeObjects");
        m.mixtureControls!.SetActive(true);
        // The pour's hand-over to the pump is still waiting when the truck goes, and ends with it.
        m.UnloadMixture();
        // The crane takes over after 2.5 seconds, half way through level 3's five-second pour.
        m.StartSequence(m.SwitchToCrane());
        w.Rt.RunSeconds(2.45f, TransportSite.Dt);
        Assert.True(r.Drive.sceneObject.activeSelf);
        w.Rt.RunSeconds(0.1f, TransportSite.Dt);
        Assert.False(r.Drive.sceneObject.activeSelf);
        Assert.Equal(new Vector3(5, 0, 50), m.crane.transform.position);
        Assert.True(m.craneFreak.activeSelf && m.cranControls.activeSelf && m.placer.activeSelf && m.activeObjects.activeSelf);
        Assert.False(m.mixtureControls.activeSelf);
        // Read after the truck is switched off, to show that the drum no longer turns.
        var drum = m.rotatePart!.transform.localRotation;
        // This runs to about 7.5 seconds, past the sixth second at which the pump would have taken
        // over.
        w.Rt.RunSeconds(5f, TransportSite.Dt);
        Assert.Equal(drum, m.rotatePart.transform.localRotation);
        Assert.False(r.Site.Blacking);
        Assert.False(m.pumpControls!.activeSelf);
    }
}
