using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Groundbreak.Engine;

/// <summary>
/// A short fingerprint of a run's state: every rigid body's position and rotation, bit for bit,
/// and the stored settings. Two runs that end with the same digest ended in the same state.
/// </summary>
public static class StateDigest
{
    public static string Of(GameRuntime rt)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> pose = stackalloc byte[7 * sizeof(float)];
        if (rt.FindService<PhysicsWorld>() is { } world)
        {
            foreach (var body in world.Bodies)
            {
                var t = body.transform;
                var p = t.position;
                var q = t.rotation;
                float[] values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
                for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(pose[(i * 4)..], values[i]);
                hash.AppendData(pose);
            }
        }
        foreach (var entry in rt.Settings.Entries()) hash.AppendData(Encoding.UTF8.GetBytes(entry + "\n"));
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 16);
    }
}
