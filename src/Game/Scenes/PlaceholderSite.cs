/*
 * Assembles a level from empty marker objects, two canvases and a vehicle, all under one root, and
 * returns the parts the caller needs to run it. The board's buttons call the context's game
 * manager and progress bar directly, so the job moves on without any driving. Both the root and
 * the vehicle are returned inactive, and nothing here switches them on.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// A level root standing in for a contract whose site is not built yet: a marked-out plot, a
/// parked machine and a site board whose buttons advance, finish or fail the job, so the
/// whole flow can be played.
/// </summary>
public static class PlaceholderSite
{
    /// <summary>
    /// Levels whose board gets the extra step button, which feeds the progress bar; on others only
    /// the finish and fail buttons appear.
    /// </summary>
    private static readonly HashSet<int> BarLevels = new() { 2, 3, 4, 6, 7, 8, 9, 10 };

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var icons = context.Icons;
        var root = new SceneObject("Level" + level);
        // Switched off before any child is added, so the half-built level is not active in the
        // scene.
        root.SetActive(false);

        new SceneObject("Ground", root.transform).transform.localScale = new Vector3(60, 1, 60);
        var destination = new SceneObject("Destination", root.transform) { tag = "Destination" };
        destination.transform.localPosition = new Vector3(0, 0, 12);
        var start = new SceneObject("VehicleStart", root.transform);
        start.transform.localPosition = new Vector3(0, 0.5f, -4);
        var vehicle = new SceneObject("Vehicle", root.transform) { tag = "Player" };
        vehicle.AddComponent<DrivingController>();
        // Has its own inactive flag, so activating the root alone does not bring the vehicle up.
        vehicle.SetActive(false);

        // Until the site's models exist, a painted view of the plot stands behind the board.
        var view = UiKit.Canvas("SiteView", -10, root).sceneObject;
        ScreenKit.Backdrop(view, "Ground", Palette.White, icons.Backdrop).raycastTarget = false;
        UiKit.Picture(view, "Skyline", icons.Skyline, new Vector2(0.5f, 0.3f), new Vector2(0, 80), new Vector2(1500, 750), Palette.Charcoal.WithAlpha(0.3f), pivot: UiKit.Center);
        // The aspect is released so the ring picture stretches to 420 by 160 and reads as a circle
        // lying on the ground.
        UiKit.Picture(view, "DestinationRing", icons.Ring, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(420, 160), Palette.Green.WithAlpha(0.85f), pivot: UiKit.Center).sceneObject
            .GetComponent<Image>()!.preserveAspect = false;

        var board = UiKit.Canvas("SiteBoard", 5, root).sceneObject;
        var panel = UiKit.Panel(board, "Board", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1320, 300), Palette.Panel, radius: 28f).sceneObject;
        // Levels count from 1 and titles from 0; a level of 0 or one past the last title throws
        // here.
        string title = GameInfo.ContractTitles[level - 1];
        UiKit.Label(panel, "Title", $"Site {level}: {title}", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 100), new Vector2(1240, 56), color: Palette.Yellow, bold: true);
        UiKit.Label(panel, "Body",
            "The machines for this contract are still on their way. Work the site by hand for now.",
            ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 50), new Vector2(1240, 40), color: Palette.Paper);

        var gm = context.GameManager;
        var pb = context.ProgressBar;
        // Centres the row of 400-wide buttons with gaps of 20: three stand at -420, 0 and 420, two
        // at -210 and 210.
        float x = BarLevels.Contains(level) ? -420 : -210;
        if (BarLevels.Contains(level))
        {
            ScreenKit.Button(panel, "BtnStep", "Task step", icons.Check, new Vector2(x, -60), new Vector2(400, ScreenKit.ButtonHeight),
                ButtonStyle.Secondary, () => pb.Progress(100), Key.T);
            // Moves the finish button one place right, since the step button took the first.
            x += 420;
        }
        ScreenKit.Button(panel, "BtnWin", "Finish the job", icons.Star, new Vector2(x, -60), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, gm.LevelComplete, Key.F);
        ScreenKit.Button(panel, "BtnLose", "Fail the job", icons.Close, new Vector2(x + 420, -60), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Danger, gm.GameOver, Key.G);

        // The start marker is handed over as a transform; the vehicle itself has not been moved to
        // it.
        return new LevelRootParts { Root = root, Player = vehicle, PlayerPosition = start.transform };
    }
}
