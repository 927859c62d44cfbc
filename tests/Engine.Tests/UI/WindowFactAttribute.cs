namespace Groundbreak.Engine.Tests.UI;

/// <summary>A test that needs a real window: it runs on the desktop's display or on an Xvfb it starts, and is skipped only where neither can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.CanHave) Skip = "no display: neither DISPLAY/WAYLAND_DISPLAY is set nor Xvfb installed";
    }
}
