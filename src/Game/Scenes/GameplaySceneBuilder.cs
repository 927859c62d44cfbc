using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The gameplay scene: the level flow controller, level setup, briefing, mission text and
/// progress bar with their screens, and one inactive root per level.
/// </summary>
public sealed class GameplaySceneBuilder
{
    /// <summary>The briefing's canvas: above the world, under the level's story (6) and controls (7).</summary>
    public const int BriefingOrder = 5;
    /// <summary>The pause, complete, game-over, credits and please-wait panels' canvas.</summary>
    public const int PanelsOrder = 50;
    /// <summary>The black fade's canvas: over every screen of the level, key captions included.</summary>
    public const int FadeOrder = 100;
    // The card stands at the left of the briefing band, from the screen's edge to short of its middle, where
    // the stage cameras frame the machine handed over; it ends above the drive stick.
    private const float BriefingLeft = ScreenKit.BriefingLeft, BriefingClearOfMiddle = ScreenKit.BriefingClearOfMiddle;
    private const float BriefingHeight = ScreenKit.BriefingBandBottom - ScreenKit.BriefingBandTop;
    // Where the stripe beside the card's title starts, from the card's left edge.
    private const float StripeFrom = 300f;
    // Moves the card's shown position (its local Y 324) down to the top of the briefing band, below the hint strip and the mission text.
    private const float BriefingTop = Canvas.ReferenceHeight / 2f - ScreenKit.BriefingBandTop - 324f;
    // The top edge of the door panels' sign, which holds the title and the line or stars under it.
    private const float SignTop = 342f;

    private readonly LevelRootBuilder?[] levelBuilders = new LevelRootBuilder?[GameInfo.LevelCount];

    /// <summary>Replaces the placeholder site of one level (1-based) with its real builder.</summary>
    public void SetLevelBuilder(int level, LevelRootBuilder builder) => levelBuilders[level - 1] = builder;

    public void Build(Scene scene, GameRuntime rt)
    {
        foreach (var _ in BuildInSlices(scene, rt)) { }
    }

    /// <summary>The same build in slices for a background load: the screens first, then one level site per slice.</summary>
    public IEnumerable<float> BuildInSlices(Scene scene, GameRuntime rt)
    {
        var icons = Icons.Of(rt);
        var sounds = Sounds.Of(rt);
        int level = Preferences.For(rt).Level;

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 9, -16);
        cam.transform.LookAt(new Vector3(0, 0, 4));
        // The warm afternoon sun over every site: it shades the machines and casts their shadows.
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.AddComponent<Light>();
        new SceneObject("TimeKeys").AddComponent<KeyPressPaused>();
        // The player's orbit and zoom over every stage camera, and the crane helpers.
        new SceneObject("PlayerView").AddComponent<PlayerView>();

        var gmObj = new SceneObject("GameManager");
        gmObj.AddComponent<AudioSource>();
        var gm = gmObj.AddComponent<GameManager>();
        gm.buttonClick = sounds.Click;
        gmObj.AddComponent<PauseOnFocusLoss>().gameManager = gm;
        var lm = new SceneObject("LevelManager").AddComponent<LevelManager>();
        gm.levelManager = lm;

        var canvas = UiKit.Canvas("GameCanvas", 10).sceneObject;

