using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>One laid-out object of a canvas tree, in drawing order.</summary>
internal struct UiNode
{
    public SceneObject obj;
    /// <summary>In the canvas's reference pixels, Y up.</summary>
    public Rect rect;
    /// <summary>The product of the local scales from the canvas down to here.</summary>
    public Vector2 scale;
    /// <summary>The product of the canvas-group alphas above and on this object.</summary>
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
    /// <summary>Has an enabled graphic that takes hits, or is a joystick's area.</summary>
    public bool hitArea;
    public Button? button;
    public Joystick? joystick;
}

/// <summary>One canvas of the frame: its nodes are <c>nodes[start..end)</c>.</summary>
internal struct UiCanvasPass
{
    public Canvas canvas;
    public float scale;
    public int start;
    public int end;
}
