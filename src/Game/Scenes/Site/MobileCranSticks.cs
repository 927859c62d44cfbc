using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Feeds the mobile crane's slew and rod from their stick (J/L, I/K) while its controls are up:
/// the crane itself moves them only from its states.
/// </summary>
public sealed class MobileCranSticks : Behaviour
{
    public MobileCran? crane;
    /// <summary>The panel the stick sits on: the joints answer only while it shows.</summary>
    public SceneObject? panel;

    protected override void Update()
    {
        if (crane is null) return;
        bool live = panel is null || panel.activeInHierarchy;
        crane.StateBody = live ? CraneControl.ReadAxis(runtime, ControlNames.MobileCraneSlew) : 0;
        crane.StateLBow = live ? CraneControl.ReadAxis(runtime, ControlNames.MobileCraneBoom) : 0;
    }
}
