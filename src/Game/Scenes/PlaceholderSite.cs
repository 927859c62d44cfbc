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
    private static readonly HashSet<int> BarLevels = new() { 2, 3, 4, 6, 7, 8, 9, 10 };

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var icons = context.Icons;
        var root = new SceneObject("Level" + level);
        root.SetActive(false);

        new SceneObject("Ground", root.transform).transform.localScale = new Vector3(60, 1, 60);
        var destination = new SceneObject("Destination", root.transform) { tag = "Destination" };
        destination.transform.localPosition = new Vector3(0, 0, 12);
        var start = new SceneObject("VehicleStart", root.transform);
        start.transform.localPosition = new Vector3(0, 0.5f, -4);
        var vehicle = new SceneObject("Vehicle", root.transform) { tag = "Player" };
        vehicle.AddComponent<DrivingController>();
        vehicle.SetActive(false);

        // Until the site's models exist, a painted view of the plot stands behind the board.
        var view = ScreenKit.Canvas("SiteView", -10, root);
        ScreenKit.Backdrop(view, "Ground", Palette.White, icons.Backdrop).raycastTarget = false;
        ScreenKit.Picture(view, "Skyline", icons.Skyline, new Vector2(0, 80), new Vector2(1500, 750), Palette.Charcoal.WithAlpha(0.3f), new Vector2(0.5f, 0.3f));
        ScreenKit.Picture(view, "DestinationRing", icons.Ring, new Vector2(0, 330), new Vector2(420, 160), Palette.Green.WithAlpha(0.85f), new Vector2(0.5f, 0))
            .GetComponent<Image>()!.preserveAspect = false;

        var board = ScreenKit.Canvas("SiteBoard", 5, root);
        var panel = ScreenKit.Panel(board, "Board", new Vector2(0, 40), new Vector2(1320, 300), Palette.Panel, 28f, new Vector2(0.5f, 0));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0);
        string title = GameInfo.ContractTitles[level - 1];
        ScreenKit.Label(panel, "Title", $"Site {level}: {title}", ScreenKit.BodySize, new Vector2(0, 100), new Vector2(1240, 56), Palette.Yellow, bold: true);
        ScreenKit.Label(panel, "Body", "The machines for this contract are still on their way. Work the site by hand for now.",
            ScreenKit.CaptionSize, new Vector2(0, 50), new Vector2(1240, 40), Palette.Paper);

        var gm = context.GameManager;
        var pb = context.ProgressBar;
        float x = BarLevels.Contains(level) ? -420 : -210;
        if (BarLevels.Contains(level))
        {
            ScreenKit.Button(panel, "BtnStep", "Task step", icons.Check, new Vector2(x, -60), new Vector2(400, ScreenKit.ButtonHeight),
                ButtonStyle.Secondary, () => pb.Progress(100), Key.T);
            x += 420;
        }
        ScreenKit.Button(panel, "BtnWin", "Finish the job", icons.Star, new Vector2(x, -60), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, gm.LevelComplete, Key.F);
        ScreenKit.Button(panel, "BtnLose", "Fail the job", icons.Close, new Vector2(x + 420, -60), new Vector2(400, ScreenKit.ButtonHeight),
            ButtonStyle.Danger, gm.GameOver, Key.G);

        return new LevelRootParts { Root = root, Player = vehicle, PlayerPosition = start.transform };
    }
}
