using Raylib_cs;
using Reapwright.Engine.Rendering;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// Far models drawn as pictures: each look drawn once into the sheet from the way the camera sees
// it, then every copy as a square of four corners facing the same way.
public sealed unsafe partial class RaylibRenderer
{
    private ImpostorSheet? impostorSheet;
    private ImpostorQuads? impostorQuads;
    private ImpostorQuads? impostorShadowQuads;
    private Shader impostorShader;
    private Shader impostorDepthShader;
    private int impostorFogColor;
    private int impostorFogRange;
    private Material impostorMaterial;
    private Material impostorDepthMaterial;
    private (int Tile, Vector2 Half)[] pictureTiles = new (int, Vector2)[32];

    /// <summary>Pictures drawn into the sheet since the renderer started (they are redrawn only when the view turns or the light changes).</summary>
    public int ImpostorPicturesDrawn => impostorSheet?.PicturesDrawn ?? 0;

    // Before the frame's own target is bound: pictures that are new or out of date are drawn, and
    // the frame's squares are laid out.
    private void PrepareImpostors(DrawList drawList)
    {
        var batches = drawList.Impostors;
        impostorQuads?.Begin();
        if (batches.Count == 0)
        {
            return;
        }

        EnsureImpostorResources();
        var sheet = impostorSheet!;
        var quads = impostorQuads!;
        sheet.BeginFrame();
        var forward = drawList.View.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var lit = false;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var (sin, cos) = MathF.SinCos(batch.Pitch);
            var direction = (flat * cos) - (Vector3.UnitY * sin);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
            var up = Vector3.Cross(direction, right);
            var tile = sheet.Claim(batch, direction, drawList.Light, out var stale);
            var half = HalfSize(batch.Mesh, right, up);
            if (stale)
            {
                if (!lit)
                {
                    perObject ??= new PerObjectPrograms();
                    SetLighting(perObject.Lit[0], perObject.Locations[0], drawList.Light, Matrix4x4.Identity, DrawFog.None);
                    lit = true;
                }

                DrawPicture(sheet, batch, tile, direction, right, up, half);
            }

            quads.Add(batch, tile, right * half.X, up * half.Y);
            if (pictureTiles.Length <= i)
            {
                Array.Resize(ref pictureTiles, Math.Max(i + 1, pictureTiles.Length * 2));
            }

            pictureTiles[i] = (tile, half);
        }

        sheet.EndPictures();
        if (lit)
        {
            End3D(savedProjection, savedModelView);
        }

