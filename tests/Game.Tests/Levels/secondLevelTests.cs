/*
 * Follows a level's opening story: the builder's task is typed into a panel, the panel closes, the
 * worker walks off, and his arrival hands over to the crane. Build wires everything on an inactive
 * root, activates it, and takes T0 after the first frame, so At counts from the story's start. The
 * worker's path ends by calling labourArrived, which links the walk to the handover. One test
 * calls labourArrived directly to check the handover without the story before it.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class secondLevelTests
{
    private const string Task = "Using the mobile crane drop pillars on highlighted areas";

    private sealed class Story : IDisposable
    {
        public required DirectorSite Site;
        public required secondLevel Dir;
        public required PathMover Walk;
        public required SceneObject Bubble;
        public readonly List<string> clips = new();
        public float T0;

        public void At(float t) => Site.RunTo(T0, t);
        public void Dispose() => Site.Dispose();
    }

    private static Story Build()
    {
        var site = new DirectorSite(level: 2);
        var root = DirectorSite.Inactive("Level2");
        var dir = root.AddComponent<secondLevel>();
        dir.craneControlsJS = DirectorSite.Inactive("CraneControlsJS");
        dir.craneControlsUD = DirectorSite.Inactive("CraneControlsUD");
        dir.labour = DirectorSite.Active("Labour");
        dir.builder = DirectorSite.Active("Builder");
        dir.labourCam = DirectorSite.Active("LabourCam");
        dir.craneCam = DirectorSite.Inactive("CraneCam");
        dir.driver = DirectorSite.Inactive("Driver");
        dir.panelMission = DirectorSite.Inactive("PanelMission");
        dir.labourAnim = dir.labour.AddComponent<AnimationPlayer>();
        var walk = dir.labour.AddComponent<PathMover>();
        walk.enabled = false;
        // At 2 m/s the 4 m path takes 2 s once the walk is enabled.
        walk.speed = 2f;
        walk.points.Add(new Vector3(4f, 0f, 0f));
        dir.builderAnim = dir.builder.AddComponent<AnimationPlayer>();
        var bubble = new SceneObject("Bubble", dir.panelMission.transform);
        // Placed away from where it belongs, so that finding it at (500, 0, 0) proves that the
        // director moved it.
        bubble.transform.localPosition = new Vector3(-800f, 40f, 0f);
        dir.builderText = new SceneObject("BuilderText", bubble.transform).AddComponent<Text>();
        dir.builderText.text = "old";
        // The null in the middle checks that an empty slot is passed over and the object after it
        // is still activated.
        dir.lvlObjs = [DirectorSite.Inactive("Pillars"), null, DirectorSite.Inactive("Crane")];
        dir.highlighters = [DirectorSite.Inactive("Spot1"), DirectorSite.Inactive("Spot2")];
        // The worker's path ends in the scene's arrival event.
        walk.onPathEnd = dir.labourArrived;

        var story = new Story { Site = site, Dir = dir, Walk = walk, Bubble = bubble };
        // Attached before the root is activated, because the first clips play as the director
        // starts and would otherwise be missed.
        dir.labourAnim.ClipPlayed += c => story.clips.Add($"labour {c}");
        dir.builderAnim.ClipPlayed += c => story.clips.Add($"builder {c}");
        root.SetActive(true);
        site.Rt.RunFrame(DirectorSite.Dt);
        story.T0 = site.Now;
        return story;
    }

    [Fact]
    public void TheBuilderTypesTheTaskThenThePanelClosesAndTheWorkerWalksOffAtNineSeconds()
    {
        using var s = Build();
        var dir = s.Dir;
        Assert.True(dir.panelMission!.activeSelf);
        Assert.True(dir.lvlObjs[0]!.activeSelf);
        Assert.True(dir.lvlObjs[2]!.activeSelf);
        Assert.Equal(new Vector3(500f, 0f, 0f), s.Bubble.transform.localPosition);
        // The names are sorted before comparing, so the test does not depend on which of the two
        // clips starts first.
        Assert.Equal(["builder sitingtalk", "labour idle"], s.clips.Order());
        s.At(3.6f);
        // The task has 56 characters and takes about 7 s, so at 3.6 s about 28 should be there;
        // the range allows 26 to 30.
        Assert.InRange(dir.builderText!.text.Length, Task.Length / 2 - 2, Task.Length / 2 + 2);
        // The arguments read in reverse: the label's text is the expected beginning and Task the
        // full string, so what is typed so far must be a prefix of the task.
        Assert.StartsWith(dir.builderText.text, Task, StringComparison.Ordinal);
        s.At(7.15f);
        Assert.Equal(Task, dir.builderText.text);
        s.At(8.95f);
        Assert.True(dir.panelMission.activeSelf);
        // The walk must stay off while the panel is open; both change together at 9 s.
        Assert.False(s.Walk.enabled);
        s.At(9.05f);
        Assert.False(dir.panelMission.activeSelf);
        Assert.True(s.Walk.enabled);
        Assert.Equal("labour walk1", s.clips[^1]);
        Assert.False(dir.craneCam!.activeSelf);
    }

    [Fact]
    public void WhenTheWorkerArrivesTheStoryGivesWayToTheCrane()
    {
        using var s = Build();
        var dir = s.Dir;
        s.At(9.05f);
        // The worker being hidden marks the handover. The walk needs about 2 s, so the 5 s limit
        // is reached only if the arrival event does not come.
        Assert.True(s.Site.Rt.RunUntil(() => !dir.labour!.activeSelf, 5f, DirectorSite.Dt));
        Assert.True(s.Site.Fading);
        Assert.False(dir.builder!.activeSelf);
        Assert.False(dir.labourCam!.activeSelf);
        Assert.True(dir.craneCam!.activeSelf);
        Assert.True(dir.craneControlsUD!.activeSelf);
        Assert.True(dir.craneControlsJS!.activeSelf);
        Assert.True(dir.driver!.activeSelf);
        Assert.All(dir.highlighters, h => Assert.True(h!.activeSelf));
        // He walked 4 m at 2 m/s.
        Assert.InRange(s.Site.Now - s.T0, 10.8f, 11.3f);
    }

    [Fact]
    public void TheCraneTakesOverAtOnceWhileTheFadeIsOnlyBeginning()
    {
        using var s = Build();
        var dir = s.Dir;
        dir.labourArrived();
        Assert.True(dir.craneCam!.activeSelf);
        Assert.False(dir.labour!.activeSelf);
        // An opacity this close to zero shows that the swap does not wait for black, unlike a cut
        // made at the end of a fade.
        Assert.True(s.Site.BlkScreen.alpha < 0.05f);
    }
}