        // In play: the controls bar, the mission text, the progress bar and the control panels.
        var play = UiKit.Fill(canvas, "pnGamePlay").sceneObject;
        gm.pnGamePlay = play;
        var controls = UiKit.Fill(play, "AllControls").sceneObject;
        var crane = UiKit.Fill(controls, "CraneControls").sceneObject;
        crane.SetActive(false);
        var bar = UiKit.Panel(play, "ControlsBar", new Vector2(0, 1), new Vector2(30, -24), new Vector2(600, 150), Palette.Charcoal.WithAlpha(0.92f), radius: 30f).sceneObject;
        // Worked by the pause action (Esc, the gamepad's Start, or what the player bound).
        ScreenKit.Button(bar, "BtnPause", "", icons.Pause, new Vector2(-220, 0), new Vector2(124, 124), ButtonStyle.Icon, gm.btn_pause).inputName = ControlNames.Pause;
        UiKit.Label(bar, "Level", $"Level {Math.Clamp(level, 1, GameInfo.LevelCount)}", ScreenKit.CaptionSize,
            UiKit.Center, new Vector2(70, 28), new Vector2(400, 40), alignment: TextAnchor.MiddleLeft,
            color: Palette.Yellow, bold: true);
        UiKit.Label(bar, "Contract", GameInfo.ContractTitles[Math.Clamp(level, 1, GameInfo.LevelCount) - 1],
            ScreenKit.BodySize, UiKit.Center, new Vector2(70, -16), new Vector2(400, 56),
            alignment: TextAnchor.MiddleLeft, color: Palette.White, bold: true).bestFit = true;

        var progressObj = BuildProgressBar(play, out var fill, out var pct);
        var pb = new SceneObject("ProgressBar").AddComponent<ProgressBar>();
        pb.progressBar = progressObj;
        pb.fillImage = fill;
        pb.progressCount = pct;
        pb.allControls = controls;
        pb.craneConstrols = crane;

        var mui = new SceneObject("MissionUI").AddComponent<MissionUI>();
        BuildMissionText(play, mui, icons);

        // Two looks of the hint strip: g2 for the first three contracts, g1 from the fourth on.
        gm.g2 = HintStrip(play, "g2", "New on site? Follow the arrows and the highlighted areas.", Palette.Yellow, Palette.Charcoal);
        gm.g1 = HintStrip(play, "g1", "Esc pauses. 8 and 9 slow the game, 0 brings it back.", Palette.Charcoal.WithAlpha(0.85f), Palette.Paper);

        var mai = new SceneObject("MissionAI").AddComponent<MissionAI>();
        mai.buttonSound = sounds.Whoosh;
        mai.audioSource = mai.sceneObject.AddComponent<AudioSource>();
        BuildBriefing(mai, icons);

        // The panels that stop play sit over every canvas of the level (its story, controls and
        // close-up views) and over the in-play screen, whose key captions they then cover too.
        var panels = UiKit.Canvas("PanelsCanvas", PanelsOrder).sceneObject;
        gm.pnPause = BuildPause(panels, gm, icons, out gm.pauseleftDoor, out gm.pauserightDoor);
        gm.pnLevelComplete = BuildLevelComplete(panels, gm, icons, out gm.lvlleftDoor, out gm.lvlrightDoor, out var next);
        gm.nextButton = next;
        gm.pnGameOver = BuildGameOver(panels, gm, icons);
        pb.vemroCredits = BuildCredits(panels, gm, icons);
        gm.pnPleaseWait = BuildPleaseWait(panels);
        var black = ScreenKit.Backdrop(UiKit.Canvas("FadeCanvas", FadeOrder).sceneObject, "BlackScreen", Color.black);
        black.sceneObject.SetActive(false);
        gm.blkScreen = black;

        var context = new GameplayContext
        {
            Runtime = rt, Icons = icons, Sounds = sounds, Options = GameSession.Of(rt).Options,
            GameManager = gm, LevelManager = lm, MissionAI = mai, MissionUI = mui, ProgressBar = pb,
            GamePlayPanel = play, AllControls = controls, CraneControls = crane,
        };
        var parts = new LevelRootParts[GameInfo.LevelCount];
        for (int i = 0; i < GameInfo.LevelCount; i++)
        {
            yield return i / (float)GameInfo.LevelCount;
            var builder = levelBuilders[i] ?? PlaceholderSite.Build;
            parts[i] = builder(context, i + 1);
            parts[i].Root.SetActive(false);
            lm.Levels.Add(parts[i].Root);
        }
        // Only the level this load runs is shown: it alone gets its surroundings, and it alone is
        // readied (its scenery merged, its meshes put on the card) while the loading bar shows.
        if (level >= 1 && level <= GameInfo.LevelCount)
        {
            // The surroundings in a frame of their own: the loading bar keeps moving.
            yield return 1f;
            Site.SiteDressing.Around(parts[level - 1].Root, level, rt);
            scene.WillShowOnWake(parts[level - 1].Root);
        }

