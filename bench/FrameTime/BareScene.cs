/*
 * Draws the benchmark's ground, 500 cubes and HUD with direct raylib calls, so that the cost of a
 * frame can be set against the engine's renderer. The constructor prepares the shader and its
 * uniforms, the meshes, the font and the camera once, with positions and colours taken from
 * Program and converted by RaylibSpace. Frame then draws one picture, either cube by cube or from
 * a single merged mesh. A raylib window must be open before construction, and Unload must run
 * before it closes, since the shader and meshes live in its graphics context.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.FrameTime;

/// <summary>The same picture drawn by hand with raylib: the yardstick our renderer is held to.</summary>
internal sealed unsafe class BareScene
{
    private readonly Rl.Shader shader;
    private Rl.Material material;
    private readonly Rl.Mesh cube, merged, ground;
    private readonly Matrix4x4[] transforms = new Matrix4x4[500];
    private readonly Rl.Color[] colors = new Rl.Color[500];
    private readonly Rl.Font font;
    private readonly Rl.Camera3D camera;

    public BareScene()
    {
        // The form of our lit shader the renderer picks for plain-coloured scenery out of the shadows.
        var (vs, fs) = Shaders.Lit(instanced: false, textured: false, shadowed: false, unlit: false);
        shader = LoadShaderFromMemory(vs, fs);
        // DrawMesh sends each mesh's matrices through these slots, so they must hold the locations
        // of the names this shader uses.
        shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(shader, "matNormal");
        material = LoadMaterialDefault();
        material.Shader = shader;
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.35f, -0.78f, -0.51f)), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.96f, 0.88f), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.42f, 0.45f, 0.52f), Rl.ShaderUniformDataType.Vec3);
        // In bytes this is about 199, 214, 230, the clear colour in Frame, so fogged surfaces fade
        // into the background.
        SetShaderValue(shader, GetShaderLocation(shader, "fogColor"), new Vector3(0.78f, 0.84f, 0.9f), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "fogDensity"), 0.011f, Rl.ShaderUniformDataType.Float);
        // Set once, which holds only as long as the camera below stays at the same Eye.
        SetShaderValue(shader, GetShaderLocation(shader, "viewPos"), RaylibSpace.Point(Program.Eye), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "uvTransform"), new Vector4(1, 1, 0, 0), Rl.ShaderUniformDataType.Vec4);
        cube = GenMeshCube(1, 1, 1);
        ground = GenMeshPlane(200, 200, 1, 1);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var box = Mesh.Box(1, 1, 1);
        for (int i = 0; i < transforms.Length; i++)
        {
            var p = RaylibSpace.Point(Program.CubeAt(i));
            transforms[i] = Rl.Raymath.MatrixTranslate(p.X, p.Y, p.Z);
            colors[i] = RaylibSpace.ToRl(Program.CubeColor(i));
            // Parts stay in engine space, because ToRaylib converts the vertices after the merge;
            // converting here too would apply the change twice.
            parts.Add((box, Matrix4x4.CreateTranslation(Program.CubeAt(i)), Program.CubeColor(i)));
        }
        merged = ToRaylib(Mesh.Merge(parts));
        var fontFile = UiFont.Find("DejaVu Sans");
        var codepoints = UiFont.Codepoints();
        font = fontFile is null ? GetFontDefault() : LoadFontEx(fontFile, 64, codepoints, codepoints.Length);
        // Glyphs are rasterised at 64 and drawn at other sizes, such as 24 pixels for a 36-pixel
        // caption at 720 lines, so the texture needs smoothing.
        SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        camera = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(Program.Eye),
            Target = RaylibSpace.Point(Program.Look),
            Up = Vector3.UnitY,
            FovY = 60,
            Projection = Rl.CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Copies an engine mesh into raylib's buffers and uploads it. The mesh must carry vertex
    /// colours, and its indices must fit in 16 bits, so it can have at most 65,536 vertices.
    /// </summary>
    private static Rl.Mesh ToRaylib(Mesh m)
    {
        var rm = new Rl.Mesh(m.vertexCount, m.triangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        rm.AllocColors();
        for (int i = 0; i < m.vertexCount; i++)
        {
            rm.VerticesAs<Vector3>()[i] = RaylibSpace.Point(m.vertices[i]);
            rm.NormalsAs<Vector3>()[i] = RaylibSpace.Point(m.normals[i]);
            rm.TexCoordsAs<Vector2>()[i] = m.uv[i];
            rm.ColorsAs<Rl.Color>()[i] = RaylibSpace.ToRl(m.colors![i]);
        }
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            // Swapping the last two corners reverses the winding: triangle 0, 1, 2 is stored as 0,
            // 2, 1.
            idx[i] = (ushort)m.triangles[i];
            idx[i + 1] = (ushort)m.triangles[i + 2];
            idx[i + 2] = (ushort)m.triangles[i + 1];
        }
        UploadMesh(ref rm, false);
        return rm;
    }

    public void Frame(bool merged)
    {
        BeginDrawing();
        ClearBackground(new Rl.Color(199, 214, 230, 255));
        DrawRectangleGradientV(0, 0, GetRenderWidth(), GetRenderHeight() / 3, new Rl.Color(82, 140, 219, 255), new Rl.Color(199, 214, 230, 255));
        BeginMode3D(camera);
        material.Maps[0].Color = new Rl.Color(153, 140, 115, 255);
        DrawMesh(ground, material, Matrix4x4.Identity);
        if (merged)
        {
            // The cubes' colours are already in the merged vertices, so the material goes back to
            // white after the ground's tint.
            material.Maps[0].Color = Rl.Color.White;
            DrawMesh(this.merged, material, Matrix4x4.Identity);
        }
        else
        {
            for (int i = 0; i < transforms.Length; i++)
            {
                // One material serves all the draws, so its colour has to be set before each call.
                material.Maps[0].Color = colors[i];
                DrawMesh(cube, material, transforms[i]);
            }
        }
        EndMode3D();
        Hud.DrawBare(font, GetRenderWidth(), GetRenderHeight());
        EndDrawing();
    }

    public void Unload()
    {
        UnloadMesh(cube);
        UnloadMesh(merged);
        UnloadMesh(ground);
        UnloadShader(shader);
    }
}
