using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// Builds the screens' parts in the game's one style: flat rounded panels with a drop shadow,
/// three text sizes and big buttons with icons drawn in code. Sizes are reference pixels of
/// the 1920x1080 canvas.
/// </summary>
public static class ScreenKit
{
    public const int TitleSize = 64;
    public const int BodySize = 36;
    public const int CaptionSize = 24;
    public const float ButtonHeight = 128f;
    /// <summary>
    /// The band the mission briefing takes while shown, in reference pixels from the top: a
    /// level's story and tutorial panels keep out of it (they draw above it where they do not).
    /// </summary>
    public const float BriefingBandTop = 390f, BriefingBandBottom = 790f;
    /// <summary>The strip along the bottom that the house banner takes while it is up: controls stay above it.</summary>
    public const float BannerStrip = 96f;

    public static SceneObject Canvas(string name, int sortingOrder, SceneObject? parent = null)
    {
        var root = new SceneObject(name, parent?.transform);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        Fill(root.AddComponent<RectTransform>());
        return root;
    }

    public static RectTransform Fill(RectTransform r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        r.anchoredPosition = Vector2.Zero;
        return r;
    }

    /// <summary>A rectangle anchored at a point of its parent (the centre unless told).</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.transform);
        Fill(o.AddComponent<RectTransform>());
        return o;
    }

    public static Image Backdrop(SceneObject parent, string name, Color color, Texture? picture = null)
    {
        var o = Stretch(parent, name);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = picture;
        return img;
    }

    /// <summary>A flat rounded panel with a soft shadow; children added to it draw on its face.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 28f, Vector2? anchor = null)
    {
        var panel = Rect(parent, name, position, size, anchor);
        var img = panel.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.shadow = true;
        return panel;
    }

    public static SceneObject Picture(SceneObject parent, string name, Texture? picture, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var o = Rect(parent, name, position, size, anchor);
        var img = o.AddComponent<Image>();
        img.sprite = picture;
        img.color = color;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var o = Rect(parent, name, position, size, anchor);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Palette.White;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>A button with an optional icon and label; the shortcut key presses it too.</summary>
    public static Button Button(SceneObject parent, string name, string label, Texture? icon, Vector2 position, Vector2 size,
        ButtonStyle style, Action? onClick = null, Key shortcut = Key.None, Vector2? anchor = null)
    {
        // Primary actions in construction yellow with charcoal ink, as everywhere in the game.
        var (body, ink) = style switch
        {
            ButtonStyle.Primary or ButtonStyle.Icon => (Palette.Yellow, Palette.Charcoal),
            ButtonStyle.Danger => (Palette.Red, Palette.White),
            _ => (Palette.PanelGrey, Palette.White),
        };
        size.Y = MathF.Max(size.Y, Groundbreak.Engine.UiKit.MinButtonHeight);
        if (style == ButtonStyle.Icon) size.X = MathF.Max(size.X, size.Y);
        float radius = style == ButtonStyle.Icon ? size.Y / 2f : Groundbreak.Engine.UiKit.ButtonRadius;
        var root = Rect(parent, name, position, size, anchor);
        var img = root.AddComponent<Image>();
        img.color = body;
        img.cornerRadius = radius;
        img.shadow = true;
        var button = root.AddComponent<Button>();
        button.targetGraphic = img;
        // The looks multiply the face colour: a little darker at rest, full on hover, darker pressed.
        button.normalColor = new Color(0.93f, 0.93f, 0.93f);
        button.highlightedColor = Color.white;
        button.pressedColor = new Color(0.72f, 0.72f, 0.72f);
        button.shortcut = shortcut;
        if (onClick is not null) button.onClick += onClick;

        float iconSize = MathF.Min(size.Y * 0.55f, 72f);
        bool hasLabel = label.Length > 0;
        if (icon is not null)
        {
            var iconPos = hasLabel ? new Vector2(-size.X / 2f + 34f + iconSize / 2f, 0) : Vector2.Zero;
            Picture(root, "Icon", icon, iconPos, new Vector2(iconSize), ink);
        }
        if (hasLabel)
        {
            float left = icon is not null ? 34f + iconSize + 16f : 24f;
            var t = Label(root, "Label", label, BodySize, new Vector2((left - 24f) / 2f, 0), new Vector2(size.X - left - 24f, size.Y - 16f), ink, bold: true);
            t.bestFit = true;
        }
        return button;
    }

    /// <summary>
    /// A door panel: a 980 px frame in the middle of the screen holding two 490 px halves. Each
    /// half hangs from an outer edge of the frame; anchored X 490 / -490 closes them on the seam,
    /// -500 / 500 slides them out of sight.
    /// </summary>
    public static SceneObject Doors(SceneObject parent, string name, out RectTransform left, out RectTransform right, float height = 820f)
    {
        var frame = Rect(parent, name, Vector2.Zero, new Vector2(980, height));
        left = Door(frame, "LeftDoor", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), -500f, height, seamOnRight: true);
        right = Door(frame, "RightDoor", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), 500f, height, seamOnRight: false);
        return frame;
    }

    private static RectTransform Door(SceneObject frame, string name, Vector2 anchor, Vector2 pivot, float openX, float height, bool seamOnRight)
    {
        var door = Rect(frame, name, new Vector2(openX, 0), new Vector2(490, height), anchor, pivot);
        var img = door.AddComponent<Image>();
        img.color = Palette.PanelGrey;
        img.cornerRadius = 18f;
        img.shadow = true;
        var icons = Icons.Of(frame.runtime);
        // Safety stripes along the top and bottom, and a dark seam strip on the meeting edge.
        foreach (float y in new[] { height / 2f - 34f, -height / 2f + 34f })
        {
            Stripe(door, "Stripe", new Vector2(0, y), new Vector2(450, 32));
        }
        float seamX = seamOnRight ? 245f - 6f : -245f + 6f;
        var seam = Rect(door, "Seam", new Vector2(seamX, 0), new Vector2(12, height - 8));
        var s = seam.AddComponent<Image>();
        s.color = Palette.Charcoal;
        s.raycastTarget = false;
        var rivets = Rect(door, "Handle", new Vector2(seamOnRight ? 200f : -200f, 0), new Vector2(18, 140));
        var h = rivets.AddComponent<Image>();
        h.color = Palette.Steel;
        h.cornerRadius = 9f;
        h.raycastTarget = false;
        return door.GetComponent<RectTransform>()!;
    }

    /// <summary>A strip of safety stripes.</summary>
    public static SceneObject Stripe(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = Picture(parent, name, Icons.Of(parent.runtime).Hazard((int)size.X, (int)size.Y), position, size, Palette.White, anchor);
        o.GetComponent<Image>()!.preserveAspect = false;
        return o;
    }

    /// <summary>A group whose contents fade in every time it is shown (after the doors close).</summary>
    public static SceneObject RevealGroup(SceneObject parent, string name, float delay)
    {
        var o = Stretch(parent, name);
        var group = o.AddComponent<CanvasGroup>();
        var reveal = o.AddComponent<PanelReveal>();
        reveal.group = group;
        reveal.delay = delay;
        return o;
    }
}
