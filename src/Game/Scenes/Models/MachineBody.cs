using System.Numerics;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>Where a machine's collider box sits in its model and how big it is (model space, metres).</summary>
public sealed record MachineBody(Vector3 center, Vector3 size);
