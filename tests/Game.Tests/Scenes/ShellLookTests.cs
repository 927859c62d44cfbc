/*
 * Measures the shell's screens in a TestWorld to prove that briefing, fade, panels, gauges and
 * banner do not cover or cut what the player needs. The small helpers at the top turn objects into
 * canvas rectangles, compare them, and find the outermost canvas, whose sorting order decides
 * which layer lies on top. AssertFits and AssertNoButtonUnderTheBanner build on these to sweep a
 * whole screen, while the tests bring up one screen after another and call them. Time must be run
 * after a handler that starts a transition, and the window size lives in the world's UiSystem, so
 * a size set by one check stays for the next.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>What the shell's screens show: nothing covers what the player must read or press.</summary>
public class ShellLookTests
{
    /// <summary>
    /// Canvas units, not window pixels: the measure in which Inside and Overlap compare their
    /// rectangles.
    /// </summary>
    private static Rect R(TestWorld w, SceneObject o) => UiSystem.Of(w.Rt).GetCanvasRect(o.transform);

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: with an outer edge at 0, an inner edge
    /// at -0.4 passes and one at -0.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at 100
    /// and another starting at 100 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Canvas RootCanvas(SceneObject o)
    {
        // The walk goes on to the top and overwrites the result at each canvas it meets, so the
        // outermost one wins and the sorting order of a nested canvas is ignored.
        Canvas? found = null;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found ?? throw new InvalidOperationException($"{o.name} is on no canvas");
    }

    private static bool Shown(SceneObject o)
    {
        // Only a CanvasGroup faded to zero, on the object or above it, counts as hidden. An object
        // with no group is shown, and so is one at alpha 0.01; whether it is active is left to the
        // caller.
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<CanvasGroup>() is { alpha: <= 0f }) return false;
        return true;
    }

    private static bool HitsInside(TestWorld w, SceneObject target)
    {
        // The pointer is tried at the centre of the target only. The hit may be a label or picture
        // on the target, so the walk goes up from the hit and accepts it if the target is among
        // its ancestors. The window stays at 1280 x 720 afterwards.
        var ui = UiSystem.Of(w.Rt);
        ui.screenSize = new System.Numerics.Vector2(1280, 720);
        var hit = ui.HitTest(ui.GetScreenRect(target.transform).center);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == target.transform) return true;
        return false;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TheOpeningBriefingLeavesTheStoryTheHintStripAndTheMissionTextInView(int level)
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(level, level, builtSites: true);
        w.Rt.RunSeconds(1.6f);
        var mission = w.Find<MissionAI>();
        Assert.True(mission.missionPanel!.activeInHierarchy);
        // The card is measured once and this rectangle serves the whole test, so the checks below
        // hold only while the card does not move.
        var card = R(w, mission.panelChild!);
        Assert.True(Inside(new Rect(0, 0, 1920, 1080), card));
        w.Find<MissionUI>().Story();
        w.Rt.RunFrame(1f / 60f);
        // The hint strip's name depends on the level: the case for level 2 looks for g2, the one
        // for level 7 for g1.
        foreach (var hud in new[] { "pnMission", level <= 3 ? "g2" : "g1", "ControlsBar", "ProgressBar" })
            Assert.False(Overlap(card, R(w, w.Object(hud))), $"the briefing covers {hud}");
        // The people of the opening story stand clear of the card (1920 x 1080 view, Y up like the card's rectangle).
        var level0 = w.Find<LevelManager>().Levels[level - 1];
        // Whatever carries an active AnimationPlayer counts as a figure. The check that follows
        // keeps the loop from passing just because it found none.
        var figures = level0.GetComponentsInChildren<AnimationPlayer>().Where(a => a.sceneObject.activeInHierarchy).ToList();
        Assert.NotEmpty(figures);
        foreach (var figure in figures)
        {
            // The point tested lies 1.2 above the figure's origin, so it stands for the body and
            // not for the ground under the feet.
            var p = Camera.main!.WorldToScreenPoint(figure.transform.position + new System.Numerics.Vector3(0, 1.2f, 0), new System.Numerics.Vector2(1920, 1080));
            // A figure behind the camera or outside the view cannot be covered, so it is skipped.
            // For the rest Y is flipped to match the card: a point at 200 from the top is compared
            // at 880.
            if (p.Z <= 0 || p.X < 0 || p.X > 1920 || p.Y < 0 || p.Y > 1080) continue;
            Assert.False(card.Contains(new System.Numerics.Vector2(p.X, 1080 - p.Y)), $"the briefing covers {figure.name} of the story");
        }

        // Every story panel of the level, shown as its director shows it, stays on top of the briefing.
        var root = w.Find<LevelManager>().Levels[level - 1];
        // Inactive canvases are included because the level keeps its story panels switched off
        // until they are due. Orders outside 0 to 9 are not treated as story.
        var stories = root.GetComponentsInChildren<Canvas>(includeInactive: true).Where(c => c.sortingOrder is >= 0 and < 10).ToList();
        Assert.NotEmpty(stories);
        foreach (var story in stories)
        {
            Assert.True(RootCanvas(mission.missionPanel).sortingOrder < story.sortingOrder, $"{story.name} at {story.sortingOrder}");
            foreach (var img in story.sceneObject.GetComponentsInChildren<Image>(includeInactive: true))
            {
                // Panels are images that take the pointer and are not buttons. Each is switched on
                // together with its parents up to, but not including, the canvas; an image on the
                // canvas object itself needs no step, and the loop ends at once.
                if (!img.raycastTarget || img.sceneObject.GetComponent<Button>() is not null) continue;
                for (var t = img.transform; t != story.transform; t = t.parent!) t.sceneObject.SetActive(true);
            }
        }
        w.Rt.RunFrame(1f / 60f);
        // This second search leaves out inactive objects, so it depends on the loop above having
        // switched the panels on and on the frame run since.
        foreach (var panel in stories.SelectMany(s => s.sceneObject.GetComponentsInChildren<Image>()).Where(i => i.raycastTarget && i.shadow))
        {
            var r = R(w, panel.sceneObject);
            // A panel clear of the card proves nothing, and one that reaches out of the view may
            // have its centre where no pointer can go, so both are passed over.
            if (!Overlap(r, card) || !Inside(new Rect(0, 0, 1920, 1080), r)) continue;
            Assert.True(HitsInside(w, panel.sceneObject), $"the briefing covers the story's {panel.sceneObject.name}");
        }
        Assert.NotNull(gm);
    }

    [Fact]
    public void KeyCaptionsNeverShowOverTheFadeOrAPanelThatStopsPlay()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2, builtSites: true);
        var ui = UiSystem.Of(w.Rt);
        // Captions are drawn over their own canvas: a cover must sit on a higher canvas than every captioned control it hides.
        void AssertCovers(SceneObject cover)
        {
            int order = RootCanvas(cover).sortingOrder;
            // Buttons and joysticks are gathered afresh on each call, since the controls present
            // and their captions can differ from one cover to the next.
            var captioned = w.Rt.SceneManagerInstance.FindObjectsOfType<Button>().Where(b => ui.CaptionFor(b).Length > 0).Select(b => b.sceneObject)
                .Concat(w.Rt.SceneManagerInstance.FindObjectsOfType<Joystick>().Where(j => ui.CaptionFor(j).Length > 0).Select(j => j.sceneObject));
            foreach (var o in captioned)
            {
                // Controls on the cover itself are meant to show, and inactive ones are left out.
                // For the rest an equal sorting order fails too, because the comparison is strict.
                if (!o.activeInHierarchy || o.transform.IsChildOf(cover.transform)) continue;
                Assert.True(RootCanvas(o).sortingOrder < order, $"{o.name}'s caption shows over {cover.name}");
            }
        }
        // The fade is checked before this test runs any time of its own, while the opening still
        // has the screen covered.
        AssertCovers(gm.blkScreen!.sceneObject);
        w.Rt.RunSeconds(2f);
        w.Find<MissionAI>().HideBriefening();
        gm.btn_pause();
        w.Rt.RunFrame(1f / 60f);
        AssertCovers(gm.pnPause!);
        gm.btn_resume();
        gm.LevelComplete();
        w.Rt.RunFrame(1f / 60f);
        AssertCovers(gm.pnLevelComplete!);
        // The level-complete panel has not been closed here, so captioned controls on it now count
        // among those the fade must outrank.
        gm.blackScreen();
        w.Rt.RunFrame(1f / 60f);
        AssertCovers(gm.blkScreen.sceneObject);
    }

    [Fact]
    public void EveryCanvasOfEveryLevelStaysUnderThePanelsThatStopPlayAndUnderTheFade()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(5, 5, builtSites: true);
        int panels = RootCanvas(gm.pnLevelComplete!).sortingOrder;
        Assert.Equal(panels, RootCanvas(gm.pnPause!).sortingOrder);
        Assert.Equal(panels, RootCanvas(gm.pnGameOver!).sortingOrder);
        // Together with the loop below this fixes the layers from bottom to top: level canvases,
        // the panels that stop play, the fade. The three panels share one order, so a single
        // number stands for them all.
        Assert.True(panels < RootCanvas(gm.blkScreen!.sceneObject).sortingOrder);
        // Every level root is built with each load, so one load holds every level's canvases (the microscope's close-up among them).
        foreach (var root in w.Find<LevelManager>().Levels)
            foreach (var c in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                Assert.True(c.sortingOrder < panels, $"{root.name}'s {c.name} at {c.sortingOrder} would cover the level's end");
    }

    [Fact]
    public void TheDoorSeamRunsBehindASignNotThroughTheTitleOrTheStars()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2);
        w.Rt.RunSeconds(2f);
        w.Find<MissionAI>().HideBriefening();
        void Check(SceneObject panel, params string[] covered)
        {
            // The sign must be fully opaque, or the seam would show through it even with every
            // rectangle in the right place.
            var sign = panel.transform.FindDeep("Header")!.sceneObject;
            Assert.Equal(1f, sign.GetComponent<Image>()!.color.a);
            var signRect = R(w, sign);
            // The seam is where the two closed halves meet.
            var doors = panel.transform.FindDeep("Doors")!;
            // The mean of the two facing edges allows for a small gap or overlap: edges at 958 and
            // 962 put the seam at 960.
            float seamX = (R(w, doors.Find("LeftDoor")!.sceneObject).xMax + R(w, doors.Find("RightDoor")!.sceneObject).xMin) / 2f;
            Assert.True(signRect.xMin < seamX && seamX < signRect.xMax);
            foreach (var name in covered)
            {
                var part = panel.transform.FindDeep(name)!;
                Assert.True(Inside(signRect, R(w, part.sceneObject)), $"{name} of {panel.name} sticks out of the sign");
                // Drawn after the sign, which is drawn after the doors.
                Assert.Same(sign.transform.parent, part.parent);
                // Sibling order says what is drawn on top only among children of one parent, which
                // is why the shared parent is asserted first.
                Assert.True(sign.transform.GetSiblingIndex() < part.GetSiblingIndex());
            }
        }
        gm.btn_pause();
        w.Rt.RunSeconds(1.5f);
        Check(gm.pnPause!, "Title", "Body");
        gm.btn_resume();
        gm.LevelComplete();
        w.Rt.RunSeconds(1.5f);
        Check(gm.pnLevelComplete!, "Title", "Star0", "Star1", "Star2");
    }

    [Fact]
    public void EachContractCardHasItsOwnPictureAndALockedCardHidesItsStart()
    {
        using var w = new TestWorld();
        w.StartMenu(3).btn_Play();
        w.Rt.RunFrame(1f / 60f);
        var sel = w.Find<LevelSelection>();
        // The pixels are compared, not the sprite objects, so two separate sprites with the same
        // picture still fail. The inner loop starts after i, which takes each pair once: for three
        // cards 1-2, 1-3 and 2-3.
        var pictures = sel.levels.Select(b => b.transform.Find("Art")!.sceneObject.GetComponent<Image>()!.sprite!).ToList();
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].pixels.AsSpan().SequenceEqual(pictures[j].pixels), $"levels {i + 1} and {j + 1} share a picture");

        // Index 5 is the sixth card, which the menu started with 3 must still show as locked.
        var locked = sel.levels[5];
        var plate = locked.transform.Find("lock")!.Find("Plate")!.sceneObject;
        Assert.True(plate.activeInHierarchy);
        Assert.Equal(1f, plate.GetComponent<Image>()!.color.a);
        var start = locked.transform.Find("Start")!;
        // The plate's parent is the lock object, a sibling of Start. The higher index draws the
        // lock, and the plate with it, over Start.
        Assert.True(start.GetSiblingIndex() < plate.transform.parent!.GetSiblingIndex());
        // The search includes Start itself, so its own rectangle and those of its active
        // descendants must lie behind the opaque plate.
        foreach (var part in start.sceneObject.GetComponentsInChildren<Transform>())
            Assert.True(Inside(R(w, plate), R(w, part.sceneObject)), $"the locked card's {part.name} shows beside its plate");
    }

    [Fact]
    public void ThePumpsGaugeStandsClearOfTheMissionTextAndItsEmptyTrackShows()
    {
        using var w = new TestWorld();
        w.StartGameplay(9, 9, builtSites: true);
        w.Rt.RunSeconds(1f);
        // Objects without a PumpFiller give null here, and the condition drops them along with
        // pumps that have no fill.
        var pump = w.Rt.SceneManagerInstance.AllObjects().Select(o => o.GetComponent<Groundbreak.Game.Vehicles.Lifting.PumpFiller>()).First(p => p?.fill is not null)!;
        // The fill sits in its track and the track in the gauge, so the gauge is two parents up.
        // Another layer in between would make this measure the wrong object.
        var gauge = pump.fill!.transform.parent!.parent!.sceneObject;
        // Switching on the gauge and everything above it shows it without playing the level up to
        // the pump.
        for (var t = gauge.transform; t is not null; t = t.parent) t.sceneObject.SetActive(true);
        w.Find<MissionUI>().Story();
        foreach (var window in new System.Numerics.Vector2[] { new(1280, 720), new(960, 720) })
        {
            // The frame after the size change lets the layout follow it. 1280 / 720 is about 1.78,
            // so pnMission is checked there; 960 / 720 is about 1.33, below the 1.7 limit, so it
            // is left out.
            UiSystem.Of(w.Rt).screenSize = window;
            w.Rt.RunFrame(1f / 60f);
            // A narrow window has no room beside the mission text, which the player can close.
            foreach (var hud in new[] { "pnMission", "ProgressBar", "BtnOpenMission", "g1" }.Where(h => h != "pnMission" || window.X / window.Y > 1.7f))
                Assert.False(Overlap(R(w, gauge), R(w, w.Object(hud))), $"the pump's gauge runs under {hud} in a {window} window");
        }
        // The weights add up to 1, so a grey's luma equals its own level. The difference below is
        // signed: the track must be the lighter one, and 0.4 on 0.2 passes while 0.3 on 0.2 falls
        // short of 0.12.
        static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        var track = pump.fill.transform.parent.sceneObject.GetComponent<Image>()!;
        Assert.True(Luma(track.color) - Luma(gauge.GetComponent<Image>()!.color) > 0.12f, $"track {track.color} on gauge");
    }

    [Fact]
    public void TheLoadingBarsEmptyTrackStandsOutFromItsPanel()
    {
        using var w = new TestWorld();
        w.Rt.SceneManagerInstance.Register(SceneNames.Loading, s => LoadingSceneBuilder.Build(s, w.Rt));
        // The loading scene gets a bare object as its destination, so no real level has to be
        // built for this check.
        w.Rt.SceneManagerInstance.Register(SceneNames.GamePlay, _ => new SceneObject("LevelStandIn"));
        w.Rt.SceneManagerInstance.LoadFirst();
        w.Rt.RunFrame(1f / 60f);
        static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        var track = w.Object("BarTrack").GetComponent<Image>()!;
        var panel = w.Object("Panel").GetComponent<Image>()!;
        Assert.True(Luma(track.color) - Luma(panel.color) > 0.12f, $"track {track.color} on panel {panel.color}");
        Assert.True(Inside(R(w, w.Object("BarTrack")), R(w, w.Object("BarFill"))));
    }

    [Fact]
    public void TheScreensThatShowTheirOwnBusyIndicatorShowOneSpinner()
    {
        using var w = new TestWorld();
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register(SceneNames.Splash, s => SplashSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.MainMenu, s => MainMenuSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.Loading, _ => new SceneObject("LoadingStandIn"));
        scenes.LoadFirst();
        w.Rt.RunFrame(1f / 60f);
        var device = Device.Of(w.Rt);
        // The device's indicator is already the one spinner on view, so an active BusySpinner in
        // the scene would be a second.
        Assert.True(device.busyIndicatorShown);
        Assert.DoesNotContain(scenes.FindObjectsOfType<BusySpinner>(), s => s.sceneObject.activeInHierarchy);

        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.MainMenu, 3.5f));
        w.Rt.RunFrame(1f / 60f);
        w.Find<MainMenuUI>().btn_Play();
        w.Rt.RunFrame(1f / 60f);
        var sel = w.Find<LevelSelection>();
        // No frame is run between the click and the checks, so the wait panel and the indicator
        // must both come up within the click itself.
        sel.levels[0].Click();
        Assert.True(sel.pleaseWait!.activeInHierarchy);
        Assert.True(device.busyIndicatorShown);
        Assert.DoesNotContain(scenes.FindObjectsOfType<BusySpinner>(), s => s.sceneObject.activeInHierarchy);
    }

    /// <summary>
    /// In a window of the given size every panel and button of the screen that is in view at all
    /// is wholly inside the window, and every button is reachable by the pointer.
    /// </summary>
    private static void AssertFits(TestWorld w, SceneObject screen, System.Numerics.Vector2 window)
    {
        var ui = UiSystem.Of(w.Rt);
        // The size is set before the frame so that the layout uses it, and again after it so that
        // the measurements do too, whatever the frame did to the value.
        ui.screenSize = window;
        w.Rt.RunFrame(1f / 60f);
        ui.screenSize = window;
        // The view is taken from the canvas and not assumed to be 1920 x 1080, because its size in
        // canvas units can change with the window's shape.
        var canvas = RootCanvas(screen);
        var size = ui.GetCanvasSize(canvas);
        var whole = new Rect(0, 0, size.X, size.Y);
        foreach (var img in screen.GetComponentsInChildren<Image>())
        {
            // A shadow marks an image as a panel. Plain pictures without shadow or button are not
            // checked, so a backdrop may run past the window's edge.
            if (!img.shadow && img.sceneObject.GetComponent<Button>() is null) continue;
            var r = R(w, img.sceneObject);
            // Cards waiting beside the screen for their page are out of view (or faded out) on purpose.
            if (!Overlap(r, whole) || !Shown(img.sceneObject)) continue;
            Assert.True(Inside(whole, r), $"{img.sceneObject.name} of {screen.name} is cut by a {window.X}x{window.Y} window: {r}");
        }
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            if (!Overlap(R(w, b.sceneObject), whole) || !Shown(b.sceneObject)) continue;
            // Only the button's centre is tried. A hit on a child counts for the button, while no
            // hit at all leaves reached false and fails.
            var hit = ui.HitTest(ui.GetScreenRect(b.transform).center);
            bool reached = false;
            for (var t = hit?.transform; t is not null && !reached; t = t.parent) reached = t == b.transform;
            Assert.True(reached, $"{b.name} of {screen.name} is covered in a {window.X}x{window.Y} window");
        }
    }

    /// <summary>
    /// The sizes span the shapes from narrow to wide: 1280 x 1024 is 1.25, 960 x 720 about 1.33,
    /// 1280 x 720 about 1.78 and 1920 x 800 is 2.4.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 800)]
    public void EveryShellScreenFitsWideAndNarrowWindows(int width, int height)
    {
        var window = new System.Numerics.Vector2(width, height);
        using (var w = new TestWorld())
        {
            var menu = w.StartMenu(11);
            AssertFits(w, menu.MainMenu!, window);
            menu.btn_help();
            AssertFits(w, menu.helpScreen!, window);
            menu.btn_help_Back();
            menu.btn_Exit();
            w.Rt.RunSeconds(1.2f);
            AssertFits(w, menu.exit_Panel!, window);
            menu.btn_Exit_No();
            w.Rt.RunSeconds(1.1f);
            menu.btn_Play();
            AssertFits(w, menu.panelLevel!, window);
            menu.rate_Us_Panel!.SetActive(true);
            AssertFits(w, menu.rate_Us_Panel, window);
        }
        using (var w = new TestWorld())
        {
            var gm = w.StartGameplay(2, 2);
            w.Rt.RunSeconds(2f);
            var mission = w.Find<MissionAI>();
            AssertFits(w, mission.missionPanel!, window);
            mission.HideBriefening();
            w.Find<MissionUI>().Story();
            w.Rt.RunSeconds(0.6f);
            AssertFits(w, gm.pnGamePlay!, window);
            // The in-play screen's parts keep apart from each other.
            var hud = new[] { "ControlsBar", "ProgressBar", "BtnOpenMission", "pnMission", "g2" }.Select(n => (n, r: R(w, w.Object(n)))).ToList();
            // The ordinal comparison keeps a part from being tested against itself and takes each
            // pair once, so five parts give ten checks.
            foreach (var a in hud)
                foreach (var b in hud)
                    if (string.CompareOrdinal(a.n, b.n) < 0) Assert.False(Overlap(a.r, b.r), $"{a.n} and {b.n} overlap in a {width}x{height} window");
            gm.btn_pause();
            w.Rt.RunSeconds(1.2f);
            AssertFits(w, gm.pnPause!, window);
            gm.btn_resume();
            gm.LevelComplete();
            w.Rt.RunSeconds(1.2f);
            AssertFits(w, gm.pnLevelComplete!, window);
        }
    }

    /// <summary>
    /// Every button of the screen the player has in front of them, with the house banner along the
    /// bottom; with <paramref name="texts"/>, every line shown on it and over it (the save notice) too.
    /// </summary>
    private static void AssertNoButtonUnderTheBanner(TestWorld w, SceneObject screen, bool texts = false)
    {
        w.Rt.RunFrame(1f / 60f);
        var banner = w.Object("Banner");
        // Without a banner on show the overlap checks below would say nothing about what the
        // player sees.
        Assert.True(banner.activeInHierarchy);
        // The strip the screens keep clear is the banner's own.
        Assert.True(R(w, banner).yMax <= ScreenKit.BannerStrip + 0.5f);
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            // Cards waiting beside the screen for their page are not in front of the player.
            if (b.transform.IsChildOf(banner.transform) || !Overlap(R(w, b.sceneObject), new Rect(0, 0, 1920, 1080))) continue;
            // The rectangles catch a banner that clips just the edge of a button; Reachable then
            // catches other things lying in the way.
            Assert.False(Overlap(R(w, banner), R(w, b.sceneObject)), $"the banner covers {b.name} of {screen.name}");
            Assert.True(w.Reachable(b), $"{b.name} of {screen.name} cannot be reached");
        }
        if (!texts) return;
        // The query is lazy and runs again in each loop that uses it. With no SaveNotice in the
        // world it is empty, and only the screen's own texts are checked.
        var over = w.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "SaveNotice").SelectMany(o => o.GetComponentsInChildren<Text>());
        foreach (var t in screen.GetComponentsInChildren<Text>().Concat(over))
        {
            // A text counts only if it can be read: not empty, not faded out by itself or by a
            // group above it, active, in view and not part of the banner.
            if (t.text.Length == 0 || t.alpha <= 0.01f || !t.sceneObject.activeInHierarchy || !Shown(t.sceneObject)
                || t.transform.IsChildOf(banner.transform) || !Overlap(R(w, t.sceneObject), new Rect(0, 0, 1920, 1080))) continue;
            Assert.False(Overlap(R(w, banner), R(w, t.sceneObject)), $"the banner covers \"{t.text}\" ({t.sceneObject.transform.parent?.sceneObject.name}) of {screen.name}");
        }
        // A line drawn over the screens takes no clicks, but must not hide a button either.
        foreach (var t in over.Where(t => t.sceneObject.activeInHierarchy && t.text.Length > 0))
            foreach (var b in screen.GetComponentsInChildren<Button>().Where(b => Shown(b.sceneObject)))
                Assert.False(Overlap(R(w, t.transform.parent!.sceneObject), R(w, b.sceneObject)), $"\"{t.text}\" hides {b.name} of {screen.name}");
    }

    private static void ShowBanner(TestWorld w)
    {
        // Call this once the menu or level is started. The two frames give the banner time to
        // appear before it is looked up by name.
        new BannerView("house", AdSize.SmartBanner, AdPosition.Bottom).LoadAd(new AdRequest.Builder().Build());
        w.Rt.RunFrames(2);
    }

    [Fact]
    public void TheHouseBannerCoversNoButtonOrTextOfTheMenus()
    {
        // A second copy on the same folder cannot save: the save notice is up, shrunk to its short line.
        using var first = new TestWorld();
        using var w = new TestWorld(first.Folder);
        SaveNotice.Create(w.Rt);
        var menu = w.StartMenu(11);
        ShowBanner(w);
        // Half a second past FullFor the notice must have shrunk. This is asserted first, so that
        // the checks below are known to run against the short line.
        w.Rt.RunSeconds(SaveNotice.FullFor + 0.5f);
        Assert.False(w.Find<SaveNotice>().full);
        AssertNoButtonUnderTheBanner(w, menu.MainMenu!, texts: true);
        menu.btn_help();
        AssertNoButtonUnderTheBanner(w, menu.helpScreen!, texts: true);
        menu.btn_help_Back();
        menu.btn_Exit();
        w.Rt.RunSeconds(1.2f);
        AssertNoButtonUnderTheBanner(w, menu.exit_Panel!, texts: true);
        menu.btn_Exit_No();
        w.Rt.RunSeconds(1.1f);
        menu.btn_Play();
        AssertNoButtonUnderTheBanner(w, menu.panelLevel!, texts: true);
        menu.rate_Us_Panel!.SetActive(true);
        AssertNoButtonUnderTheBanner(w, menu.rate_Us_Panel, texts: true);
    }

    [Fact]
    public void TheHouseBannerCoversNoButtonOfThePanelsThatStopPlay()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(10, 10);
        w.Rt.RunSeconds(2f);
        w.Find<MissionAI>().HideBriefening();
        ShowBanner(w);
        gm.btn_pause();
        w.Rt.RunSeconds(1.2f);
        AssertNoButtonUnderTheBanner(w, gm.pnPause!);
        gm.btn_resume();
        gm.GameOver();
        w.Rt.RunSeconds(2.2f);
        AssertNoButtonUnderTheBanner(w, gm.pnGameOver!);
        // The finished panel is switched off by hand, here and after the credits, so that it
        // cannot cover the next one under test.
        gm.pnGameOver!.SetActive(false);
        var pb = w.Find<ProgressBar>();
        pb.vemroCredits!.SetActive(true);
        AssertNoButtonUnderTheBanner(w, pb.vemroCredits);
        pb.vemroCredits.SetActive(false);
        gm.LevelComplete();
        w.Rt.RunSeconds(1.2f);
        AssertNoButtonUnderTheBanner(w, gm.pnLevelComplete!);
    }
}
