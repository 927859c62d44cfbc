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
    public ExcavatorControl? excavator;
    public CranController? Crane;
    public MobileTowerCrane? mobilerTowerCrane;

    private readonly HashSet<string> reported = new();

    /// <summary>The axis value as a joint state: truncated toward zero, so 0.99 is still 0.</summary>
    public static int AxisState(float value) =>
        float.IsNaN(value) ? 0 : Math.Clamp((int)MathF.Truncate(value), -1, 1);

    protected override void Update()
    {
        var input = runtime.Input;
        int S(string axis) => AxisState(input.GetAxis(axis));
        // In the order of the operators' table; a scene without one of the machines still drives the others.
        if (Present(excavator, "excavator") is { } ex)
        {
            ex.StateBody = S("ExcvatorHor");
            ex.StateLBow = S("ExcvatorVer");
            ex.StateArm = S("ArmHandVer");
            ex.StateHand = S("ArmHandHor");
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
