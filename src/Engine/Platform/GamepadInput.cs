namespace Groundbreak.Engine;

/// <summary>
/// The first gamepad as an input source: every button, trigger and stick direction goes into
/// the frame as it is; the game's input map turns them into its named axes and buttons.
/// Sticks are shaped so a firm push reads as a full deflection, which is what moves a
/// machine joint.
/// </summary>
public sealed class GamepadInput : IInputSource
{
    private static readonly PadControl[] Buttons =
    {
        PadControl.A, PadControl.B, PadControl.X, PadControl.Y, PadControl.LeftBumper, PadControl.RightBumper,
        PadControl.Back, PadControl.Start, PadControl.LeftStickPress, PadControl.RightStickPress,
        PadControl.DPadUp, PadControl.DPadDown, PadControl.DPadLeft, PadControl.DPadRight,
    };

    private readonly IGamepadDevice device;

    public GamepadInput(IGamepadDevice device) => this.device = device;

    /// <summary>The first gamepad raylib knows.</summary>
    public static GamepadInput Raylib(int pad = 0) => new(new RaylibGamepad(pad));

    public void Poll(InputFrame frame)
    {
        if (!device.IsAvailable()) return;
        foreach (var b in Buttons) if (device.IsDown(b)) frame.Pad(b, 1f);
        Stick(frame, Shape(device.Axis(PadAxis.LeftX)), -Shape(device.Axis(PadAxis.LeftY)),
            PadControl.LeftStickLeft, PadControl.LeftStickRight, PadControl.LeftStickDown, PadControl.LeftStickUp);
        Stick(frame, Shape(device.Axis(PadAxis.RightX)), -Shape(device.Axis(PadAxis.RightY)),
            PadControl.RightStickLeft, PadControl.RightStickRight, PadControl.RightStickDown, PadControl.RightStickUp);
        frame.Pad(PadControl.LeftTrigger, Trigger(device.Axis(PadAxis.LeftTrigger)));
        frame.Pad(PadControl.RightTrigger, Trigger(device.Axis(PadAxis.RightTrigger)));
    }

    private static void Stick(InputFrame frame, float x, float y, PadControl left, PadControl right, PadControl down, PadControl up)
    {
        frame.Pad(left, MathF.Max(0, -x));
        frame.Pad(right, MathF.Max(0, x));
        frame.Pad(down, MathF.Max(0, -y));
        frame.Pad(up, MathF.Max(0, y));
    }

    /// <summary>A trigger counts from a light squeeze and is full well before the stop.</summary>
    private static float Trigger(float v) => v < 0.1f ? 0f : v > 0.85f ? 1f : (v - 0.1f) / 0.75f;

    /// <summary>Dead zone near the centre, full deflection near the rim, linear between.</summary>
    public static float Shape(float v)
    {
        float a = MathF.Abs(v);
        if (a < 0.2f) return 0;
        if (a > 0.85f) return MathF.Sign(v);
        return MathF.Sign(v) * (a - 0.2f) / 0.65f;
    }
}
