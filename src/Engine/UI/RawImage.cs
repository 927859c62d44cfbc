namespace Groundbreak.Engine;

/// <summary>A picture drawn as is (downloaded promotion art).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
}
