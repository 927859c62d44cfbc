using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.Engine;

/// <summary>
/// One form of the lit surface shader (single-draw or instanced; textured or not; shadowed,
/// plain or unlit) with its uniform locations and the raylib material that carries it.
/// Per-surface uniforms are only sent when they change; they go to the program in use, so make
/// it current (<see cref="DirectDraw.Use"/>) before <see cref="SetSurface"/>.
/// </summary>
internal sealed unsafe class LitProgram
{
    public Rl.Shader shader;
    public Rl.Material material;
    public readonly bool instanced, textured, shadowed, unlit;
    /// <summary>Whether the shadow texels come in one gathered lookup (else four single ones).</summary>
    public readonly bool gathers;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmission,
        locShadowTexel, locLightVP, locUvTransform, locMvp, locModel, locNormal, locColor;
    private Vector3 lastEmission;
    private Vector4 lastUv, lastColor;
    private Matrix4x4 lastModel;
    private int lastView = -1;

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
        locMvp = shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp];
        locModel = shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel];
        locNormal = shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal];
        locColor = shader.Locs[(int)Rl.ShaderLocationIndex.ColorDiffuse];
        // The samplers keep their units for good: the surface texture on the first, the shadow map on the third.
        Rl.Rlgl.EnableShader(shader.Id);
        int unit = 0;
        Rl.Rlgl.SetUniform(shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo], &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        unit = DirectDraw.ShadowUnit;
        Rl.Rlgl.SetUniform(shader.Locs[(int)Rl.ShaderLocationIndex.MapNormal], &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        Rl.Rlgl.DisableShader();
        material = LoadMaterialDefault();
        material.Shader = shader;
        ForgetSurface();
    }

    /// <summary>The frame's light, eye, haze and shadow map, sent with the program made current once (it stays current after).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity,
        bool shadows, float shadowTexel, in Matrix4x4 lightVP, Rl.Texture2D shadowMap)
    {
        Rl.Rlgl.EnableShader(shader.Id);
        Vec3(locLightDir, lightDir);
        Vec3(locLightColor, lightColor);
        Vec3(locAmbient, ambient);
        Vec3(locViewPos, viewPos);
        Vec3(locFogColor, fogColor);
        Rl.Rlgl.SetUniform(locFogDensity, &fogDensity, (int)Rl.ShaderUniformDataType.Float, 1);
        if (shadows && shadowed)
        {
            Rl.Rlgl.SetUniform(locShadowTexel, &shadowTexel, (int)Rl.ShaderUniformDataType.Float, 1);
            Rl.Rlgl.SetUniformMatrix(locLightVP, lightVP);
            material.Maps[(int)Rl.MaterialMapIndex.Normal].Texture = shadowMap;
        }
        else material.Maps[(int)Rl.MaterialMapIndex.Normal].Texture = default;
        ForgetSurface();
    }

    private static void Vec3(int loc, Vector3 v) => Rl.Rlgl.SetUniform(loc, &v, (int)Rl.ShaderUniformDataType.Vec3, 1);

    /// <summary>Forgets the uniforms sent, after raylib drew with this program and set some of its own.</summary>
    public void ForgetSurface()
    {
        lastEmission = new(-1);
        lastUv = new(-1);
        lastColor = new(-1);
        lastView = -1;
    }

    /// <summary>The surface's uniforms, to this program, which must be in use.</summary>
    public void SetSurface(Material? mat, Color color, Color emission, Rl.Texture2D texture)
    {
        var em = new Vector3(emission.r, emission.g, emission.b);
        if (em != lastEmission) { Rl.Rlgl.SetUniform(locEmission, &em, (int)Rl.ShaderUniformDataType.Vec3, 1); lastEmission = em; }
        var uv = mat is null ? new Vector4(1, 1, 0, 0) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        if (uv != lastUv) { Rl.Rlgl.SetUniform(locUvTransform, &uv, (int)Rl.ShaderUniformDataType.Vec4, 1); lastUv = uv; }
        var rl = RaylibSpace.ToRl(color);
        var c = new Vector4(rl.R / 255f, rl.G / 255f, rl.B / 255f, rl.A / 255f);
        if (c != lastColor && locColor >= 0) { Rl.Rlgl.SetUniform(locColor, &c, (int)Rl.ShaderUniformDataType.Vec4, 1); lastColor = c; }
        material.Maps[0].Color = rl;
        material.Maps[0].Texture = texture;
    }

    /// <summary>The model matrix of a single draw (raylib's form) with what follows from it, sent only when it changed.</summary>
    public void SetModel(in Matrix4x4 rlModel, in Matrix4x4 viewProjection, int view)
    {
        if (view == lastView && rlModel == lastModel) return;
        lastView = view;
        lastModel = rlModel;
        Rl.Rlgl.SetUniformMatrix(locMvp, viewProjection * rlModel);
        if (locModel >= 0) Rl.Rlgl.SetUniformMatrix(locModel, rlModel);
        if (locNormal >= 0)
        {
            Matrix4x4.Invert(rlModel, out var inverse);
            Rl.Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Transpose(inverse));
        }
    }

    public void Unload()
    {
        material.Shader = default;
        UnloadShader(shader);
    }
}
