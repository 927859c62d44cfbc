using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>
/// The keys the window itself answers (Alt+Enter and F11 for full screen): the game never sees
/// them, so Alt+Enter cannot also press the game's Enter (accepting the
/// privacy policy, starting the next level). An Enter that toggled full screen stays hidden
/// until it is let go, even if Alt is let go first.
/// </summary>
internal sealed class WindowKeys(Func<Key, bool> isDown)
{
    private bool enterBefore, enterForWindow;

    /// <summary>Call once a frame before the game reads the keyboard; true when full screen should toggle.</summary>
    public bool Update()
    {
        bool enter = isDown(Key.Enter);
        bool alt = isDown(Key.LeftAlt) || isDown(Key.RightAlt);
        bool altEnter = enter && !enterBefore && alt;
        if (altEnter) enterForWindow = true;
        if (!enter) enterForWindow = false;
        enterBefore = enter;
        return altEnter;
    }

    /// <summary>The keyboard as the game sees it.</summary>
    public bool SeenByGame(Key k) => k switch
    {
        Key.F11 => false,
        Key.Enter => !enterForWindow && isDown(k),
        _ => isDown(k),
    };
}
