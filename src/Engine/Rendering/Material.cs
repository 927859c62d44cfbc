using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// How a surface looks: colour, an optional texture with offset and tiling (scrolling tracks,
/// belts and water move the offset), transparency and glow. Renderers may share one material.
/// </summary>
public sealed class Material
{
    private Color colorValue = Color.white;
    private Color emissionValue = Color.black;
    private Texture? textureValue;
    private bool unlitValue;

    public string name = "material";
    /// <summary>Where the texture starts, in texture widths; changing it every frame scrolls the texture.</summary>
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Bumped on every change that alters how merged scenery looks.</summary>
    public int version { get; private set; }

    public Material() { }

    public Material(Color color, Texture? texture = null)
    {
        colorValue = color;
        textureValue = texture;
    }

    public Color color { get => colorValue; set { if (colorValue != value) { colorValue = value; version++; } } }
    /// <summary>Light the surface gives off itself (targets glow with it); black is none.</summary>
    public Color emission { get => emissionValue; set { if (emissionValue != value) { emissionValue = value; version++; } } }
    public Texture? mainTexture { get => textureValue; set { if (textureValue != value) { textureValue = value; version++; } } }
    /// <summary>Drawn in its plain colour, untouched by light and fog (markers and effects).</summary>
    public bool unlit { get => unlitValue; set { if (unlitValue != value) { unlitValue = value; version++; } } }

    /// <summary>The queue of solid surfaces drawn in the usual order (nearest first).</summary>
    public const int GeometryQueue = 2000;

    /// <summary>
    /// Standing scenery of a later queue is drawn after that of earlier ones, whatever its distance:
    /// land that trees and fences stand on and hide (the hills round a site) goes after them, so the
    /// depth test skips what they cover instead of it being shaded and then painted over.
    /// </summary>
    public int renderQueue { get => queueValue; set { if (queueValue != value) { queueValue = value; version++; } } }
    private int queueValue = GeometryQueue;

    /// <summary>See-through surfaces are drawn after the solid ones, back to front.</summary>
    public bool transparent => colorValue.a < 0.999f;

    public Material Clone() => new(colorValue, textureValue)
    {
        name = name,
        emission = emissionValue,
        unlit = unlitValue,
        renderQueue = queueValue,
        mainTextureOffset = mainTextureOffset,
        mainTextureScale = mainTextureScale,
    };
}
