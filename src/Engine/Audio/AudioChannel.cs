namespace Groundbreak.Engine;

/// <summary>The volume groups a player sets apart: engines and music, and the effects (clicks, pours, joints).</summary>
public enum AudioChannel
{
    /// <summary>Looping sounds go with the engines and music, the rest with the effects.</summary>
    Auto,
    Engine,
    Effects,
}
