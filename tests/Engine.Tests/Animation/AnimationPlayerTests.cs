/*
 * Checks how clips of keyframes move the parts of a scene object under simulated time. Most tests
 * build a small worker rig with one looping and one one-shot clip, start a clip by name, advance
 * the runtime by a set time and read the arm's local transform. The runtime is made before the rig
 * and disposed at the end of each test. The last test builds its own template instead, to show
 * that instantiated copies are animated apart from the object they came from.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Engine.Tests.Core;

namespace Groundbreak.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// The arm sits under the torso, two levels below the player. "wave" names it by bare name and
    /// "lift" by its path, so the two clips cover both ways of finding a part.
    /// </summary>
    private static (AnimationPlayer player, Transform arm) Rig()
    {
        var body = new SceneObject("worker");
        var arm = new SceneObject("arm_l", new SceneObject("torso", body.transform).transform).transform;
        var player = body.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("wave")
            .Key("arm_l", AnimatedProperty.LocalEulerAngles, 0f, new Vector3(0, 0, 0))
            .Key("arm_l", AnimatedProperty.LocalEulerAngles, 1f, new Vector3(0, 0, 90)));
        player.AddClip(new AnimationClip("lift", loop: false)
            .Key("torso/arm_l", AnimatedProperty.LocalPosition, 0f, Vector3.Zero)
            .Key("torso/arm_l", AnimatedProperty.LocalPosition, 0.5f, new Vector3(0, 1, 0)));
        return (player, arm);
    }

    [Fact]
    public void LoopingClipSamplesBetweenKeysAndWrapsAround()
    {
        using var rt = Fixture.Runtime();
        var (player, arm) = Rig();
        Assert.True(player.Play("wave"));
        rt.RunSeconds(0.5f, 0.05f);
        // Halfway between the keys at 0 s and 1 s, 0 to 90 degrees gives 45.
        Assert.Equal(45f, arm.localEulerAngles.Z, 0);
        rt.RunSeconds(0.75f, 0.05f);
        // 1.25 s in total wraps to 0.25 s into the second round, about 22.5 degrees. A clip that
        // held its end would still read 90.
        Assert.InRange(arm.localEulerAngles.Z, 5f, 30f);
        Assert.True(player.IsPlaying("wave"));
    }

    [Fact]
    public void APlayingClipAllocatesNothingFrameToFrame()
    {
        using var rt = Fixture.Runtime();
        var (player, _) = Rig();
        player.Play("wave");
        // Ten frames go by first, so the work of starting the clip stays out of the measured
        // frames.
        rt.RunFrames(10);
        Assert.Equal(0, SteadyAllocations.Of(() => rt.RunFrames(60), 1));
    }

    [Fact]
    public void OneShotClipHoldsItsLastPoseAndFindsPartsByPath()
    {
        using var rt = Fixture.Runtime();
        var (player, arm) = Rig();
        player.Play("lift");
        rt.RunSeconds(1f, 0.05f);
        // The last key is at 0.5 s, so half a second has passed with the clip over. The pose
        // stays, and currentClip still names the clip although isPlaying is false.
        Assert.Equal(1f, arm.localPosition.Y, 3);
        Assert.False(player.isPlaying);
        Assert.Equal("lift", player.currentClip);
    }

    [Fact]
    public void UnknownClipIsLoggedAndThePoseStaysEveryRequestIsReported()
    {
        using var rt = Fixture.Runtime();
        var (player, arm) = Rig();
        var asked = new List<string>();
        player.ClipPlayed += asked.Add;
        player.Play("wave");
        rt.RunSeconds(0.5f, 0.05f);
        var pose = arm.localRotation;
        Assert.False(player.Play("dance"));
        Assert.Equal(pose, arm.localRotation);
        // The event fires for the refused request too, so a listener can't take it as proof that a
        // clip started.
        Assert.Equal(new[] { "wave", "dance" }, asked);
        Assert.True(rt.Log.Contains("dance"));
    }

    [Fact]
    public void ClonesAnimateTheirOwnParts()
    {
        using var rt = Fixture.Runtime();
        var template = SceneObject.CreateTemplate("worker");
        var arm = new SceneObject("arm_l", template.transform).transform;
        var p = template.AddComponent<AnimationPlayer>();
        p.AddClip(new AnimationClip("lift", loop: false)
            .Key("arm_l", AnimatedProperty.LocalPosition, 0f, Vector3.Zero)
            .Key("arm_l", AnimatedProperty.LocalPosition, 0.2f, new Vector3(0, 2, 0)));
        p.playOnStart = "lift";
        var a = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = SceneObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        rt.RunSeconds(0.5f, 0.05f);
        Assert.Equal(2f, a.transform.Find("arm_l")!.localPosition.Y, 3);
        Assert.Equal(2f, b.transform.Find("arm_l")!.localPosition.Y, 3);
        // The template's own arm must stay at zero: had the clones kept references to its parts,
        // it would have moved to 2 with them.
        Assert.Equal(0f, arm.localPosition.Y);
    }
}
