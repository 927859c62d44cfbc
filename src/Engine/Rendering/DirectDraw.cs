using System.Numerics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// Single draws sent straight through rlgl, keeping bound between them what they share: the
/// program, the surface texture, the shadow map and the uniforms of the last draw. raylib's own
/// mesh call binds all of that and unbinds it again around every draw, and software OpenGL
/// revalidates its whole pipeline on each such change; a run of draws of one program then costs
/// little more than its matrices. Whatever raylib draws in between leaves nothing bound:
/// <see cref="Forget"/> after it, and <see cref="End"/> before handing the context back.
/// </summary>
internal sealed unsafe class DirectDraw
{
    /// <summary>The texture unit of the shadow map (raylib's normal-map slot).</summary>
    public const int ShadowUnit = 2;

    private uint program, texture0, shadowMap, vao;
    private bool bound;
    private Matrix4x4 viewProjection;
    private int viewStamp;

    /// <summary>Programs made current in this frame, and draws sent, for the frame's statistics.</summary>
    public int programSwitches, draws;

    public void BeginFrame()
    {
        programSwitches = 0;
        draws = 0;
    }

    /// <summary>raylib's current view and projection, read once for a pass.</summary>
    public void SetView()
    {
        viewProjection = Rl.Rlgl.GetMatrixProjection() * Rl.Rlgl.GetMatrixModelview();
        viewStamp++;
    }

    /// <summary>Forgets what is bound: raylib drew, set a uniform or switched programs on its own.</summary>
    public void Forget()
    {
        program = texture0 = shadowMap = vao = 0;
        bound = false;
    }

    /// <summary>Unbinds what the draws left bound, for raylib's own drawing that follows.</summary>
    public void End()
    {
        if (!bound) { Forget(); return; }
        Rl.Rlgl.DisableVertexArray();
        if (shadowMap != 0)
        {
            Rl.Rlgl.ActiveTextureSlot(ShadowUnit);
            Rl.Rlgl.DisableTexture();
        }
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
        Forget();
    }

    /// <summary>Makes a program current (for its uniforms and the draws that follow).</summary>
    public void Use(uint id)
    {
        if (bound && program == id) return;
        Rl.Rlgl.EnableShader(id);
        program = id;
        bound = true;
        programSwitches++;
    }

    /// <summary>One lit surface at raylib's model matrix; its surface uniforms are already set through <see cref="Use"/>.</summary>
    public void Draw(LitProgram p, in Rl.Mesh mesh, uint texture, uint shadow, in Matrix4x4 rlModel)
    {
        Use(p.shader.Id);
        if (texture != texture0)
        {
            Rl.Rlgl.ActiveTextureSlot(0);
            Rl.Rlgl.EnableTexture(texture);
            texture0 = texture;
        }
        if (p.shadowed && shadow != 0 && shadow != shadowMap)
        {
            Rl.Rlgl.ActiveTextureSlot(ShadowUnit);
            Rl.Rlgl.EnableTexture(shadow);
            shadowMap = shadow;
        }
        p.SetModel(rlModel, viewProjection, viewStamp);
        Submit(mesh);
    }

    /// <summary>One depth-only draw (the shadow map) at raylib's model matrix.</summary>
    public void DrawDepth(uint shaderId, int locMvp, in Rl.Mesh mesh, in Matrix4x4 rlModel)
    {
        Use(shaderId);
        Rl.Rlgl.SetUniformMatrix(locMvp, viewProjection * rlModel);
        Submit(mesh);
    }

    private void Submit(in Rl.Mesh mesh)
    {
        if (mesh.VaoId != vao)
        {
            Rl.Rlgl.EnableVertexArray(mesh.VaoId);
            vao = mesh.VaoId;
        }
        Rl.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        draws++;
    }
}
