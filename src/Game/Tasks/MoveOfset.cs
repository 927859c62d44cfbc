/*
 * Start gives the renderer its own material, whose offset Update then sets each frame.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>Scrolls a belt's texture sideways with game time.</summary>
public sealed class MoveOfset : Behaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        TextureScroll.OwnMaterial(rend);
    }

    protected override void Update()
    {
        if (rend?.material is not { } m) return;
        // Computed from total time, not accumulated: time 4 at speed 0.5 gives offset 2.
        m.mainTextureOffset = new Vector2(runtime.Clock.time * scrollSpeed, 0f);
    }
}
