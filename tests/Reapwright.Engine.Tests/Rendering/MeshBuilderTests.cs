/*
 * Checks the geometry MeshBuilder makes, the per-world sharing of primitive meshes and the
 * division of a Mesh into material slots. The shape tests build a primitive at a chosen MeshDetail
 * and measure its vertices, normals and bounds. The slot tests chain builder calls with NextSlot
 * between them, finish with ToMesh and reach the slots through GetSubMesh, whose meshes stay tied
 * to the parent's slicing and low-detail form.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<PrimitiveType, MeshDetail> Shapes()
    {
        var data = new TheoryData<PrimitiveType, MeshDetail>();
        // Six shapes at four details give 24 cases; a new shape is covered only once it is listed
        // here.
        foreach (var type in new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule, PrimitiveType.Plane })
        {
            data.Add(type, MeshDetail.Full);
            data.Add(type, MeshDetail.Low);
            data.Add(type, MeshDetail.Far);
            data.Add(type, MeshDetail.Distant);
        }

        return data;
    }

    // A face wound the wrong way is culled and the shape shows its inside: every triangle's winding
    // must agree with the normals of its corners.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(PrimitiveType type, MeshDetail detail)
    {
        var mesh = MeshBuilder.Primitive(type, detail);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges from the first corner points to the side the winding
            // faces: corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1), and swapping the last two
            // gives (0,0,-1). Its length is twice the triangle's area, so a collapsed triangle
            // gives almost zero and has no side to test.
            var face = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // collapsed triangles at the poles draw nothing
            }

            // Corners of a round shape have differing normals, so their sum stands for the whole
            // face. Only the sign of the dot product counts, so neither vector needs unit length.
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vec3.Dot(face, normal) > 0f, $"{type} triangle {t / 3} is wound inwards");
        }
    }

    // Each coarser form must still fill the same box (a far crop the size of a near one), with
    // fewer vertices than the form before it.
    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Capsule)]
    public void Coarser_forms_keep_the_size_with_fewer_vertices(PrimitiveType type)
    {
        var full = MeshBuilder.Primitive(type, MeshDetail.Full);
        var far = MeshBuilder.Primitive(type, MeshDetail.Far);
        var distant = MeshBuilder.Primitive(type, MeshDetail.Distant);

        // A box need not get cheaper from Low to Far, nor a box or cone from Far to Distant, but
        // the Far form must beat the Full one for all five shapes.
        Assert.True(far.VertexCount < MeshBuilder.Primitive(type, MeshDetail.Low).VertexCount || type == PrimitiveType.Box);
        Assert.True(far.VertexCount < full.VertexCount);
        Assert.True(distant.VertexCount < far.VertexCount || type is PrimitiveType.Box or PrimitiveType.Cone);
        foreach (var coarse in new[] { far, distant })
        {
            Assert.Equal(full.BoundsExtents.Y, coarse.BoundsExtents.Y, 3);
            Assert.Equal(full.BoundsCenter.Y, coarse.BoundsCenter.Y, 3);
            // Few sides cannot follow a circle exactly, so the width has some play: a half width
            // of 0.5 may become 0.45 to 0.575. Height and vertical centre get no such play, or a
            // model would sink or float as its form changes.
            Assert.InRange(coarse.BoundsExtents.X, full.BoundsExtents.X * 0.9f, full.BoundsExtents.X * 1.15f);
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

        // Bounds extents are half sizes: a cylinder is 1 wide and 2 tall, a plane 10 wide with no
        // height.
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
        // The cache belongs to a Runtime, so a second world must build its own sphere.
        Assert.NotSame(a.Mesh, PrimitiveMeshes.Of(new TestWorld().Runtime).Get(PrimitiveType.Sphere));
        Assert.True(a.Mesh!.LowDetail!.VertexCount < a.Mesh.VertexCount);
    }

    [Fact]
    public void Bad_geometry_is_refused()
    {
        var mesh = new Mesh();
        // The index count is a whole triangle, but index 1 points past the single vertex. The next
        // call fails for another reason: one vertex with no normal.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vec3.Zero], [Vec3.UnitY], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vec3.Zero], [], [Color.White], []));
    }

    [Fact]
    public void Slots_hold_the_triangles_added_after_each_break_with_only_the_vertices_they_use()
    {
        var mesh = new MeshBuilder()
            .AddBox(Matrix4x4.Identity, Vec3.One, Color.Red)
            .NextSlot()
            .AddCylinder(Matrix4x4.CreateTranslation(0f, 2f, 0f), 0.5f, 0f, 1f, 6, Color.Green, caps: false)
            .ToMesh("Crop");
        var body = mesh.GetSubMesh(0);
        var leaves = mesh.GetSubMesh(1);

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(mesh.TriangleCount, body.TriangleCount + leaves.TriangleCount);
        Assert.Equal(12, body.TriangleCount);
        // The sums match only if no vertex is shared across the break and none is left unused.
        Assert.Equal(mesh.VertexCount, body.VertexCount + leaves.VertexCount);
        Assert.All(body.Colors.ToArray(), c => Assert.Equal(Color.Red, c));
        Assert.All(leaves.Colors.ToArray(), c => Assert.Equal(Color.Green, c));
        Assert.True(leaves.BoundsCenter.Y > 1.5f, "the leaves' slot is bounded by its own vertices");

        var low = new MeshBuilder().AddBox(Matrix4x4.Identity, Vec3.One, Color.Red).NextSlot().AddBox(Matrix4x4.Identity, Vec3.One, Color.Green).ToMesh("Low");
        mesh.LowDetail = low;
        // The low form is set on the whole mesh, and its slots pair up by index. A slot's own
        // LowDetail cannot be set, since it follows from the parent's.
        Assert.Same(low.GetSubMesh(1), leaves.LowDetail);
        Assert.Throws<ArgumentException>(() => leaves.LowDetail = null);
    }

    [Fact]
    public void Re_slicing_keeps_the_slot_meshes_and_bumps_their_versions()
    {
        var mesh = new MeshBuilder().AddBox(Matrix4x4.Identity, Vec3.One, Color.White).NextSlot().AddBox(Matrix4x4.Identity, Vec3.One, Color.White).ToMesh("Two");
        var first = mesh.GetSubMesh(0);
        var version = first.Version;

        // Arguments are triangle counts per slot and must add up to the mesh's total, here two
        // boxes of 12. The split moves from 12 and 12 to 6 and 18.
        mesh.SetSubMeshes(6, 18);

        Assert.Same(first, mesh.GetSubMesh(0));
        Assert.Equal(6, first.TriangleCount);
        Assert.True(first.Version > version, "a changed slot is uploaded again");
        // 6 + 6 leaves 12 triangles without a slot, while -1 + 25 does make 24 and so is refused
        // for the negative count alone.
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes(6, 6));
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes(-1, 25));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMesh(2));

        // With a single slot there is nothing to cut out, so slot 0 is the mesh itself and not a
        // copy.
        mesh.SetSubMeshes(24);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Same(mesh, mesh.GetSubMesh(0));
    }
}
