using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The game's colours, the one place they are written: the screens, the ad layer and the
/// machines' construction yellow all take theirs from here, and the engine's UI kit is given
/// them as its theme.
/// </summary>
public static class Palette
{
    /// <summary>Construction yellow: primary actions, highlights, the machines' paint.</summary>
    public static readonly Color Yellow = Color.FromHex("#F2B705");
    public static readonly Color Charcoal = Color.FromHex("#2B2B2B");
    /// <summary>The flat panels and the door halves.</summary>
    public static readonly Color Panel = Charcoal;
    /// <summary>Secondary buttons and alternate rows on a panel.</summary>
    public static readonly Color PanelGrey = Color.FromHex("#3A3A3A");
    public static readonly Color Steel = Color.FromHex("#8A959E");
    /// <summary>The empty track of a bar: plainly lighter than the charcoal panels it sits on.</summary>
    public static readonly Color Track = Color.FromHex("#5C636B");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color White = Color.FromHex("#F4F4F4");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.6f);
    public static readonly Color Green = Color.FromHex("#4CAF50");
    public static readonly Color Red = Color.FromHex("#D84315");
    public static readonly Color SkyTop = Color.FromHex("#5B8DB8");
    public static readonly Color SkyBottom = Color.FromHex("#CFE3F0");
    public static readonly Color Dirt = Color.FromHex("#8B6B4A");

    /// <summary>The look the engine's UI kit builds the game's screens in.</summary>
    public static UiTheme Theme { get; } = new() { accent = Yellow, panel = Charcoal, secondary = PanelGrey, light = White };
}
