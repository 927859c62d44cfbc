/*
 * Draws UI scenes into a real raylib window and reads the pixels back, to check that colours,
 * shadows, pictures and text appear where the layout puts them. Each test builds a scene in a
 * UiFixture, opens a window, makes a UiPainter, draws between BeginDrawing and EndDrawing, grabs
 * the screen as an image and examines its pixels. Cleanup runs in reverse, also when a pixel
 * assertion fails: the image is unloaded, the painter disposed and then the window closed. Scenes
 * are laid out in reference units, which this window size halves into pixels.
 */
using Groundbreak.Engine.Tests.Desktop;
using System.Numerics;
using Groundbreak.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Color = Groundbreak.Engine.Color;
using Image = Groundbreak.Engine.Image;

namespace Groundbreak.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// raylib keeps a single window and drawing state per process.
/// </summary>
[Collection("Window")]
public class PainterWindowTests
{
    private const int W = 960, H = 540;   // half the reference: every reference pixel is half a window pixel
    /// <summary>
    /// Matches the background the first two tests clear to: 0.55, 0.72 and 0.9 times 255 give about
    /// 140, 184 and 230. Finding this colour therefore means that nothing visible was drawn at that
    /// point. Change it together with those ClearBackground calls.
    /// </summary>
    private static readonly Color Sky = new(0.55f, 0.72f, 0.9f);
    private static readonly Color Charcoal = Color.FromHex("#2B2B2B");
    private static readonly Color Yellow = Color.FromHex("#F2B705");

    [DesktopWindowFact]
    public void PainterDrawsPanelsButtonsFillsPicturesAndTextWhereTheLayoutPutsThem() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var f = new UiFixture(W, H);
        var c = f.Canvas();
        // The panel covers -800 to 0 across and -400 to 400 up, measured from the canvas centre.
        // The sample points further down are measured from the same centre, so moving an element
        // here means moving its points too.
        var panel = f.Element("panel", c, new Vector2(-400, 0), new Vector2(800, 800));
        var pi = panel.sceneObject.AddComponent<Image>();
        pi.color = Charcoal;
        pi.cornerRadius = 32;
        pi.shadow = true;

        // As a child of the panel the button is centred on (-400, -200) from the canvas centre and
        // covers x -680 to -120 and y -280 to -120. The sample at (-640, -260) lies 40 units in
        // from its left edge, past the 24-unit corner.
        var button = f.Button("play", panel, new Vector2(0, -200), new Vector2(560, 160));
        ((Image)button.targetGraphic!).color = Yellow;
        ((Image)button.targetGraphic).cornerRadius = 24;
        button.shortcut = Key.Enter;
        var label = f.Element("label", button, Vector2.Zero, new Vector2(560, 160)).sceneObject.AddComponent<Text>();
        label.text = "Let\u2019s go";
        label.fontSize = 64;
        label.color = Charcoal;

        // The bar runs from x 200 to 800, so a fill of 0.5 ends at 500. The samples at 350 and 650
        // sit in the middle of the filled and the empty half.
        var bar = f.Element("bar", c, new Vector2(500, 300), new Vector2(600, 80)).sceneObject.AddComponent<Image>();
        bar.color = Color.green;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;

        // A quarter fill should cover the top right quadrant only. Three quadrants are sampled 60
        // units out from the centre each way, which tells a wrong starting angle or turning
        // direction from a right one.
        var dial = f.Element("dial", c, new Vector2(500, 0), new Vector2(300, 300)).sceneObject.AddComponent<Image>();
        dial.color = Color.red;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillAmount = 0.25f;

        // Stretched over 400 units, the two texels have their centres at x 400 and 600 from the
        // canvas centre. The samples at 360 and 640 stay away from the middle, where linear
        // filtering would mix blue with white.
        var picture = new Texture(2, 1);
        picture.SetPixel(0, 0, Color.blue);
        picture.SetPixel(1, 0, Color.white);
        var pic = f.Element("pic", c, new Vector2(500, -350), new Vector2(400, 200)).sceneObject.AddComponent<Image>();
        pic.sprite = picture;

