/*
 * Checks the school bus service: a bus drives to three stops and a last one, is held and placed at
 * each, and gets its controls back until the last stop wins the level. Route.Create lays out the
 * stops and links them, Begin starts the level, and Drive moves the bus into a stop's volume to
 * set off the timed sequence. Tests then step through that sequence by seconds and look at its
 * halves before and after the placing. The number of stops served is shared by the stops, so the
 * order of visits matters and a replay must start again from zero.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class BusStopTests
{
    /// <summary>Three stops and the last one along a road, the bus parked before the first.</summary>
    private sealed class Route
    {
        public required StageSite Site;
        public required SceneObject Bus, Controls, BusCam;
        public required List<BusStop> Stops;
        public required List<SceneObject?> School, BusStudents;
        public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
        public DrivingController Driving => Bus.GetComponent<DrivingController>()!;

        /// <summary>
        /// Lays the stops 20 apart along X, each 4 wide, and parks the bus at Z -20, outside their
        /// volumes. Four stops share five sets of arrows: stop i hides set i and shows set i + 1,
        /// so stop 0 swaps set 0 for set 1.
        /// </summary>
        public static Route Create(TestWorld w, int level = 5)
        {
            var site = StageSite.Build(w, level);
            var bus = StageSite.Mover("Bus", new Vector3(0, 0, -20), "Player", size: 1.5f);
            bus.AddComponent<DrivingController>();
            var controls = StageSite.Inactive("BusControls");
            var busCam = StageSite.Inactive("BusCam");
            var school = StageSite.Several("School", 2);
            var busStudents = StageSite.Several("BusStudent", 3);
            var arrows = StageSite.Several("Arrows", 5);
            var stops = new List<BusStop>();
            string[] names = ["Parking", "Parking", "Parking", "Last"];
            for (int i = 0; i < names.Length; i++)
            {
                var stopObj = StageSite.Volume(names[i], new Vector3(20 * i, 0, 0), size: 4f);
                // The stops are turned by 30 degrees so that a bus merely copying the stop's angle
                // would fail the yaw checks, which expect 0, 270 and 180.
                stopObj.transform.localEulerAngles = new Vector3(0, 30, 0);
                // Later stops start hidden; serving one stop brings up the next, so driving ahead
                // sets nothing off.
                if (i > 0) stopObj.SetActive(false);
                var stop = stopObj.AddComponent<BusStop>();
                stop.bus = bus;
                stop.controls = controls;
                stop.busCam = busCam;
                stop.school = school;
                stop.busStudents = busStudents;
                stop.students = StageSite.Several($"Student{i}_", 2);
                stop.previousArrows = arrows[i];
                stop.nextArrows = arrows[i + 1];
                stops.Add(stop);
            }
            // The last stop gets no next stop, as the route ends there.
            for (int i = 0; i < 3; i++) stops[i].nextStop = stops[i + 1].sceneObject;
            return new Route { Site = site, Bus = bus, Controls = controls, BusCam = busCam, Stops = stops, School = school, BusStudents = busStudents };
        }

        /// <summary>
        /// The bus arrives half a unit off centre, inside the volume. A later check that it stands
        /// at the centre therefore proves that the stop placed it.
        /// </summary>
        public void Drive(int stop) => Site.MoveTo(Bus, Stops[stop].transform.position + new Vector3(0.5f, 0, 0.5f));
        public void Leave() => Site.MoveTo(Bus, new Vector3(0, 0, -20));
    }

    /// <summary>
    /// The stops are fully linked before Begin, because the first stop shows the controls, the
    /// school and the mission as soon as the level starts.
    /// </summary>
    private static Route Start(TestWorld w, int level = 5)
    {
        var r = Route.Create(w, level);
        r.Site.Begin();
        return r;
    }

    private static float Yaw(SceneObject o) => o.transform.localEulerAngles.Y;

    [Fact]
    public void TheFirstStopOpensTheServiceWithTheControlsAndTheMission()
    {
        using var w = new TestWorld();
        var r = Start(w);
        Assert.True(r.Controls.activeSelf);
        Assert.All(r.School, s => Assert.True(s!.activeSelf));
        Assert.Equal("Drive bus for pick and drop service", r.Site.MissionText);
        Assert.True(r.Site.MissionShown);
    }

    [Fact]
    public void AStopHoldsTheBusShowsTheChildrenAndHandsItBack()
    {
        using var w = new TestWorld();
        var r = Start(w);
        var stop = r.Stops[0];
        r.Drive(0);

        Assert.True(r.BusCam.activeSelf);
        Assert.False(r.Controls.activeSelf);
        Assert.False(r.Driving.controlEnabled);
        // The heavy drag holds the bus against speed left over from the drive. It must fall back
        // to 0.05 when the controls return, or the bus could hardly move.
        Assert.Equal(200f, r.Body.drag);
        Assert.True(r.Site.Fading);
        Assert.False(stop.GetComponent<BoxCollider>()!.enabled);
        Assert.True(r.BusStudents[0]!.activeSelf && r.BusStudents[1]!.activeSelf);
        Assert.False(r.BusStudents[2]!.activeSelf);
        // The stop's own children appear only with the placing, behind the black screen, while two
        // of the three passengers in the bus show at once.
        Assert.False(stop.students[0]!.activeSelf);

        // Behind the black screen the bus is placed and turned at the stop.
        r.Site.Seconds(1f);
        StageSite.Near(stop.transform.position, r.Bus.transform.position);
        Assert.Equal(0f, Yaw(r.Bus), 2);
        Assert.False(stop.previousArrows!.activeSelf);
        Assert.True(stop.nextArrows!.activeSelf);
        Assert.All(stop.students, s => Assert.True(s!.activeSelf));
        Assert.Equal(1, stop.count);
        // The next stop stays hidden until the bus is handed back, about 7 s after arrival.
        Assert.False(r.Stops[1].sceneObject.activeSelf);
        Assert.False(r.Driving.controlEnabled);

        r.Site.Seconds(6f);
        Assert.True(r.Stops[1].sceneObject.activeSelf);
        Assert.True(r.Driving.controlEnabled);
        Assert.Equal(0.05f, r.Body.drag, 4);
        Assert.True(r.Controls.activeSelf);
        Assert.False(r.BusCam.activeSelf);
        Assert.True(r.Site.Fading);
    }

    [Fact]
    public void AServedStopDoesNothingOnASecondVisit()
    {
        using var w = new TestWorld();
        var r = Start(w);
        r.Drive(0);
        r.Site.Seconds(7.5f);
        r.Leave();
        // The arrows are hidden by hand after the first service, so a second service would give
        // itself away by showing them again. The 1.5 s wait reaches past the moment when the first
        // visit had switched them.
        r.Stops[0].nextArrows!.SetActive(false);
        r.Drive(0);
        r.Site.Seconds(1.5f);
        Assert.True(r.Driving.controlEnabled);
        Assert.True(r.Controls.activeSelf);
        Assert.False(r.Stops[0].nextArrows!.activeSelf);
        Assert.Equal(1, r.Stops[0].count);
    }

    [Fact]
    public void TheRouteTurnsTheBusAtEachStopAndTheLastStopWinsTheLevel()
    {
        using var w = new TestWorld();
        var r = Start(w);
        // One angle for each of the three stops. The last stop has none of its own, and the bus
        // keeps the 180 of the third.
        float[] yaws = [0f, 270f, 180f];
        for (int i = 0; i < 3; i++)
        {
            r.Drive(i);
            r.Site.Seconds(1.1f);
            Assert.Equal(yaws[i], Yaw(r.Bus), 2);
            StageSite.Near(r.Stops[i].transform.position, r.Bus.transform.position);
            // Together with the 1.1 s above this makes 7.6 s, longer than a whole stop, so the
            // next one is active before the bus drives on.
            r.Site.Seconds(6.5f);
        }
        // Read through the first stop, the count is 3 after three different stops: it is shared,
        // not kept per stop.
        Assert.Equal(3, r.Stops[0].count);

        var last = r.Stops[3];
        r.Drive(3);
        Assert.False(r.Driving.controlEnabled);
        Assert.True(r.BusCam.activeSelf);
        Assert.False(last.GetComponent<BoxCollider>()!.enabled);
        r.Site.Seconds(1.1f);
        Assert.Equal(180f, Yaw(r.Bus), 2);
        StageSite.Near(last.transform.position, r.Bus.transform.position);
        // The children get off one by one, a second apart.
        Assert.True(last.students[0]!.activeSelf);
        Assert.False(last.students[1]!.activeSelf);
        r.Site.Seconds(1f);
        Assert.True(last.students[1]!.activeSelf);
        // Brings the time since arrival to about 5.6 s, when the win must still be outstanding;
        // 0.6 s later it must be there.
        r.Site.Seconds(3.5f);
        Assert.False(r.Site.LevelComplete.activeSelf);
        r.Site.Seconds(0.6f);
        Assert.True(r.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void ReachingTheLastStopEarlyLeavesTheBusWhereItIsButStillWins()
    {
        using var w = new TestWorld();
        var r = Start(w);
        var last = r.Stops[3];
        // The last stop is shown by hand with no stop served. Placing and turning the bus depend
        // on the three stops before it, but the children and the win do not.
        last.sceneObject.SetActive(true);
        r.Site.Frames(1);
        var at = last.transform.position + new Vector3(1, 0, 1);
        r.Site.MoveTo(r.Bus, at);
        r.Site.Seconds(1.1f);
        StageSite.Near(at, r.Bus.transform.position);
        r.Site.Seconds(5f);
        Assert.All(last.students, s => Assert.True(s!.activeSelf));
        Assert.True(r.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void OnlyThePlayersBusCountsAndChildMarkersHideWhenItPasses()
    {
        using var w = new TestWorld();
        var r = Start(w);
        // The car lacks the Player tag. It visits the stop and the marker first, so a reaction
        // there would be due to the wrong vehicle.
        var car = StageSite.Mover("Car", new Vector3(0, 0, -30), "Untagged");
        // These two stops get no bus, controls or lists. Named as child markers, they only hide
        // themselves when the bus touches them, without holding it.
        var female = StageSite.Volume("female", new Vector3(0, 0, 10)).AddComponent<BusStop>();
        var male = StageSite.Volume("male", new Vector3(0, 0, 30)).AddComponent<BusStop>();
        r.Site.Frames(2);

        r.Site.MoveTo(car, r.Stops[0].transform.position);
        r.Site.MoveTo(car, female.transform.position);
        r.Site.Seconds(1.5f);
        Assert.True(r.Driving.controlEnabled);
        Assert.True(r.Stops[0].GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(0, r.Stops[0].count);
        Assert.True(female.sceneObject.activeSelf);

        r.Site.MoveTo(r.Bus, female.transform.position);
        Assert.False(female.sceneObject.activeSelf);
        Assert.True(male.sceneObject.activeSelf);
        Assert.True(r.Driving.controlEnabled);
    }

    [Fact]
    public void ReplayingTheLevelStartsTheServiceAgain()
    {
        using var w = new TestWorld();
        Route? r = null;
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register("BusLevel", _ => r = Route.Create(w));
        scenes.LoadFirst();
        r!.Site.Begin();
        r.Drive(0);
        r.Site.Seconds(7.5f);
        Assert.Equal(1, r.Stops[0].count);

        var first = r;
        scenes.Load("BusLevel");
        // The load takes effect during this frame, which is run through the old route's site
        // because r is replaced only when the builder runs again.
        first.Site.Frames(1);
        r.Site.Begin();
        Assert.NotSame(first, r);
        // As the count is shared between stops, a fresh route could inherit the old 1. It must
        // start at 0, or the first stop would turn the bus by the second stop's angle.
        Assert.Equal(0, r.Stops[0].count);
        Assert.True(r.Controls.activeSelf);
        Assert.Equal("Drive bus for pick and drop service", r.Site.MissionText);
        r.Drive(0);
        r.Site.Seconds(1.1f);
        Assert.Equal(0f, Yaw(r.Bus), 2);
        Assert.Equal(1, r.Stops[0].count);
    }
}
