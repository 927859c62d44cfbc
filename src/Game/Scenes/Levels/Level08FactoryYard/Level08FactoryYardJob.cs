using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The factory yard's own milestones: the bar moves when the last wall is down and when the
/// fourth slab is on the truck; only the forklift's rule ends the level. The camera follows the
/// forklift once it is handed over.
/// </summary>
public sealed class Level08FactoryYardJob : Behaviour
{
    public List<SceneObject> walls = new();
    public PalletJack? jack;
    public Milestones? milestones;
    public ChaseCamera? chase;
    public SceneObject? forkPanel;
    public SceneObject? loaderArrows;
    public Text? forkStatus;

    internal const string ForkMission = "Lift the orange slabs with the forklift and set all four onto the loader truck";

    private bool following;
    private (bool carrying, int count) statusShown = (false, -1);

    /// <summary>The forklift's line under its controls: what the forks hold and what to do next.</summary>
    internal static Text StatusLine(SceneObject forkPanel)
    {
        // Below the briefing's rows, above the banner strip.
        var strip = UiKit.Panel(forkPanel, "ForkStatus", UiKit.Center, new Vector2(0, -330), new Vector2(940, 84), Palette.Panel, radius: 22f).sceneObject;
        var text = UiKit.Label(strip, "Text", "", ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(900, 70), color: Palette.White);
        text.bestFit = true;
        return text;
    }

    // Made in one piece: the line is written anew each time a slab goes up or down.
    internal static string Status(PalletJack jack) =>
        $"{(jack.Picked && !jack.Placed
            ? "Forks up with a slab: drive onto the loader truck to set it on the bed"
            : "Forks down: drive them straight into an orange slab to lift it")}  ({jack.Count} of {PalletJack.LoadsForTask} on the truck)";

    protected override void Start() =>
        milestones?.When(() => walls.Count > 0 && walls.All(w => w.IsDestroyed))
            .When(() => jack is not null && jack.Count >= PalletJack.LoadsForTask);

    protected override void Update()
    {
        if (!following && forkPanel is { activeSelf: true } && jack is not null)
        {
            following = true;
            chase?.SetTarget(jack.transform);
            loaderArrows?.SetActive(false);
            StageOpening.ShowMission(runtime.SceneManagerInstance.FindObjectOfType<MissionUI>(), ForkMission, nameof(Level08FactoryYardJob));
        }
        // The line is written anew only when what it says changes.
        if (following && forkStatus is not null && jack is not null && (jack.Picked && !jack.Placed, jack.Count) is var shown && shown != statusShown)
        {
            statusShown = shown;
            forkStatus.text = Status(jack);
        }
    }
}