        quads.End();
    }

    // Half the model's width and height seen along the picture's direction, as fractions of its
    // bounding radius: a tall thin plant gets a tall thin picture, not a square mostly empty,
    // whose every texel the rasteriser would still sample.
    private static Vector2 HalfSize(Rendering.Mesh mesh, Vector3 right, Vector3 up)
    {
        var e = mesh.BoundsExtents;
        var radius = MathF.Max(e.Length(), 1e-3f);
        var width = MathF.Abs(e.X * right.X) + MathF.Abs(e.Y * right.Y) + MathF.Abs(e.Z * right.Z);
        var height = MathF.Abs(e.X * up.X) + MathF.Abs(e.Y * up.Y) + MathF.Abs(e.Z * up.Z);
        return new Vector2(MathF.Min(width, radius), MathF.Min(height, radius)) / radius;
    }

    // The model at full detail, framed by its bounding box as seen along the direction.
    private void DrawPicture(ImpostorSheet sheet, ImpostorBatch batch, int tile, Vector3 direction, Vector3 right, Vector3 up, Vector2 half)
    {
        sheet.BeginPicture(tile);
        var mesh = batch.Mesh;
        var radius = MathF.Max(mesh.BoundsExtents.Length(), 1e-3f) * ImpostorSheet.Margin;
        var eye = mesh.BoundsCenter - (direction * (radius * 2f));
        var rotation = new Matrix4x4(
            right.X, up.X, direction.X, 0f,
            right.Y, up.Y, direction.Y, 0f,
            right.Z, up.Z, direction.Z, 0f,
            0f, 0f, 0f, 1f);
        var view = Matrix4x4.CreateTranslation(-eye) * rotation;
        var projection = Reapwright.Engine.Rendering.Camera.CreateProjection(true, 0f, radius * half.Y, half.X / half.Y, radius * 0.5f, radius * 3.5f);
        Begin3D(view, projection);
        var material = litMaterial;
        material.Shader = perObject!.Lit[0];
        var colors = batch.SlotColors;
        for (var s = 0; s < colors.Length; s++)
        {
            if (colors[s].A <= 0f)
            {
                continue;
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colors[s]);
            Rl.DrawMesh(Upload(mesh.GetSubMesh(s)).Handle, material, Matrix4x4.Identity);
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    // The cards share one program; before its first use in a run there is nothing to set.
    private void SetPictureFog(DrawFog fog)
    {
        if (impostorSheet is null)
        {
            return;
        }

        SetFog(impostorShader, impostorFogColor, impostorFogRange, fog);
    }

    // Within the frame's 3D pass, after the opaque batches: the squares test and write depth, and
    // leave out the picture's empty corners.
    private void DrawImpostors() => DrawCards(impostorQuads, impostorMaterial);

    // Cards face the camera from either side, so culling is off while they draw. The squares stay
    // until the next frame's preparation lays them out again, or keeps them.
    private void DrawCards(ImpostorQuads? quads, Material material)
    {
        if (quads is not { ChunkCount: > 0 })
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < quads.ChunkCount; c++)
        {
            Rl.DrawMesh(quads.Chunk(c), material, Matrix4x4.Identity);
            drawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        vertices += (long)quads.QuadCount * 4;
    }

    // Into the shadow map: each copy's picture on a square facing the sun, its empty texels left
    // out, so a far plant throws a shadow of about its own outline.
    private void DrawImpostorShadows(DrawList drawList)
    {
        var batches = drawList.Impostors;
        if (batches.Count == 0 || impostorShadowQuads is not { } quads)
        {
            return;
        }

        var toSun = -Vector3.Normalize(drawList.Light.Direction);
        var side = Vector3.Cross(Vector3.UnitY, -toSun);
        var right = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(-toSun, right);
        quads.Begin();
        for (var i = 0; i < batches.Count; i++)
        {
            var (tile, half) = pictureTiles[i];
            quads.AddCasters(batches[i], tile, right * half.X, up * half.Y, shadowViewProjection, drawList.View.Position, drawList.ImpostorShadowDistance);
        }

        quads.End();
        if (quads.ChunkCount == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < quads.ChunkCount; c++)
        {
            Rl.DrawMesh(quads.Chunk(c), impostorDepthMaterial, Matrix4x4.Identity);
            shadowDrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        vertices += (long)quads.QuadCount * 4;
    }

    private void EnsureImpostorResources()
    {
        if (impostorSheet is not null)
        {
            return;
        }

        impostorShader = Rl.LoadShaderFromMemory(ImpostorShaderSources.Vertex, ImpostorShaderSources.Fragment);
        if (!Rl.IsShaderValid(impostorShader))
        {
            throw new InvalidOperationException("The renderer's picture shader did not compile; see the log above.");
        }

        impostorFogColor = Rl.GetShaderLocation(impostorShader, "fogColor");
        impostorFogRange = Rl.GetShaderLocation(impostorShader, "fogRange");
        impostorDepthShader = Rl.LoadShaderFromMemory(ImpostorShaderSources.Vertex, ImpostorShaderSources.DepthFragment);
        if (!Rl.IsShaderValid(impostorDepthShader))
        {
            throw new InvalidOperationException("The renderer's picture shadow shader did not compile; see the log above.");
        }

        impostorSheet = new ImpostorSheet();
        impostorQuads = new ImpostorQuads();
        impostorShadowQuads = new ImpostorQuads();
        impostorDepthMaterial = Rl.LoadMaterialDefault();
        impostorDepthMaterial.Shader = impostorDepthShader;
        impostorDepthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = impostorSheet.Texture;
        impostorMaterial = Rl.LoadMaterialDefault();
        impostorMaterial.Shader = impostorShader;
        impostorMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = impostorSheet.Texture;
    }

    private void DisposeImpostors()
    {
        if (impostorSheet is null)
        {
            return;
        }

        impostorQuads?.Dispose();
        impostorShadowQuads?.Dispose();
        impostorSheet.Dispose();
        impostorDepthMaterial.Shader = default;
        impostorDepthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rl.UnloadMaterial(impostorDepthMaterial);
        Rl.UnloadShader(impostorDepthShader);
        // The material's shader and texture are released on their own; drop the references first.
        impostorMaterial.Shader = default;
        impostorMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rl.UnloadMaterial(impostorMaterial);
        Rl.UnloadShader(impostorShader);
        impostorSheet = null;
        impostorQuads = null;
    }
}
