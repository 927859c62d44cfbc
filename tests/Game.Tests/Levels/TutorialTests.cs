/*
 * Walks the tutorial chain, in which each player action hides the current message, advances Count
 * and brings up the next message about a second later. Scene sets the level, builds hidden panels,
 * hands them to the Tutorial and runs one frame so that the first message appears. Tests call the
 * actions through Steps or directly, let time pass, and compare the indices from Shown with Count.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class TutorialTests
{
    private sealed class Scene : IDisposable
    {
        public readonly GameRuntime rt = new(new RuntimeOptions { ThrowBehaviourExceptions = true });
        public readonly List<SceneObject> panels = new();
        public readonly Tutorial tutorial;

        public Scene(int level, int panelCount = Tutorial.Steps)
        {
            // The level is stored before the Tutorial exists, so it is in place when the Tutorial
            // starts.
            Preferences.For(rt).Level = level;
            var canvas = new SceneObject("TutorialCanvas");
            for (int i = 0; i < panelCount; i++)
            {
                var p = new SceneObject("Tutorial" + i, canvas.transform);
                p.SetActive(false);
                panels.Add(p);
            }
            tutorial = new SceneObject("Tutorial").AddComponent<Tutorial>();
            tutorial.tutorials.AddRange(panels);
            rt.RunFrame(0.05f);
        }

        /// <summary>
        /// The order is the order of the chain: entry k is the action that is accepted when Count
        /// is k.
        /// </summary>
        public Action[] Steps =>
        [
            tutorial.CharacterMove, tutorial.CharacterRotate, tutorial.PickUpCar, tutorial.GunAimSet, tutorial.ShootFire,
            tutorial.PlayerHealth, tutorial.MissionHelp, tutorial.MissionKey, tutorial.Radar,
        ];

        public int[] Shown() => panels.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i).ToArray();

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void EachMessageWaitsForItsActionAndTheNextComesASecondLater()
    {
        using var s = new Scene(level: 1);
        Assert.Equal([0], s.Shown());
        for (int k = 0; k < Tutorial.Steps; k++)
        {
            s.Steps[k]();
            Assert.Empty(s.Shown());
            Assert.Equal(k + 1, s.tutorial.Count);
            s.rt.RunSeconds(0.9f, 0.05f);
            Assert.Empty(s.Shown());
            // Together with the 0.9 s before it this makes 1.05 s, so the two checks hold the
            // one-second delay between them.
            s.rt.RunSeconds(0.15f, 0.05f);
            // The last step has no successor: after k = 8 Count is 9, but the highest panel index
            // is 8.
            if (k + 1 < Tutorial.Steps) Assert.Equal([k + 1], s.Shown());
        }
        // After the radar step nothing more comes up.
        s.rt.RunSeconds(3f, 0.05f);
        Assert.Empty(s.Shown());
        Assert.Equal(9, s.tutorial.Count);
        Assert.True(s.rt.Log.Contains("First Click1"));
    }

    [Fact]
    public void StepsOutOfTurnAndRepeatedStepsChangeNothing()
    {
        using var s = new Scene(level: 1);
        // This is the third action, accepted only at a Count of 2. At 0 it must neither hide the
        // first message nor schedule another.
        s.tutorial.PickUpCar();
        s.rt.RunSeconds(1.5f, 0.05f);
        Assert.Equal([0], s.Shown());
        Assert.Equal(0, s.tutorial.Count);

        s.tutorial.CharacterMove();
        // The second call comes when Count is already 1; if it counted, Count would reach 2 and
        // the second message would be skipped.
        s.tutorial.CharacterMove();
        s.rt.RunSeconds(1.1f, 0.05f);
        Assert.Equal(1, s.tutorial.Count);
        Assert.Equal([1], s.Shown());
    }

    /// <summary>
    /// In other levels the actions are still logged, but Count stays 0 and the first message is
    /// left standing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void OutsideTheFirstLevelOnlyTheFirstMessageShows(int level)
    {
        using var s = new Scene(level);
        Assert.Equal([0], s.Shown());
        foreach (var step in s.Steps) step();
        s.rt.RunSeconds(2f, 0.05f);
        Assert.Equal([0], s.Shown());
        Assert.Equal(0, s.tutorial.Count);
        Assert.True(s.rt.Log.Contains("First Click" + level));
    }

    [Fact]
    public void AChainWithTooFewPanelsSkipsTheMissingMessagesAndGoesOn()
    {
        using var s = new Scene(level: 1, panelCount: 2);
        s.tutorial.CharacterMove();
        s.rt.RunSeconds(1.1f, 0.05f);
        // Only panels 0 and 1 exist, so the message due next, index 2, has nothing to show. Count
        // still moves to 2, which is what lets PickUpCar be accepted afterwards.
        s.tutorial.CharacterRotate();
        s.rt.RunSeconds(1.1f, 0.05f);
        Assert.Equal(2, s.tutorial.Count);
        s.tutorial.PickUpCar();
        Assert.Equal(3, s.tutorial.Count);
        Assert.Empty(s.Shown());
    }
}
