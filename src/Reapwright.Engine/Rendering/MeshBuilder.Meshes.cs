using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

// Whole meshes placed into this one: a model of built-in shapes posed as child objects would be.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Appends every triangle of <paramref name="source"/> (all its slots) placed by
    /// <paramref name="placement"/>. Normals go through the inverse transpose, so a part scaled
    /// unevenly lights as it did as an object of its own.
    /// </summary>
    public MeshBuilder AddMesh(Mesh source, Matrix4x4 placement)
    {
        Guard.NotNull(source);
        Guard.That(vertices.Count + source.VertexCount <= ushort.MaxValue + 1, "A mesh holds at most 65536 vertices.");
        var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
        var start = Begin();
        var v = source.Vertices;
        var n = source.Normals;
        var c = source.Colors;
        for (var i = 0; i < v.Length; i++)
        {
            vertices.Add(Vec3.Transform(v[i], placement));
            var normal = Vec3.TransformNormal(n[i], normalMatrix);
            normals.Add(normal.LengthSquared() > 1e-12f ? Vec3.Normalize(normal) : Vec3.UnitY);
            colors.Add(c[i]);
        }

        // A mirroring placement (a negative scale) turns the faces inside out: wind them back.
        var mirrored = placement.GetDeterminant() < 0f;
        var idx = source.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (mirrored)
            {
                Triangle(start + idx[t], start + idx[t + 2], start + idx[t + 1]);
            }
            else
            {
                Triangle(start + idx[t], start + idx[t + 1], start + idx[t + 2]);
            }
        }

        return this;
    }
}
