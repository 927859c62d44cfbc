using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

internal static class TextureScroll
{
    /// <summary>Gives the renderer its own copy of its material, so scrolling it leaves other objects' surfaces alone.</summary>
    public static void OwnMaterial(MeshRenderer? rend)
    {
        if (rend?.material is { } m) rend.material = m.Clone();
    }
}
