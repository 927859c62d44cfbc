using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Builds UI in one look: flat panels with rounded corners and a drop shadow, DejaVu Sans at
/// three sizes, big buttons (at least 120 px tall) in the theme's accent for primary actions,
/// icons drawn in code; the colours are the current runtime's <see cref="UiSystem.theme"/>. Positions and sizes are reference pixels;
/// <paramref name="anchor"/> arguments pin an element to a point of its parent (0..1, Y up)
/// and serve as its pivot too, so (1, 1) with (-20, -20) sits 20 px in from the top-right corner.
/// </summary>
public static class UiKit
{
    private static UiTheme Theme => UiSystem.Of(GameRuntime.Current).theme;

    public const int TitleSize = 64, BodySize = 36, CaptionSize = 24;
    public const float MinButtonHeight = 120f;
    public const float PanelRadius = 28f, ButtonRadius = 22f;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>A canvas filling the screen (or, given a parent, filling that object).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, IHasTransform? parent = null)
    {
        var o = new SceneObject(name, parent?.transform);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle pinned at <paramref name="anchor"/>; its pivot is the anchor unless told.</summary>
    public static RectTransform Rect(IHasTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<RectTransform>().Place(anchor, position, size);
        if (pivot is { } pv) r.pivot = pv;
        return r;
    }

    /// <summary>An object that fills its parent (a screen's root, a full-screen fade).</summary>
    public static RectTransform Fill(IHasTransform parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent.transform);
        return o.AddComponent<RectTransform>().Stretch(inset);
    }

    /// <summary>A flat rounded panel with a soft shadow; children added to it draw on its face.</summary>
    public static Image Panel(IHasTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null,
        float radius = PanelRadius, Vector2? pivot = null)
    {
        var img = Rect(parent, name, anchor, position, size, pivot).sceneObject.AddComponent<Image>();
        img.color = color ?? Theme.panel;
        img.cornerRadius = radius;
        img.shadow = true;
        return img;
    }

    /// <summary>A plain full-screen colour, e.g. the black of a fade (it takes clicks while shown).</summary>
    public static Image Cover(IHasTransform parent, string name, Color color)
    {
        var img = Fill(parent, name).sceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(IHasTransform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var t = Rect(parent, name, anchor, position, size, pivot).sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Theme.light;
        t.bold = bold;
        return t;
    }

    /// <summary>A text label filling its parent (a button's caption).</summary>
    public static Text Caption(IHasTransform parent, string text, int fontSize = BodySize, Color? color = null)
    {
        var t = Fill(parent, "Text", 12f).sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.bestFit = true;
        t.color = color ?? Theme.light;
        return t;
    }

    /// <summary>A picture kept in proportion that lets clicks through, tinted by its colour.</summary>
    public static Image Picture(IHasTransform parent, string name, Texture? picture, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Vector2? pivot = null)
    {
        var img = Rect(parent, name, anchor, position, size, pivot).sceneObject.AddComponent<Image>();
        img.sprite = picture;
        img.color = color ?? Theme.light;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Image Icon(IHasTransform parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Picture(parent, name, UiIcons.Make(icon, (int)Math.Clamp(MathF.Max(size.X, size.Y), 32, 256)), anchor, position, size, color);

    /// <summary>A rounded button with a label: yellow with charcoal text when primary, grey with light text otherwise.</summary>
    public static Button Button(IHasTransform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        bool primary = true, Key shortcut = Key.None) =>
        Style(Body<Button>(parent, name, anchor, position, size, primary), label, null, primary, shortcut);

    /// <summary>A square-ish button showing an icon, e.g. pause or the paging arrows.</summary>
    public static Button IconButton(IHasTransform parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, Vector2 size,
        bool primary = true, Key shortcut = Key.None) =>
        Style(Body<Button>(parent, name, anchor, position, size, primary), null, icon, primary, shortcut);

    /// <summary>A hold button for a named input button (the rope up and down of the cranes).</summary>
    public static InputButton HoldButton(IHasTransform parent, string name, string buttonName, UiIcon icon, Vector2 anchor, Vector2 position,
        Vector2 size, Key shortcut = Key.None)
    {
        var b = Style(Body<InputButton>(parent, name, anchor, position, size, primary: false), null, icon, false, shortcut);
        b.buttonName = buttonName;
        return b;
    }

    /// <summary>A round on-screen stick with its knob, feeding two named axes.</summary>
    public static Joystick Joystick(IHasTransform parent, string name, Vector2 anchor, Vector2 position, float diameter,
        string horizontalAxis = "Horizontal", string verticalAxis = "Vertical", string keyCaption = "")
    {
        var area = Rect(parent, name, anchor, position, new Vector2(diameter));
        var bg = area.sceneObject.AddComponent<Image>();
        bg.color = Theme.panel.WithAlpha(0.55f);
        bg.cornerRadius = diameter / 2f;
        var knob = Rect(area, "knob", Center, Vector2.Zero, new Vector2(diameter * 0.42f));
        var ki = knob.sceneObject.AddComponent<Image>();
        ki.color = Theme.accent;
        ki.cornerRadius = diameter * 0.21f;
        ki.shadow = true;
        ki.raycastTarget = false;
        var j = area.sceneObject.AddComponent<Joystick>();
        j.knob = knob;
        j.horizontalAxis = horizontalAxis;
        j.verticalAxis = verticalAxis;
        j.keyCaption = keyCaption;
        return j;
    }

    /// <summary>A progress bar: a dark rounded track and a yellow fill that grows from the left; returns the fill.</summary>
    public static Image Bar(IHasTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fillAmount = 0f)
    {
        var track = Rect(parent, name, anchor, position, size);
        var ti = track.sceneObject.AddComponent<Image>();
        ti.color = Theme.panel;
        ti.cornerRadius = size.Y / 2f;
        ti.shadow = true;
        var fill = Fill(track, "fill", 6f).sceneObject.AddComponent<Image>();
        fill.color = Theme.accent;
        fill.cornerRadius = (size.Y - 12f) / 2f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = fillAmount;
        fill.raycastTarget = false;
        return fill;
    }

    private static T Body<T>(IHasTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool primary) where T : Button, new()
    {
        size.Y = MathF.Max(size.Y, MinButtonHeight);
        return ButtonBody<T>(parent, name, anchor, position, size, primary ? Theme.accent : Theme.secondary, ButtonRadius);
    }

    /// <summary>A button's rounded face with its looks and no content; the caller sizes it and adds the caption.</summary>
    public static T ButtonBody<T>(IHasTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, float radius,
        Vector2? pivot = null) where T : Button, new()
    {
        var img = Rect(parent, name, anchor, position, size, pivot).sceneObject.AddComponent<Image>();
        img.color = face;
        img.cornerRadius = radius;
        img.shadow = true;
        var b = img.sceneObject.AddComponent<T>();
        b.targetGraphic = img;
        // The looks multiply the face colour: a little darker at rest, full on hover, darker pressed.
        b.normalColor = new Color(0.93f, 0.93f, 0.93f);
        b.highlightedColor = Color.white;
        b.pressedColor = new Color(0.72f, 0.72f, 0.72f);
        return b;
    }

    private static T Style<T>(T b, string? label, UiIcon? icon, bool primary, Key shortcut) where T : Button
    {
        var ink = primary ? Theme.panel : Theme.light;
        if (label is not null) Caption(b, label, BodySize, ink);
        if (icon is { } ic)
        {
            var r = b.GetComponent<RectTransform>()!;
            float side = MathF.Min(r.sizeDelta.X, r.sizeDelta.Y) * 0.62f;
            Icon(b, "icon", ic, Center, Vector2.Zero, new Vector2(side), ink);
        }
        b.shortcut = shortcut;
        return b;
    }
}
