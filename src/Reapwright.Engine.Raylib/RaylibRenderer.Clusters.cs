using Raylib_cs;
using Reapwright.Engine.Rendering;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The far field as cluster pictures: every square of ground's far copies drawn together into one
// picture, shown as one card in front of them. The rasteriser pays for a card per square instead
// of a square per crop, and overlapping crops are resolved once, in the picture.
public sealed unsafe partial class RaylibRenderer
{
    private const int ClusterSheetSize = 2048;
    private const int ClusterTileWidth = 64;
    private const int ClusterTileHeight = 64;
    private const int ClusterTilesPerRow = ClusterSheetSize / ClusterTileWidth;
    private const int ClusterTileCount = ClusterTilesPerRow * (ClusterSheetSize / ClusterTileHeight);
    // A square unseen this many frames gives its picture up.
    private const int ClusterKeepFrames = 120;

    // Pictures redrawn in one frame, in vertices: past this, a picture already shown waits for a
    // later frame (a crop cut far off goes a few frames late), so a burst of changes never
    // stalls a frame. A square seen for the first time is always drawn.
    private const int ClusterRedrawBudget = 8000;

    // Frames between redraws of pictures already shown (a crop regrowing far off, the eye's steps).
    private const int ClusterRedrawEvery = 4;

    // A picture is redrawn once the eye has moved about this far (radians) as seen from its card,
    // and a shadow picture once the sun has turned this far.
    private const float ClusterStaleAngle = 1.5f * MathF.PI / 180f;
    private static readonly float ClusterStaleCosine = MathF.Cos(ClusterStaleAngle);

    private readonly Dictionary<(int X, int Z), ClusterPicture> clusterPictures = [];
    private readonly Stack<int> freeClusterTiles = new();
    private readonly List<(int X, int Z)> staleClusters = [];
    private readonly List<(float Distance, ClusterPicture Picture)> clusterCards = [];
    // The cards in the buffers, in their order, and how many of them throw a shadow.
    private readonly List<ClusterPicture> cardsLaidOut = [];
    private int cardsShadowed;
    private RenderTexture2D clusterTarget;
    private RenderTexture2D clusterShadowTarget;
    private ImpostorQuads? clusterQuads;
    private ImpostorQuads? clusterShadowQuads;
    private Material clusterMaterial;
    private Material clusterDepthMaterial;
    private long clusterFrame;


    /// <summary>Cluster pictures drawn since the renderer started (each when its square's copies or the view changed).</summary>
    public int ClusterPicturesDrawn { get; private set; }

    // Before the frame's own target is bound, like the single pictures.
    private void PrepareClusters(DrawList drawList)
    {
        var clusters = drawList.Clusters;
        clusterFrame++;
        if (clusters.Count == 0)
        {
            clusterQuads?.Begin();
            clusterShadowQuads?.Begin();
            cardsLaidOut.Clear();
            return;
        }

        EnsureClusterResources();
        var forward = drawList.View.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var drawing = false;
        var drawnBefore = ClusterPicturesDrawn;
        // Pictures already shown are redrawn only every few frames: drawing into the sheet waits
        // for the rasteriser to finish the last frame, which samples it.
        var redrawing = clusterFrame % ClusterRedrawEvery == 0;
        var budget = redrawing ? ClusterRedrawBudget : 0;
        clusterCards.Clear();
        for (var i = 0; i < clusters.Count; i++)
        {
            var cluster = clusters[i];
            if (ClaimPicture(cluster) is not { } picture)
            {
                continue;
            }

            var direction = ClusterDirection(picture, cluster, drawList.View.Position, flat);
            var shown = picture.View.IsSet;
            var stale = picture.Content != cluster.Content || Moved(picture.View, drawList.View.Position) || picture.Light != drawList.Light;
            if (!shown || (stale && budget > 0))
            {
                picture.Bake(cluster);
                budget -= cluster.VertexCount;
                picture.View = CardFrame.Seen(picture.Vertices, drawList.View.Position, direction, ClusterTileWidth);
                picture.Light = drawList.Light;
                if (picture.HasMesh)
                {
                    drawing = BeginClusterPictures(drawing, clusterTarget, drawList.Light);
                    DrawClusterPicture(picture.Mesh, picture.View, picture.Tile);
                }
            }

            if (picture.HasMesh)
            {
                clusterCards.Add((Vector3.DistanceSquared(picture.View.Middle, drawList.View.Position), picture));
            }
        }

        if (drawing)
        {
            EndClusterPictures();
            drawing = false;
        }

        // Nearest first: a card hidden behind a nearer one is left out by the depth test before it is shaded.
        clusterCards.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var shadows = Math.Clamp(Quality, 0, 2) >= 1 && drawList.Light.Shadows && drawList.Light.Direction.LengthSquared() > 1e-8f;
        var shadowReach = drawList.ImpostorShadowDistance * drawList.ImpostorShadowDistance;
        var toLight = Vector3.Normalize(drawList.Light.Direction);
        var shadowed = 0;
        foreach (var (distance, picture) in clusterCards)
        {
            if (!shadows || distance > shadowReach)
            {
                continue;
            }

            shadowed++;
            // A square seen for the first time gets its shadow picture at once: without one it
            // would throw no shadow.
            if (!picture.Sun.IsSet || (redrawing && (picture.SunContent != picture.Content || Vector3.Dot(picture.Sun.Direction, toLight) < ClusterStaleCosine)))
            {
                picture.Sun = CardFrame.Along(picture.Vertices, toLight, ClusterTileWidth);
                picture.SunContent = picture.Content;
                drawing = BeginClusterPictures(drawing, clusterShadowTarget, drawList.Light);
                DrawClusterPicture(picture.Mesh, picture.Sun, picture.Tile);
            }
        }

        // Filling the cards' buffers waits for the rasteriser to finish the last frame, which
        // draws from them: while no picture changed and the same cards stand in the same order,
        // last frame's are kept as they are.
        if (ClusterPicturesDrawn != drawnBefore || shadowed != cardsShadowed || !SameCards())
        {
            LayOutCards(shadows, shadowReach);
            cardsShadowed = shadowed;
        }

        if (drawing)
        {
            EndClusterPictures();
        }

        if (ClusterPicturesDrawn != drawnBefore)
        {
            End3D(savedProjection, savedModelView);
        }

        ForgetUnseenClusters();
    }

