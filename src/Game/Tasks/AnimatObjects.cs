using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>
/// Draws the eye to a hint: it blinks (swaps between two materials), pulses (an area's scale) or
/// bobs (an arrow's height). The loops are tween chains, so a hint that is hidden and shown again
/// carries on where it was.
/// </summary>
public sealed class AnimatObjects : Behaviour
{
    public const float BlinkTime = 0.2f;
    public const float PulseTime = 0.2f;
    public const float BobTime = 1.5f;

    public bool blinking = true;
    public MeshRenderer? blinkObject;
    public Material? mat1;
    public Material? mat2;
    public float xValue = 1f;
    public float yValue = 1f;
    public float zValue = 1f;

    public bool animatPointingArea;
    public SceneObject? animateArea;
    public float animateValue = 0.8f;

    public bool animatUpDown;
    public SceneObject? animateObject;
    public float moveValue = 0.44f;

    protected override void Start()
    {
        if (blinking) Blink();
        if (animatPointingArea) Pulse();
        if (animatUpDown) Bob();
        // The first blink aims at the values held before this; every later one at the object's own scale.
        var s = transform.localScale;
        xValue = s.X;
        yValue = s.Y;
        zValue = s.Z;
        blinkObject = GetComponent<MeshRenderer>() ?? blinkObject;
    }

    // Each step of a loop is one tween, replayed from then on rather than made anew, so a hint
    // blinking for a whole level makes no garbage; a step aiming at a new scale gets a new tween.
    private Tween? blinkUp, blinkBack, pulseUp, pulseDown, bobUp, bobDrop;
    private Vector3 blinkUpAim, blinkBackAim;
    private float pulseDownAim, bobUpAim;
    private Action? blinkUpDone, blinkBackDone, pulseUpDone, bobUpDone, loopPulse, loopBob;

    private void Blink()
    {
        if (!blinking || IsDestroyed) return;
        blinkUp = BlinkStep(blinkUp, ref blinkUpAim, blinkUpDone ??= BlinkUpDone);
    }

    private void BlinkUpDone()
    {
        SetMaterial(mat2);
        blinkBack = BlinkStep(blinkBack, ref blinkBackAim, blinkBackDone ??= BlinkBackDone);
    }

    private void BlinkBackDone()
    {
        SetMaterial(mat1);
        Blink();
    }

    private Tween BlinkStep(Tween? step, ref Vector3 aim, Action done)
    {
        var now = BlinkScale;
        if (step is not null && now == aim) return step.Restart();
        aim = now;
        return transform.TweenScale(now, BlinkTime).OnComplete(done);
    }

    private Vector3 BlinkScale => new(xValue, yValue, zValue);

    private void SetMaterial(Material? m)
    {
        if (blinkObject is not null && m is not null) blinkObject.material = m;
    }

    private void Pulse()
    {
        if (animateArea is null || animateArea.IsDestroyed || IsDestroyed) return;
        if (pulseUp is not null && pulseUp.Target == animateArea.transform) pulseUp.Restart();
        else pulseUp = animateArea.transform.TweenScale(1f, PulseTime).OnComplete(pulseUpDone ??= PulseUpDone);
    }

    private void PulseUpDone()
    {
        var area = (Transform)pulseUp!.Target!;
        if (pulseDown is not null && pulseDown.Target == area && pulseDownAim == animateValue) pulseDown.Restart();
        else
        {
            pulseDownAim = animateValue;
            pulseDown = area.TweenScale(animateValue, PulseTime).OnComplete(loopPulse ??= Pulse);
        }
    }

    private void Bob()
    {
        if (animateObject is null || animateObject.IsDestroyed || IsDestroyed) return;
        var arrow = animateObject.transform;
        if (bobUp is not null && bobUp.Target == arrow && bobUpAim == moveValue) bobUp.Restart();
        else
        {
            bobUpAim = moveValue;
            bobUp = arrow.TweenLocalY(moveValue, BobTime).OnComplete(bobUpDone ??= BobUpDone);
        }
    }

    private void BobUpDone()
    {
        var arrow = (Transform)bobUp!.Target!;
        if (bobDrop is not null && bobDrop.Target == arrow) bobDrop.Restart();
        else bobDrop = arrow.TweenLocalY(0f, 0f).OnComplete(loopBob ??= Bob);
    }
}
