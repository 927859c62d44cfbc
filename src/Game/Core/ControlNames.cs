using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// Every control axis and button the machines, walkers and screens read. Keys, gamepad, the
/// on-screen controls and the scripted drivers all feed these names, so they are written once, here.
/// </summary>
public static class ControlNames
{
    // Driving and walking.
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string CharacterTurn = "CharacterU&D";
    /// <summary>The walker's stick's up and down, which nothing reads yet.</summary>
    public const string CharacterLook = "CharacterLook";

    // First joint pair: cab or jib slew, boom or trolley.
    public const string ExcavatorSlew = "ExcvatorHor";
    public const string ExcavatorBoom = "ExcvatorVer";
    public const string TowerCraneSlew = "SCranRotateHor";
    public const string TowerCraneTrolley = "SCranRotateVer";
    public const string CraneSlew = "cranelr";
    public const string CraneBoom = "craneud";
    public const string MobileCraneSlew = "MobilerCranRH";
    public const string MobileCraneBoom = "MobilerCraneRV";

    // Second joint pair: stick and bucket, telescope.
    public const string ArmBucket = "ArmHandHor";
    public const string ArmStick = "ArmHandVer";
    public const string MobileCraneTelescope = "MobilerCraneLH";
    public const string MobileCraneArm = "MobilerCraneLV";
    public const string Telescope = "Shrink";

    // The rope: an axis for the cranes that read it so, and two hold buttons.
    public const string Rope = "rope";
    public const string RopeDown = "RopeDown";
    public const string RopeUp = "RopeUp";

    // On foot.
    public const string Jump = "Jump";

    // The player's camera.
    public const string CameraYaw = "CameraYaw";
    public const string CameraPitch = "CameraPitch";
    public const string CameraZoom = "CameraZoom";
    public const string CameraReset = "CameraReset";

    // The machines' own buttons: each is clicked on screen or with its key.
    public const Key ScoopKey = Key.Q;
    public const Key DumpKey = Key.E;
    /// <summary>The dump truck tips its bed.</summary>
    public const Key TipKey = Key.E;
    /// <summary>The front loader's arm: raise, tip the bucket, back to rest.</summary>
    public const Key LoaderRaiseKey = Key.R, LoaderTipKey = Key.T, LoaderRestKey = Key.Y;
    /// <summary>The forklift sets its load down.</summary>
    public const Key ForkUnloadKey = Key.U;
    /// <summary>Skips a story scene.</summary>
    public const Key SkipKey = Key.Tab;

    // The concrete pump: its boom turns while a button is held; its start key.
    public const string PumpLeft = "PumpLeft";
    public const string PumpRight = "PumpRight";
    public const Key PumpLeftKey = Key.Z, PumpRightKey = Key.X, PumpStartKey = Key.P;
    /// <summary>The precast shed's press starts its next part.</summary>
    public const Key PressStartKey = Key.P;

    /// <summary>The pause and complete panels' "Main menu": a key no machine uses.</summary>
    public const Key MainMenuKey = Key.Backspace;

    // Screens.
    public const string Pause = "Pause";
    public const string Submit = "Submit";
}
