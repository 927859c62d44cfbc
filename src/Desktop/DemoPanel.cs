/*
 * Builds a small corner panel for the demo scene and counts the clicks on its button. Build
 * creates the canvas, the panel and its children, then adds a DemoPanel component to the panel
 * object and fills in its fields. Clicked is attached to the button's onClick event last, so those
 * fields are set before a click can reach it.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>The demo's UI: a panel in the top left corner with a title, a line of text and a button that counts its clicks.</summary>
internal sealed class DemoPanel : Behaviour
{
    public Text? counter;
    public RectTransform? panel;
    public Button? button;
    public AudioSource? sound;
    public AudioClip? click;
    public int clicks;

    /// <summary>Where the panel sits on the 1920x1080 canvas (top left corner, Y up from the bottom).</summary>
    public static readonly Vector2 PanelTopLeft = new(60, 1080 - 60);
    /// <summary>
    /// The layout in Build uses offsets from the panel's centre, so this height leaves 200 units
    /// above and below it. The title spans y 100 to 180, the body 35 to 85, the button -120 to 10
    /// and the counter -180 to -140.
    /// </summary>
    public static readonly Vector2 PanelSize = new(640, 400);

    public static DemoPanel Build(GameRuntime rt)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>().sortingOrder = 0;
        root.AddComponent<RectTransform>().Stretch();

        var panelObj = new SceneObject("Panel", root.transform);
        // The offset (60, -60) from the top left anchor is the same spot as PanelTopLeft, 1080 -
        // 60 = 1020 up from the bottom, so change both together.
        var panelRect = panelObj.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(60, -60), PanelSize);
        var bg = panelObj.AddComponent<Image>();
        bg.color = DemoScene.Charcoal.WithAlpha(0.94f);
        bg.cornerRadius = 24;

        var title = Label(panelObj, "Title", "Groundbreak", 64, new Vector2(0, 140), new Vector2(580, 80), Color.white);
        title.bold = true;
        Label(panelObj, "Body", "Demo site: a machine, a slab and a target", 30, new Vector2(0, 60), new Vector2(600, 50), new Color(0.85f, 0.85f, 0.85f));
        var count = Label(panelObj, "Counter", "Clicks: 0", 24, new Vector2(0, -160), new Vector2(580, 40), new Color(0.75f, 0.75f, 0.75f));

        var btnObj = new SceneObject("btn_Start", panelObj.transform);
        btnObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(440, 130));
        var img = btnObj.AddComponent<Image>();
        img.color = DemoScene.Yellow;
        img.cornerRadius = 20;
        var btn = btnObj.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.shortcut = Key.Enter;
        Label(btnObj, "Caption", "Start", 44, Vector2.Zero, new Vector2(400, 110), DemoScene.Charcoal).bold = true;

        var demo = panelObj.AddComponent<DemoPanel>();
        demo.counter = count;
        demo.panel = panelRect;
        demo.button = btn;
        demo.sound = panelObj.AddComponent<AudioSource>();
        demo.click = GeneratedClips.ButtonClick();
        btn.onClick += demo.Clicked;
        return demo;
    }

    private void Clicked()
    {
        // Counted first, so the label and the log both show the new total: the first click gives
        // 1.
        clicks++;
        sound?.PlayOneShot(click);
        if (counter is not null) counter.text = $"Clicks: {clicks}";
        Debug.Log($"demo button clicked ({clicks})");
    }

    private static Text Label(SceneObject parent, string name, string text, int size, Vector2 at, Vector2 box, Color color)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, box);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }
}
