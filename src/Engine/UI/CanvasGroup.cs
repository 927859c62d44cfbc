namespace Groundbreak.Engine;

/// <summary>
/// Fades and blocks a whole UI subtree. Alphas multiply down the tree; a subtree whose alpha
/// comes to 0 is invisible and takes neither clicks nor shortcut keys.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
