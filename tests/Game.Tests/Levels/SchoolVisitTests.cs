/*
 * Sends bodies into school doors, a microscope and a pond, and checks the scene changes, mission
 * texts and level results that follow. Build sets up both doors over shared objects, Microscope
 * makes a separate scene, and the pond tests make their own. After contact the tests let time run
 * in steps, because objects are swapped, moved or shown some time after the touch. The scenes are
 * played as level 5, and Begin is called once their objects are in place.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class SchoolVisitTests
{
    /// <summary>The walking character (no gravity, moved by hand), the doors and the controls.</summary>
    private sealed class School
    {
        public required StageSite Site;
        public required SceneObject Player, Legacy, Controls, ClassArrows, LabArrows, Collider, Inner;
        public required enterDoor ClassDoor, LabDoor;
        public Rigidbody Body => Player.GetComponent<Rigidbody>()!;
        public ThirdPersonUserControl Walk => Player.GetComponent<ThirdPersonUserControl>()!;
    }

    private static School Build(TestWorld w)
    {
        var site = StageSite.Build(w, 5);
        var player = new SceneObject("Character") { tag = "Player" };
        player.transform.position = new Vector3(0, 1, -10);
        var body = player.AddComponent<Rigidbody>();
        body.useGravity = false;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<ThirdPersonCharacter>();
        player.AddComponent<ThirdPersonUserControl>();
        var legacy = StageSite.Inactive("CharacterDouble");
        var controls = new SceneObject("ThirdPersonControls");
        var classArrows = new SceneObject("ClassArrows");
        var labArrows = StageSite.Inactive("LabArrows");
        var collider = new SceneObject("ClassBlocker");
        var inner = new SceneObject("InnerPos");
        inner.transform.position = new Vector3(40, 1, 40);

        // Both doors get the same size and references and differ just in name and position, so the
        // class scene and the lab entry are told apart without any setting on the door.
        enterDoor Door(string name, Vector3 at)
        {
            var d = StageSite.Volume(name, at, size: 2f).AddComponent<enterDoor>();
            d.legacyPlyer = legacy;
            d.humanoidPlayer = player;
            d.innerPos = inner;
            d.thirdPerson = controls;
            d.classArows = classArrows;
            d.labArrows = labArrows;
            d.collider = collider;
            return d;
        }

        var classDoor = Door("classDoor", new Vector3(0, 1, 0));
        var labDoor = Door("labDoor", new Vector3(20, 1, 0));
        site.Begin();
        return new School
        {
            Site = site, Player = player, Legacy = legacy, Controls = controls, ClassArrows = classArrows, LabArrows = labArrows,
            Collider = collider, Inner = inner, ClassDoor = classDoor, LabDoor = labDoor,
        };
    }

    [Fact]
    public void TheClassRoomDoorPlaysTheClassSceneOnceThenSendsThePlayerToTheLab()
    {
        using var w = new TestWorld();
        var s = Build(w);
        // Forward is pressed before entry, so the zero checked below shows that the door stopped
        // the walk.
        s.Walk.pressforwardon();
        // A single frame, so the checks that follow see the state at entry, before the double
        // takes over.
        s.Site.MoveTo(s.Player, s.ClassDoor.transform.position, frames: 1);

        Assert.Equal(RigidbodyConstraints.FreezeAll, s.Body.constraints);
        Assert.Equal(0, s.Walk.farward);
        Assert.False(s.Controls.activeSelf);
        Assert.True(s.Site.Fading);
        // Without its trigger the door is solid, which limits the class scene to one showing. The
        // lab door keeps its trigger and can be used again.
        Assert.False(s.ClassDoor.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(s.ClassArrows.activeSelf);
        Assert.True(s.LabArrows.activeSelf);

        // One second in, the double has taken the player's place. The position freeze is already
        // lifted, although the player is hidden.
        s.Site.Seconds(1f);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, s.Body.constraints);
        Assert.True(s.Legacy.activeSelf);
        Assert.False(s.Player.activeSelf);

        // Eight seconds after entry a fade is running and the player is still hidden; by nine
        // seconds the swap back is done.
        s.Site.Seconds(7f);
        Assert.True(s.Site.Fading);
        Assert.False(s.Player.activeSelf);
        s.Site.Seconds(1f);
        Assert.True(s.Controls.activeSelf);
        Assert.False(s.Legacy.activeSelf);
        Assert.True(s.Player.activeSelf);
        Assert.Equal("Vist the lab", s.Site.MissionText);
        Assert.True(s.Site.MissionShown);
        Assert.False(s.Collider.activeSelf);

        // The door is solid now: coming back does not play the scene again.
        s.Site.MoveTo(s.Player, new Vector3(0, 1, -10));
        s.Site.MoveTo(s.Player, s.ClassDoor.transform.position);
        // Longer than the one second after which the double had appeared the first time, so a
        // repeated scene would show here.
        s.Site.Seconds(1.5f);
        Assert.True(s.Player.activeSelf);
        Assert.False(s.Legacy.activeSelf);
        Assert.True(s.Controls.activeSelf);
    }

    [Fact]
    public void TheLabDoorPutsThePlayerInsideOnEveryEntry()
    {
        using var w = new TestWorld();
        var s = Build(w);
        // After the first visit the player stands at (40, 1, 40), far from the door at x = 20, so
        // the second move is a new entry.
        for (int visit = 0; visit < 2; visit++)
        {
            s.Walk.pressforwardon();
            s.Site.MoveTo(s.Player, s.LabDoor.transform.position);
            Assert.True(s.Site.Fading);
            Assert.Equal(RigidbodyConstraints.FreezeAll, s.Body.constraints);
            Assert.Equal(0, s.Walk.farward);
            Assert.False(s.Controls.activeSelf);
            Assert.True(s.LabDoor.GetComponent<BoxCollider>()!.isTrigger);

            s.Site.Seconds(1f);
            StageSite.Near(s.Inner.transform.position, s.Player.transform.position, 0.05f);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, s.Body.constraints);
            Assert.True(s.Controls.activeSelf);
            Assert.Equal("let's examine the microscope", s.Site.MissionText);
            // Panel and text are cleared by hand, so the second visit has to set the text itself
            // and cannot pass on what the first one left.
            s.Site.Mission.panelMission!.SetActive(false);
            s.Site.Mission.txtMission!.text = "";
        }
    }

    [Fact]
    public void SomethingOtherThanThePlayerOpensNoDoor()
    {
        using var w = new TestWorld();
        var s = Build(w);
        var ball = StageSite.Mover("Ball", new Vector3(0, 1, -20));
        s.Site.MoveTo(ball, s.ClassDoor.transform.position);
        s.Site.MoveTo(ball, s.LabDoor.transform.position);
        // Waits past the second in which a player's entry takes effect, so a late reaction to the
        // ball would be caught too.
        s.Site.Seconds(1.5f);
        Assert.True(s.ClassDoor.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(s.Controls.activeSelf);
        Assert.True(s.ClassArrows.activeSelf);
        Assert.Equal("", s.Site.MissionText);
    }

    private static (StageSite site, microScope scope, SceneObject player) Microscope(TestWorld w)
    {
        var site = StageSite.Build(w, 5);
        var scopeObj = new SceneObject("Microscope");
        scopeObj.transform.position = new Vector3(0, 1, 0);
        scopeObj.AddComponent<BoxCollider>().size = new Vector3(1);
        var scope = scopeObj.AddComponent<microScope>();
        var viewObj = StageSite.Inactive("MicroscopeView");
        scope.view = viewObj.AddComponent<Image>();
        // Alpha starts at 0 so that the test can see it raised to 1 when the level begins, while
        // the view itself is still inactive.
        scope.view.alpha = 0f;
        var player = new SceneObject("Character") { tag = "Player" };
        player.transform.position = new Vector3(0, 1, -3);
        var body = player.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        player.AddComponent<BoxCollider>().size = new Vector3(0.6f);
        site.Begin();
        return (site, scope, player);
    }

    [Fact]
    public void TouchingTheMicroscopeShowsItsViewAndWinsTheLevel()
    {
        using var w = new TestWorld();
        var (site, scope, player) = Microscope(w);
        Assert.Equal(1f, scope.view!.alpha);
        Assert.False(scope.view.sceneObject.activeSelf);

        // The player's front is at z = -2.7 and the microscope's near face at -0.5, so at 4 units
        // a second they touch after about 0.55 s, well inside the 2 s limit.
        player.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 4);
        Assert.True(w.Rt.RunUntil(() => site.Fading, 2f, StageSite.Dt));
        // The view and the win come at different times: the view is up after about a second, and
        // the level is won within the next five.
        site.Seconds(1.05f);
        Assert.True(scope.view.sceneObject.activeSelf);
        Assert.False(site.LevelComplete.activeSelf);
        site.Seconds(5f);
        Assert.True(site.LevelComplete.activeSelf);
        // Winning level 5 unlocks the level after it.
        Assert.Equal(6, w.Prefs.LevelUnlock);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void FallingIntoTheWaterLosesTheLevelOnlyForThePlayer(string tag, bool lost)
    {
        using var w = new TestWorld();
        var site = StageSite.Build(w, 5);
        var pond = StageSite.Volume("Pond", new Vector3(0, -1, 0), size: 3f);
        pond.AddComponent<water>();
        var faller = StageSite.Mover("Faller", new Vector3(0, 5, 0), tag);
        site.Begin();
        site.MoveTo(faller, pond.transform.position);
        // The tag must be in the log in both cases. This shows that the water noticed the untagged
        // body too, so the missing game over is due to the tag and not to a missed contact.
        Assert.True(w.Rt.Log.Contains(tag));
        site.Seconds(2.5f);
        Assert.Equal(lost, site.GameOverPanel.activeSelf);
    }

    [Fact]
    public void FallingIntoTheWaterAfterTheWinShowsNoGameOver()
    {
        using var w = new TestWorld();
        var site = StageSite.Build(w, 5);
        StageSite.Volume("Pond", new Vector3(0, -1, 0), size: 3f).AddComponent<water>();
        var player = StageSite.Mover("Character", new Vector3(0, 5, 0), "Player");
        site.Begin();
        // The level is won before the fall, so the same contact and wait that lose the level for a
        // player above must now leave the win panel alone.
        site.Gm.LevelComplete();
        site.MoveTo(player, new Vector3(0, -1, 0));
        site.Seconds(2.5f);
        Assert.False(site.GameOverPanel.activeSelf);
        Assert.True(site.LevelComplete.activeSelf);
    }
}
