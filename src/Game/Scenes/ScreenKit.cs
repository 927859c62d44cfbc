using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The game's own screen parts on top of <see cref="UiKit"/>: its text sizes and bands, buttons
/// in the palette's colours, the doors, the safety stripes and the groups that fade in. Sizes
/// are reference pixels of the 1920x1080 canvas.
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
    /// The card stands at its left, from <see cref="BriefingLeft"/> to <see cref="BriefingClearOfMiddle"/>
    /// short of the screen's middle (where the stage cameras frame the machine), between the hint
    /// strip above and the drive stick (or the walker's turn box) below.
    /// </summary>
    public const float BriefingBandTop = 296f, BriefingBandBottom = 606f;
    public const float BriefingLeft = 40f, BriefingClearOfMiddle = 250f;
    /// <summary>The strip along the bottom that the house banner takes while it is up: controls stay above it.</summary>
    public const float BannerStrip = 96f;

    /// <summary>A full-screen colour or picture behind a screen.</summary>
    public static Image Backdrop(SceneObject parent, string name, Color color, Texture? picture = null)
    {
        var img = UiKit.Cover(parent, name, color);
        img.sprite = picture;
        return img;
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
        size.Y = MathF.Max(size.Y, UiKit.MinButtonHeight);
        if (style == ButtonStyle.Icon) size.X = MathF.Max(size.X, size.Y);
        float radius = style == ButtonStyle.Icon ? size.Y / 2f : UiKit.ButtonRadius;
        var button = UiKit.ButtonBody<Button>(parent, name, anchor ?? UiKit.Center, position, size, body, radius, UiKit.Center);
        var root = button.sceneObject;
        button.shortcut = shortcut;
        if (onClick is not null) button.onClick += onClick;

        float iconSize = MathF.Min(size.Y * 0.55f, 72f);
        bool hasLabel = label.Length > 0;
        if (icon is not null)
        {
            var iconPos = hasLabel ? new Vector2(-size.X / 2f + 34f + iconSize / 2f, 0) : Vector2.Zero;
            UiKit.Picture(root, "Icon", icon, UiKit.Center, iconPos, new Vector2(iconSize), ink);
        }
        if (hasLabel)
        {
            float left = icon is not null ? 34f + iconSize + 16f : 24f;
            var t = UiKit.Label(root, "Label", label, BodySize, UiKit.Center, new Vector2((left - 24f) / 2f, 0), new Vector2(size.X - left - 24f, size.Y - 16f),
                color: ink, bold: true);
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
        var frame = UiKit.Rect(parent, name, UiKit.Center, Vector2.Zero, new Vector2(980, height)).sceneObject;
        left = Door(frame, "LeftDoor", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), -500f, height, seamOnRight: true);
        right = Door(frame, "RightDoor", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), 500f, height, seamOnRight: false);
        return frame;
    }

    private static RectTransform Door(SceneObject frame, string name, Vector2 anchor, Vector2 pivot, float openX, float height, bool seamOnRight)
    {
        var door = UiKit.Panel(frame, name, anchor, new Vector2(openX, 0), new Vector2(490, height), Palette.PanelGrey, 18f, pivot).sceneObject;
        // Safety stripes along the top and bottom, and a dark seam strip on the meeting edge.
        foreach (float y in new[] { height / 2f - 34f, -height / 2f + 34f })
        {
            Stripe(door, "Stripe", new Vector2(0, y), new Vector2(450, 32));
        }
        float seamX = seamOnRight ? 245f - 6f : -245f + 6f;
        var s = UiKit.Rect(door, "Seam", UiKit.Center, new Vector2(seamX, 0), new Vector2(12, height - 8)).sceneObject.AddComponent<Image>();
        s.color = Palette.Charcoal;
        s.raycastTarget = false;
        var h = UiKit.Rect(door, "Handle", UiKit.Center, new Vector2(seamOnRight ? 200f : -200f, 0), new Vector2(18, 140)).sceneObject.AddComponent<Image>();
        h.color = Palette.Steel;
        h.cornerRadius = 9f;
        h.raycastTarget = false;
        return door.GetComponent<RectTransform>()!;
    }

    /// <summary>A strip of safety stripes.</summary>
    public static SceneObject Stripe(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = UiKit.Picture(parent, name, Icons.Of(parent.runtime).Hazard((int)size.X, (int)size.Y), anchor ?? UiKit.Center, position, size,
            Palette.White, UiKit.Center);
        img.preserveAspect = false;
        return img.sceneObject;
    }

    /// <summary>A group whose contents fade in every time it is shown (after the doors close).</summary>
    public static SceneObject RevealGroup(SceneObject parent, string name, float delay)
    {
        var o = UiKit.Fill(parent, name).sceneObject;
        var group = o.AddComponent<CanvasGroup>();
        var reveal = o.AddComponent<PanelReveal>();
        reveal.group = group;
        reveal.delay = delay;
        return o;
    }
}
