using System.Numerics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>A window test's screenshot, read back: the colour where a world point lands on it, or at a pixel.</summary>
internal sealed class ShotPicture : IDisposable
{
    private readonly Rl.Image img;
    private readonly Camera camera;
    private readonly Vector2 size;

    public ShotPicture(string path, Camera camera, int width, int height)
    {
        img = Rl.Raylib.LoadImage(path);
        this.camera = camera;
        size = new Vector2(width, height);
    }

    public Rl.Color At(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, size);
        return At((int)p.X, (int)p.Y);
    }

    public Rl.Color At(int x, int y) => Rl.Raylib.GetImageColor(img, x, y);

    public void Dispose() => Rl.Raylib.UnloadImage(img);
}
