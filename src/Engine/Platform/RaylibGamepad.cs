/*
 * Answers GamepadInput's per-frame questions about one pad, chosen by its index, by translating
 * PadControl and PadAxis into raylib's codes. Buttons go through an explicit table, while axes are
 * cast by number.
 */
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>A gamepad read through raylib (GLFW's gamepad mappings, Xbox layout).</summary>
internal sealed class RaylibGamepad(int pad) : IGamepadDevice
{
    public bool IsAvailable() => Rl.Raylib.IsGamepadAvailable(pad);

    /// <summary>
    /// A control without a button code, such as a stick direction, reads as up and raylib is not
    /// asked.
    /// </summary>
    public bool IsDown(PadControl button) => Code(button) is { } code && Rl.Raylib.IsGamepadButtonDown(pad, code);

    public float Axis(PadAxis axis)
    {
        // The cast needs PadAxis to keep the same numbers as raylib's GamepadAxis; reordering it
        // would silently swap axes. For triggers, -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
        float v = Rl.Raylib.GetGamepadAxisMovement(pad, (Rl.GamepadAxis)(int)axis);
        // raylib's triggers rest at -1 and reach 1 fully squeezed.
        return axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? (v + 1f) / 2f : v;
    }

    private static Rl.GamepadButton? Code(PadControl c) => c switch
    {
        PadControl.A => Rl.GamepadButton.RightFaceDown,
        PadControl.B => Rl.GamepadButton.RightFaceRight,
        PadControl.X => Rl.GamepadButton.RightFaceLeft,
        PadControl.Y => Rl.GamepadButton.RightFaceUp,
        PadControl.LeftBumper => Rl.GamepadButton.LeftTrigger1,
        PadControl.RightBumper => Rl.GamepadButton.RightTrigger1,
        PadControl.Back => Rl.GamepadButton.MiddleLeft,
        PadControl.Start => Rl.GamepadButton.MiddleRight,
        PadControl.LeftStickPress => Rl.GamepadButton.LeftThumb,
        PadControl.RightStickPress => Rl.GamepadButton.RightThumb,
        PadControl.DPadUp => Rl.GamepadButton.LeftFaceUp,
        PadControl.DPadDown => Rl.GamepadButton.LeftFaceDown,
        PadControl.DPadLeft => Rl.GamepadButton.LeftFaceLeft,
        PadControl.DPadRight => Rl.GamepadButton.LeftFaceRight,
        _ => null,
    };
}
