using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// A <see cref="Texture"/> on the graphics card, kept in the texture's <c>gpu</c> field.
/// Uploaded on first use and again when the picture's version changes; any drawing code of the
/// window (UI or 3D materials) gets the handle through <see cref="Get"/>.
/// </summary>
internal sealed class GpuTexture
{
    private static readonly List<(WeakReference<Texture> owner, GpuTexture gpu)> Live = new();

    public Texture2D handle;
    public int version;
    /// <summary>
    /// Whether the renderer has made this copy tile (mipmaps, repeat) for its current pixels. Kept on
    /// our own object, not by GL id: the driver hands a freed id to the next upload.
    /// </summary>
    public bool tiled;

    public static unsafe Texture2D Get(Texture t)
    {
        if (t.gpu is GpuTexture g)
        {
            if (g.version == t.version) return g.handle;
            if (g.handle.Width == t.width && g.handle.Height == t.height)
            {
                fixed (byte* p = t.pixels) Raylib.UpdateTexture(g.handle, p);
                g.version = t.version;
                // Only the full-size level was replaced: the smaller ones are made again from it.
                g.tiled = false;
                return g.handle;
            }
            Unload(g);
        }
        var made = new GpuTexture { version = t.version };
        fixed (byte* p = t.pixels)
        {
            uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            made.handle = new Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(made.handle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made.handle, TextureWrap.Clamp);
        t.gpu = made;
        lock (Live) Live.Add((new WeakReference<Texture>(t), made));
        return made.handle;
    }

    /// <summary>Frees the card's copies of pictures nobody holds any more (downloaded art replaced by newer art).</summary>
    public static void Collect()
    {
        lock (Live)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i].owner.TryGetTarget(out _)) continue;
                Unload(Live[i].gpu);
                Live.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees the card's copy of one picture now (main thread); it is uploaded again if drawn later.</summary>
    public static void Release(Texture t)
    {
        if (t.gpu is not GpuTexture g) return;
        lock (Live)
        {
            Unload(g);
            Live.RemoveAll(e => ReferenceEquals(e.gpu, g));
        }
        t.gpu = null;
    }

    /// <summary>
    /// Frees every uploaded picture (the window is closing). With the window already gone its
    /// context took the pictures along: the handles are only dropped, so that no later window
    /// frees or draws an id that now names something of its own.
    /// </summary>
    public static void UnloadAll()
    {
        bool context = Raylib.IsWindowReady();
        lock (Live)
        {
            foreach (var (owner, gpu) in Live)
            {
                if (context) Unload(gpu);
                else gpu.handle = default;
                if (owner.TryGetTarget(out var t) && ReferenceEquals(t.gpu, gpu)) t.gpu = null;
            }
            Live.Clear();
        }
    }

    private static void Unload(GpuTexture g)
    {
        if (g.handle.Id != 0) Raylib.UnloadTexture(g.handle);
        g.handle = default;
    }
}
