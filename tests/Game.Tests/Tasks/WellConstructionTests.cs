/*
 * Checks how WellConstruction turns an outline that enters its trigger into a well: bricks fly one
 * by one from a shrinking stock to the poses of the outline's children, and the level completes
 * afterwards. WellSite.Build sets up the stock, camera and GameManager, Outline makes the places,
 * and Arrive moves an outline into the trigger and runs one frame. Tests then step time and read
 * the outline's children, where the made bricks are appended after the places. With the default
 * timeSpeed of 0.5 a brick takes half a second, and completion follows about three seconds later.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class WellConstructionTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// A brick stock with its trigger, the brick template, the hint on the outline, the free-look
    /// camera and the level flow controller. Outlines are brought in by moving them into the stock.
    /// </summary>
    private sealed class WellSite
    {
        public required TestWorld W;
        public required WellConstruction Stock;
        public required MeshRenderer StockLook;
        public required SceneObject Template, Hint, Cam5, Cam6, PanelComplete;
        public required FreeLookCamera Cam;
        public required GameManager Gm;

        /// <summary>
        /// The level must be stored before the components are made. The allow and timeSpeed
        /// arguments go straight to the stock, where timeSpeed is the seconds each brick takes.
        /// </summary>
        public static WellSite Build(TestWorld w, int level, float timeSpeed = 0.5f, bool allow = true)
        {
            w.Prefs.Level = level;
            w.Prefs.LevelUnlock = 1;
            var gmObj = new SceneObject("GameManager");
            var gm = gmObj.AddComponent<GameManager>();
            var panel = new SceneObject("pnLevelComplete");
            // Hidden at first, so its active state tells whether the level was completed.
            panel.SetActive(false);
            gm.pnLevelComplete = panel;

            var stock = new SceneObject("BrickStock");
            stock.transform.position = new Vector3(0, 1, 0);
            stock.transform.localScale = new Vector3(2, 2, 2);
            var look = stock.AddComponent<MeshRenderer>();
            look.mesh = Mesh.Box(1, 1, 1);
            var trigger = stock.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            var well = stock.AddComponent<WellConstruction>();
            well.isAllow = allow;
            well.timeSpeed = timeSpeed;

            var template = new SceneObject("Brick");
            // Far below the scene and at a tenth of the size, so a brick that kept the template's
            // pose or scale instead of taking its place's would fail the comparisons.
            template.transform.position = new Vector3(0, -50, 0);
            template.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
            template.AddComponent<MeshRenderer>().mesh = Mesh.Box(1, 1, 1);
            well.placingTemplate = template;

            var hint = new SceneObject("WellHint") { tag = "Blinking" };
            var camObj = new SceneObject("FreeLook");
            var cam = camObj.AddComponent<FreeLookCamera>();
            // Two separate targets let the tests tell which level's camera change took place.
            well.level5NewCamTarget = new SceneObject("SchoolWell");
            well.level6NewCamTarget = new SceneObject("HallWell");
            w.Rt.RunFrames(2, Dt);
            return new WellSite
            {
                W = w, Stock = well, StockLook = look, Template = template, Hint = hint, Cam = cam, Gm = gm,
                Cam5 = well.level5NewCamTarget, Cam6 = well.level6NewCamTarget, PanelComplete = panel,
            };
        }

        /// <summary>An outline on a kinematic body, away from the stock, with one posed brick place per child.</summary>
        public SceneObject Outline(int bricks, string tag = "Well")
        {
            var o = new SceneObject("WellOutline") { tag = tag };
            // Twenty units from the stock, outside its trigger, so nothing starts until Arrive.
            o.transform.position = new Vector3(0, 1, -20);
            // Kinematic, so the outline stays where the test puts it instead of falling, while its
            // body can still set off the trigger.
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            for (int i = 0; i < bricks; i++)
            {
                var p = new SceneObject($"place{i}", o.transform);
                // Places lie on a circle of radius 3, one radian apart. The integer division puts
                // eight in a layer, each layer 0.6 higher: place 9 is in layer 1 at height 0.6.
                p.transform.localPosition = new Vector3(MathF.Cos(i), 0.2f * (i / 8), MathF.Sin(i)) * 3;
                p.transform.localRotation = Euler.ToQuaternion(0, 45 * i % 360, 0);
                // Depth grows with the index, so each place has its own scale and a brick matched
                // to the wrong place is noticed.
                p.transform.localScale = new Vector3(0.5f, 0.25f, 0.3f + 0.01f * i);
                var look = p.AddComponent<MeshRenderer>();
                look.material = new Material(Color.red) { name = $"brick{i}" };
                look.mesh = Mesh.BevelledBox(Vector3.One, 0.05f);
            }
            return o;
        }

        /// <summary>
        /// A single frame is run, so the checks that follow see the state right after the trigger
        /// fired, with the first brick barely on its way.
        /// </summary>
        public void Arrive(SceneObject outline)
        {
            outline.transform.position = new Vector3(0, 1, 0);
            W.Rt.RunFrames(1, Dt);
        }

        public void Run(float seconds) => W.Rt.RunSeconds(seconds, Dt);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void BricksFlyFromTheShrinkingStockOntoTheOutlineAndTheLevelCompletesAfterTheLast()
    {
        using var w = new TestWorld();
        var s = WellSite.Build(w, level: 5);
        var outline = s.Outline(3);
        var places = Enumerable.Range(0, 3).Select(i => outline.transform.GetChild(i)).ToArray();
        s.Arrive(outline);

        Assert.True(w.Rt.Log.Contains("Trigger entered with: WellOutline"));
        Assert.Equal("Untagged", outline.tag);
        Assert.False(s.Hint.activeSelf);
        Assert.Equal(3, s.Stock.Total);
        Assert.Same(s.Cam5.transform, s.Cam.target);
        Assert.Equal(40f, s.Cam.closestDistance);
        // The first brick leaves the stock at once, after the places the outline came with.
        Assert.Equal(4, outline.transform.childCount);
        // The places hold indices 0 to 2, so made brick i is child 3 + i.
        var first = outline.transform.GetChild(3);
        Assert.InRange(Vector3.Distance(first.position, s.Stock.transform.position), 0f, 0.5f);

        // Just over the half second of one flight: the first brick has landed and the second has
        // set off.
        s.Run(0.52f);
        Near(places[0].position, first.position);
        Assert.True(MathF.Abs(Quaternion.Dot(places[0].rotation, first.rotation)) > 0.9999f);
        Near(places[0].localScale, first.localScale);
        var firstLook = first.sceneObject.GetComponent<MeshRenderer>()!;
        // The same instances are expected, not lookalikes: a brick takes over the material and
        // mesh of its place.
        Assert.Same(places[0].sceneObject.GetComponent<MeshRenderer>()!.material, firstLook.material);
        Assert.Same(places[0].sceneObject.GetComponent<MeshRenderer>()!.mesh, firstLook.mesh);
        // One third of what is left goes with each brick: down from 4/3 toward 8/9 with the second.
        Assert.InRange(s.Stock.transform.localScale.X, 2f * 4 / 9, 2f * 2 / 3 + 1e-4f);

        // Past three flights of half a second. Each brick leaves the stock two thirds of its size:
        // 2, 4/3, 8/9 and at last 16/27, which is 2 * 8 / 27.
        s.Run(1.02f);
        Assert.Equal(6, outline.transform.childCount);
        for (int i = 0; i < 3; i++) Near(places[i].position, outline.transform.GetChild(3 + i).position);
        Near(new Vector3(2f * 8 / 27), s.Stock.transform.localScale);
        Assert.False(s.StockLook.enabled);
        Assert.False(s.Template.activeSelf);
        Assert.False(s.Gm.IsCompleted);

        // The two runs bracket the three-second wait between the last brick and completion.
        s.Run(2.9f);
        Assert.False(s.Gm.IsCompleted);
        s.Run(0.2f);
        Assert.True(s.Gm.IsCompleted);
    }

    [Fact]
    public void AnOutlineWithoutPlacesCompletesAtOnce()
    {
        using var w = new TestWorld();
        var s = WellSite.Build(w, level: 4);
        // With no bricks to fly, the stock is hidden in the same frame and keeps its full scale of
        // 2, yet the three-second wait before completion still applies. Level 4 gets the wider
        // camera distance but no new target.
        s.Arrive(s.Outline(0));
        Assert.False(s.StockLook.enabled);
        Assert.Equal(new Vector3(2), s.Stock.transform.localScale);
        Assert.Null(s.Cam.target);
        Assert.Equal(40f, s.Cam.closestDistance);
        s.Run(2.9f);
        Assert.False(s.Gm.IsCompleted);
        s.Run(0.2f);
        Assert.True(s.Gm.IsCompleted);
    }

    /// <summary>
    /// Completion starts before the well is full: at brick 176 of 180 in level 6 and 159 of 162 in
    /// level 7.
    /// </summary>
    [Theory]
    [InlineData(6, 180, 176)]
    [InlineData(7, 162, 159)]
    public void TheLongWellsCompleteOnceAtTheirThresholdBrick(int level, int bricks, int threshold)
    {
        using var w = new TestWorld();
        // One frame per brick keeps the long wells to a few seconds of game time.
        var s = WellSite.Build(w, level, timeSpeed: 0.02f);
        var outline = s.Outline(bricks);
        s.Arrive(outline);
        if (level == 6) Assert.Same(s.Cam6.transform, s.Cam.target);
        while (s.Stock.Current < threshold) w.Rt.RunFrame(Dt);

        // The brick at the threshold is the first made from the hidden template.
        Assert.True(s.Stock.CompleteStarted);
        Assert.False(s.Template.activeSelf);
        // Landed bricks plus the one in flight. In level 6 that is 177 children beyond the 180
        // places: child 355 is the last visible brick, and child 356, copied from the hidden
        // template, is inactive.
        var made = outline.transform.childCount - bricks;
        Assert.Equal(threshold + 1, made);
        Assert.True(outline.transform.GetChild(bricks + threshold - 1).sceneObject.activeSelf);
        Assert.False(outline.transform.GetChild(bricks + threshold).sceneObject.activeSelf);

        s.Run(3.04f);
        Assert.True(s.Gm.IsCompleted);
        // Closed by the player; neither the later bricks nor the last one complete the level again.
        s.PanelComplete.SetActive(false);
        // Long enough for the last few bricks and another three-second wait, so a second
        // completion would have shown the panel again.
        s.Run(5f);
        Assert.Equal(bricks, s.Stock.Current);
        Assert.False(s.StockLook.enabled);
        Assert.False(s.PanelComplete.activeSelf);
    }

    /// <summary>
    /// Each row fails one condition: the right tag while the stock is not allowed to build, then
    /// the wrong tag while it is. The log entry proves the trigger was reached in both.
    /// </summary>
    [Theory]
    [InlineData("Well", false)]
    [InlineData("Untagged", true)]
    public void OnlyAWellOutlineIsTakenAndOnlyWhenAllowed(string tag, bool allow)
    {
        using var w = new TestWorld();
        var s = WellSite.Build(w, level: 5, allow: allow);
        var outline = s.Outline(2, tag);
        s.Arrive(outline);
        s.Run(2f);
        Assert.True(w.Rt.Log.Contains("Trigger entered with: WellOutline"));
        Assert.Equal(tag, outline.tag);
        Assert.Equal(2, outline.transform.childCount);
        Assert.True(s.Hint.activeSelf);
        Assert.True(s.StockLook.enabled);
        // The camera distance becomes 40 when an outline is accepted, so a smaller value shows the
        // camera was left alone.
        Assert.True(s.Cam.closestDistance < 40f);
    }

    [Fact]
    public void ASecondOutlineWaitsForTheFirstWellAndIsBuiltWhenItComesBack()
    {
        using var w = new TestWorld();
        var s = WellSite.Build(w, level: 5);
        var first = s.Outline(3);
        // The first well is still being built when the second outline enters, so the second keeps
        // its tag and gets no bricks.
        s.Arrive(first);
        var second = s.Outline(2);
        s.Arrive(second);
        Assert.Equal("Well", second.tag);
        Assert.Equal(2, second.transform.childCount);

        s.Run(1.6f);
        Assert.Equal(6, first.transform.childCount);
        // Entering is reported when the overlap begins, so the outline has to leave, with frames
        // for the exit to register, before it can be offered again.
        second.transform.position = new Vector3(0, 1, -20);
        w.Rt.RunFrames(2, Dt);
        s.Arrive(second);
        Assert.Equal("Untagged", second.tag);
        // Two bricks need one second; the four children are two places and two bricks.
        s.Run(1.1f);
        Assert.Equal(4, second.transform.childCount);
    }
}
