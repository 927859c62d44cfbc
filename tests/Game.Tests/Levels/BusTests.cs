/*
 * Checks the bus trip to the school: entering a volume tagged as the destination parks the bus,
 * lets the children off and then hands over to the character on foot. Build wires a bus with its
 * cameras, controls and children, and starts the level. The tests move the bus into a volume and
 * follow the timed sequence, or confirm that it never starts.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class BusTests
{
    private sealed class Trip
    {
        public required StageSite Site;
        public required Bus Bus;
        public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
        public DrivingController Driving => Bus.GetComponent<DrivingController>()!;
    }

    /// <summary>
    /// The driving camera and controls start active and their counterparts hidden, so each handover
    /// shows as a change in both directions.
    /// </summary>
    private static Trip Build(TestWorld w)
    {
        var site = StageSite.Build(w, 5);
        var busObj = StageSite.Mover("Bus", new Vector3(0, 0, -20), "Player", size: 1.5f);
        busObj.AddComponent<DrivingController>();
        var bus = busObj.AddComponent<Bus>();
        bus.students = StageSite.Several("Student", 3);
        bus.cam = new SceneObject("BusCam");
        bus.camPos = StageSite.Inactive("CamPos");
        bus.thirdPerson = StageSite.Inactive("ThirdPersonControls");
        bus.driveControl = new SceneObject("DriveControls");
        bus.character = StageSite.Inactive("Character");
        bus.characterCamera = StageSite.Inactive("CharacterCamera");
        site.Begin();
        return new Trip { Site = site, Bus = bus };
    }

    [Fact]
    public void ArrivingAtTheSchoolParksTheBusLetsTheChildrenOffAndSendsThePlayerOnFoot()
    {
        using var w = new TestWorld();
        var t = Build(w);
        var school = StageSite.Volume("SchoolParking", new Vector3(10, 0, 30), "Destination", 4f);
        // The school is turned by 45 degrees, yet the bus must end at 180: the parking angle is
        // fixed and not taken from the volume.
        school.transform.localEulerAngles = new Vector3(0, 45, 0);
        t.Site.Frames(1);
        t.Site.MoveTo(t.Bus.sceneObject, school.transform.position + new Vector3(1, 0, -1));

        Assert.True(t.Site.Fading);
        Assert.False(t.Bus.driveControl!.activeSelf);
        Assert.False(t.Driving.controlEnabled);
        Assert.Equal(200f, t.Body.drag);
        Assert.Same(school, t.Bus.parking);

        t.Site.Seconds(1f);
        StageSite.Near(school.transform.position, t.Bus.transform.position);
        Assert.Equal(180f, t.Bus.transform.localEulerAngles.Y, 2);
        Assert.All(t.Bus.students, s => Assert.True(s!.activeSelf));
        Assert.False(t.Bus.cam!.activeSelf);
        Assert.True(t.Bus.camPos!.activeSelf);

        // About 8 s after arrival a second fade is under way. The character must still be hidden,
        // because the swap happens behind the black screen and shows a second later.
        t.Site.Seconds(7f);
        Assert.True(t.Site.Fading);
        Assert.False(t.Bus.character!.activeSelf);
        t.Site.Seconds(1f);
        Assert.All(t.Bus.students, s => Assert.False(s!.activeSelf));
        Assert.False(t.Bus.camPos.activeSelf);
        Assert.True(t.Bus.thirdPerson!.activeSelf && t.Bus.characterCamera!.activeSelf && t.Bus.character.activeSelf);
        Assert.Equal("Vist the class room", t.Site.MissionText);
        Assert.True(t.Site.MissionShown);
    }

    [Fact]
    public void AVolumeThatIsNoDestinationChangesNothing()
    {
        using var w = new TestWorld();
        var t = Build(w);
        // It bears the name used for parking places elsewhere but not the destination tag, so the
        // tag alone must decide.
        var other = StageSite.Volume("Parking", new Vector3(0, 0, 10), "Untagged", 4f);
        t.Site.Frames(1);
        t.Site.MoveTo(t.Bus.sceneObject, other.transform.position);
        t.Site.Seconds(2f);
        Assert.Null(t.Bus.parking);
        Assert.True(t.Bus.driveControl!.activeSelf);
        Assert.True(t.Driving.controlEnabled);
        Assert.False(t.Bus.camPos!.activeSelf);
    }
}
