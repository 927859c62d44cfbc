using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>A ring of dots whose brightness runs round: the busy indicator drawn on screen.</summary>
public sealed class BusySpinner : Behaviour
{
    public List<Image> dots = new();
    public float turnsPerSecond = 1f;

    protected override void Update()
    {
        if (dots.Count == 0) return;
        // Real time, so the spinner keeps turning under a paused game.
        float head = Time.unscaledTime * turnsPerSecond * dots.Count;
        for (int i = 0; i < dots.Count; i++)
        {
            float behind = ((head - i) % dots.Count + dots.Count) % dots.Count;
            dots[i].alpha = 0.2f + 0.8f * MathF.Max(0f, 1f - behind / (dots.Count * 0.6f));
        }
    }

    /// <summary>Builds a spinner of eight dots inside the given rectangle.</summary>
    public static BusySpinner Build(SceneObject parent, Vector2 position, float radius, Color color)
    {
        var root = UiKit.Rect(parent, "Spinner", UiKit.Center, position, new Vector2(radius * 2 + 40, radius * 2 + 40)).sceneObject;
        var spinner = root.AddComponent<BusySpinner>();
        var dot = Icons.Of(root.runtime).Dot;
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var p = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            var d = UiKit.Picture(root, "Dot" + i, dot, UiKit.Center, p, new Vector2(radius * 0.42f), color).sceneObject;
            spinner.dots.Add(d.GetComponent<Image>()!);
        }
        return spinner;
    }
}
