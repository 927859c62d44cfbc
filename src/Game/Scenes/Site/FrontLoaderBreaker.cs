using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Knocks down a wall or breaks a stone when the front loader drives into it.</summary>
public sealed class FrontLoaderBreaker : Behaviour
{
    public FrontLoader? loader;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.sceneObject;
        if (loader is null || other.IsDestroyed) return;
        if (other.tag == "Wall") loader.DestroyWalls(other);
        else if (other.tag == "Stone") loader.BreakStones(other);
    }
}
