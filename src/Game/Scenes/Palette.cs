using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>The colours of the game's screens.</summary>
public static class Palette
{
    public static readonly Color Yellow = Color.FromHex("#F2B705");
    public static readonly Color Charcoal = Color.FromHex("#2B2B2B");
    public static readonly Color Slate = Color.FromHex("#3A4750");
    public static readonly Color SlateDark = Color.FromHex("#26313A");
    public static readonly Color Steel = Color.FromHex("#8A959E");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color White = Color.white;
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.6f);
    public static readonly Color Green = Color.FromHex("#4CAF50");
    public static readonly Color Red = Color.FromHex("#D84315");
    public static readonly Color SkyTop = Color.FromHex("#5B8DB8");
    public static readonly Color SkyBottom = Color.FromHex("#CFE3F0");
    public static readonly Color Dirt = Color.FromHex("#8B6B4A");
}
