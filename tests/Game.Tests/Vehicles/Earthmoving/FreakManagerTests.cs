/*
 * Checks how FreakManager turns input axes into joint states of -1, 0 or 1 on an excavator, a
 * crane and a mobile tower crane. The nested Site builds inactive machines and wires them to an
 * active FreakManager; a test sets scripted axes, runs a frame and compares the states. Axes and
 * Site.States() list their entries in the same order, so one index names both a lever and its
 * joint. LeverPatternTests uses its own runtime, because there the chosen option decides which
 * excavator joint an axis reaches.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class FreakManagerTests
{
    /// <summary>The three machines the axes drive, on objects that stay asleep: only their joint states are read.</summary>
    private sealed class Site : IDisposable
    {
        public readonly GameRuntime rt = new(new RuntimeOptions { ThrowBehaviourExceptions = true });
        public readonly ExcavatorControl digger;
        public readonly CranController crane;
        public readonly MobileTowerCrane tower;
        public readonly FreakManager freak;

        private static T Machine<T>(string name) where T : Behaviour, new()
        {
            var o = new SceneObject(name);
            // Switched off before the component is added, so the machine is never on an active
            // object and its states hold just what FreakManager or the test wrote.
            o.SetActive(false);
            return o.AddComponent<T>();
        }

        public Site(bool withAll = true)
        {
            digger = Machine<ExcavatorControl>("excavator");
            crane = Machine<CranController>("crane");
            tower = Machine<MobileTowerCrane>("mobileTowerCrane");
            freak = new SceneObject("FreakManager").AddComponent<FreakManager>();
            freak.Crane = crane;
            // Without the two assignments FreakManager has no excavator or tower, but the test
            // still holds both machines and can see that their states stay untouched.
            if (withAll)
            {
                freak.excavator = digger;
                freak.mobilerTowerCrane = tower;
            }
        }

        /// <summary>
        /// Entry i must be the joint driven by Axes[i] under the default pattern: "ArmHandVer" is
        /// at index 2, and so is StateArm. Reordering one list means reordering the other.
        /// </summary>
        public int[] States() =>
        [
            digger.StateBody, digger.StateLBow, digger.StateArm, digger.StateHand,
            crane.StateRotatPart, crane.StateScroll,
            tower.StateBody, tower.StateLBow, tower.StateExtexShrink, tower.DownUpStat,
        ];

        public void Dispose() => rt.Dispose();
    }
    private static readonly string[] Axes =
    [
        "ExcvatorHor", "ExcvatorVer", "ArmHandVer", "ArmHandHor", "SCranRotateHor", "SCranRotateVer",
        "MobilerCranRH", "MobilerCraneRV", "MobilerCraneLH", "MobilerCraneLV",
    ];

    /// <summary>
    /// The threshold is full deflection: 0.99 still gives 0, and so does NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0.99f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void OnlyAFullDeflectionGivesAState(float axis, int state) =>
        Assert.Equal(state, FreakManager.AxisState(axis));

    [Fact]
    public void EachAxisFeedsItsOwnJointAndIsOverwrittenEveryFrame()
    {
        using var s = new Site();
        for (int i = 0; i < Axes.Length; i++)
        {
            s.rt.Input.Script.SetAxis(Axes[i], i % 2 == 0 ? 1f : -1f);
            s.rt.RunFrame(0.02f);
            var expected = new int[Axes.Length];
            // The sign alternates with the index, so both directions are covered and the other
            // nine joints must read 0.
            expected[i] = i % 2 == 0 ? 1 : -1;
            Assert.Equal(expected, s.States());
            // The lever is left partly pushed rather than released. The next round expects 0 for
            // this joint, so a state that lingered, or a 0.6 taken as a push, would fail there.
            s.rt.Input.Script.SetAxis(Axes[i], 0.6f);
        }
        // A joint left at a state by someone else is put back to the axis's state next frame.
        s.digger.StateArm = 1;
        s.rt.RunFrame(0.02f);
        Assert.Equal(0, s.digger.StateArm);
    }

    [Fact]
    public void AMachineMissingFromTheSceneDoesNotStopTheOthers()
    {
        using var s = new Site(withAll: false);
        s.rt.Input.Script.SetAxis("ExcvatorHor", 1f);
        s.rt.Input.Script.SetAxis("SCranRotateVer", -1f);
        // Three frames with the excavator missing must still drive the crane and leave one log
        // line, not one per frame.
        s.rt.RunFrames(3, 0.02f);
        Assert.Equal(-1, s.crane.StateScroll);
        Assert.Equal(0, s.digger.StateBody);
        Assert.Single(s.rt.Log.Lines, l => l.text.Contains("no excavator", StringComparison.Ordinal));
    }
}

/// <summary>The excavator's lever patterns: which axis works which joint, and the player's option choosing one.</summary>
public class LeverPatternTests
{
    /// <summary>
    /// Signs can flip as well as joints: under Iso, "ExcvatorVer" at 1 gives boom -1, while under
    /// Sae the same axis at -1 gives arm -1 unchanged.
    /// </summary>
    [Theory]
    // axis pushed, pattern -> body, boom, arm, hand
    [InlineData("ArmHandHor", 1, Groundbreak.Game.Core.LeverPattern.Current, 0, 0, 0, 1)]
    [InlineData("ExcvatorVer", 1, Groundbreak.Game.Core.LeverPattern.Current, 0, 1, 0, 0)]
    [InlineData("ArmHandHor", 1, Groundbreak.Game.Core.LeverPattern.Iso, 1, 0, 0, 0)]
    [InlineData("ArmHandVer", 1, Groundbreak.Game.Core.LeverPattern.Iso, 0, 0, 1, 0)]
    [InlineData("ExcvatorVer", 1, Groundbreak.Game.Core.LeverPattern.Iso, 0, -1, 0, 0)]
    [InlineData("ExcvatorHor", -1, Groundbreak.Game.Core.LeverPattern.Iso, 0, 0, 0, -1)]
    [InlineData("ArmHandVer", 1, Groundbreak.Game.Core.LeverPattern.Sae, 0, -1, 0, 0)]
    [InlineData("ExcvatorVer", -1, Groundbreak.Game.Core.LeverPattern.Sae, 0, 0, -1, 0)]
    public void EachPatternSendsALeverToItsJoint(string axis, int value, Groundbreak.Game.Core.LeverPattern pattern, int body, int boom, int arm, int hand)
    {
        // A fresh folder for each case keeps a pattern saved by one from being read by another.
        var dir = Path.Combine(Path.GetTempPath(), "gb-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir, ThrowBehaviourExceptions = true });
            // Chosen on the Options screen, kept in the settings, read by the machine every frame.
            Groundbreak.Game.Core.Options.Of(rt).Levers = pattern;
            var machine = new SceneObject("excavator");
            machine.SetActive(false);
            var digger = machine.AddComponent<ExcavatorControl>();
            var freak = new SceneObject("FreakManager").AddComponent<FreakManager>();
            freak.excavator = digger;
            rt.Input.Script.SetAxis(axis, value);
            rt.RunFrame(1 / 60f);
            // All four joints are compared, so a lever that also moved a second joint would fail.
            Assert.Equal(new[] { body, boom, arm, hand }, new[] { digger.StateBody, digger.StateLBow, digger.StateArm, digger.StateHand });
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
