using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// When the window loses the focus during play, the pause panel comes up (the sound is already
/// silent while the window is in the background), so the player comes back to a paused game.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    public GameManager? gameManager;
    private WindowRequests? window;

    protected override void OnEnable()
    {
        window = WindowRequests.Of(runtime);
        window.FocusChanged += OnFocus;
    }

    protected override void OnDisable()
    {
        if (window is not null) window.FocusChanged -= OnFocus;
    }

    private void OnFocus(bool focused)
    {
        var gm = gameManager;
        if (focused || gm is null || gm.IsDestroyed) return;
        // Only from play: an open panel (pause, complete, game over) stays as it is.
        if (gm.pnGamePlay is { activeInHierarchy: true } && gm.pnPause is { activeSelf: false } && gm.pnLevelComplete is not { activeSelf: true })
            gm.btn_pause();
    }
}
