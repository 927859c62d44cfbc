using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.Engine;

/// <summary>
/// One form of the lit surface shader (single-draw or instanced; textured or not; shadowed,
/// plain or unlit) with its uniform locations and the raylib material that carries it.
/// Per-surface uniforms are only sent when they change.
/// </summary>
internal sealed unsafe class LitProgram
{
    public Rl.Shader shader;
    public Rl.Material material;
    public readonly bool instanced, textured, shadowed, unlit;
    /// <summary>Whether the shadow texels come in one gathered lookup (else four single ones).</summary>
    public readonly bool gathers;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmission,
        locShadowTexel, locLightVP, locUvTransform;
    private Vector3 lastEmission;
    private Vector4 lastUv;

    public LitProgram(bool instanced, bool textured = true, bool shadowed = true, bool unlit = false)
    {
        this.instanced = instanced;
        this.textured = textured;
        this.shadowed = shadowed && !unlit;
        this.unlit = unlit;
        var (vs, fs) = Shaders.Lit(instanced, textured, shadowed, unlit, gather: true);
        shader = LoadShaderFromMemory(vs, fs);
        gathers = this.shadowed;
        if (this.shadowed && shader.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            gathers = false;
            // No texture gather here: four single lookups do the same.
            (vs, fs) = Shaders.Lit(instanced, textured, shadowed, unlit);
            shader = LoadShaderFromMemory(vs, fs);
        }
        if (instanced)
        {
            // raylib feeds each copy's matrix to the attribute in the model-matrix slot.
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        }
        else
        {
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(shader, "matNormal");
        }
        // The shadow map rides in the normal-map slot so raylib binds it with every draw.
        shader.Locs[(int)Rl.ShaderLocationIndex.MapNormal] = GetShaderLocation(shader, "shadowMap");
        locLightDir = GetShaderLocation(shader, "lightDir");
        locLightColor = GetShaderLocation(shader, "lightColor");
        locAmbient = GetShaderLocation(shader, "ambient");
        locViewPos = GetShaderLocation(shader, "viewPos");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogDensity = GetShaderLocation(shader, "fogDensity");
        locEmission = GetShaderLocation(shader, "emission");
        locShadowTexel = GetShaderLocation(shader, "shadowTexel");
        locLightVP = GetShaderLocation(shader, "lightVP");
        locUvTransform = GetShaderLocation(shader, "uvTransform");
        material = LoadMaterialDefault();
        material.Shader = shader;
        ForgetSurface();
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity,
        bool shadows, float shadowTexel, in Matrix4x4 lightVP, Rl.Texture2D shadowMap)
    {
        SetShaderValue(shader, locLightDir, lightDir, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locLightColor, lightColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbient, ambient, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locViewPos, viewPos, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogColor, fogColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogDensity, fogDensity, Rl.ShaderUniformDataType.Float);
        if (shadows && shadowed)
        {
            SetShaderValue(shader, locShadowTexel, shadowTexel, Rl.ShaderUniformDataType.Float);
            SetShaderValueMatrix(shader, locLightVP, lightVP);
            material.Maps[(int)Rl.MaterialMapIndex.Normal].Texture = shadowMap;
        }
        else material.Maps[(int)Rl.MaterialMapIndex.Normal].Texture = default;
        ForgetSurface();
    }

    private void ForgetSurface()
    {
        lastEmission = new(-1);
        lastUv = new(-1);
    }

    public void SetSurface(Material? mat, Color color, Color emission, Rl.Texture2D texture)
    {
        var em = new Vector3(emission.r, emission.g, emission.b);
        if (em != lastEmission) { SetShaderValue(shader, locEmission, em, Rl.ShaderUniformDataType.Vec3); lastEmission = em; }
        var uv = mat is null ? new Vector4(1, 1, 0, 0) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        if (uv != lastUv) { SetShaderValue(shader, locUvTransform, uv, Rl.ShaderUniformDataType.Vec4); lastUv = uv; }
        material.Maps[0].Color = RaylibSpace.ToRl(color);
        material.Maps[0].Texture = texture;
    }

    public void Unload()
    {
        material.Shader = default;
        UnloadShader(shader);
    }
}
