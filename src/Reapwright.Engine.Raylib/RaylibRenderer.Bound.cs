using Raylib_cs;

namespace Reapwright.Engine.Raylib;

// The batches are drawn straight through the GL rather than with the library's mesh calls, which
// bind the program and every texture of the material, upload every matrix, and take it all down
// again after each call. The software rasteriser validates its pipeline anew after each such change,
// on this thread, for more than the draw itself costs: here a program stays bound while batches of
// it follow one another, and what is the same for the whole pass is set once.
public sealed unsafe partial class RaylibRenderer
{
    private const int ShadowMapSlot = 1;

    private uint boundProgram;
    private bool shadowMapBound;
    // The pass's view and projection, in the library's order: what the programs' "mvp" holds.
    private Matrix4x4 passViewProjection;

    private void BeginBound()
    {
        passViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        boundProgram = 0;
    }

    /// <summary>
    /// Binds the program, unless it is bound already, with the pass's view and projection; a
    /// per-object program is given the identity model and a white tint, as a baked batch needs.
    /// </summary>
    private void Bind(Shader shader, bool perObjectProgram)
    {
        if (shader.Id == boundProgram)
        {
            return;
        }

        Rlgl.EnableShader(shader.Id);
        boundProgram = shader.Id;
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], passViewProjection);
        if (perObjectProgram)
        {
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
            var white = Vector4.One;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        var shadowMap = shader.Locs[(int)ShaderLocationIndex.MapMetalness];
        if (shadowMap < 0)
        {
            return;
        }

        if (!shadowMapBound)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.EnableTexture(shadowTarget.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            shadowMapBound = true;
        }

        var slot = ShadowMapSlot;
        Rlgl.SetUniform(shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Leaves the GL as the library expects it: no program, vertex array or shadow map bound.</summary>
    private void Unbind()
    {
        if (boundProgram != 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            boundProgram = 0;
        }

        if (shadowMapBound)
        {
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            shadowMapBound = false;
        }
    }
}
