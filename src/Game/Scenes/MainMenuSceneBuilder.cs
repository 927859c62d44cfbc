/*
 * Assembles the main menu scene in code: music, backdrop, the menu's buttons and the screens that
 * open over it. Build first creates the MainMenuUI component, because the buttons take its methods
 * as callbacks, and then fills its fields with the panels the helper methods return. The level
 * panel has its own LevelSelection component, which gets the cards, the arrows and the main menu
 * object. Help texts come from the current key bindings and are rewritten when those change. The
 * code here only builds and connects; the reactions to clicks sit mostly in those two components.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>The main menu: title and actions, the level panel, help, exit doors and the rate-us panel.</summary>
public static class MainMenuSceneBuilder
{
    /// <summary>The Help screen's rows, written from the player's current bindings.</summary>
    internal static (string action, string keys)[] HelpRows(Bindings b) =>
    [
        ("Drive", $"{K(b, "throttle")} {K(b, "left")} {K(b, "brake")} {K(b, "right")}, or {P(b, "throttle")} and around"),
        ("Machine joints", $"{K(b, "slewLeft")} {K(b, "boomUp")} {K(b, "boomDown")} {K(b, "slewRight")} and {K(b, "bucketLeft")} {K(b, "stickUp")} {K(b, "stickDown")} {K(b, "bucketRight")}, or the right stick and d-pad"),
        ("Rope", $"{K(b, "ropeOut")} out, {K(b, "ropeIn")} in, or {P(b, "ropeOut")} and {P(b, "ropeIn")}"),
        ("Look around", $"drag with the right mouse button or hold {PadCaption.For(Bindings.CameraShift)} with the right stick; wheel zooms; {K(b, "cameraReset")} resets"),
        ("Pause", $"{K(b, "pause")} or {P(b, "pause")}, or the pause button at the top left"),
        ("Menus", "arrows or d-pad to choose, Enter or A to confirm, Esc or B to go back"),
        ("Your keys", "Controls in the menu or the pause panel: press a new key or button for any action"),
    ];

    /// <summary>
    /// Falls back to a dash when the action's key has no caption, so a help row never shows a gap
    /// where a key belongs.
    /// </summary>
    private static string K(Bindings b, string id) => KeyCaption.For(b[id].key) is { Length: > 0 } k ? k : "-";
    /// <summary>
    /// The same fallback for the gamepad button; key and pad are looked up separately, so one can
    /// be a dash while the other has a caption.
    /// </summary>
    private static string P(Bindings b, string id) => PadCaption.For(b[id].pad) is { Length: > 0 } p ? p : "-";

    public static void Build(Scene scene, GameRuntime rt)
    {
        var icons = Icons.Of(rt);
        var click = Sounds.Of(rt).Click;
        var music = new SceneObject("MenuMusic").AddComponent<AudioSource>();
        music.clip = Sounds.Of(rt).MenuMusic;
        music.loop = true;
        music.volume = 0.35f;
        music.playOnAwake = true;

        var canvas = UiKit.Canvas("MenuCanvas", 0).sceneObject;
        ScreenKit.Backdrop(canvas, "Backdrop", Palette.White, icons.Backdrop);
        UiKit.Picture(canvas, "Skyline", icons.Skyline, new Vector2(0.5f, 0.32f), new Vector2(0, 0), new Vector2(1500, 750), Palette.Charcoal.WithAlpha(0.22f), pivot: UiKit.Center);

        // The menu component lives on an object of its own, outside the canvas, so switching a
        // panel off does not switch off the component that handles its buttons.
        var menuObj = new SceneObject("MainMenuUI");
        var menu = menuObj.AddComponent<MainMenuUI>();
        menu.BtnClickClip = click;

        // The menu itself.
        var main = UiKit.Fill(canvas, "MainMenu").sceneObject;
        main.AddComponent<FocusGroup>();
        var titlePlate = UiKit.Panel(main, "TitlePlate", UiKit.Center, new Vector2(0, 330), new Vector2(1240, 250), Palette.Charcoal, radius: 32f).sceneObject;
        ScreenKit.Stripe(titlePlate, "Stripe", new Vector2(0, -100), new Vector2(1160, 24));
        UiKit.Label(titlePlate, "Title", "GROUNDBREAK", 112, UiKit.Center, new Vector2(0, 20), new Vector2(1200, 150), color: Palette.Yellow, bold: true);
        UiKit.Label(titlePlate, "Subtitle", "Ten construction contracts", ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(0, -62), new Vector2(1200, 40), color: Palette.Paper);

        ScreenKit.Button(main, "BtnPlay", "Play", icons.Play, new Vector2(0, 40), new Vector2(640, 160), ButtonStyle.Primary, menu.btn_Play, Key.Enter);
        // The loop below recognises Exit by its index, 3, and gives it the Danger style and the
        // Escape key. Keep Exit fourth, or change the two index tests along with the order.
        var row = new (string name, string label, Texture icon, Action call)[]
        {
            ("BtnHelp", "Help", icons.Help, menu.btn_help),
            ("BtnMoreFun", "More games", icons.Heart, menu.btn_More_Fun),
            ("BtnRate", "Rate us", icons.Star, menu.btn_rate_Now),
            ("BtnExit", "Exit", icons.Exit, menu.btn_Exit),
        };
        // The centres fall at -495, -165, 165 and 495. With buttons 300 wide that leaves gaps of
        // 30, and the row runs from -645 to 645.
        for (int i = 0; i < row.Length; i++)
        {
            // Four across within 1290 px, so the row fits a 5:4 window as well as a wide one.
            ScreenKit.Button(main, row[i].name, row[i].label, row[i].icon, new Vector2(-495 + i * 330, -200), new Vector2(300, ScreenKit.ButtonHeight),
                i == 3 ? ButtonStyle.Danger : ButtonStyle.Secondary, row[i].call, i == 3 ? Key.Escape : Key.None);
        }
        // The player's own keys and the game's options, over the menu.
        var controlsScreen = ControlsScreen.Build(rt, icons);
        // The screen is built before its button because the callback captures it. The callback
        // plays the click itself, as it opens the screen directly and not through a menu action.
        ScreenKit.Button(main, "BtnControls", "Controls", icons.Info, new Vector2(-220, -360), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, () => { menu.PlaySound(); ControlsScreen.Open(controlsScreen); });
        var optionsScreen = OptionsScreen.Build(rt, icons);
        ScreenKit.Button(main, "BtnOptions", "Options", icons.Star, new Vector2(220, -360), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, () => { menu.PlaySound(); OptionsScreen.Open(optionsScreen); });
        UiKit.Label(main, "Version", GameInfo.TitleAndVersion, ScreenKit.CaptionSize, new Vector2(1, 0),
            new Vector2(-40, 120), new Vector2(400, 40), alignment: TextAnchor.LowerRight,
            color: Palette.Paper.WithAlpha(0.8f));
        menu.MainMenu = main;

        // The level panel receives the main menu object so that LevelSelection holds both and can
        // switch between them.
        var levelPanel = BuildLevelPanel(canvas, main, icons, click);
        menu.panelLevel = levelPanel;
        menu.helpScreen = BuildHelp(canvas, menu, icons);
        // The two doors are written straight into the menu's fields. They have to stay fields,
        // since C# does not accept a property as an out argument.
        menu.exit_Panel = BuildExit(canvas, menu, icons, out menu.exitleftDoor, out menu.exitrightDoor);
        menu.rate_Us_Panel = BuildRateUs(canvas, menu, icons);
        MenuPromotions.Build(main);
    }

    /// <summary>
    /// Builds one card per contract, all at the same height: the first in the centre, the rest
    /// waiting to the right. The arrows call LevelSelection to move them, and the finished panel is
    /// returned switched off.
    /// </summary>
    private static SceneObject BuildLevelPanel(SceneObject canvas, SceneObject main, Icons icons, AudioClip click)
    {
        var panel = UiKit.Fill(canvas, "PanelLevel").sceneObject;
        panel.AddComponent<FocusGroup>();
        var sel = panel.AddComponent<LevelSelection>();
        sel.BtnClickClip = click;
        sel.mainMenu = main;
        sel.levelSelection = panel;
        sel.lockSprite = icons.Lock;
        // Zero matches the layout below, where the card at index 0 starts in the centre. The arrow
        // handlers use count as an index into levels, so it is zero-based, unlike the level
        // numbers.
        sel.count = 0;

        UiKit.Label(panel, "Title", "Choose a contract", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 430), new Vector2(1200, 90), color: Palette.Charcoal, bold: true);
        // Anchor and pivot are both the top left corner, so the offset (60, -50) is the distance
        // from the panel's corner to the button's corner, whatever the window's size.
        ScreenKit.Button(panel, "BtnBack", "Back", icons.ChevronLeft, new Vector2(60, -50), new Vector2(300, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, sel.btn_back, Key.Escape, new Vector2(0, 1)).GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);

        // Collects each card's CanvasGroup in level order, so its list runs parallel to the
        // buttons in sel.levels.
        var fade = panel.AddComponent<CardFade>();
        for (int i = 0; i < GameInfo.LevelCount; i++)
        {
            // Declared inside the loop so that each card's click handler captures its own number.
            // Capturing i instead would give every handler the value i has after the loop.
            int levelNum = i + 1;
            // 676 wide, so a card waiting at 1300 stays out of sight on a 16:9 screen.
            var card = UiKit.Rect(panel, "Level" + levelNum, UiKit.Center, new Vector2(i == 0 ? 0 : 1300, -30), new Vector2(676, 680)).sceneObject;
            fade.cards.Add(card.AddComponent<CanvasGroup>());
            // The card's own image is the yellow rim: the face on top is 16 px smaller both ways,
            // so 8 px of yellow shows on each side.
            var rim = card.AddComponent<Image>();
            rim.color = Palette.Yellow;
            rim.cornerRadius = 34f;
            var face = UiKit.Rect(card, "Face", UiKit.Center, Vector2.Zero, new Vector2(660, 664)).sceneObject;
            var faceImg = face.AddComponent<Image>();
            faceImg.color = Palette.Panel;
            faceImg.cornerRadius = 28f;
            // The face lets the pointer through to the card's own image, on the object that holds
            // the button; the whole card is one click target.
            faceImg.raycastTarget = false;
            var button = card.AddComponent<Button>();
            // The button tints the face, so a disabled card turns grey there while its rim stays
            // yellow.
            button.targetGraphic = faceImg;
            button.disabledColor = new Color(0.62f, 0.62f, 0.66f);
            button.onClick += () => sel.btnSelectLevel(levelNum);

            UiKit.Label(card, "Number", $"Level {levelNum}", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 275), new Vector2(620, 56), color: Palette.Yellow, bold: true);
            UiKit.Label(card, "Contract", GameInfo.ContractTitles[i], ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 205), new Vector2(640, 80), color: Palette.White, bold: true)
                .bestFit = true;
            // The art is asked for by level number, from 1, while the title and summary tables are
            // indexed from 0.
            UiKit.Picture(card, "Art", icons.Contract(levelNum), UiKit.Center, new Vector2(0, 30), new Vector2(560, 250), Palette.Paper.WithAlpha(0.85f));
            UiKit.Label(card, "Summary", GameInfo.ContractSummaries[i], ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(0, -160), new Vector2(600, 100), color: Palette.Paper);
            // Only a picture and a label that look like a button; the click is handled by the card
            // around them.
            var start = UiKit.Rect(card, "Start", UiKit.Center, new Vector2(0, -270), new Vector2(360, 64)).sceneObject;
            UiKit.Picture(start, "Icon", icons.Play, UiKit.Center, new Vector2(-120, 0), new Vector2(44, 44), Palette.Yellow);
            UiKit.Label(start, "Label", "Start", ScreenKit.BodySize, UiKit.Center, new Vector2(20, 0), new Vector2(220, 60), color: Palette.Yellow, bold: true);

            // Shown over the art of a level not yet won; the level selection sets its picture.
            var lockObj = UiKit.Rect(card, "lock", UiKit.Center, new Vector2(0, 30), new Vector2(280, 280)).sceneObject;
            var lockImg = lockObj.AddComponent<Image>();
            lockImg.sprite = icons.Lock;
            lockImg.color = Palette.Paper;
            lockImg.preserveAspect = true;
            lockImg.raycastTarget = false;
            // The plate hangs 300 below the lock, which itself sits at 30, so it lands at -270 in
            // the card. That is where "Start" is, and 600 by 76 covers its 360 by 64. Moving
            // either one means moving the other.
            var shadeLabel = UiKit.Rect(lockObj, "Plate", UiKit.Center, new Vector2(0, -300), new Vector2(600, 76)).sceneObject;
            var plate = shadeLabel.AddComponent<Image>();
            // Opaque, so the card's "Start" underneath does not show through.
            plate.color = Palette.Charcoal;
            plate.cornerRadius = 35f;
            plate.raycastTarget = false;
            // Level 1 has no level before it, so it gets a plain word instead of "Finish level 0
            // to open".
            UiKit.Label(shadeLabel, "Text", levelNum == 1 ? "Locked" : $"Finish level {levelNum - 1} to open",
                ScreenKit.CaptionSize + 4, UiKit.Center, Vector2.Zero, new Vector2(580, 60), color: Palette.Yellow);
            // Added in loop order, so levels[n] is the button of level n + 1; the focus handlers
            // below depend on that.
            sel.levels.Add(button);
        }

        // leftMove slides the cards to the left, bringing in the next level: the arrow on the right.
        sel.leftBtn = ScreenKit.Button(panel, "BtnForward", "", icons.ChevronRight, new Vector2(560, -30), new Vector2(150, 150),
            ButtonStyle.Icon, sel.leftMove, Key.Right);
        sel.rightBtn = ScreenKit.Button(panel, "BtnBackward", "", icons.ChevronLeft, new Vector2(-560, -30), new Vector2(150, 150),
            ButtonStyle.Icon, sel.rightMove, Key.Left);
        // The card that slides into view takes the focus, so Enter starts the level shown.
        var ui = UiSystem.Of(panel.runtime);
        // The index is read at the click, not here. The handler is added after the button was
        // given its move method, and relies on that move having already updated count; otherwise
        // the focus would land on the card sliding out.
        sel.leftBtn.onClick += () => ui.Focus(sel.levels[sel.count]);
        sel.rightBtn.onClick += () => ui.Focus(sel.levels[sel.count]);

        // A child of the level panel, so it disappears with it, and stretched over the whole panel
        // so that the dimming covers cards and arrows alike.
        var wait = UiKit.Fill(panel, "PleaseWait").sceneObject;
        wait.AddComponent<Image>().color = Palette.Dim;
        // The platform's busy indicator turns while the level loads: the box has no spinner of its own.
        var box = UiKit.Panel(wait, "Box", UiKit.Center, Vector2.Zero, new Vector2(640, 200), Palette.Charcoal).sceneObject;
        UiKit.Label(box, "Text", "Please wait", ScreenKit.TitleSize, UiKit.Center, Vector2.Zero, new Vector2(600, 90), color: Palette.Yellow, bold: true);
        sel.pleaseWait = wait;

        // Switched off only once everything under it is built, so the scene opens on the main
        // menu.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the key overview and keeps it current: the row backgrounds and action names are made
    /// once, while the key texts are kept in an array and refilled on every change of the bindings.
    /// </summary>
    private static SceneObject BuildHelp(SceneObject canvas, MainMenuUI menu, Icons icons)
    {
        var help = UiKit.Fill(canvas, "HelpScreen").sceneObject;
        help.AddComponent<Image>().color = Palette.Dim;
        help.AddComponent<FocusGroup>();
        var panel = UiKit.Panel(help, "Panel", UiKit.Center, Vector2.Zero, new Vector2(1300, 900), Palette.Panel).sceneObject;
        UiKit.Label(panel, "Title", "How to play", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 360), new Vector2(1200, 90), color: Palette.Yellow, bold: true);
        UiKit.Label(panel, "Intro",
            "Take on a contract, drive each machine to its job and finish the work before moving on.",
            ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(0, 280), new Vector2(1200, 50),
            color: Palette.Paper);
        var bindings = Bindings.Of(help.runtime);
        var rows = HelpRows(bindings);
        // Holds the text of row i at index i. Refresh relies on HelpRows returning the same rows
        // in the same order each time, which its fixed list of seven does.
        var keyTexts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 74 apart and 68 high, which leaves 6 px between them. The seventh sits at
            // 210 - 6 * 74 = -234, above the Back button at -350; another row would need the
            // layout checked.
            float y = 210 - i * 74;
            var rowBg = UiKit.Rect(panel, "Row" + i, UiKit.Center, new Vector2(0, y), new Vector2(1240, 68)).sceneObject;
            var bg = rowBg.AddComponent<Image>();
            bg.color = i % 2 == 0 ? Palette.PanelGrey : Palette.Panel;
            bg.cornerRadius = 16f;
            bg.raycastTarget = false;
            UiKit.Label(rowBg, "Action", rows[i].action, ScreenKit.BodySize, UiKit.Center, new Vector2(-440, 0), new Vector2(320, 64), alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);
            keyTexts[i] = UiKit.Label(rowBg, "Keys", rows[i].keys, ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(170, 0), new Vector2(860, 64), alignment: TextAnchor.MiddleLeft, color: Palette.White);
            // The text shrinks to fit, because a rebinding can make the captions longer than the
            // row was laid out for.
            keyTexts[i].bestFit = true;
        }
        // Rebinding on the Controls screen rewrites the rows.
        void Refresh()
        {
            // The menu went with its scene: stop listening.
            if (help.IsDestroyed) { bindings.Changed -= Refresh; return; }
            var now = HelpRows(bindings);
            // Only the keys are replaced, since the action names do not depend on the bindings.
            for (int i = 0; i < now.Length; i++) keyTexts[i].text = now[i].keys;
        }
        // Refresh can later remove itself because both uses of its name give equal delegates, with
        // the same method and the same captured variables. It also runs while the help screen is
        // hidden, so the rows are current when it opens.
        bindings.Changed += Refresh;
        ScreenKit.Button(panel, "BtnBack", "Back", icons.ChevronLeft, new Vector2(0, -350), new Vector2(420, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, menu.btn_help_Back, Key.Escape);
        help.SetActive(false);
        return help;
    }

    /// <summary>
    /// Builds the question shown before leaving, with a pair of doors behind it. The doors go back
    /// through the out parameters, so the caller can give them to the menu along with the panel.
    /// </summary>
    private static SceneObject BuildExit(SceneObject canvas, MainMenuUI menu, Icons icons, out RectTransform? left, out RectTransform? right)
    {
        var exit = UiKit.Fill(canvas, "ExitPanel").sceneObject;
        exit.AddComponent<Image>().color = Palette.Dim;
        ScreenKit.Doors(exit, "Doors", out var l, out var r);
        left = l;
        right = r;
        // Texts, buttons and the focus group hang under this content object, not on the panel
        // itself, so they are revealed together and apart from the doors.
        var content = ScreenKit.RevealGroup(exit, "Content", 0.8f);
        content.AddComponent<FocusGroup>();
        UiKit.Label(content, "Title", "Leave the site?", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 160), new Vector2(900, 90), color: Palette.Yellow, bold: true);
        UiKit.Label(content, "Body", "Your progress is saved.", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 70), new Vector2(900, 60), color: Palette.White);
        ScreenKit.Button(content, "BtnYes", "Exit", icons.Exit, new Vector2(-200, -120), new Vector2(360, ScreenKit.ButtonHeight),
            ButtonStyle.Danger, menu.btn_Exit_Yes, Key.Enter);
        // Escape is also the key of the menu's Exit button. Here it means Stay, so pressing it
        // again does not confirm leaving; that takes Enter or a click on Exit.
        ScreenKit.Button(content, "BtnNo", "Stay", icons.Close, new Vector2(200, -120), new Vector2(360, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, menu.btn_Exit_No, Key.Escape);
        exit.SetActive(false);
        return exit;
    }

    /// <summary>
    /// Builds the rating request and returns it for the menu to keep. Its buttons only call
    /// MainMenuUI, which decides what happens next.
    /// </summary>
    private static SceneObject BuildRateUs(SceneObject canvas, MainMenuUI menu, Icons icons)
    {
        var rate = UiKit.Fill(canvas, "RateUsPanel").sceneObject;
        rate.AddComponent<Image>().color = Palette.Dim;
        rate.AddComponent<FocusGroup>();
        var panel = UiKit.Panel(rate, "Panel", UiKit.Center, Vector2.Zero, new Vector2(1100, 640), Palette.Panel).sceneObject;
        UiKit.Label(panel, "Title", "Enjoying Groundbreak?", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 220), new Vector2(1000, 90), color: Palette.Yellow, bold: true);
        // The stars sit at -260, -130, 0, 130 and 260, centred on the panel. They are pictures
        // without click handlers, so the player does not choose a number of stars here.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(panel, "Star" + i, icons.Star, UiKit.Center, new Vector2(-260 + i * 130, 90), new Vector2(110, 110), Palette.Yellow);
        UiKit.Label(panel, "Body", "A rating helps other builders find the game.", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -30), new Vector2(1000, 60), color: Palette.White);
        // Uses the same method as "Rate us" in the main menu, so a change to btn_rate_Now affects
        // both buttons.
        ScreenKit.Button(panel, "BtnRateNow", "Rate now", icons.Star, new Vector2(210, -190), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, menu.btn_rate_Now, Key.Enter);
        ScreenKit.Button(panel, "BtnLater", "Later", icons.Close, new Vector2(-230, -190), new Vector2(360, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, menu.btn_rate_Later, Key.Escape);
        return rate;
    }
}
