using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>Sits under a gate half: when the half's last part slides home onto it the bar moves a step.</summary>
public sealed class Level10TheGateHalfTrigger : Behaviour
{
    public SceneObject? part;
    private bool done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || part is null || other.sceneObject != part) return;
        done = true;
        SceneObject.FindObjectOfType<ProgressBar>()?.Progress(100);
    }
}
