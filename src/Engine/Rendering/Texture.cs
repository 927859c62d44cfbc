namespace Groundbreak.Engine;

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, rows from the top). The renderer uploads it
/// to the graphics card on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public string name { get; set; } = "texture";
    public int version { get; private set; }
    /// <summary>The renderer's handle; engine-internal.</summary>
    internal object? gpu;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255);
        pixels[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
        pixels[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255);
        pixels[i + 3] = (byte)(Math.Clamp(c.a, 0, 1) * 255);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void MarkChanged() => version++;

    /// <summary>The UI painter's grid of the cells that hold colour, and the version it was made of.</summary>
    internal ushort[]? shownCells;
    internal int shownCellsVersion = -1;

    private int alphaVersion = -1;
    private bool seeThrough;

    /// <summary>Whether some texel is less than opaque (a wire mesh): such surfaces are drawn after what shows through them.</summary>
    public bool hasSeeThroughTexels
    {
        get
        {
            if (alphaVersion == version) return seeThrough;
            seeThrough = false;
            for (int i = 3; i < pixels.Length && !seeThrough; i += 4) seeThrough = pixels[i] < 255;
            alphaVersion = version;
            return seeThrough;
        }
    }

    /// <summary>
    /// Frees the graphics card's copy of this picture at once instead of when the picture is
    /// collected (large downloaded pictures that are no longer shown). Main thread only; a
    /// picture drawn again afterwards is simply uploaded again.
    /// </summary>
    public void ReleaseGpuCopy() => GpuTexture.Release(this);
}
