/*
 * Checks PumpFiller in a simulated world by pressing its controls, advancing time and reading the
 * poses, fill and level state that result. Build wires one pump to a five-section boom and a fill
 * area and hands them back in a Rig. Time moves only when a test runs frames, so seconds add up
 * through a test and each run length depends on those before it. The level number given to Build
 * decides what the pump does beyond unfolding.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class PumpFillerTests
{
    private const float Dt = TransportSite.Dt;

    /// <summary>
    /// Local Euler angles in degrees at which the sections come to rest, in the order of Rig.Boom:
    /// index 0 belongs to part6 and index 4 to part2.
    /// </summary>
    private static readonly Vector3[] Unfolded =
    {
        new(0, 0, -54), new(0, 0, -160), new(0, 0, -160), new(0, 0, 126), new(0, 0, -70),
    };

    private sealed class Rig
    {
        public required TransportSite Site;
        public required PumpFiller Pump;
        public required SceneObject Button;
        public required FollowCamera Follow;
        public required SceneObject[] Boom;
        public required MeshRenderer FillRenderer;
    }

    /// <summary>
    /// The pump gets its references before the single frame at the end, so its first update finds
    /// them. The area starts thin and hidden and the image at 0.2, which lets the tests tell an
    /// untouched value from one the pump has driven.
    /// </summary>
    private static Rig Build(TestWorld w, int level)
    {
        var site = TransportSite.Build(w, level);
        var follow = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        var root = new SceneObject("Pump");
        var pump = root.AddComponent<PumpFiller>();
        pump.basePart = new SceneObject("base", root.transform);
        // The boom's sections hang one from the next, folded flat.
        var boom = new SceneObject[5];
        var parent = pump.basePart.transform;
        for (int i = 0; i < 5; i++)
        {
            boom[i] = new SceneObject($"part{6 - i}", parent);
            boom[i].transform.localPosition = new Vector3(0, i == 0 ? 1.5f : 0, i == 0 ? 0 : 3);
            // The new section becomes the parent of the next, so turning one swings the sections
            // after it.
            parent = boom[i].transform;
        }
        (pump.part6, pump.part5, pump.part4, pump.part3, pump.part2) = (boom[0], boom[1], boom[2], boom[3], boom[4]);
        pump.fillingParticles = TransportSite.Inactive("fillingParticles");
        pump.fillArea = new SceneObject("fillArea");
        pump.fillArea.transform.localScale = new Vector3(8, 0.01f, 8);
        var renderer = pump.fillArea.AddComponent<MeshRenderer>();
        renderer.enabled = false;
        pump.fill = new SceneObject("fill").AddComponent<Image>();
        pump.fill.fillAmount = 0.2f;
        var button = new SceneObject("btnStart");
        w.Rt.RunFrame(Dt);
        return new Rig { Site = site, Pump = pump, Button = button, Follow = follow, Boom = boom, FillRenderer = renderer };
    }

    /// <summary>Degrees between the section's pose and the given Euler angles.</summary>
    private static float AngleTo(SceneObject part, Vector3 euler)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // at 1 keeps rounding from making Acos return NaN. For a flat section against a 54 degree
        // target the dot is cos 27, about 0.891, and twice its arc cosine is 54 again.
        float dot = MathF.Abs(Quaternion.Dot(part.transform.localRotation, Euler.ToQuaternion(euler)));
        return 2 * MathF.Acos(MathF.Min(1, dot)) * 180f / MathF.PI;
    }

    /// <summary>
    /// A turn of -10 degrees may read back as 350, so it is wrapped to a signed angle.
    /// </summary>
    private static float BaseAngle(Rig r) => Euler.Wrap180(r.Pump.basePart!.transform.localEulerAngles.Y);

    [Theory]
    [InlineData(true, false, 10f)]
    [InlineData(false, true, -10f)]
    [InlineData(true, true, -10f)]
    public void TheTurnButtonsTurnTheBaseWhileHeldAndRightWins(bool left, bool right, float degrees)
    {
        using var w = new TestWorld();
        var r = Build(w, 3);
        if (left) r.Pump.DownPointerLeft();
        if (right) r.Pump.DownPointerRight();
        w.Rt.RunSeconds(1f, Dt);
        Assert.Equal(degrees, BaseAngle(r), 0.01f);
        r.Pump.UpPointerLeft();
        r.Pump.UpPointerRight();
        w.Rt.RunSeconds(1f, Dt);
        Assert.Equal(degrees, BaseAngle(r), 0.01f);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void TheBoomUnfoldsInFiveStepsThenTheAreaFillsAndTheLevelEndsAt32Seconds(int level, bool showsFill)
    {
        using var w = new TestWorld();
        var r = Build(w, level);
        r.Pump.StartFilling(r.Button);
        Assert.False(r.Button.activeSelf);

        for (int i = 0; i < 5; i++)
        {
            // A section takes about five seconds. The pass before ends at 5.1, 10.1 and so on, 0.1
            // into the next section, so later passes need only 4.4 to reach the same point.
            w.Rt.RunSeconds(i == 0 ? 4.5f : 4.4f, Dt);
            Assert.True(AngleTo(r.Boom[i], Unfolded[i]) > 0.1f, $"section {i} unfolded early");
            Assert.False(r.Pump.fillingParticles!.activeSelf);
            // The next section waits for this one.
            if (i < 4) Assert.Equal(0f, AngleTo(r.Boom[i + 1], Vector3.Zero), 0.01f);
            w.Rt.RunSeconds(0.6f, Dt);
            Assert.True(AngleTo(r.Boom[i], Unfolded[i]) < 0.01f, $"section {i} at {r.Boom[i].transform.localEulerAngles}");
        }
        Assert.True(r.Pump.fillingParticles!.activeSelf);
        Assert.True(r.Site.Logged("Start Now"));
        Assert.True(r.Pump.basePart!.activeSelf);

        // 25.1 seconds have passed, so this run reaches 29.9 and the next 30.1, on either side of
        // the start of the fill.
        w.Rt.RunSeconds(4.8f, Dt);
        Assert.False(r.FillRenderer.enabled);
        Assert.Equal(0.2f, r.Pump.fill!.fillAmount);
        w.Rt.RunSeconds(0.2f, Dt);
        Assert.Equal(showsFill, r.FillRenderer.enabled);
        // At 31 seconds the image is halfway from 0.2 to 1, which is 0.6, and the area's height
        // halfway from 0.01 to 0.5, which is 0.255.
        w.Rt.RunSeconds(0.9f, Dt);
        // Both run at an even pace: halfway after a second.
        Assert.Equal(0.6f, r.Pump.fill.fillAmount, 0.03f);
        Assert.Equal(0.255f, r.Pump.fillArea!.transform.localScale.Y, 0.015f);
        // Reaches 31.85, and the next run 32.05, so the two checks bracket the end of the level.
        w.Rt.RunSeconds(0.85f, Dt);
        Assert.False(r.Site.Gm.IsCompleted);
        w.Rt.RunSeconds(0.2f, Dt);
        Assert.True(r.Site.Gm.IsCompleted);
        Assert.Equal(1f, r.Pump.fill.fillAmount);
        Assert.Equal(0.5f, r.Pump.fillArea.transform.localScale.Y);
        Assert.Equal(8f, r.Pump.fillArea.transform.localScale.X);
    }

    [Fact]
    public void InTheNinthLevelThePumpIntroducesItselfButNeverEndsTheLevel()
    {
        using var w = new TestWorld();
        var r = Build(w, 9);
        // The runs bracket the black screen at about 10 seconds, then the camera and briefing
        // change between 11.4 and 11.6.
        w.Rt.RunSeconds(9.9f, Dt);
        Assert.False(r.Site.Blacking);
        w.Rt.RunSeconds(0.2f, Dt);
        Assert.True(r.Site.Blacking);
        w.Rt.RunSeconds(1.3f, Dt);
        Assert.Null(r.Follow.anchor);
        Assert.False(r.Site.BriefingPanel.activeSelf);
        w.Rt.RunSeconds(0.2f, Dt);
        Assert.Same(r.Pump.part2!.transform, r.Follow.anchor);
        Assert.Equal(PumpFiller.IntroText, r.Site.Briefing.txtStory!.text);
        Assert.True(r.Site.BriefingPanel.activeSelf);

        r.Pump.StartFilling(r.Button);
        w.Rt.RunSeconds(40f, Dt);
        Assert.True(AngleTo(r.Boom[4], Unfolded[4]) < 0.01f);
        Assert.True(r.Pump.fillingParticles!.activeSelf);
        Assert.False(r.Site.Gm.IsCompleted);
        Assert.Equal(0.2f, r.Pump.fill!.fillAmount);
    }

    [Fact]
    public void InAnotherLevelThePumpHasNoIntroductionAndNoCompletion()
    {
        using var w = new TestWorld();
        var r = Build(w, 4);
        r.Pump.StartFilling(r.Button);
        // Outlasts both the ninth level's introduction at 10 seconds and the completion at 32, so
        // neither can be merely late.
        w.Rt.RunSeconds(40f, Dt);
        Assert.False(r.Site.Blacking);
        Assert.Null(r.Follow.anchor);
        Assert.Equal("", r.Site.Briefing.txtStory!.text);
        Assert.True(r.Pump.fillingParticles!.activeSelf);
        Assert.False(r.Site.Gm.IsCompleted);
        Assert.False(r.FillRenderer.enabled);
    }
}
