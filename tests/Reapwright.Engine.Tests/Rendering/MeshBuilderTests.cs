using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<PrimitiveType, bool> Shapes()
    {
        var data = new TheoryData<PrimitiveType, bool>();
        foreach (var type in new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule, PrimitiveType.Plane })
        {
            data.Add(type, false);
            data.Add(type, true);
        }

        return data;
    }

    // A face wound the wrong way is culled and the shape shows its inside: every triangle's winding
    // must agree with the normals of its corners.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(PrimitiveType type, bool lowDetail)
    {
        var mesh = MeshBuilder.Primitive(type, lowDetail);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // collapsed triangles at the poles draw nothing
            }

            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vec3.Dot(face, normal) > 0f, $"{type} triangle {t / 3} is wound inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f)]
    public void Shapes_have_their_standard_sizes(PrimitiveType type, float halfWidth, float halfHeight)
    {
        var mesh = MeshBuilder.Primitive(type);

        Assert.Equal(halfWidth, mesh.BoundsExtents.Z, 3);
        Assert.Equal(halfHeight, mesh.BoundsExtents.Y, 3);
        Assert.True(mesh.BoundsCenter.Length() < 1e-4f);
    }

    [Fact]
    public void Primitives_are_built_once_per_world_with_a_cheaper_variant()
    {
        var world = new TestWorld();
        var a = world.Scene.CreateObject("A").AddComponent<MeshFilter>();
        var b = world.Scene.CreateObject("B").AddComponent<MeshFilter>();
        a.Primitive = PrimitiveType.Sphere;
        b.Primitive = PrimitiveType.Sphere;

        Assert.Same(a.Mesh, b.Mesh);
        Assert.NotSame(a.Mesh, PrimitiveMeshes.Of(new TestWorld().Runtime).Get(PrimitiveType.Sphere));
        Assert.True(a.Mesh!.LowDetail!.VertexCount < a.Mesh.VertexCount);
    }

    [Fact]
    public void Bad_geometry_is_refused()
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vec3.Zero], [Vec3.UnitY], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vec3.Zero], [], [Color.White], []));
    }
}
