using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The filling site's stage switches: the scoop hint goes once the bulldozer has its first load and
/// is the player's to drive, the mixer's chase view once it is handed over, the pump on
/// site once the mixer pours into it, and
/// when the pump has introduced itself its controls and its camera come to the front.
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

    private bool scooped, driving, pumpUp, introduced;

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
        var follow = pumpCamera?.GetComponent<FollowCamera>();
        if (introduced || !pumpUp || follow is null || pumpFiller?.part2 is null || follow.anchor != pumpFiller.part2.transform) return;
        introduced = true;
        SiteViews.Bring(pumpCamera);
        pumpPanel?.SetActive(true);
    }
}
