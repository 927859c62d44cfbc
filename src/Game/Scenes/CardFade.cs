using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// Fades the level cards out as they slide away from the middle, so that a card waiting beside
/// the screen for its page stays hidden (and cannot be clicked) in a window wider than 16:9.
/// </summary>
public sealed class CardFade : Behaviour
{
    public List<CanvasGroup> cards = new();
    /// <summary>Where a waiting card rests, and how far in from there it is fully shown.</summary>
    public float restX = 1300f, fadeWidth = 338f;

    protected override void LateUpdate()
    {
        foreach (var g in cards)
        {
            var rect = g.sceneObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            g.alpha = Math.Clamp((restX - MathF.Abs(rect.anchoredX)) / fadeWidth, 0f, 1f);
        }
    }
}
