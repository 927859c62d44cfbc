namespace Groundbreak.Game.Core;

/// <summary>Dialogue lines kept with the level flow controller.</summary>
public sealed class Dialogs
{
    public List<string> DialogsText = new();
}
