using Groundbreak.Engine;
using UiKitColors = Groundbreak.Engine.UiKit;

namespace Groundbreak.Game.Scenes;

/// <summary>The colours of the game's screens: the engine kit's house colours and a few of the shell's own.</summary>
public static class Palette
{
    public static readonly Color Yellow = UiKitColors.Yellow;
    public static readonly Color Charcoal = UiKitColors.Charcoal;
    /// <summary>The flat panels and the door halves.</summary>
    public static readonly Color Panel = UiKitColors.Charcoal;
    /// <summary>Secondary buttons and alternate rows on a panel.</summary>
    public static readonly Color PanelGrey = UiKitColors.PanelGrey;
    public static readonly Color Steel = Color.FromHex("#8A959E");
    /// <summary>The empty track of a bar: plainly lighter than the charcoal panels it sits on.</summary>
    public static readonly Color Track = Color.FromHex("#5C636B");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color White = Groundbreak.Engine.UiKit.Light;
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.6f);
    public static readonly Color Green = Color.FromHex("#4CAF50");
    public static readonly Color Red = Color.FromHex("#D84315");
    public static readonly Color SkyTop = Color.FromHex("#5B8DB8");
    public static readonly Color SkyBottom = Color.FromHex("#CFE3F0");
    public static readonly Color Dirt = Color.FromHex("#8B6B4A");
}
