using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The first gamepad: left stick drives, right stick works the first joint pair, the d-pad
/// the second, the triggers the rope, Start pauses. Sticks are shaped so a firm push reads
/// as a full deflection, which is what moves a machine joint.
/// </summary>
public sealed class GamepadInput : IInputSource
{
    public int pad;

    public void Poll(InputFrame frame)
    {
        if (!Rl.Raylib.IsGamepadAvailable(pad)) return;
        float lx = Shape(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX));
        float ly = -Shape(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
        float rx = Shape(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX));
        float ry = -Shape(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY));
        Feed(frame, lx, ly, rx, ry,
            Down(Rl.GamepadButton.LeftFaceLeft), Down(Rl.GamepadButton.LeftFaceRight),
            Down(Rl.GamepadButton.LeftFaceDown), Down(Rl.GamepadButton.LeftFaceUp),
            Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger) > 0.5f || Down(Rl.GamepadButton.RightTrigger1),
            Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger) > 0.5f || Down(Rl.GamepadButton.LeftTrigger1),
            Down(Rl.GamepadButton.MiddleRight), Down(Rl.GamepadButton.RightFaceDown));
    }

    private bool Down(Rl.GamepadButton b) => Rl.Raylib.IsGamepadButtonDown(pad, b);

    /// <summary>Writes one reading of the pad into the frame (separate from the device so it can be tested).</summary>
    public static void Feed(InputFrame frame, float lx, float ly, float rx, float ry,
        bool padLeft, bool padRight, bool padDown, bool padUp, bool ropeOut, bool ropeIn, bool start, bool submit)
    {
        frame.Axis("Vertical", ly);
        frame.Axis("Horizontal", lx);
        frame.Axis("CharacterU&D", lx);
        foreach (var a in new[] { "ExcvatorHor", "SCranRotateHor", "cranelr", "MobilerCranRH" }) frame.Axis(a, rx);
        foreach (var a in new[] { "ExcvatorVer", "SCranRotateVer", "craneud", "MobilerCraneRV" }) frame.Axis(a, ry);
        float dx = (padRight ? 1 : 0) - (padLeft ? 1 : 0), dy = (padUp ? 1 : 0) - (padDown ? 1 : 0);
        foreach (var a in new[] { "ArmHandHor", "MobilerCraneLH", "Shrink" }) frame.Axis(a, dx);
        foreach (var a in new[] { "ArmHandVer", "MobilerCraneLV" }) frame.Axis(a, dy);
        frame.Axis("rope", (ropeIn ? 1 : 0) - (ropeOut ? 1 : 0));
        if (ropeOut) frame.Button("RopeDown");
        if (ropeIn) frame.Button("RopeUp");
        if (start) frame.Button("Pause");
        if (submit) frame.Button("Submit");
    }

    /// <summary>Dead zone near the centre, full deflection near the rim, linear between.</summary>
    public static float Shape(float v)
    {
        float a = MathF.Abs(v);
        if (a < 0.2f) return 0;
        if (a > 0.85f) return MathF.Sign(v);
        return MathF.Sign(v) * (a - 0.2f) / 0.65f;
    }
}