        // Black at full strength, so if the group's zero alpha were ignored the sample here would
        // differ strongly from the sky colour.
        var faded = f.Element("faded", c, new Vector2(-800, 450), new Vector2(200, 100));
        faded.sceneObject.AddComponent<Image>().color = Color.black;
        faded.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowThread.OpenWindow(W, H, "ui painter test");
        // The window must close even when an assertion throws, or the next test in this process
        // would find one still open.
        try
        {
            Assert.True(Raylib.IsWindowReady());
            // The painter is made once the window is open and, being declared inside the try, is
            // disposed before the finally closes the window. Raylib can only load and free
            // graphics resources while its window's context exists.
            using var painter = new UiPainter(f.rt.Log);
            Raylib_cs.Image shot = default;
            for (int frame = 0; frame < 3; frame++)
            {
                f.rt.RunFrame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(140, 184, 230, 255));
                painter.Draw(f.ui);
                if (frame == 2)
                {
                    // Raylib collects shapes in a batch and normally sends them at EndDrawing.
                    // Reading the screen without this flush would miss what is still waiting, and
                    // reading after EndDrawing would come after the buffers are swapped.
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                    // Setting the variable to a file path saves the picture for a look by eye. The
                    // test's outcome does not depend on it.
                    if (Environment.GetEnvironmentVariable("GB_UI_SHOT") is { } path) Raylib.ExportImage(shot, path);
                }
                Raylib.EndDrawing();
            }
            try
            {
                // Takes a point in canvas units with y up and lets the fixture turn it into a
                // window pixel with y down, so the checks can use the same coordinates as the
                // scene above.
                RlColor At(Vector2 canvasPoint)
                {
                    var p = f.Screen(canvasPoint);
                    return Raylib.GetImageColor(shot, (int)p.X, (int)p.Y);
                }
                var mid = new Vector2(960, 540);

                Near(Charcoal, At(mid + new Vector2(-400, 250)));          // the panel
                Near(Yellow, At(mid + new Vector2(-640, -260)));          // the button, away from its label
                Near(Sky, At(mid + new Vector2(-400, 430)));              // above the panel
                Near(Color.green, At(mid + new Vector2(350, 300)));       // the filled half of the bar
                Near(Sky, At(mid + new Vector2(650, 300)));               // the empty half
                Near(Color.red, At(mid + new Vector2(560, 60)));          // the dial's first quarter (top right)
                Near(Sky, At(mid + new Vector2(440, 60)));                // not its last quarter (top left)
                Near(Sky, At(mid + new Vector2(560, -60)));
                Near(Color.blue, At(mid + new Vector2(360, -350)));       // the picture's left texel
                Near(Color.white, At(mid + new Vector2(640, -350)));      // its right texel
                Near(Sky, At(mid + new Vector2(-800, 450)));              // the invisible group

                // The label drew glyphs (dark pixels on the yellow) through the TrueType face.
                var lr = label.GetComponent<RectTransform>()!.GetScreenRect();
                // The text's charcoal has a red level of 43 and the button's yellow 242, so a
                // limit of 90 counts the cores of the strokes and leaves out their pale smoothed
                // edges.
                int dark = 0;
                for (int y = (int)lr.y; y < (int)lr.yMax; y++)
                for (int x = (int)lr.x; x < (int)lr.xMax; x++)
                    if (Raylib.GetImageColor(shot, x, y).R < 90) dark++;
                Assert.True(dark > 200, $"only {dark} text pixels on the button");
                // Whether this font is installed depends on the machine, so a chosen font file is
                // demanded only where the lookup finds it.
                if (UiFont.Find("DejaVu Sans") is not null) Assert.NotNull(painter.fontPath);
            }
            finally { Raylib.UnloadImage(shot); }
        }
        finally { Raylib.CloseWindow(); }
    });

    [DesktopWindowFact]
    public void KitScreenDrawsItsControlsAndIcons() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var f = new UiFixture(W, H);
        // The kit takes no runtime as an argument, yet the painter reaches this canvas through
        // f.ui. The fixture therefore has to exist before the first kit call.
        var canvas = UiKit.Canvas("HUD");
        var panel = UiKit.Panel(canvas, "panel", UiKit.Center, Vector2.Zero, new Vector2(900, 640));
        UiKit.Label(panel, "title", "Level complete", UiKit.TitleSize, UiKit.Top, new Vector2(0, -40), new Vector2(800, 90));
        UiKit.Label(panel, "body", "The wall is down. Drive the loader to the <color=#F2B705>yellow ring</color> next.", UiKit.BodySize,
            UiKit.Center, new Vector2(0, 40), new Vector2(780, 200));
        UiKit.Button(panel, "next", "Next", UiKit.Bottom, new Vector2(180, 40), new Vector2(360, 120), shortcut: Key.Enter);
        UiKit.Button(panel, "menu", "Menu", UiKit.Bottom, new Vector2(-180, 40), new Vector2(300, 120), primary: false, shortcut: Key.Escape);
        var pause = UiKit.IconButton(canvas, "pause", UiIcon.Pause, UiKit.TopRight, new Vector2(-30, -30), new Vector2(130, 130), primary: false);
        UiKit.Joystick(canvas, "stick", UiKit.BottomLeft, new Vector2(40, 40), 280, keyCaption: "WASD");
        UiKit.HoldButton(canvas, "up", "RopeUp", UiIcon.ArrowUp, UiKit.BottomRight, new Vector2(-40, 200), new Vector2(140, 140), Key.R);
        UiKit.Bar(canvas, "bar", UiKit.Top, new Vector2(0, -30), new Vector2(700, 44), 0.6f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowThread.OpenWindow(W, H, "ui kit test");
        try
        {
            using var painter = new UiPainter(f.rt.Log);
            Raylib_cs.Image shot = default;
            for (int frame = 0; frame < 2; frame++)
            {
                f.rt.RunFrame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(140, 184, 230, 255));
                painter.Draw(f.ui);
                Rlgl.DrawRenderBatchActive();
                // The image is taken on the last frame only, because each LoadImageFromScreen
                // allocates an image that must be unloaded.
                if (frame == 1) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            try
            {
                if (Environment.GetEnvironmentVariable("GB_UI_KIT_SHOT") is { } path) Raylib.ExportImage(shot, path);
                // The pause icon's bars are light on the grey button face.
                var pr = pause.GetComponent<RectTransform>()!.GetScreenRect();
                // The button is 130 units wide, which is 65 pixels here. 0.407 of that is about 26
                // pixels in, on the left bar of the icon, while 0.5 is the gap between the bars,
                // where the button's own face shows.
                var bar = Raylib.GetImageColor(shot, (int)(pr.x + pr.width * 0.407f), (int)pr.center.Y);
                var face = Raylib.GetImageColor(shot, (int)(pr.x + pr.width * 0.5f), (int)pr.center.Y);
                Assert.True(bar.R > 200 && face.R < 90, $"icon {bar.R}, face {face.R}");
            }
            finally { Raylib.UnloadImage(shot); }
        }
        finally { Raylib.CloseWindow(); }
    });

    /// <summary>
    /// Shadow strength is checked as a number rather than by look: the grey background has a level
    /// of 200, and the expected darkening is computed from the layers and compared within 6 levels.
    /// </summary>
    [DesktopWindowFact]
    public void ASoftShadowDarkensBelowItsPanelAndShowsThroughASeeThroughOne() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var f = new UiFixture(W, H);
        var c = f.Canvas();
        // Places a panel on the centre line. Callers that need another spot or size overwrite the
        // rectangle afterwards, before the first frame is drawn.
        Image Panel(string name, float x, Color color)
        {
            var img = f.Element(name, c, new Vector2(x, 0), new Vector2(500, 300)).sceneObject.AddComponent<Image>();
            img.color = color;
            img.cornerRadius = 30;
            img.shadow = true;
            return img;
        }
        var solid = Panel("solid", -400, Charcoal);
        var glass = Panel("glass", 400, Color.white with { a = 0.5f });
        // A panel with corners less round than the shadow drops, and a round button whose corners meet.
        var square = Panel("square", -400, Charcoal);
        square.cornerRadius = 2;
        // The lower row starts at y -250, which is pixel 395. The sample 30 pixels under the upper
        // panels is at pixel 375, so it still sees bare background between the two rows.
        square.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-400, -330);
        square.GetComponent<RectTransform>()!.sizeDelta = new Vector2(500, 160);
        var round = Panel("round", 400, Charcoal);
        // A radius of 100 is more than half of the 160-unit side, so the corners meet and the
        // shape becomes a circle.
        round.cornerRadius = 100;
        round.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, -330);
        round.GetComponent<RectTransform>()!.sizeDelta = new Vector2(160, 160);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowThread.OpenWindow(W, H, "shadow test");
        try
        {
            using var painter = new UiPainter(f.rt.Log);
            var background = new RlColor(200, 200, 200, 255);
            Raylib_cs.Image shot = default;
            for (int frame = 0; frame < 2; frame++)
            {
                f.rt.RunFrame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                painter.Draw(f.ui);
                Rlgl.DrawRenderBatchActive();
                if (frame == 1) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            try
            {
                // Four layers of 9 % each (times the panel's own alpha) where they all overlap.
                static float Shaded(float alpha) => 200 * MathF.Pow(1 - 0.09f * alpha, 4);
                // For an opaque panel the result is 200 * 0.91^4, about 137. For the glass at
                // alpha 0.5 each layer takes 4.5 %, which gives 200 * 0.955^4, about 166.
                foreach (var img in new[] { solid, glass, square, round })
                {
                    var r = img.GetComponent<RectTransform>()!.GetScreenRect();
                    float shaded = Shaded(img.color.a);
                    // Three pixels under the edge lie within all four layers. Thirty pixels under
                    // it lie beyond the shadow's reach, so there the background must be exactly
                    // unchanged.
                    var below = Raylib.GetImageColor(shot, (int)r.center.X, (int)(r.yMax + 3));
                    Assert.True(MathF.Abs(below.R - shaded) <= 6, $"{img.sceneObject.name}: just below {below.R}, expected about {shaded:0}");
                    var clear = Raylib.GetImageColor(shot, (int)r.center.X, (int)(r.yMax + 30));
                    Assert.Equal(200, clear.R);
                }
                // Through the half-clear white panel: white over the shadowed background.
                var gr = glass.GetComponent<RectTransform>()!.GetScreenRect();
                var through = Raylib.GetImageColor(shot, (int)gr.center.X, (int)gr.center.Y);
                // This is 127.5 + 83.2, about 211. Without a shadow behind the glass it would be
                // 127.5 + 100 = 227.5, well outside the tolerance, so the check proves that the
                // shadow continues underneath the panel.
                float expected = 0.5f * 255 + 0.5f * Shaded(0.5f);
                Assert.True(MathF.Abs(through.R - expected) <= 6, $"through the glass {through.R}, expected about {expected:0}");
            }
            finally { Raylib.UnloadImage(shot); }
        }
        finally { Raylib.CloseWindow(); }
    });

    /// <summary>
    /// Renders one scene twice, once with the painter's two shortcuts off as the reference and once
    /// with them on, and compares the images pixel by pixel. The shapes vary in radius, opacity and
    /// odd sizes because edges on half pixels and rounded corners are where the two ways can part.
    /// </summary>
    [DesktopWindowFact]
    public void PanelsDrawnAsOnePictureWithTheirShadowAndSilhouettesCutToTheirCellsLookAsDrawnWhole() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var f = new UiFixture(W, H);
        var c = f.Canvas();
        // Off whole pixels (the layout's 1080-line scale on a 540-line window halves odd sizes).
        (string name, Vector2 at, Vector2 size, float radius, Color color)[] shapes =
        [
            ("solid", new(-620, 300), new(501, 301), 30, Charcoal),
            ("glass", new(-20, 300), new(433, 287), 40, Color.white with { a = 0.55f }),
            ("square", new(600, 330), new(400, 161), 0, Yellow),
            ("pill", new(-620, -20), new(460, 73), 36.5f, Charcoal with { a = 0.7f }),
            ("round", new(-150, -20), new(131, 131), 65.5f, Yellow),
            ("thin", new(200, -20), new(300, 20), 4, Charcoal),
        ];
        foreach (var (name, at, size, radius, color) in shapes)
        {
            var img = f.Element(name, c, at, size).sceneObject.AddComponent<Image>();
            img.color = color;
            img.cornerRadius = radius;
            img.shadow = true;
        }
        // A silhouette: clear but for a tower and a boom, and one texel right on a cell's edge
        // (cells of 8 x 4 texels).
        var silhouette = new Texture(128, 64);
        // The tower fills x 30 to 37 from row 10 down and the boom lies across it on row 10. The
        // boom is half clear, which checks that partly transparent texels count as shown.
        for (int y = 10; y < 64; y++) for (int x = 30; x < 38; x++) silhouette.SetPixel(x, y, Color.white);
        for (int x = 12; x < 116; x++) silhouette.SetPixel(x, 10, Color.white with { a = 0.5f });
        silhouette.SetPixel(96, 40, Color.white);
        var pic = f.Element("pic", c, new Vector2(300, -330), new Vector2(1001, 401)).sceneObject.AddComponent<Image>();
        pic.sprite = silhouette;
        pic.color = Charcoal with { a = 0.8f };

        // Each entry is one row of 16 cells, with one bit per cell. The boom covers x 12 to 115,
        // so cells 1 to 14. On row 10 the tower widened by a texel covers x 29 to 38, cells 3 and
        // 4, and the texel at 96 with its neighbour 95 gives cells 12 and 11.
        var cells = UiPainter.ShownCells(silhouette);
        Assert.Equal(0, cells[0] | cells[1]);                // the rows above the boom
        Assert.Equal(0b0111_1111_1111_1110, cells[2]);     // the boom's row: its cells and the ones within a texel of it
        Assert.Equal(0b0001_1000_0001_1000, cells[10]);    // the tower and the lone texel at 96 (a cell's first, so its left neighbour too)

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowThread.OpenWindow(W, H, "composed shadow test");
        try
        {
            using var painter = new UiPainter(f.rt.Log);
            // Switches both shortcuts together, draws one frame and returns the picture. The
            // caller owns the image and has to unload it. Since both pictures come from the same
            // painter and an unchanged scene, the switches are what sets them apart.
            Raylib_cs.Image Shot(bool composed)
            {
                painter.composeShadows = composed;
                painter.drawSparse = composed;
                f.rt.RunFrame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(150, 190, 120, 255));
                painter.Draw(f.ui);
                Rlgl.DrawRenderBatchActive();
                var shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return shot;
            }
            var whole = Shot(false);
            var cut = Shot(true);
            try
            {
                if (Environment.GetEnvironmentVariable("GB_UI_SHOT") is { } path) { Raylib.ExportImage(whole, path + ".whole.png"); Raylib.ExportImage(cut, path + ".cut.png"); }
                int off = 0, worst = 0;
                for (int y = 0; y < H; y++)
                    for (int x = 0; x < W; x++)
                    {
                        var a = Raylib.GetImageColor(whole, x, y);
                        var b = Raylib.GetImageColor(cut, x, y);
                        // A pixel's difference is its largest channel difference, so a shift in
                        // one channel is not averaged away by the other two.
                        int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                        worst = Math.Max(worst, d);
                        if (d > 10) off++;
                    }
                // Only where a rounded corner's polygon and the true curve part: a few pixels a corner.
                Assert.True(off < 200, $"{off} pixels differ by more than 10 levels (worst {worst})");
            }
            finally { Raylib.UnloadImage(whole); Raylib.UnloadImage(cut); }
        }
        finally { Raylib.CloseWindow(); }
    });

    [DesktopWindowFact]
    public void ATextTypedOutLetterByLetterAllocatesNothingAndEndsLaidOutLikeAFreshOne() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var f = new UiFixture(W, H);
        var c = f.Canvas();
        // The radio and fresh labels get the same size and style from here and differ in height by
        // 580 units, a whole 290 pixels. Their glyphs therefore fall on the pixel grid alike and
        // can be compared exactly.
        Text Label(string name, float y)
        {
            var t = f.Element(name, c, new Vector2(0, y), new Vector2(900, 260)).sceneObject.AddComponent<Text>();
            t.fontSize = 40;
            t.color = Color.black;
            t.alignment = TextAnchor.UpperLeft;
            return t;
        }
        // A radio line with a coloured word, long enough to wrap, typed out as the game does it: its strings made up front.
        const string line = "Foreman: <color=#C03020>careful</color> with the <b>crane</b>, the load swings when you turn it fast and the wind is up";
        // The prefixes also cut through the markup, such as a line ending in "<col", so the layout
        // has to cope with unfinished tags on the way. Building the strings here keeps their
        // allocation out of the measured frames.
        var typed = Enumerable.Range(1, line.Length).Select(n => line[..n]).ToArray();
        var counts = Enumerable.Range(0, 40).Select(n => $"Blocks placed: {n} / 40").ToArray();
        var radio = Label("radio", 250);
        var count = Label("count", -100);
        count.bestFit = true;
        var fresh = Label("fresh", -330);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowThread.OpenWindow(W, H, "text layout test");
        try
        {
            using var painter = new UiPainter(f.rt.Log);
            int frame = 0;
            // Does one frame of typing. It does not call RunFrame, so the changed strings reach
            // the screen through painter.Draw alone, and the measurement covers drawing and text
            // layout but not the scene's update.
            void Frame()
            {
                radio.text = typed[frame % typed.Length];
                count.text = counts[frame % counts.Length];
                frame++;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.White);
                painter.Draw(f.ui);
                Raylib.EndDrawing();
            }
            // One full pass first shows each prefix and each count, so caches and buffers have
            // grown before measuring. The counter then stands at typed.Length, and the measured
            // frames begin again at the first letter, with the text shrinking from full length to
            // one character.
            for (int i = 0; i < typed.Length; i++) Frame();
            Assert.Equal(0, SteadyAllocations.Of(Frame, typed.Length));

            // The layout kept on the text and redone in place matches one made from nothing.
            radio.text = line;
            // This label has had no text until now, so nothing from earlier strings can influence
            // its layout.
            fresh.text = line;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.White);
            painter.Draw(f.ui);
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var a = radio.GetComponent<RectTransform>()!.GetScreenRect();
                var b = fresh.GetComponent<RectTransform>()!.GetScreenRect();
                int ink = 0, coloured = 0;
                for (int y = 0; y < (int)a.height; y++)
                    for (int x = 0; x < (int)a.width; x++)
                    {
                        var pa = Raylib.GetImageColor(shot, (int)a.x + x, (int)a.y + y);
                        var pb = Raylib.GetImageColor(shot, (int)b.x + x, (int)b.y + y);
                        // The comparison allows no tolerance, because both labels are drawn in the
                        // same frame with the same font and settings.
                        Assert.True(pa.R == pb.R && pa.G == pb.G && pa.B == pb.B, $"the two layouts differ at {x},{y}");
                        // The coloured word is C03020, with a red level of 192 and a green level
                        // of 48. It therefore counts as coloured and not as ink, which separates
                        // working markup from text drawn all in black.
                        if (pa.R < 128) ink++;
                        if (pa.R > 150 && pa.G < 110) coloured++;
                    }
                Assert.True(ink > 500 && coloured > 30, $"{ink} dark and {coloured} red pixels: the line was not drawn with its colour");
                // Wrapped onto more lines: ink below the first line (20 px type here, lines 24 px apart).
                int lowest = 0;
                // Rows are visited from top to bottom, so the last assignment leaves the lowest
                // row that holds ink.
                for (int y = 0; y < (int)a.height; y++)
                    for (int x = 0; x < (int)a.width; x++)
                        if (Raylib.GetImageColor(shot, (int)a.x + x, (int)a.y + y).R < 128) lowest = y;
                Assert.True(lowest > 30, $"the lowest ink is {lowest} px down: the line did not wrap");
            }
            finally { Raylib.UnloadImage(shot); }
        }
        finally { Raylib.CloseWindow(); }
    });

    /// <summary>
    /// Allows 12 of 255 levels per channel for rounding and blending, and ignores alpha. The
    /// expected colour is given as fractions from 0 to 1 and is scaled up before comparing.
    /// </summary>
    private static void Near(Color expected, RlColor actual)
    {
        var e = new[] { expected.r * 255, expected.g * 255, expected.b * 255 };
        var a = new float[] { actual.R, actual.G, actual.B };
        for (int i = 0; i < 3; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) <= 12, $"expected about {string.Join(",", e.Select(v => (int)v))}, got {actual.R},{actual.G},{actual.B}");
    }
}
