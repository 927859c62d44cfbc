using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Shows a control when its level starts: panels live under the scene's shared controls, so one
/// shown at build would stand over every level's screen.
/// </summary>
public sealed class ShowAtStart : Behaviour
{
    public SceneObject? shown;

    protected override void Start()
    {
        if (shown is { IsDestroyed: false }) shown.SetActive(true);
    }
}
