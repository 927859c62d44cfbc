using System.Collections.Concurrent;
using System.Reflection;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The one place where the operators' on-screen axes are read: every frame it copies ten axes,
/// each cut to -1, 0 or 1 (only a full deflection moves a joint), into the joint states of the
/// excavator, the tower crane and the mobile tower crane, which read them in their physics steps.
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

    public enum Machine { Excavator, Crane, MobileTowerCrane }

    // The machines' behaviours (ExcavatorControl, CranController, MobileTowerCrane); their joint
    // states are public int fields found by name, so any of the three can be swapped in the scene.
    public Behaviour? excavator;
    public Behaviour? Crane;
    public Behaviour? mobilerTowerCrane;

    /// <summary>How the excavator's levers are laid out; the game's own pattern copies the table as it stands.</summary>
    public Groundbreak.Game.Core.LeverPattern pattern;
    /// <summary>Follow the player's option (off in scenes that set <see cref="pattern"/> themselves).</summary>
    public bool patternFromOptions = true;

    private static readonly ConcurrentDictionary<(Type, string), Action<object, int>?> Setters = new();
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
        _ => (Mapping.First(m => m.machine == Machine.Excavator && m.state == state).axis, 1),
    };

    protected override void Update()
    {
        var input = runtime.Input;
        if (patternFromOptions) pattern = Groundbreak.Game.Core.Options.Of(runtime).Levers;
        foreach (var (axis, machine, state) in Mapping)
        {
            if (machine == Machine.Excavator && pattern != Groundbreak.Game.Core.LeverPattern.Current)
            {
                var (a, sign) = ExcavatorAxis(pattern, state);
                Write(excavator, machine, state, sign * AxisState(input.GetAxis(a)));
                continue;
            }
            var target = machine switch
            {
                Machine.Excavator => excavator,
                Machine.Crane => Crane,
                _ => mobilerTowerCrane,
            };
            Write(target, machine, state, AxisState(input.GetAxis(axis)));
        }
    }

    private void Write(Behaviour? target, Machine machine, string state, int value)
    {
        // A scene without one of the machines still drives the others.
        if (target is null || target.IsDestroyed)
        {
            ReportOnce($"{machine}", $"{this}: no {machine} set, its axes are not copied");
            return;
        }
        var set = Setters.GetOrAdd((target.GetType(), state), static key => SetterFor(key.Item1, key.Item2));
        if (set is null)
        {
            ReportOnce($"{machine}.{state}", $"{this}: {target.GetType().Name} has no int state {state}");
            return;
        }
        set(target, value);
    }

    private static Action<object, int>? SetterFor(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(name, flags) is { FieldType: var ft, IsInitOnly: false } f && ft == typeof(int))
            return (o, v) => f.SetValue(o, v);
        if (type.GetProperty(name, flags) is { PropertyType: var pt, CanWrite: true } p && pt == typeof(int) && p.SetMethod!.IsPublic)
            return (o, v) => p.SetValue(o, v);
        return null;
    }

    private void ReportOnce(string key, string text)
    {
        if (reported.Add(key)) Debug.LogWarning(text);
    }
}
