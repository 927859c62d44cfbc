using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Core;

/// <summary>
/// A strip at the top of every screen that tells the player when progress is not reaching the
/// disk (a full disk, an unwritable folder, another copy of the game on the same folder) and
/// goes away once a save works again. It lives across scene loads and never takes a click.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public SceneObject? panel;
    public Text? message;

    /// <summary>What the strip says for the settings' current state, or null when all is saved.</summary>
    public static string? TextFor(StoredSettings settings)
    {
        if (settings.Problem is not { } p) return null;
        var text = char.ToUpperInvariant(p[0]) + p[1..] + ".";
        return settings.ReadOnly ? text + " Close the other copy and start this one again to keep playing with saves." : text + " The game tries again at the next save.";
    }

    /// <summary>Makes the strip for this run (once) and keeps it across scene loads.</summary>
    public static SaveNotice Create(GameRuntime rt)
    {
        rt.MakeCurrent();
        var root = ScreenKit.Canvas("SaveNotice", 1000);
        var panel = ScreenKit.Panel(root, "Strip", new Vector2(0, -24), new Vector2(1500, 110), Palette.Red.WithAlpha(0.94f), 20f, new Vector2(0.5f, 1));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1);
        panel.GetComponent<Image>()!.raycastTarget = false;
        var text = ScreenKit.Label(panel, "Message", "", ScreenKit.CaptionSize, Vector2.Zero, new Vector2(1440, 96), Palette.Paper, bold: true);
        var notice = root.AddComponent<SaveNotice>();
        notice.panel = panel;
        notice.message = text;
        panel.SetActive(false);
        rt.SceneManagerInstance.KeepAcrossLoads(root);
        return notice;
    }

    protected override void Update()
    {
        if (panel is null || message is null) return;
        var text = TextFor(runtime.Settings);
        if (text is not null) message.text = text;
        if (panel.activeSelf != text is not null) panel.SetActive(text is not null);
    }
}
