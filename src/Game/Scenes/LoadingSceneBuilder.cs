/*
 * Builds the loading screen for the level stored in the player's preferences. Build lays out a
 * canvas with the contract's title, summary and a tip, then an empty progress bar and a hidden
 * black cover. It ends by handing the bar's fill image, the cover and the gameplay scene's name to
 * a LoadingScene component, so nothing here moves the bar.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>The loading screen: the contract about to start and its filling bar.</summary>
public static class LoadingSceneBuilder
{
    private static readonly string[] Tips =
    {
        "Tip: the digit keys 8 and 9 slow the game down, 0 brings it back to speed.",
        "Tip: Esc pauses the level; the site keeps working behind the doors.",
        "Tip: a full deflection of a lever moves a joint; half a push does nothing.",
        "Tip: the briefing panel slides away with its button; the mission text stays at the top.",
    };

    public static void Build(Scene scene, GameRuntime rt)
    {
        var icons = Icons.Of(rt);
        // The clamp keeps level - 1 usable as an index into the contract tables: a stored 0
        // becomes 1, and a number above LevelCount becomes the last level.
        int level = Math.Clamp(Preferences.For(rt).Level, 1, GameInfo.LevelCount);
        var canvas = UiKit.Canvas("LoadingCanvas", 0).sceneObject;
        ScreenKit.Backdrop(canvas, "Backdrop", Palette.White, icons.Backdrop);
        UiKit.Picture(canvas, "Skyline", icons.Skyline, new Vector2(0.5f, 0.35f), new Vector2(0, 0), new Vector2(1400, 700), Palette.Charcoal.WithAlpha(0.3f), pivot: UiKit.Center);

        var panel = UiKit.Panel(canvas, "Panel", UiKit.Center, new Vector2(0, -40), new Vector2(1300, 560), Palette.Panel).sceneObject;
        UiKit.Label(panel, "Level", $"Level {level}", ScreenKit.CaptionSize + 8, UiKit.Center, new Vector2(0, 200), new Vector2(1200, 50), color: Palette.Yellow, bold: true);
        UiKit.Label(panel, "Contract", GameInfo.ContractTitles[level - 1], ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 130), new Vector2(1200, 90), color: Palette.White, bold: true);
        UiKit.Label(panel, "Summary", GameInfo.ContractSummaries[level - 1], ScreenKit.BodySize, UiKit.Center, new Vector2(0, 40), new Vector2(1200, 100), color: Palette.Paper);

        var track = UiKit.Rect(panel, "BarTrack", UiKit.Center, new Vector2(0, -80), new Vector2(1140, 56)).sceneObject;
        var trackImg = track.AddComponent<Image>();
        trackImg.color = Palette.Track;
        trackImg.cornerRadius = 28f;
        // The fill is 12 px smaller than its track both ways, which leaves a 6 px rim; each corner
        // radius is half its bar's height, so the ends are round.
        var fill = UiKit.Rect(track, "BarFill", UiKit.Center, Vector2.Zero, new Vector2(1128, 44)).sceneObject;
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = Palette.Yellow;
        fillImg.cornerRadius = 22f;
        fillImg.fillMethod = FillMethod.Horizontal;
        fillImg.fillAmount = 0f;
        UiKit.Label(panel, "Caption", "Preparing the site...", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, -140), new Vector2(1140, 40), color: Palette.Steel);
        // The tip follows from the level and wraps around the table: with four tips, level 4 shows
        // the last, level 5 the first again, and level 10 the second.
        UiKit.Label(panel, "Tip", Tips[(level - 1) % Tips.Length], ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, -220), new Vector2(1200, 60), color: Palette.Paper);

        // Only the colour channels are set to zero; the cover keeps Charcoal's alpha.
        var black = ScreenKit.Backdrop(canvas, "BlackCover", Palette.Charcoal with { r = 0, g = 0, b = 0 });
        black.sceneObject.SetActive(false);

        var loader = new SceneObject("Loading").AddComponent<LoadingScene>();
        loader.Image = fillImg;
        loader.blackImage = black;
        loader.scene = SceneNames.GamePlay;
    }
}
