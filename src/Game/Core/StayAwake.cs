using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Keeps its object for the whole run and keeps the screen from dimming.</summary>
public sealed class StayAwake : Behaviour
{
    private sealed class Flag { public bool created; }

    public static bool created => GameRuntime.Current.GetService(static _ => new Flag()).created;

    protected override void Awake()
    {
        var flag = runtime.GetService(static _ => new Flag());
        if (flag.created) SceneObject.Destroy(sceneObject);
        else
        {
            SceneManager.KeepAcrossLoads(sceneObject);
            flag.created = true;
        }
        Device.Current.sleepTimeout = Device.NeverSleep;
    }
}
