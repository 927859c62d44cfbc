using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>Fades a panel's contents in each time the panel opens, once its doors have closed.</summary>
public sealed class PanelReveal : Behaviour
{
    public CanvasGroup? group;
    public float delay = 0.8f;
    public float duration = 0.3f;

    protected override void OnEnable()
    {
        if (group is null) return;
        var g = group;
        Tween.Kill(g);
        g.alpha = 0f;
        g.TweenAlpha(1f, duration).SetDelay(delay).SetUnscaled();
    }
}
