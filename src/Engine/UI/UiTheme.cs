namespace Groundbreak.Engine;

/// <summary>
/// The colours the UI kit builds with and the painter draws its badges in. The engine's own are
/// plain; the game supplies its look through <see cref="UiSystem.theme"/>.
/// </summary>
public sealed record UiTheme
{
    /// <summary>Primary buttons, bar fills, key caps.</summary>
    public Color accent { get; init; } = Color.FromHex("#4A7FC1");
    /// <summary>Panels, and the ink on accent-coloured buttons.</summary>
    public Color panel { get; init; } = Color.FromHex("#2B2B2B");
    /// <summary>Secondary buttons.</summary>
    public Color secondary { get; init; } = Color.FromHex("#3A3A3A");
    /// <summary>Text and icons on panels.</summary>
    public Color light { get; init; } = Color.FromHex("#F4F4F4");
}
