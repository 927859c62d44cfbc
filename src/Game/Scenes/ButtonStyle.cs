namespace Groundbreak.Game.Scenes;

/// <summary>How a button looks: the main action, a secondary one, or a round icon button.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
    Icon,
}
