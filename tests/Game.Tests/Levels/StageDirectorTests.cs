/*
 * Checks what five level directors do when they switch on: they activate their listed objects in
 * order, show or hide controls, and most of them set the mission text. Open creates a director on
 * an inactive root, lets the test wire it, then activates the root and runs one frame so the
 * director acts on finished wiring. Objects gives its stage objects recorders that share one log,
 * so the log read back afterwards is the order of activation. The DirectorSite must exist before
 * anything else is built and is disposed at the end of each test.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class StageDirectorTests
{
    /// <summary>Writes down when its object comes on, so the order of activation can be read back.</summary>
    private sealed class OnRecorder : Behaviour
    {
        /// <summary>
        /// Set right after AddComponent while the object is still inactive, so OnEnable finds it
        /// filled when the director activates the object.
        /// </summary>
        public List<string>? log;
        protected override void OnEnable() => log?.Add(sceneObject.name);
    }

    private static List<SceneObject?> Objects(List<string> log, params string[] names)
    {
        var list = new List<SceneObject?>();
        foreach (var n in names)
        {
            // Starting inactive matters: an object that was already on would not be enabled again,
            // and its name would be missing from the log or come too early.
            var o = DirectorSite.Inactive(n);
            o.AddComponent<OnRecorder>().log = log;
            list.Add(o);
        }
        return list;
    }

    private static T Open<T>(DirectorSite site, Action<T> wire) where T : Behaviour, new()
    {
        // The root stays inactive while wire runs; on an active object the director could wake
        // before its fields were set.
        var root = DirectorSite.Inactive(typeof(T).Name);
        var dir = root.AddComponent<T>();
        wire(dir);
        root.SetActive(true);
        site.Rt.RunFrame(DirectorSite.Dt);
        return dir;
    }

    [Fact]
    public void ThirdLevelOpensBothControlSetsTheRodTaskAndItsObjectsInOrder()
    {
        using var site = new DirectorSite(level: 5);
        var log = new List<string>();
        var dir = Open<thirdLevel>(site, d =>
        {
            d.controlsUD = DirectorSite.Inactive("ControlsUD");
            d.controlsLR = DirectorSite.Inactive("ControlsLR");
            d.lvlObjects = Objects(log, "Rods", "Highlights", "Crane");
        });
        Assert.True(dir.controlsUD!.activeSelf);
        Assert.True(dir.controlsLR!.activeSelf);
        Assert.Equal("Place rods on highlighted area", site.MUI.txtMission!.text);
        Assert.True(site.MUI.panelMission!.activeSelf);
        Assert.Equal(["Rods", "Highlights", "Crane"], log);
    }

    [Fact]
    public void FourthLevelPutsThePlayerOnFootToPaintTheFloor()
    {
        using var site = new DirectorSite(level: 4);
        var log = new List<string>();
        var dir = Open<fourthLevel>(site, d =>
        {
            d.thirdPerson = DirectorSite.Inactive("ThirdPerson");
            d.lvlObjects = Objects(log, "Floor", "Brush");
        });
        Assert.True(dir.thirdPerson!.activeSelf);
        Assert.Equal("Paint floor", site.MUI.txtMission!.text);
        Assert.True(site.MUI.panelMission!.activeSelf);
        Assert.Equal(["Floor", "Brush"], log);
    }

    /// <summary>
    /// Only level 6 gets the instruction. With 5 or 8 the text and the hidden panel stay as they
    /// were, yet the objects are still activated, so the level check covers the mission alone.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(8, false)]
    public void FifthLevelGivesItsInstructionOnlyInTheCeilingLevel(int level, bool shown)
    {
        using var site = new DirectorSite(level);
        var log = new List<string>();
        Open<fifthLevel>(site, d => d.lvlObjects = Objects(log, "Hall", "Ceilings"));
        Assert.Equal(shown ? "move in the room to place cielings" : "earlier mission", site.MUI.txtMission!.text);
        Assert.Equal(shown, site.MUI.panelMission!.activeSelf);
        Assert.Equal(["Hall", "Ceilings"], log);
    }

    [Fact]
    public void SeventhLevelSendsTheTrailerToTheSite()
    {
        using var site = new DirectorSite(level: 7);
        var log = new List<string>();
        Open<seventhLevel>(site, d => d.lvlObjects = Objects(log, "Trailer"));
        Assert.Equal("Drive trailer to construction site", site.MUI.txtMission!.text);
        Assert.True(site.MUI.panelMission!.activeSelf);
        Assert.Equal(["Trailer"], log);
    }

    [Fact]
    public void NinthLevelHandsOverTheDriveAndPutsTheWalkerAwayWithoutTouchingTheMission()
    {
        using var site = new DirectorSite(level: 9);
        var log = new List<string>();
        var dir = Open<ninthLevel>(site, d =>
        {
            d.driveControls = DirectorSite.Inactive("DriveControls");
            // The walker starts active, unlike the other wired objects, so that finding it
            // inactive later proves the director switched it off.
            d.thirdPerson = DirectorSite.Active("ThirdPerson");
            d.lvlObjects = Objects(log, "Dozer", "Sand");
        });
        Assert.True(dir.driveControls!.activeSelf);
        Assert.False(dir.thirdPerson!.activeSelf);
        Assert.Equal(["Dozer", "Sand"], log);
        Assert.Equal("earlier mission", site.MUI.txtMission!.text);
        Assert.False(site.MUI.panelMission!.activeSelf);
    }

    [Fact]
    public void EmptyStagesAndAMissingMissionPanelAreNoError()
    {
        using var site = new DirectorSite(level: 6);
        // With the mission object inactive the directors find no panel to write to; they must log
        // a warning and carry on instead of throwing.
        site.MUI.sceneObject.SetActive(false);
        // Nothing is wired here, so each director also has to cope with its unset controls and
        // unfilled object list.
        Open<thirdLevel>(site, _ => { });
        Open<fourthLevel>(site, _ => { });
        Open<fifthLevel>(site, _ => { });
        Open<seventhLevel>(site, _ => { });
        Open<ninthLevel>(site, _ => { });
        Assert.Equal("earlier mission", site.MUI.txtMission!.text);
        Assert.Contains(site.Rt.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("no mission text panel", StringComparison.Ordinal));
    }
}
