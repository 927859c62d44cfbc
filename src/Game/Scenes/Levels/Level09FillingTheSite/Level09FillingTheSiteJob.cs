using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The filling site's stage switches: the scoop hint goes once the bulldozer has its first load and
/// is the player's to drive, the mixer's chase view once it is handed over, the pump on
/// site once the mixer pours into it, and
/// when the pump has introduced itself its controls and its camera come to the front; once both
/// pits are full, the well's base is set down beside the second and its bricks go up.
/// </summary>
public sealed class Level09FillingTheSiteJob : Behaviour
{
    public SceneObject? mixerPour;
    public SceneObject? pump;
    public PumpFiller? pumpFiller;
    public SceneObject? pumpPanel;
    public SceneObject? pumpCamera;
    public DrivingController? mixer;
    public SceneObject? mixerCamera;
    public DrivingController? dozer;
    public SceneObject? hint;
    public ProgressBar? bar;
    public Well.Parts? well;
    public SceneObject? wellCamera;

    /// <summary>Fills counted before the well's stage begins.</summary>
    private const int Fills = 2;
    internal const string WellStory = "Both pits are full: now the well goes up beside them";

    private bool scooped, driving, pumpUp, introduced, wellStage;

    protected override void Update()
    {
        if (!scooped && dozer is { controlEnabled: true })
        {
            scooped = true;
            hint?.SetActive(false);
        }
        if (!driving && mixer is { controlEnabled: true, enabled: true })
        {
            driving = true;
            SiteViews.Bring(mixerCamera);
        }
        if (!pumpUp && mixerPour is { activeInHierarchy: true })
        {
            pumpUp = true;
            pump?.SetActive(true);
        }
        if (!wellStage && well is not null && bar is { CurrentCount: >= Fills })
        {
            wellStage = true;
            StartSequence(BuildWell(well));
        }
        var follow = pumpCamera?.GetComponent<FollowCamera>();
        if (introduced || !pumpUp || follow is null || pumpFiller?.part2 is null || follow.anchor != pumpFiller.part2.transform) return;
        introduced = true;
        SiteViews.Bring(pumpCamera);
        pumpPanel?.SetActive(true);
    }

    private IEnumerable<Wait> BuildWell(Well.Parts parts)
    {
        // The bar fills its step first; then the pump's work is over and the view turns to the well.
        yield return Wait.Seconds(2f);
        pumpPanel?.SetActive(false);
        StageSteps.Mission(SceneObject.FindObjectOfType<MissionUI>(), WellStory);
        SiteViews.Bring(wellCamera);
        Well.SetDown(parts, 2.5f);
    }
}
