using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The runtime's typeface: found through fontconfig and loaded once, on first use with a window
/// open, then shared by the UI painter and the renderer's world labels; freed with the runtime.
/// </summary>
public sealed class FontService : IRuntimeSystem
{
    private readonly GameRuntime rt;
    private UiFont? face;

    private FontService(GameRuntime rt) => this.rt = rt;

    public static FontService Of(GameRuntime rt) => rt.GetService(static r => new FontService(r));

    public int Order => SystemOrder.Renderer + 10;

    internal UiFont Face => face ??= new UiFont(rt.Log);

    /// <summary>The font file in use, or null before the first text or with raylib's built-in font.</summary>
    public string? fontPath => face is { isFallback: false } f ? f.path : null;

    void IRuntimeSystem.Shutdown()
    {
        // A window already closed took the font's textures with it.
        if (face is not null && Raylib.IsWindowReady()) face.Dispose();
        face = null;
    }
}
