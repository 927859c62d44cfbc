using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>Makes water flow by scrolling its texture in both directions with game time.</summary>
public sealed class WaterFlow : Behaviour
{
    public float m_SpeedU = 0.1f;
    public float m_SpeedV = -0.1f;

    private MeshRenderer? owned;

    protected override void Update()
    {
        var rend = GetComponent<MeshRenderer>();
        if (rend?.material is null) return;
        if (owned != rend)
        {
            TextureScroll.OwnMaterial(rend);
            owned = rend;
        }
        float t = runtime.Clock.time;
        rend.material!.mainTextureOffset = new Vector2(t * m_SpeedU, t * m_SpeedV);
    }
}
