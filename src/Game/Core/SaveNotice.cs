using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Core;

/// <summary>
/// Tells the player when progress is not reaching the disk (a full disk, an unwritable folder,
/// another copy of the game on the same folder): a strip across the top says what and why,
/// then, so it does not hide the game's own top bar for good, it shrinks to a short line at the
/// bottom of the screen (at the top while the house banner takes the bottom) until a save works again. It lives across scene loads and never takes
/// a click.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Seconds (real time) the full strip stays before it shrinks.</summary>
    public const float FullFor = 8f;

    public RectTransform? panel;
    public Text? message;

    private string? shownFor;
    private float age;

    /// <summary>What the full strip says for the settings' current state, or null when all is saved.</summary>
    public static string? TextFor(StoredSettings settings)
    {
        if (settings.Problem is not { } p) return null;
        var text = char.ToUpperInvariant(p[0]) + p[1..] + ".";
        return settings.ReadOnly ? text + " Close the other copy and start this one again to keep playing with saves." : text + " The game tries again at the next save.";
    }

    /// <summary>The short line it shrinks to.</summary>
    public static string? ShortTextFor(StoredSettings settings) =>
        settings.Problem is null ? null
        : settings.ReadOnly ? "Progress is not saved: another copy of the game is open"
        : "Progress not saved: " + (settings.Problem.Split(": ", 2) is [_, var why] ? why : settings.Problem);

    /// <summary>Makes the notice for this run (once) and keeps it across scene loads.</summary>
    public static SaveNotice Create(GameRuntime rt)
    {
        rt.MakeCurrent();
        var root = UiKit.Canvas("SaveNotice", 1000).sceneObject;
        var strip = UiKit.Panel(root, "Strip", UiKit.Center, Vector2.Zero, Vector2.One, Palette.Red.WithAlpha(0.94f), radius: 20f).sceneObject;
        strip.GetComponent<Image>()!.raycastTarget = false;
        var text = UiKit.Label(strip, "Message", "", ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, Vector2.One, color: Palette.Paper, bold: true);
        text.GetComponent<RectTransform>()!.Stretch().sizeDelta = new Vector2(-48, -12);
        var notice = root.AddComponent<SaveNotice>();
        notice.panel = strip.GetComponent<RectTransform>();
        notice.message = text;
        strip.SetActive(false);
        rt.SceneManagerInstance.KeepAcrossLoads(root);
        return notice;
    }

    /// <summary>True while the full strip shows, false once it has shrunk.</summary>
    public bool full => age < FullFor;

    protected override void Update()
    {
        if (panel is null || message is null) return;
        var settings = runtime.Settings;
        var text = TextFor(settings);
        // A new cause gets the full strip again.
        if (text != shownFor) { shownFor = text; age = 0; }
        else age += Time.unscaledDeltaTime;
        var strip = panel.sceneObject;
        if (strip.activeSelf != text is not null) strip.SetActive(text is not null);
        if (text is null) return;
        if (full)
        {
            Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1500, 110));
            message.text = text;
        }
        else
        {
            // Along the bottom edge, or along the top while the house banner takes the bottom strip (the
            // menus, the end panels): the screens keep their buttons just above that strip.
            if (Ads.Platform.AdsPlatform.Of(runtime).bannerAlongBottom) Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1100, 52));
            else Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(1100, 52));
            message.text = ShortTextFor(settings)!;
        }
    }

    private void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        panel!.anchorMin = panel.anchorMax = panel.pivot = anchor;
        panel.anchoredPosition = position;
        panel.sizeDelta = size;
    }
}
