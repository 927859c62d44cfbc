using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The yard's entrance: the front loader driving in hands the job over to the forklift.</summary>
public sealed class Level08FactoryYardGate : Behaviour
{
    public FrontLoader? loader;

    protected override void OnTriggerEnter(Collider other)
    {
        if (loader is null || loader.IsDestroyed) return;
        for (var t = other.transform; t is not null; t = t.parent)
            if (t == loader.transform)
            {
                loader.SwitchToForkLifter();
                return;
            }
    }
}