        // The briefing places the vehicles of the level this load runs.
        if (level >= 1 && level <= GameInfo.LevelCount)
        {
            var p = parts[level - 1];
            mai.player = p.Player;
            mai.driver = p.Driver;
            mai.secondPlayer = p.SecondPlayer;
            mai.thirdPlayer = p.ThirdPlayer;
            mai.playerPosition = p.PlayerPosition;
            mai.secondPlayerPosition = p.SecondPlayerPosition;
            mai.thirdPlayerPosition = p.ThirdPlayerPosition;
            mai.driveControls = p.DriveControls;
            mai.levelStory = GameInfo.LevelStories[level - 1];
        }
    }

    private static SceneObject BuildProgressBar(SceneObject play, out Image fill, out Text label)
    {
        // Beside the controls bar rather than centred, so the two keep apart in a narrow (4:3, 5:4) window.
        var barObj = UiKit.Panel(play, "ProgressBar", new Vector2(0, 1), new Vector2(650, -24), new Vector2(520, 110), Palette.Charcoal.WithAlpha(0.92f), radius: 30f).sceneObject;
        UiKit.Label(barObj, "Caption", "Job progress", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-110, 28), new Vector2(260, 36), alignment: TextAnchor.MiddleLeft, color: Palette.Paper);
        var track = UiKit.Rect(barObj, "Track", UiKit.Center, new Vector2(-52, -14), new Vector2(376, 40)).sceneObject;
        var t = track.AddComponent<Image>();
        t.color = Palette.Track;
        t.cornerRadius = 20f;
        var f = UiKit.Rect(track, "Fill", UiKit.Center, Vector2.Zero, new Vector2(366, 30)).sceneObject;
        fill = f.AddComponent<Image>();
        fill.color = Palette.Yellow;
        fill.cornerRadius = 15f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        label = UiKit.Label(barObj, "Percent", "0%", ScreenKit.BodySize, UiKit.Center, new Vector2(195, -14), new Vector2(110, 50), alignment: TextAnchor.MiddleRight, color: Palette.Yellow, bold: true);
        // Hidden until the level's count is set up (levels 1 and 5 bring it up themselves, if at all).
        barObj.SetActive(false);
        return barObj;
    }

    private static void BuildMissionText(SceneObject play, MissionUI mui, Icons icons)
    {
        var open = ScreenKit.Button(play, "BtnOpenMission", "", icons.Info, new Vector2(-30, -24), new Vector2(124, 124), ButtonStyle.Icon,
            mui.btnOpenBriefing, Key.M, new Vector2(1, 1));
        open.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);
        var panel = UiKit.Panel(play, "pnMission", new Vector2(1, 1), new Vector2(-30, -170), new Vector2(680, 200), Palette.Panel, radius: 26f).sceneObject;
        UiKit.Label(panel, "Caption", "Mission", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-190, 66), new Vector2(260, 36), alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);
        mui.txtMission = UiKit.Label(panel, "txtMission", "", ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(-70, -20), new Vector2(500, 120), alignment: TextAnchor.UpperLeft, color: Palette.White);
        ScreenKit.Button(panel, "BtnClose", "", icons.Close, new Vector2(262, 0), new Vector2(120, 120), ButtonStyle.Icon, mui.btnCloseBriefing);
        mui.panelMission = panel;
        panel.SetActive(false);
    }

    private static SceneObject HintStrip(SceneObject play, string name, string text, Color back, Color ink)
    {
        var strip = UiKit.Panel(play, name, new Vector2(0, 1), new Vector2(30, -196), new Vector2(600, 90), back, radius: 26f).sceneObject;
        UiKit.Label(strip, "Text", text, ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(560, 80), color: ink);
        return strip;
    }

    /// <summary>
    /// The briefing card sits on its own canvas under the level's story and control canvases, so
    /// a story that opens the level stays readable above it; it dims nothing and keeps clear of
    /// the top bar, the hint strip and the mission text.
    /// </summary>
    private static void BuildBriefing(MissionAI mai, Icons icons)
    {
        var canvas = UiKit.Canvas("BriefingCanvas", BriefingOrder).sceneObject;
        var panel = UiKit.Fill(canvas, "MissionPanel").sceneObject;
        // The card slides on its local Y to 324 (shown) and 1601 (gone); the slot under it sets where 324 lands.
        // The slot spans the left half less the margins, so the card narrows with the window and never reaches the middle.
        var slotRect = UiKit.Rect(panel, "Slot", UiKit.Center, new Vector2((BriefingLeft - BriefingClearOfMiddle) / 2f, BriefingTop),
            new Vector2(-(BriefingLeft + BriefingClearOfMiddle), 0));
        slotRect.anchorMin = new Vector2(0, 0.5f);
        slotRect.anchorMax = new Vector2(0.5f, 0.5f);
        var slot = slotRect.sceneObject;
        var child = UiKit.Panel(slot, "PanelChild", UiKit.Center, Vector2.Zero, new Vector2(0, BriefingHeight), Palette.Panel).sceneObject;
        // Enter or A takes "Let's go"; the play screen's own keys go on working beside the card.
        panel.AddComponent<FocusGroup>().modal = false;
        // Hung from its top edge, as wide as its slot.
        var card = child.GetComponent<RectTransform>()!;
        (card.anchorMin, card.anchorMax, card.pivot) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 1f));
        child.transform.localPosition = new Vector3(0, 1601, 0);
        float half = BriefingHeight / 2f;
        // The title on the left of the top row, the safety stripe running on to the right of it.
        var title = UiKit.Label(child, "Title", "Your mission", ScreenKit.BodySize, UiKit.Center, new Vector2(0, half - 32), new Vector2(0, 44),
            alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);
        Across(title.sceneObject, 40f);
        var stripe = ScreenKit.Stripe(child, "Stripe", new Vector2(0, half - 32), new Vector2(360, 16)).GetComponent<RectTransform>()!;
        (stripe.anchorMin, stripe.anchorMax, stripe.sizeDelta, stripe.anchoredPosition) =
            (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-(StripeFrom + 40f), 16), new Vector2((StripeFrom - 40f) / 2f, half - 32));
        mai.txtStory = UiKit.Label(child, "txtStory", "", ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(0, half - 107), new Vector2(0, 98), color: Palette.White);
        Across(mai.txtStory.sceneObject, 40f);
        mai.txtStory.bestFit = true;
        ScreenKit.Button(child, "BtnClose", "Let's go", icons.Check, new Vector2(0, -half + 72), new Vector2(360, UiKit.MinButtonHeight), ButtonStyle.Primary,
            mai.HideBriefening, Key.Enter);
        mai.missionPanel = panel;
        mai.panelChild = child;
        panel.SetActive(false);
    }

    /// <summary>Stretches a piece of the card across it, less a margin on each side.</summary>
    private static void Across(SceneObject piece, float margin)
    {
        var r = piece.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMin with { X = 0 };
        r.anchorMax = r.anchorMax with { X = 1 };
        r.sizeDelta = r.sizeDelta with { X = -2f * margin };
    }

    private static SceneObject DoorPanel(SceneObject canvas, string name, string title, float signBottom, out RectTransform? left, out RectTransform? right, out SceneObject content)
    {
        var panel = UiKit.Fill(canvas, name).sceneObject;
        panel.AddComponent<Image>().color = Palette.Dim;
        ScreenKit.Doors(panel, "Doors", out var l, out var r);
        left = l;
        right = r;
        content = ScreenKit.RevealGroup(panel, "Content", 0.8f);
        content.AddComponent<FocusGroup>();
        // A sign fixed across the closed doors: the seam between them runs behind it, not through the title.
        var header = UiKit.Panel(content, "Header", UiKit.Center, new Vector2(0, (SignTop + signBottom) / 2f), new Vector2(820, SignTop - signBottom), Palette.Charcoal, radius: 24f).sceneObject;
        header.GetComponent<Image>()!.raycastTarget = false;
        UiKit.Label(content, "Title", title, ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 280), new Vector2(800, 90), color: Palette.Yellow, bold: true);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildPause(SceneObject canvas, GameManager gm, Icons icons, out RectTransform? left, out RectTransform? right)
    {
        var panel = DoorPanel(canvas, "pnPause", "Paused", 162f, out left, out right, out var c);
        UiKit.Label(c, "Body", "The site keeps working behind the doors.", ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(0, 192), new Vector2(780, 50), color: Palette.Paper);
        var resume = ScreenKit.Button(c, "BtnResume", "Resume", icons.Play, new Vector2(0, 80), new Vector2(560, ScreenKit.ButtonHeight + 12), ButtonStyle.Primary, gm.btn_resume, Key.Escape);
        resume.inputName = ControlNames.Pause;
        c.GetComponent<FocusGroup>()!.first = resume;
        ScreenKit.Button(c, "BtnReplay", "Replay", icons.Replay, new Vector2(0, -64), new Vector2(560, ScreenKit.ButtonHeight), ButtonStyle.Secondary, gm.btn_Replay, Key.R);
        ScreenKit.Button(c, "BtnMainMenu", "Main menu", icons.Home, new Vector2(0, -200), new Vector2(560, ScreenKit.ButtonHeight), ButtonStyle.Secondary, gm.btn_MainMenu, ControlNames.MainMenuKey);
        var controlsScreen = ControlsScreen.Build(panel.runtime, icons);
        ScreenKit.Button(c, "BtnControls", "Controls", null, new Vector2(-140, -336), new Vector2(270, ScreenKit.ButtonHeight), ButtonStyle.Secondary,
            () => ControlsScreen.Open(controlsScreen));
        var optionsScreen = OptionsScreen.Build(panel.runtime, icons);
        ScreenKit.Button(c, "BtnOptions", "Options", null, new Vector2(140, -336), new Vector2(270, ScreenKit.ButtonHeight), ButtonStyle.Secondary,
            () => OptionsScreen.Open(optionsScreen));
        return panel;
    }

    private static SceneObject BuildLevelComplete(SceneObject canvas, GameManager gm, Icons icons, out RectTransform? left, out RectTransform? right, out SceneObject next)
    {
        var panel = DoorPanel(canvas, "pnLevelComplete", "Contract complete!", 114f, out left, out right, out var c);
        for (int i = 0; i < 3; i++)
            UiKit.Picture(c, "Star" + i, icons.Star, UiKit.Center, new Vector2(-130 + i * 130, 180 + (i == 1 ? 16 : 0)), new Vector2(i == 1 ? 130 : 110, i == 1 ? 130 : 110), Palette.Yellow);
        next = ScreenKit.Button(c, "BtnNext", "Next level", icons.Next, new Vector2(0, 40), new Vector2(560, ScreenKit.ButtonHeight + 12), ButtonStyle.Primary, gm.btn_Next, Key.Enter).sceneObject;
        ScreenKit.Button(c, "BtnReplay", "Replay", icons.Replay, new Vector2(0, -110), new Vector2(560, ScreenKit.ButtonHeight), ButtonStyle.Secondary, gm.btn_Replay, Key.R);
        ScreenKit.Button(c, "BtnMainMenu", "Main menu", icons.Home, new Vector2(0, -250), new Vector2(560, ScreenKit.ButtonHeight), ButtonStyle.Secondary, gm.btn_MainMenu, ControlNames.MainMenuKey);
        // After the last contract there is no next one: its slot says so instead of standing empty.
        var allDone = UiKit.Label(c, "AllDone", "Every contract is done!", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 40), new Vector2(560, ScreenKit.ButtonHeight), color: Palette.Yellow, bold: true).sceneObject;
        allDone.SetActive(false);
        var slot = c.AddComponent<InPlaceOf>();
        slot.hidden = next;
        slot.filler = allDone;
        return panel;
    }

    private static SceneObject BuildGameOver(SceneObject canvas, GameManager gm, Icons icons)
    {
        var panel = UiKit.Fill(canvas, "pnGameOver").sceneObject;
        panel.AddComponent<Image>().color = Palette.Dim;
        panel.AddComponent<FocusGroup>();
        var box = UiKit.Panel(panel, "Box", UiKit.Center, Vector2.Zero, new Vector2(900, 620), Palette.Panel).sceneObject;
        ScreenKit.Stripe(box, "Stripe", new Vector2(0, 270), new Vector2(820, 26));
        UiKit.Label(box, "Title", "Job failed", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 180), new Vector2(820, 90), color: Palette.Yellow, bold: true);
        UiKit.Label(box, "Body", "Accidents happen on site. Try the job again.", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 80), new Vector2(820, 80), color: Palette.White);
        ScreenKit.Button(box, "BtnReplay", "Replay", icons.Replay, new Vector2(0, -60), new Vector2(560, ScreenKit.ButtonHeight + 12), ButtonStyle.Primary, gm.btn_Replay, Key.Enter);
        ScreenKit.Button(box, "BtnMainMenu", "Main menu", icons.Home, new Vector2(0, -210), new Vector2(560, ScreenKit.ButtonHeight), ButtonStyle.Secondary, gm.btn_MainMenu, Key.Escape);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildCredits(SceneObject canvas, GameManager gm, Icons icons)
    {
        var credits = UiKit.Fill(canvas, "vemroCredits").sceneObject;
        credits.AddComponent<Image>().color = Palette.Charcoal;
        credits.AddComponent<FocusGroup>();
        UiKit.Picture(credits, "Skyline", icons.Skyline, UiKit.Center, new Vector2(0, 230), new Vector2(1000, 500), Palette.Yellow.WithAlpha(0.85f));
        UiKit.Label(credits, "Title", "The city is built!", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, -60), new Vector2(1400, 90), color: Palette.Yellow, bold: true);
        string[] lines =
        {
            "Ten contracts, every one of them finished.",
            "Groundbreak - a game about heavy machines and the people who drive them.",
            "Thank you for playing.",
        };
        for (int i = 0; i < lines.Length; i++)
            UiKit.Label(credits, "Line" + i, lines[i], ScreenKit.BodySize, UiKit.Center, new Vector2(0, -150 - i * 60), new Vector2(1600, 56), color: Palette.Paper);
        ScreenKit.Button(credits, "BtnFinish", "Finish", icons.Check, new Vector2(0, -340), new Vector2(480, ScreenKit.ButtonHeight + 12), ButtonStyle.Primary, () =>
        {
            // The credits close so that the level-complete panel under them can be used.
            credits.SetActive(false);
            gm.LevelComplete();
        }, Key.Enter);
        credits.SetActive(false);
        return credits;
    }

    private static SceneObject BuildPleaseWait(SceneObject canvas)
    {
        var wait = UiKit.Fill(canvas, "pnPleaseWait").sceneObject;
        wait.AddComponent<Image>().color = Palette.Dim;
        var box = UiKit.Panel(wait, "Box", UiKit.Center, Vector2.Zero, new Vector2(640, 300), Palette.Charcoal).sceneObject;
        UiKit.Label(box, "Text", "Please wait", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 60), new Vector2(600, 90), color: Palette.Yellow, bold: true);
        BusySpinner.Build(box, new Vector2(0, -60), 36f, Palette.Yellow);
        wait.SetActive(false);
        return wait;
    }
}
