using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tasks;

/// <summary>
/// On every object a vehicle or hook can pick: in the opening level each entry into the
/// "Final" area is one step of the bar; in level 3 a "Destroyer" crushes it.
/// </summary>
public sealed class PickObjects : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name == "Destroyer" && Preferences.Instance.Level == 3)
            SceneObject.Destroy(sceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.name == "Final" && Preferences.Instance.Level == 1)
            SceneObject.FindObjectOfType<ProgressBar>()?.Progress(100);
    }
}
