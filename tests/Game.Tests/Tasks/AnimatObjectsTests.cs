/*
 * Drives the hint component frame by frame and checks its blink, pulse and bob loops against exact
 * times. The nested Hint class builds a fresh runtime with one hint object, two materials and
 * separate targets for the pulse and the bob, and each test switches on only the loop it needs.
 * Disposing the Hint disposes its runtime.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class AnimatObjectsTests
{
    /// <summary>
    /// Four frames make one blink or pulse interval of 0.2 s, and thirty make the bob's 1.5 s.
    /// </summary>
    private const float Dt = 0.05f;

    private sealed class Hint : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the runtime exists before the scene
        /// objects below are created. It must stay first.
        /// </summary>
        public readonly GameRuntime rt = new(new RuntimeOptions { ThrowBehaviourExceptions = true });
        public readonly AnimatObjects hint;
        public readonly MeshRenderer renderer;
        public readonly Material mat1 = new(Color.green) { name = "mat1" };
        public readonly Material mat2 = new(Color.yellow) { name = "mat2" };
        public readonly SceneObject area = new("Area");
        public readonly SceneObject arrow = new("Arrow");

        public Hint(Vector3 scale, bool blink, bool pulse = false, bool bob = false)
        {
            var o = new SceneObject("Hint");
            o.transform.localScale = scale;
            renderer = o.AddComponent<MeshRenderer>();
            renderer.material = mat1;
            hint = o.AddComponent<AnimatObjects>();
            hint.blinking = blink;
            hint.mat1 = mat1;
            hint.mat2 = mat2;
            hint.animatPointingArea = pulse;
            hint.animateArea = area;
            hint.animatUpDown = bob;
            hint.animateObject = arrow;
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void WithEveryLoopOffItOnlyRecordsItsScale()
    {
        using var h = new Hint(new Vector3(2, 3, 4), blink: false);
        h.rt.RunSeconds(1f, Dt);
        Assert.Equal((2f, 3f, 4f), (h.hint.xValue, h.hint.yValue, h.hint.zValue));
        Assert.Equal(0, h.rt.Tweens.Count);
        Assert.Same(h.mat1, h.renderer.material);
        Assert.Equal(Vector3.One, h.area.transform.localScale);
        Assert.Equal(0f, h.arrow.transform.localPosition.Y);
    }

    [Fact]
    public void BlinkSwapsMaterialsEveryFifthOfASecondAndAimsAtItsOwnScaleAfterTheFirstTween()
    {
        using var h = new Hint(new Vector3(2), blink: true);
        var mats = new List<string>();
        var scales = new List<float>();
        // Index i holds the state after frame i + 1, so scales[3] is the value at 0.2 s and
        // scales[7] the value at 0.4 s. The material changes at indexes 3, 7 and 11.
        for (int i = 0; i < 24; i++)
        {
            h.rt.RunFrame(Dt);
            mats.Add(h.renderer.material!.name);
            scales.Add(h.hint.transform.localScale.X);
        }
        // Frame 4 ends the first 0.2 s: the scale reached the scene's blink values (1) and mat2 is on.
        Assert.Equal(1f, scales[3], 3);
        Assert.Equal("mat1", mats[2]);
        Assert.Equal("mat2", mats[3]);
        Assert.Equal("mat2", mats[6]);
        Assert.Equal("mat1", mats[7]);
        Assert.Equal("mat2", mats[11]);
        // Later tweens aim at the object's own scale, so it grows back and stays.
        Assert.Equal(2f, scales[7], 3);
        Assert.All(scales.Skip(7), s => Assert.Equal(2f, s, 3));

        h.hint.blinking = false;
        // Half a second lets the interval already under way finish. In the next second a blink
        // still running would swap five times and end on the other material.
        h.rt.RunSeconds(0.5f, Dt);
        var settled = h.renderer.material!.name;
        h.rt.RunSeconds(1f, Dt);
        Assert.Equal(settled, h.renderer.material!.name);
        Assert.Equal(0, h.rt.Tweens.Count);
    }

    [Fact]
    public void PulseBreathesBetweenFullAndSmallScale()
    {
        using var h = new Hint(Vector3.One, blink: false, pulse: true);
        h.hint.animateValue = 0.8f;
        // Starting at 0.5 shows that the first 0.2 s goes up to full scale whatever the start,
        // before the pulse goes down to animateValue and back.
        h.area.transform.localScale = new Vector3(0.5f);
        h.rt.RunSeconds(0.2f, Dt);
        Assert.Equal(new Vector3(1f), h.area.transform.localScale);
        h.rt.RunSeconds(0.2f, Dt);
        Assert.Equal(0.8f, h.area.transform.localScale.X, 3);
        h.rt.RunSeconds(0.2f, Dt);
        Assert.Equal(1f, h.area.transform.localScale.Y, 3);
    }

    [Fact]
    public void BobRisesForOneAndAHalfSecondsThenDropsBackAtOnce()
    {
        using var h = new Hint(Vector3.One, blink: false, bob: true);
        var ys = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            h.rt.RunFrame(Dt);
            ys.Add(h.arrow.transform.localPosition.Y);
        }
        // Index 14 is 0.75 s, half of the rise, where a steady climb to 0.44 would be at 0.22.
        // Index 29 is the top at 1.5 s, 30 is the drop, and 31 is already rising again.
        Assert.True(ys[14] > 0.2f && ys[14] < 0.44f);
        Assert.Equal(0.44f, ys[29], 3);
        Assert.Equal(0f, ys[30]);
        Assert.True(ys[31] > 0f);
        Assert.True(ys.Max() <= 0.44f + 1e-4f);
    }

    [Fact]
    public void AHiddenHintShownAgainStillBlinks()
    {
        using var h = new Hint(Vector3.One, blink: true);
        // Hides the hint at 0.3 s, in the middle of its second interval, so the loop is
        // interrupted rather than stopped between swaps.
        h.rt.RunSeconds(0.3f, Dt);
        h.hint.sceneObject.SetActive(false);
        h.rt.RunSeconds(1f, Dt);
        h.hint.sceneObject.SetActive(true);
        var seen = new HashSet<string>();
        // Ten frames are 0.5 s, longer than two intervals, so a working blink shows both
        // materials.
        for (int i = 0; i < 10; i++)
        {
            h.rt.RunFrame(Dt);
            seen.Add(h.renderer.material!.name);
        }
        Assert.Equal(2, seen.Count);
    }
}
