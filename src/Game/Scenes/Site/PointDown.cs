using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Keeps an object's forward pointing straight down, whatever its parent does (a flow out of a swinging hose).</summary>
public sealed class PointDown : Behaviour
{
    protected override void Update() => transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    protected override void OnEnable() => Update();
}
