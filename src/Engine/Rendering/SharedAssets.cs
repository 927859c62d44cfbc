namespace Groundbreak.Engine;

/// <summary>
/// Meshes and plain-colour materials shared by everything one runtime builds: parts of the same
/// shape draw in one instanced call, and a second runtime (a test beside it, a restart) never
/// sees a material this one changed.
/// </summary>
public sealed class SharedAssets
{
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<Color, Material> materials = new();

    public static SharedAssets Of(GameRuntime rt) => rt.GetService(static _ => new SharedAssets());

    /// <summary>The shared assets of the runtime current on this thread.</summary>
    public static SharedAssets Current => Of(GameRuntime.Current);

    /// <summary>The mesh made for this key, made now on first use.</summary>
    public Mesh Mesh(string key, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
        return m;
    }

    /// <summary>One material per plain colour.</summary>
    public Material Paint(Color color, string name = "paint")
    {
        if (!materials.TryGetValue(color, out var m)) materials[color] = m = new Material(color) { name = name };
        return m;
    }
}
