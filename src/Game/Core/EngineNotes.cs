using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Gives every machine on the site its engine note as it comes into play (machines appear with their stage).</summary>
public sealed class EngineNotes : Behaviour
{
    private float next;
    private AudioClip? rumble;

    protected override void Update()
    {
        next -= Time.unscaledDeltaTime;
        if (next > 0) return;
        next = 1f;
        foreach (var d in runtime.SceneManagerInstance.FindObjectsOfType<DrivingController>())
        {
            if (d.GetComponent<EngineNote>() is not null) continue;
            rumble ??= GeneratedClips.EngineRumble();
            d.sceneObject.AddComponent<EngineNote>().clip = rumble;
        }
    }
}
