namespace Groundbreak.Engine;

/// <summary>
/// Marks a screen or panel whose buttons the keyboard and gamepad can walk through: while it
/// is the top-most shown group, the arrows, the d-pad and the left stick move the focus among
/// its buttons, Enter or A presses the focused one, and Esc or B presses its back button. A
/// modal group also takes every shortcut: buttons outside it (under it) do not answer keys.
/// </summary>
public sealed class FocusGroup : Component
{
    public bool enabled = true;
    public bool modal = true;
    /// <summary>Focused when the group comes up; otherwise the button on Enter, or the one nearest the middle.</summary>
    public Button? first;
    /// <summary>Pressed by Esc or B when no button of the group has Esc for its shortcut.</summary>
    public Button? cancel;
}
