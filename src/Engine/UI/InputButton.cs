namespace Groundbreak.Engine;

/// <summary>
/// An on-screen hold button for a named input button: while it is pressed (pointer or its
/// shortcut key), the input registry reports <see cref="buttonName"/> as held.
/// </summary>
public sealed class InputButton : Button, IInputSource
{
    public string buttonName = "";

    public void Poll(InputFrame frame)
    {
        if (isPressed && buttonName.Length > 0 && owner is { activeInHierarchy: true }) frame.Button(buttonName);
    }

    internal override void EngineActivated() => runtime.Input.AddSource(this);
    internal override void EngineDeactivated() => runtime.Input.RemoveSource(this);
    internal override void EngineDestroyed() => owner?.runtime.Input.RemoveSource(this);
}
