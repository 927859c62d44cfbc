using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The small "Ad" badge every ad surface carries in its top left corner, so that a player can
/// always tell the maker's offers from the game's own screens. Text that a server or an ad
/// network sends is also kept to a length its label can hold.
/// </summary>
public static class AdMark
{
    public const string Name = "AdMark";
    public const string Label = "Ad";

    public static SceneObject Add(Component surface) => Add(surface.sceneObject);

    /// <summary>Puts the badge on a UI surface (once); 3D surfaces get a world label instead.</summary>
    public static SceneObject Add(SceneObject surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (surface.transform.Find(Name) is { } existing) return existing.sceneObject;
        if (surface.GetComponent<RectTransform>() is not { } ui)
        {
            var o = new SceneObject(Name, surface.transform);
            var world = o.AddComponent<WorldLabel>();
            world.text = Label;
            world.color = Palette.Charcoal;
            world.size = 0.25f;
            return o;
        }
        var badge = UiKit.Panel(ui, Name, UiKit.TopLeft, new Vector2(12, -12), new Vector2(64, 40), Palette.Yellow);
        var rect = badge.sceneObject.GetComponent<RectTransform>()!;
        // Its own corner, not its centre, sits 12 px in from the surface's corner.
        rect.pivot = UiKit.TopLeft;
        badge.shadow = false;
        badge.raycastTarget = false;
        var text = UiKit.Label(badge, "Text", Label, 26, UiKit.Center, Vector2.Zero, new Vector2(64, 40), color: Palette.Charcoal);
        text.bold = true;
        text.wrap = false;
        return badge.sceneObject;
    }

    /// <summary>Longer than <paramref name="max"/> characters: cut at a word where one is near, and "…".</summary>
    public static string Fit(string? s, int max)
    {
        if (string.IsNullOrEmpty(s)) return "";
        // Line breaks and tabs from a server would push the text out of a one-line label.
        var flat = s.Length > max * 4 ? s[..(max * 4)] : s;
        flat = string.Join(' ', flat.Split(new[] { '\r', '\n', '\t' }, StringSplitOptions.RemoveEmptyEntries)).Trim();
        if (flat.Length <= max) return flat;
        int cut = max - 1;
        int space = flat.LastIndexOf(' ', cut);
        if (space > max * 2 / 3) cut = space;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(flat[cut - 1])) cut--;
        return flat[..cut].TrimEnd() + "…";
    }
}
