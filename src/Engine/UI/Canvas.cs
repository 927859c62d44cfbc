namespace Groundbreak.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view; higher sorting orders draw on top and take
/// clicks first. Its tree is laid out in reference pixels (1920x1080) and scaled to the window.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private static long stampCounter;
    /// <summary>Canvases of equal sorting order keep the order in which they first appeared.</summary>
    internal long stamp;

    public int sortingOrder;
    public bool enabled = true;
    /// <summary>
    /// How the reference size follows the window: 1 fits the height (the canvas widens or narrows
    /// with the aspect), 0 fits the width, values between blend the two.
    /// </summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>Pixels of the window per reference pixel for a window of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float lw = MathF.Log2(screenWidth / ReferenceWidth), lh = MathF.Log2(screenHeight / ReferenceHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    internal override void EngineActivated()
    {
        if (stamp == 0) stamp = Interlocked.Increment(ref stampCounter);
        UiSystem.Of(runtime).AddCanvas(this);
    }

    internal override void EngineDeactivated() => runtime.FindService<UiSystem>()?.RemoveCanvas(this);
    internal override void EngineDestroyed() => owner?.runtime.FindService<UiSystem>()?.RemoveCanvas(this);

    protected internal override void ResetEngineState() => stamp = 0;
}
