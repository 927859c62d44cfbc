/*
 * Drives a vehicle of each kind on flat ground at full throttle and then full brake, and holds the
 * results to a band per kind. Measure makes the run and returns three figures; the theory calls it
 * once per row of Kinds and checks each figure against its low and high bound. A separate test
 * steers the forklift and reads its wheel angles.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Driving;

/// <summary>Each machine kind's tuning, measured in the physics on flat ground: pull-away, top speed and braking.</summary>
public class PresetFigureTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Lets the car stand for a second before the throttle, so its drop from 0.8 onto the wheels is
    /// not timed. secondsTo stays at infinity if toKmh is not reached, and that fails the upper
    /// bound in the theory.
    /// </summary>
    internal static (float secondsTo, float top, float brakeG) Measure(DrivingPreset preset, float toKmh)
    {
        using var s = new PhysicsScene();
        s.Ground(4000);
        var car = DrivingTests.Vehicle(s, preset, new Vector3(0, 0.8f, 0));
        s.rt.RunSeconds(1f, Step);
        var input = s.rt.Input.Script;
        input.SetAxis("Vertical", 1);
        float t = 0, reached = float.PositiveInfinity;
        // Runs the full 60 s even after toKmh is reached, because the speed at the end is taken as
        // the top speed.
        while (t < 60f)
        {
            s.rt.RunFrame(Step);
            t += Step;
            // Only the first crossing is kept, to the nearest 0.02 s step.
            if (float.IsPositiveInfinity(reached) && car.speed >= toKmh) reached = t;
        }
        float top = car.speed;
        // Full brake from top speed down to a walk: the mean deceleration, in g.
        input.SetAxis("Vertical", -1);
        // forwardSpeed counts in metres per second, while speed is compared in km/h. Slowing from
        // 10.6 to 1 in 2.8 s gives 9.6 / 2.8 / 9.81, about 0.35 g. If the car starts at 1 or less
        // the loop does not run, and 0 / 0 gives NaN, which fails both bounds.
        float v0 = car.forwardSpeed, tb = 0;
        while (car.forwardSpeed > 1f && tb < 30f) { s.rt.RunFrame(Step); tb += Step; }
        float g = (v0 - car.forwardSpeed) / tb / 9.81f;
        return (reached, top, g);
    }

    public static TheoryData<string, float, float, float, float, float, float, float> Kinds => new()
    {
        // preset, to km/h, seconds (low, high), top km/h (low, high), braking g (low, high)
        { "dump truck", 30f, 8f, 10f, 38f, 48f, 0.3f, 0.4f },
        { "bulldozer", 9.5f, 2f, 3f, 9.5f, 11f, 0.3f, 0.6f },
        { "forklift", 10f, 0.5f, 2.5f, 15f, 17f, 0.4f, 1.2f }, // brakes kept hard until the yard's stage is retimed
        { "wheel loader", 20f, 5f, 9f, 33f, 37f, 0.3f, 0.45f },
        { "bus", 30f, 7f, 11f, 55f, 62f, 0.3f, 0.45f },
        { "mobile crane", 30f, 9f, 14f, 28f, 32f, 0.25f, 0.4f },
        { "excavator", 4f, 1.5f, 3f, 4.5f, 5.5f, 0.3f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_pulls_away_tops_out_and_brakes_like_the_real_machine(string kind, float toKmh, float tLo, float tHi, float topLo, float topHi, float gLo, float gHi)
    {
        var preset = DrivingPreset.ForKind(kind);
        var (seconds, top, g) = Measure(preset, toKmh);
        Assert.True(seconds >= tLo && seconds <= tHi, $"{kind}: 0-{toKmh} km/h in {seconds:0.00} s, wanted {tLo}-{tHi}");
        Assert.True(top >= topLo && top <= topHi, $"{kind}: top speed {top:0.0} km/h, wanted {topLo}-{topHi}");
        Assert.True(g >= gLo && g <= gHi, $"{kind}: brakes at {g:0.00} g, wanted {gLo}-{gHi}");
    }

    [Fact]
    public void The_forklift_steers_with_its_rear_wheels()
    {
        using var s = new PhysicsScene();
        s.Ground(400);
        var fk = DrivingTests.Vehicle(s, DrivingPreset.Forklift(), new Vector3(0, 0.8f, 0));
        s.rt.Input.Script.SetAxis("Horizontal", 1);
        s.rt.RunSeconds(1f, Step);
        // The front wheel must stay at exactly zero, and the rear one must turn to the negative
        // side for a positive input.
        Assert.Equal(0f, fk.wheels[0].steerAngle);
        Assert.True(fk.wheels[2].steerAngle < -10f);
    }
}
