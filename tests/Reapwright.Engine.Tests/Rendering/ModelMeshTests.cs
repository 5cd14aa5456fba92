/*
 * Checks how a MeshFilter turns a list of MeshParts into one model mesh with material slots and a
 * chain of coarser forms. Most tests pass parts to Filter, which puts them on a new object, and
 * then read the filter's Mesh; the template and content-error tests supply the parts as JSON
 * instead. Equal part lists in one world must lead to the same Mesh object, so several tests
 * compare by reference. Bad parts are reported by the content validator, or logged when they come
 * from code.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class ModelMeshTests
{
    // A stalk with a flat leaf in slot 0 and a head in slot 1, the way a crop is made.
    private static MeshPart[] Plant() =>
    [
        new(PrimitiveType.Cylinder, new Vec3(0f, 0.5f, 0f), Quat.Identity, new Vec3(0.1f, 0.5f, 0.1f)),
        new(PrimitiveType.Box, new Vec3(2f, 0.5f, 0f), MathUtil.FromEuler(0f, 0f, 30f), new Vec3(1f, 0.1f, 0.5f)),
        new(PrimitiveType.Sphere, new Vec3(0f, 1.25f, 0f), Quat.Identity, new Vec3(0.5f), slot: 1),
    ];

    private static MeshFilter Filter(TestWorld world, IEnumerable<MeshPart> parts)
    {
        var filter = world.Scene.CreateObject("Plant").AddComponent<MeshFilter>();
        filter.SetParts(parts);
        return filter;
    }

    [Fact]
    public void A_model_holds_each_part_posed_with_one_slot_per_slot_number()
    {
        var world = new TestWorld();
        var meshes = PrimitiveMeshes.Of(world.Runtime);
        var model = Filter(world, Plant()).Mesh!;
        var cylinder = meshes.Get(PrimitiveType.Cylinder);
        var box = meshes.Get(PrimitiveType.Box);
        var sphere = meshes.Get(PrimitiveType.Sphere);

        // Parts are joined without merging vertices, so the counts simply add up. The stalk and
        // leaf share slot 0, and the sphere alone fills slot 1.
        Assert.Equal(cylinder.VertexCount + box.VertexCount + sphere.VertexCount, model.VertexCount);
        Assert.Equal(2, model.SubMeshCount);
        Assert.Equal(cylinder.TriangleCount + box.TriangleCount, model.GetSubMesh(0).TriangleCount);
        Assert.Equal(sphere.TriangleCount, model.GetSubMesh(1).TriangleCount);

        // From the stalk's foot at 0 to the sphere's top at 1.5; the tilted leaf reaches out to x ≈ 2.43.
        var min = model.BoundsCenter - model.BoundsExtents;
        var max = model.BoundsCenter + model.BoundsExtents;
        Assert.Equal(0f, min.Y, 3);
        Assert.Equal(1.5f, max.Y, 3);
        // The leaf is 1 long and 0.1 thick, turned 30° about Z: its half length adds 0.5 × cos 30°
        // = 0.433 and its half thickness 0.05 × sin 30° = 0.025, so the edge is at x = 2.458. The
        // turn leaves Z alone, where leaf and sphere both reach 0.25.
        Assert.Equal(2f + (0.5f * MathF.Cos(MathF.PI / 6f)) + (0.05f * MathF.Sin(MathF.PI / 6f)), max.X, 3);
        Assert.Equal(-0.25f, min.Z, 3);
    }

    [Fact]
    public void Its_coarser_forms_are_the_same_model_of_the_parts_own_coarser_forms()
    {
        var world = new TestWorld();
        var model = Filter(world, Plant()).Mesh!;

        var forms = new List<Mesh> { model };
        // Follows LowDetail until it is null. The four forms match the four MeshDetail levels, so
        // forms[2] is the Far one.
        while (forms[^1].LowDetail is { } coarser)
        {
            forms.Add(coarser);
        }

        Assert.Equal(4, forms.Count);
        for (var i = 1; i < forms.Count; i++)
        {
            Assert.True(forms[i].VertexCount < forms[i - 1].VertexCount, $"form {i} is no cheaper than the one before it");
            Assert.Equal(2, forms[i].SubMeshCount);
            // A slot must step down in detail together with its model: slot 1 of one form has slot
            // 1 of the next form as its LowDetail.
            Assert.Same(forms[i].GetSubMesh(1), forms[i - 1].GetSubMesh(1).LowDetail);
            Assert.Equal(model.BoundsCenter.Y, forms[i].BoundsCenter.Y, 2);
        }

        // The far field's cylinder and sphere, and the flat leaf as a card: 10 + 12 + 4 corners.
        Assert.Equal(26, forms[2].VertexCount);
    }

    // Within a model a part's pose is known: a flat box is a two-sided card far off, and a cone
    // whose base faces the ground drops it; a crate stays a box and a carrot's root keeps its top.
    [Theory]
    [InlineData(PrimitiveType.Box, 0f, 0.1f, 4, 4)]
    [InlineData(PrimitiveType.Box, 90f, 0.1f, 4, 4)]
    [InlineData(PrimitiveType.Box, 0f, 0.6f, 8, 8)]
    [InlineData(PrimitiveType.Cone, 0f, 1f, 11, 4)]
    [InlineData(PrimitiveType.Cone, 180f, 1f, 11, 11)]
    public void Far_off_a_part_takes_the_cheapest_form_its_pose_allows(PrimitiveType shape, float tilt, float thickness, int far, int distant)
    {
        var world = new TestWorld();
        // A box counts as flat by its own thickness and not by how it lies: at 0.1 it becomes a
        // four-corner card both level and tilted 90°, at 0.6 it keeps eight corners. For a cone
        // the tilt decides: upright, its base faces down and is dropped in the last form, 11
        // corners becoming 4; turned 180°, the base faces up and stays.
        var part = new MeshPart(shape, Vec3.Zero, MathUtil.FromEuler(tilt, 0f, 0f), new Vec3(1f, thickness, 0.8f));
        var model = Filter(world, [part]).Mesh!;

        // Two steps down from the full model, past the Low form, is Far; one more is Distant.
        var farForm = model.LowDetail!.LowDetail!;
        var distantForm = farForm.LowDetail!;

        Assert.Equal(far, farForm.VertexCount);
        Assert.Equal(distant, distantForm.VertexCount);
        // The tilt is about X, so it does not change the width compared here.
        Assert.InRange(distantForm.BoundsExtents.X, model.BoundsExtents.X * 0.9f, model.BoundsExtents.X * 1.15f);
        if (far == 4)
        {
            // Seen from above or below, a leaf must not vanish: both windings are there.
            Assert.Equal(4, farForm.TriangleCount);
        }
    }

    [Fact]
    public void Copies_with_equal_parts_share_one_mesh_and_different_parts_get_their_own()
    {
        var world = new TestWorld();
        var a = Filter(world, Plant());
        var b = Filter(world, Plant());
        var moved = Plant();
        // Plant() makes new parts on each call, so this edit reaches neither a nor b. Raising the
        // sphere from 1.25 to 1.3 is enough to need another mesh.
        moved[2].position.Y = 1.3f;
        var c = Filter(world, moved);

        Assert.Same(a.Mesh, b.Mesh);
        Assert.NotSame(a.Mesh, c.Mesh);

        // The world keeps its own copy of the parts: changing a filter's afterwards changes no shared mesh.
        a.Parts[0].scale = Vec3.One;
        // A fresh, unedited list must still find the shared mesh, though a's own parts no longer
        // equal the ones it was built from.
        Assert.Same(b.Mesh, Filter(world, Plant()).Mesh);
    }

    // The shader corrects normals for an object's own uneven scale; baked into a model, a flat
    // leaf's corners must already point out of its broad face, or it lights like a sideways slab.
    [Fact]
    public void A_part_scaled_flat_keeps_its_normals_off_its_broad_face()
    {
        var world = new TestWorld();
        var leaf = new MeshPart(PrimitiveType.Box, Vec3.Zero, Quat.Identity, new Vec3(1f, 0.05f, 1f));
        var far = Filter(world, [leaf]).Mesh!.LowDetail!;

        var v = far.Vertices;
        var n = far.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            // Normals must be divided by the scale, not multiplied. A corner normal along (1, 1,
            // 1) divided by (1, 0.05, 1) becomes (1, 20, 1), with a unit Y of about 0.998;
            // multiplied, it would be (1, 0.05, 1), with a Y of about 0.035. The limit of 0.95
            // allows a lean of about 18°.
            Assert.True(MathF.Abs(n[i].Y) > 0.95f, $"corner {v[i]} has normal {n[i]}");
            // Upper corners must point up and lower ones down; the absolute value above would let
            // a flipped normal pass.
            Assert.Equal(MathF.Sign(v[i].Y), MathF.Sign(n[i].Y));
        }
    }

    [Fact]
    public void A_template_of_parts_reads_poses_as_objects_do_and_its_copies_build_nothing_new()
    {
        using var content = new ContentFolder(("Resources/Plant", """
            { "root": { "name": "Plant", "components": [
              { "$type": "MeshFilter", "parts": [
                { "primitive": "Cylinder", "position": [0, 0.5, 0], "scale": [0.1, 0.5, 0.1] },
                { "primitive": "Box", "position": [2, 0.5, 0], "rotation": [0, 0, 30], "scale": [1, 0.1, 0.5] },
                { "primitive": "Sphere", "position": [0, 1.25, 0], "scale": [0.5, 0.5, 0.5], "slot": 1 } ] } ] } }
            """));
        var template = content["Resources/Plant"];

        var first = template.Instantiate().GetComponent<MeshFilter>()!.Mesh;
        var second = template.Instantiate().GetComponent<MeshFilter>()!.Mesh;

        Assert.Same(first, second);
        // The same mesh as for parts made in code proves that the JSON was read to equal values:
        // the rotation as Euler angles in degrees, and a missing slot as 0.
        Assert.Same(Filter(content.World, Plant()).Mesh, first);
    }

    [Theory]
    [InlineData("""{ "primitive": "Torus" }""", "parts[0].primitive", "Torus")]
    [InlineData("""{ "primitive": "Box", "slot": -1 }""", "parts", "part 0: slot -1 is not a material slot")]
    [InlineData("""{ "primitive": "Box", "slot": 16 }""", "parts", "part 0: slot 16 is not a material slot")]
    [InlineData("""{ "position": [0, 1, 0] }""", "parts", "part 0: 'None' is not a shape")]
    [InlineData("""{ "primitive": "Box", "spin": 3 }""", "parts[0].spin", "unknown field 'spin'")]
    public void A_bad_part_is_a_content_error_at_the_part(string part, string path, string expected)
    {
        using var content = new ContentFolder(("Resources/Plant", $$"""
            { "root": { "name": "Plant", "components": [ { "$type": "MeshFilter", "parts": [ {{part}} ] } ] } }
            """));

        // Exactly one error is expected. A fault in reading a field is reported at that field,
        // such as parts[0].spin, while a slot or shape refused later is reported at the list, with
        // the part's index in the message. A part without a primitive is read as 'None'.
        var error = Assert.Single(ContentValidator.Validate(content.Root).Errors);

        Assert.EndsWith(path, error.JsonPath, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void One_shape_and_parts_together_are_a_content_error()
    {
        using var content = new ContentFolder(("Resources/Plant", """
            { "root": { "name": "Plant", "components": [ { "$type": "MeshFilter", "primitive": "Box", "parts": [ { "primitive": "Sphere" } ] } ] } }
            """));

        var error = Assert.Single(ContentValidator.Validate(content.Root).Errors);

        Assert.Contains("either one shape or parts", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_part_made_in_code_is_logged_once_and_the_object_draws_nothing()
    {
        var world = new TestWorld();
        var filter = Filter(world, [new MeshPart(PrimitiveType.Box, Vec3.Zero, Quat.Identity, Vec3.One, slot: -2)]);

        // Reading Mesh gives null and does not throw. The second read must not log again, or an
        // object drawn each frame would flood the log.
        Assert.Null(filter.Mesh);
        Assert.Null(filter.Mesh);

        var logged = Assert.Single(world.LogSink.Messages(LogLevel.Error));
        Assert.Contains("'Plant' draws nothing", logged, StringComparison.Ordinal);
        Assert.Contains("slot -2", logged, StringComparison.Ordinal);

        // Mended, it draws again.
        filter.Primitive = PrimitiveType.Box;
        // Choosing a single shape takes the place of the refused parts, and the filter gets the
        // world's shared box, not one of its own.
        Assert.Same(PrimitiveMeshes.Of(world.Runtime).Get(PrimitiveType.Box), filter.Mesh);
    }
}
