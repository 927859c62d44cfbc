namespace Groundbreak.Engine;

/// <summary>
/// The buttons, triggers and stick directions of a gamepad (Xbox layout names), each read as
/// 0..1: a stick direction is how far the stick leans that way.
/// </summary>
public enum PadControl
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    RightStickUp, RightStickDown, RightStickLeft, RightStickRight,
}

/// <summary>The raw axes a gamepad device reports.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// A gamepad as the lowest layer sees it: raylib in the game, a fake in tests. Sticks read
/// -1..1 with Y down (as the devices report it), triggers 0..1.
/// </summary>
public interface IGamepadDevice
{
    bool IsAvailable();
    bool IsDown(PadControl button);
    float Axis(PadAxis axis);
}

/// <summary>Short names of the pad's controls as the screens show them.</summary>
public static class PadCaption
{
    public static string For(PadControl c) => c switch
    {
        PadControl.None => "",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStickPress => "L3",
        PadControl.RightStickPress => "R3",
        PadControl.DPadUp => "D-pad \u2191",
        PadControl.DPadDown => "D-pad \u2193",
        PadControl.DPadLeft => "D-pad \u2190",
        PadControl.DPadRight => "D-pad \u2192",
        PadControl.LeftStickUp => "L stick \u2191",
        PadControl.LeftStickDown => "L stick \u2193",
        PadControl.LeftStickLeft => "L stick \u2190",
        PadControl.LeftStickRight => "L stick \u2192",
        PadControl.RightStickUp => "R stick \u2191",
        PadControl.RightStickDown => "R stick \u2193",
        PadControl.RightStickLeft => "R stick \u2190",
        PadControl.RightStickRight => "R stick \u2192",
        _ => c.ToString(),
    };
}
