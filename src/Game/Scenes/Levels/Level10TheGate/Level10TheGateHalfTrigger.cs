using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Sits under a gate half: when the half's last part slides onto it the bar moves a step, once
/// the part has come to rest at home; the part touches the box well before its slide ends.
/// </summary>
public sealed class Level10TheGateHalfTrigger : Behaviour
{
    internal const float HomeTolerance = 0.02f;

    public SceneObject? part;
    public Transform? home;
    private bool done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || part is null || other.sceneObject != part) return;
        done = true;
        StartSequence(WaitHome());
    }

    private IEnumerable<Wait> WaitHome()
    {
        while (home is not null && part is { IsDestroyed: false }
               && Vector3.Distance(part.transform.position, home.position) > HomeTolerance)
            yield return Wait.Seconds(0.05f);
        SceneObject.FindObjectOfType<ProgressBar>()?.Progress(100);
    }
}