    private bool SameCards()
    {
        if (cardsLaidOut.Count != clusterCards.Count)
        {
            return false;
        }

        for (var i = 0; i < clusterCards.Count; i++)
        {
            if (!ReferenceEquals(cardsLaidOut[i], clusterCards[i].Picture))
            {
                return false;
            }
        }

        return true;
    }

    private void LayOutCards(bool shadows, float shadowReach)
    {
        clusterQuads!.Begin();
        clusterShadowQuads!.Begin();
        cardsLaidOut.Clear();
        foreach (var (distance, picture) in clusterCards)
        {
            var bounds = TileBounds(picture.Tile);
            var view = picture.View;
            clusterQuads.AddRect(view.Corner, view.Across, view.Upward, bounds);
            if (shadows && distance <= shadowReach)
            {
                var sun = picture.Sun;
                clusterShadowQuads.AddRect(sun.Corner, sun.Across, sun.Upward, bounds);
            }

            cardsLaidOut.Add(picture);
        }

        clusterQuads.End();
        clusterShadowQuads.End();
    }

    // Within the frame's 3D pass, with the single pictures.
    private void DrawClusters() => DrawCards(clusterQuads, clusterMaterial);

    // Into the shadow map, the squares near enough to need a shadow: each its picture seen from
    // the sun, on a card facing it, whose outline throws the shadow its copies do.
    private void DrawClusterShadows()
    {
        if (clusterShadowQuads is not { ChunkCount: > 0 } quads)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < quads.ChunkCount; c++)
        {
            Rl.DrawMesh(quads.Chunk(c), clusterDepthMaterial, Matrix4x4.Identity);
            shadowDrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        vertices += (long)quads.QuadCount * 4;
    }

    // Straight from the eye to the copies' middle. A picture is flat, drawn at the front of its
    // copies: seen along its own ray, a copy at the back lands where the view would show it within
    // a few centimetres; seen along the camera's forward, one off to the side of the view lands a
    // good part of a metre off its own shadow.
    private static Vector3 ClusterDirection(ClusterPicture picture, ImpostorCluster cluster, Vector3 eye, Vector3 flat)
    {
        var ray = picture.MiddleOf(cluster) - eye;
        return ray.LengthSquared() > 1e-6f ? Vector3.Normalize(ray) : flat;
    }

    // The picture shows its copies as they are seen from the eye it was drawn from: a turn of the
    // view leaves it right, a step of the eye does not.
    private static bool Moved(in CardFrame frame, Vector3 eye) =>
        Vector3.DistanceSquared(frame.Eye, eye) > Vector3.DistanceSquared(frame.Middle, eye) * (ClusterStaleAngle * ClusterStaleAngle);

