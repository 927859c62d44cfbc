/*
 * Checks how a level's briefing places the vehicles, hands over the controls and slides its story
 * panel in and out. Build wires a MissionAI by hand, switches it on and runs one frame, after
 * which the vehicles stand at their marks. The tests then step time across the slides to see when
 * the panel goes on and off. The stored level decides what happens: level 1 shows no panel and
 * level 6 leaves the driving flag alone. The last test covers the separate MissionUI panel, which
 * needs no Build.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

public class MissionTests
{
    /// <summary>
    /// Carries the objects that Build wired together, so a test can assert on them without
    /// searching by name.
    /// </summary>
    private sealed class Briefing
    {
        public required MissionAI Ai;
        public required SceneObject Player, Second, Panel, Child;
        public required DrivingController Drive;
    }

    /// <summary>
    /// Stores the level before the MissionAI is switched on, because its start-up depends on that
    /// number. The returned scene has already run one frame, so the slide-in is under way for
    /// levels that show a briefing.
    /// </summary>
    private static Briefing Build(TestWorld w, int level)
    {
        w.Prefs.Level = level;
        var holder = new SceneObject("Holder");
        // The holder stays off while the fields are filled in, so that the MissionAI does not
        // start with them unset. Switching it on near the end sets it going.
        holder.SetActive(false);
        var ai = holder.AddComponent<MissionAI>();
        var player = new SceneObject("Dozer");
        // Both vehicles begin switched off, so finding them active later proves that the briefing
        // did it.
        player.SetActive(false);
        var drive = player.AddComponent<DrivingController>();
        // The scene parks every vehicle with its controls off; the briefing hands them over.
        drive.controlEnabled = false;
        var second = new SceneObject("Truck");
        second.SetActive(false);
        var p1 = new SceneObject("P1").transform;
        p1.position = new Vector3(5, 0, 7);
        p1.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var p2 = new SceneObject("P2").transform;
        p2.position = new Vector3(-3, 1, 2);
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var child = new SceneObject("Child", panel.transform);
        child.AddComponent<RectTransform>();
        // The child starts at 1601, the height to which hiding the briefing returns it; the
        // slide-in ends at 324.
        child.transform.localPosition = new Vector3(0, 1601, 0);
        var story = new SceneObject("Story").AddComponent<Text>();
        ai.player = player;
        ai.playerPosition = p1;
        ai.secondPlayer = second;
        ai.secondPlayerPosition = p2;
        ai.missionPanel = panel;
        ai.panelChild = child;
        ai.txtStory = story;
        ai.levelStory = "Lift the pillars";
        holder.SetActive(true);
        w.Rt.RunFrame(1f / 60f);
        return new Briefing { Ai = ai, Player = player, Second = second, Panel = panel, Child = child, Drive = drive };
    }

    [Fact]
    public void PlacesTheVehiclesAndSlidesInTheStory()
    {
        using var w = new TestWorld();
        var b = Build(w, 2);
        Assert.True(b.Player.activeSelf && b.Second.activeSelf);
        Assert.Equal(new Vector3(5, 0, 7), b.Player.transform.position);
        // The dot product of two equal unit quaternions is 1, so this bound allows for rounding
        // where an exact comparison might not.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), b.Player.transform.rotation) > 0.9999f);
        Assert.Equal(new Vector3(-3, 1, 2), b.Second.transform.position);
        Assert.True(b.Drive.controlEnabled);
        Assert.Equal("Lift the pillars", b.Ai.txtStory!.text);
        Assert.True(b.Panel.activeSelf);
        w.Rt.RunSeconds(0.55f);
        Assert.Equal(324f, b.Child.transform.localPosition.Y, 0.01f);

        // A slowed clock shows that hiding the briefing sets the time scale back to 1.
        Time.timeScale = 0.3f;
        b.Ai.HideBriefening();
        Assert.Equal(1f, Time.timeScale);
        // The panel is still on after 0.45 s and off after 0.55 s, so it is switched off about
        // half a second after the call, once the child has slid back.
        w.Rt.RunSeconds(0.45f);
        Assert.True(b.Panel.activeSelf);
        w.Rt.RunSeconds(0.1f);
        Assert.False(b.Panel.activeSelf);
        Assert.Equal(1601f, b.Child.transform.localPosition.Y, 0.01f);
    }

    [Fact]
    public void ANewInstructionDuringTheSlideOutStaysShown()
    {
        using var w = new TestWorld();
        var b = Build(w, 2);
        w.Rt.RunSeconds(0.6f);
        b.Ai.HideBriefening();
        // The slide-out is now 0.2 s old and would switch the panel off at about 0.5 s. Showing
        // the briefing again has to cancel that, and the full second run below goes well past the
        // moment.
        w.Rt.RunSeconds(0.2f);
        b.Ai.txtStory!.text = "Drive the truck to the gate";
        b.Ai.ShowBriefening();
        w.Rt.RunSeconds(1f);
        Assert.True(b.Panel.activeSelf);
        Assert.Equal(324f, b.Child.transform.localPosition.Y, 0.01f);
    }

    [Fact]
    public void TheOpeningLevelPlacesTheVehiclesButShowsNoBriefing()
    {
        using var w = new TestWorld();
        var b = Build(w, 1);
        Assert.Equal(new Vector3(5, 0, 7), b.Player.transform.position);
        Assert.True(b.Drive.controlEnabled);
        Assert.False(b.Panel.activeSelf);
        // Build did set levelStory, so the empty text shows that the opening level skips the story
        // and not just the panel.
        Assert.Equal("", b.Ai.txtStory!.text);
    }

    [Fact]
    public void InTheCeilingLevelTheVehicleKeepsItsControlFlag()
    {
        using var w = new TestWorld();
        var b = Build(w, 6);
        Assert.True(b.Player.activeSelf);
        // Build switched the flag off and it is still off, although the vehicle was activated and
        // the briefing is shown as usual.
        Assert.False(b.Drive.controlEnabled);
        Assert.True(b.Panel.activeSelf);
    }

    [Fact]
    public void MissionTextPanelOpensAndCloses()
    {
        using var w = new TestWorld();
        var ui = new SceneObject("UI").AddComponent<MissionUI>();
        ui.panelMission = new SceneObject("Panel");
        ui.panelMission.SetActive(false);
        ui.Story();
        Assert.True(ui.panelMission.activeSelf);
        // Closing in between matters: otherwise the last assertion would only see the panel that
        // Story had opened.
        ui.btnCloseBriefing();
        Assert.False(ui.panelMission.activeSelf);
        ui.btnOpenBriefing();
        Assert.True(ui.panelMission.activeSelf);
    }
}
