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

    private void Blink()
    {
        if (!blinking || IsDestroyed) return;
        transform.TweenScale(BlinkScale, BlinkTime).OnComplete(() =>
        {
            SetMaterial(mat2);
            transform.TweenScale(BlinkScale, BlinkTime).OnComplete(() =>
            {
                SetMaterial(mat1);
                Blink();
            });
        });
    }

    private Vector3 BlinkScale => new(xValue, yValue, zValue);

    private void SetMaterial(Material? m)
    {
        if (blinkObject is not null && m is not null) blinkObject.material = m;
    }

    private void Pulse()
    {
        if (animateArea is null || animateArea.IsDestroyed || IsDestroyed) return;
        var area = animateArea.transform;
        area.TweenScale(1f, PulseTime).OnComplete(() =>
            area.TweenScale(animateValue, PulseTime).OnComplete(Pulse));
    }

    private void Bob()
    {
        if (animateObject is null || animateObject.IsDestroyed || IsDestroyed) return;
        var arrow = animateObject.transform;
        arrow.TweenLocalY(moveValue, BobTime).OnComplete(() =>
            arrow.TweenLocalY(0f, 0f).OnComplete(Bob));
    }
}