    private bool BeginClusterPictures(bool drawing, RenderTexture2D target, DrawLight light)
    {
        if (drawing)
        {
            return true;
        }

        perObject ??= new PerObjectPrograms();
        SetLighting(perObject.Lit[0], perObject.Locations[0], light, Matrix4x4.Identity, DrawFog.None);
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(target);
        Rlgl.EnableScissorTest();
        return true;
    }

    private static void EndClusterPictures()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rl.EndTextureMode();
    }

    // The baked copies into the picture's tile, as the frame sees them.
    private void DrawClusterPicture(Raylib_cs.Mesh mesh, CardFrame frame, int tile)
    {
        var (x, y) = ClusterTileCorner(tile);
        Rlgl.Viewport(x, y, ClusterTileWidth, ClusterTileHeight);
        Rlgl.Scissor(x, y, ClusterTileWidth, ClusterTileHeight);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Begin3D(frame.View, frame.Projection);
        var material = litMaterial;
        material.Shader = perObject!.Lit[0];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        ClusterPicturesDrawn++;
    }

    // Half a texel in from the tile's edges, so filtering never reads the next picture.
    private static (float U0, float V0, float U1, float V1) TileBounds(int tile)
    {
        var (x, y) = ClusterTileCorner(tile);
        const float inset = 0.5f / ClusterSheetSize;
        return (((float)x / ClusterSheetSize) + inset, ((float)y / ClusterSheetSize) + inset, ((float)(x + ClusterTileWidth) / ClusterSheetSize) - inset, ((float)(y + ClusterTileHeight) / ClusterSheetSize) - inset);
    }

    private ClusterPicture? ClaimPicture(ImpostorCluster cluster)
    {
        if (!clusterPictures.TryGetValue((cluster.X, cluster.Z), out var picture))
        {
            if (freeClusterTiles.Count == 0)
            {
                return null;
            }

            picture = new ClusterPicture(freeClusterTiles.Pop());
            clusterPictures[(cluster.X, cluster.Z)] = picture;
        }

        picture.LastUsed = clusterFrame;
        return picture;
    }

    private void ForgetUnseenClusters()
    {
        if (clusterFrame % 30 != 0)
        {
            return;
        }

        staleClusters.Clear();
        foreach (var (key, picture) in clusterPictures)
        {
            if (picture.LastUsed < clusterFrame - ClusterKeepFrames)
            {
                staleClusters.Add(key);
            }
        }

        foreach (var key in staleClusters)
        {
            var picture = clusterPictures[key];
            clusterPictures.Remove(key);
            freeClusterTiles.Push(picture.Tile);
            picture.Dispose();
        }
    }

    private static (int X, int Y) ClusterTileCorner(int tile) =>
        (tile % ClusterTilesPerRow * ClusterTileWidth, tile / ClusterTilesPerRow * ClusterTileHeight);

    private void EnsureClusterResources()
    {
        if (clusterQuads is not null)
        {
            return;
        }

        EnsureImpostorResources();
        clusterTarget = Rl.LoadRenderTexture(ClusterSheetSize, ClusterSheetSize);
        Rl.SetTextureFilter(clusterTarget.Texture, TextureFilter.Bilinear);
        // The same tiles seen from the sun, for the shadow map.
        clusterShadowTarget = Rl.LoadRenderTexture(ClusterSheetSize, ClusterSheetSize);
        for (var t = ClusterTileCount - 1; t >= 0; t--)
        {
            freeClusterTiles.Push(t);
        }

        clusterQuads = new ImpostorQuads();
        clusterShadowQuads = new ImpostorQuads();
        clusterDepthMaterial = Rl.LoadMaterialDefault();
        clusterDepthMaterial.Shader = impostorDepthShader;
        clusterDepthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = clusterShadowTarget.Texture;
        clusterMaterial = Rl.LoadMaterialDefault();
        clusterMaterial.Shader = impostorShader;
        clusterMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = clusterTarget.Texture;
    }

    private void DisposeClusters()
    {
        if (clusterQuads is null)
        {
            return;
        }

        foreach (var picture in clusterPictures.Values)
        {
            picture.Dispose();
        }

        clusterPictures.Clear();
        clusterQuads.Dispose();
        clusterQuads = null;
        clusterShadowQuads?.Dispose();
        clusterShadowQuads = null;
        clusterDepthMaterial.Shader = default;
        clusterDepthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rl.UnloadMaterial(clusterDepthMaterial);
        // The shader belongs to the single pictures and the texture to the target: drop the references first.
        clusterMaterial.Shader = default;
        clusterMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rl.UnloadMaterial(clusterMaterial);
        Rl.UnloadRenderTexture(clusterTarget);
        Rl.UnloadRenderTexture(clusterShadowTarget);
    }
}
