using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The one place where the operators' on-screen axes are read: every frame it copies ten axes,
/// each cut to -1, 0 or 1 (only a full deflection moves a joint), into the joint states of the
/// excavator, the tower crane and the mobile tower crane, which read them in their physics steps.
/// The fields are typed as the machines they drive, so a wrong wiring does not compile.
/// </summary>
public sealed class FreakManager : Behaviour
{
    /// <summary>Which axis feeds which joint state, in the order they are copied.</summary>
    public static readonly IReadOnlyList<(string axis, Machine machine, string state)> Mapping =
    [
        ("ExcvatorHor", Machine.Excavator, "StateBody"),
        ("ExcvatorVer", Machine.Excavator, "StateLBow"),
        ("ArmHandVer", Machine.Excavator, "StateArm"),
        ("ArmHandHor", Machine.Excavator, "StateHand"),
        ("SCranRotateHor", Machine.Crane, "StateRotatPart"),
        ("SCranRotateVer", Machine.Crane, "StateScroll"),
        ("MobilerCranRH", Machine.MobileTowerCrane, "StateBody"),
        ("MobilerCraneRV", Machine.MobileTowerCrane, "StateLBow"),
        ("MobilerCraneLH", Machine.MobileTowerCrane, "StateExtexShrink"),
        ("MobilerCraneLV", Machine.MobileTowerCrane, "DownUpStat"),
    ];

    public ExcavatorControl? excavator;
    public CranController? Crane;
    public MobileTowerCrane? mobilerTowerCrane;

    public enum Machine { Excavator, Crane, MobileTowerCrane }

    /// <summary>How the excavator's levers are laid out; the game's own pattern copies the table as it stands.</summary>
    public Groundbreak.Game.Core.LeverPattern pattern;
    /// <summary>Follow the player's option (off in scenes that set <see cref="pattern"/> themselves).</summary>
    public bool patternFromOptions = true;

    private readonly HashSet<string> reported = new();

    /// <summary>The axis value as a joint state: truncated toward zero, so 0.99 is still 0.</summary>
    public static int AxisState(float value) =>
        float.IsNaN(value) ? 0 : Math.Clamp((int)MathF.Truncate(value), -1, 1);

    /// <summary>
    /// The axis that feeds an excavator joint under a lever pattern. The left lever is the second
    /// pair (the keys T F G H, the d-pad), the right lever the first (I J K L, the right stick);
    /// pushed forward is the axis's positive end, and in ISO and SAE pushing lowers the boom.
    /// </summary>
    public static (string axis, int sign) ExcavatorAxis(Groundbreak.Game.Core.LeverPattern p, string state) => (p, state) switch
    {
        (Groundbreak.Game.Core.LeverPattern.Iso, "StateBody") => ("ArmHandHor", 1),
        (Groundbreak.Game.Core.LeverPattern.Iso, "StateArm") => ("ArmHandVer", 1),
        (Groundbreak.Game.Core.LeverPattern.Iso, "StateHand") => ("ExcvatorHor", 1),
        (Groundbreak.Game.Core.LeverPattern.Iso, "StateLBow") => ("ExcvatorVer", -1),
        (Groundbreak.Game.Core.LeverPattern.Sae, "StateBody") => ("ArmHandHor", 1),
        (Groundbreak.Game.Core.LeverPattern.Sae, "StateLBow") => ("ArmHandVer", -1),
        (Groundbreak.Game.Core.LeverPattern.Sae, "StateHand") => ("ExcvatorHor", 1),
        (Groundbreak.Game.Core.LeverPattern.Sae, "StateArm") => ("ExcvatorVer", 1),
        _ => (TableAxis(state), 1),
    };

    // A plain search: the levers are read every frame, and a query would make garbage each time.
    private static string TableAxis(string state)
    {
        for (int i = 0; i < Mapping.Count; i++)
            if (Mapping[i].machine == Machine.Excavator && Mapping[i].state == state) return Mapping[i].axis;
        throw new InvalidOperationException($"no excavator lever for {state}");
    }

    protected override void Update()
    {
        var input = runtime.Input;
        if (patternFromOptions) pattern = Groundbreak.Game.Core.Options.Of(runtime).Levers;
        int S(string axis) => AxisState(input.GetAxis(axis));
        // The excavator's joints follow the player's lever pattern (the table's own for the game's pattern).
        int Ex(string state)
        {
            var (axis, sign) = ExcavatorAxis(pattern, state);
            return sign * S(axis);
        }
        // In the order of the table; a scene without one of the machines still drives the others.
        if (Present(excavator, "excavator") is { } ex)
        {
            ex.StateBody = Ex("StateBody");
            ex.StateLBow = Ex("StateLBow");
            ex.StateArm = Ex("StateArm");
            ex.StateHand = Ex("StateHand");
        }
        if (Present(Crane, "tower crane") is { } crane)
        {
            crane.StateRotatPart = S("SCranRotateHor");
            crane.StateScroll = S("SCranRotateVer");
        }
        if (Present(mobilerTowerCrane, "mobile tower crane") is { } tower)
        {
            tower.StateBody = S("MobilerCranRH");
            tower.StateLBow = S("MobilerCraneRV");
            tower.StateExtexShrink = S("MobilerCraneLH");
            tower.DownUpStat = S("MobilerCraneLV");
        }
    }

    private T? Present<T>(T? machine, string what) where T : Behaviour
    {
        if (machine is not null && !machine.IsDestroyed) return machine;
        if (reported.Add(what)) Debug.LogWarning($"{this}: no {what} set, its axes are not copied");
        return null;
    }
}
