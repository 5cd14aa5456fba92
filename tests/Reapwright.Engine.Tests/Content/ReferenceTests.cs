/*
 * Follows references from JSON ids to live objects. Each test writes templates or scenes into a
 * ContentFolder, loads them, and checks by identity which object a KindsHolder or BindingProbe
 * field ended up with. Templates add a second concern: every copy needs its own tree with its own
 * inner references, whether it is built by Instantiate, by CreateDetached or by a scene entry with
 * overrides.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

public sealed class ReferenceTests
{
    [Fact]
    public void Ids_resolve_to_objects_transforms_and_components_even_further_down_the_file()
    {
        // The holder comes first in the file, so its ids name objects that are declared after it.
        // The field's type decides what an id yields: "other" gives the object itself, its
        // CallTarget component for target, the component implementing the interface for pingable,
        // and its transform in points.
        using var content = new ContentFolder(("scenes/Refs", """
            { "objects": [
              { "id": "holder", "components": [ {
                  "$type": "KindsHolder",
                  "other": "other",
                  "otherTransform": { "$ref": "child" },
                  "target": "other",
                  "pingable": { "$ref": "other" },
                  "points": ["other", "child"],
                  "onFire": [
                    { "target": "otherTarget", "method": "TakeObject", "arg": { "$ref": "child" } },
                    { "target": "other", "method": "TakeString", "arg": "via object" },
                    { "target": "child", "method": "SetActive", "arg": false },
                  ],
                  "onCount": [ { "target": "other", "component": "CallTarget", "method": "TakeInt" } ],
              } ] },
              { "id": "other", "name": "Other",
                "components": [ { "$type": "CallTarget", "$id": "otherTarget" } ],
                "children": [ { "id": "child", "name": "Child" } ] },
            ] }
            """));

        var scene = content.Scenes.LoadScene("Refs");
        var holder = scene.RootObjects[0].GetComponent<KindsHolder>()!;
        var other = scene.RootObjects[1];
        var child = other.Transform.GetChild(0);
        var target = other.GetComponent<CallTarget>()!;
        holder.onFire.Invoke();
        // The onCount entry has no authored argument, so the 9 passed to Invoke is what reaches
        // TakeInt.
        holder.onCount.Invoke(9);

        Assert.Same(other, holder.other);
        Assert.Same(child, holder.otherTransform);
        Assert.Same(target, holder.target);
        Assert.Same(target, holder.pingable);
        Assert.Equal([other.Transform, child], holder.points);
        // SetActive is missing from the list because it was aimed at the child, whose inactive
        // state is checked next.
        Assert.Equal(["TakeObject(Child)", "TakeString(via object)", "TakeInt(9)"], target.Calls);
        Assert.False(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_instantiations_build_independent_trees_whose_references_stay_inside_each_copy()
    {
        using var content = new ContentFolder(("Resources/Crops/Wheat", """
            { "root": {
                "name": "Wheat",
                "components": [ { "$type": "KindsHolder", "$id": "holder", "otherTransform": "model", "count": 3 } ],
                "children": [ { "id": "model", "name": "Model", "position": [0, 1, 0] } ],
            } }
            """));
        var world = content.World;
        var parent = world.Scene.CreateObject("Field");
        // The offset parent tells world from local space: b is placed at world x = 12, so its
        // local x must be 12 - 10 = 2.
        parent.Transform.Position = new Vec3(10, 0, 0);
        var template = content.Store.LoadResource("Crops/Wheat")!;

        var a = template.Instantiate(new Vec3(1, 0, 0), Quat.Identity);
        var b = template.Instantiate(new Vec3(12, 0, 5), MathUtil.FromEuler(new Vec3(0, 90, 0)), parent.Transform);
        // Changed only after b exists; b still reading 3 shows that the copies do not share state.
        a.GetComponent<KindsHolder>()!.count = 99;

        Assert.Same(template, content.Store.LoadResource("Crops/Wheat"));
        Assert.NotSame(a, b);
        Assert.Same(a.Transform.GetChild(0), a.GetComponent<KindsHolder>()!.otherTransform);
        Assert.Same(b.Transform.GetChild(0), b.GetComponent<KindsHolder>()!.otherTransform);
        Assert.Equal(3, b.GetComponent<KindsHolder>()!.count);
        Assert.Same(world.Scene, a.Scene);
        Assert.Same(parent.Transform, b.Transform.Parent);
        Assert.Equal(new Vec3(12, 0, 5), b.Transform.Position);
        Assert.Equal(new Vec3(2, 0, 5), b.Transform.LocalPosition);
        Assert.Equal("Wheat", b.Name);
    }

    [Fact]
    public void Instantiation_runs_creation_hooks_once_the_whole_tree_is_bound()
    {
        using var content = new ContentFolder(("Resources/Probe", """
            { "root": { "components": [ { "$type": "BindingProbe", "value": 5, "peer": "child" } ],
                        "children": [ { "id": "child" } ] } }
            """));
        var template = content.Store.LoadResource("Probe")!;

        // CreateDetached binds the fields but runs no creation hook, so SeenAtCreate stays null.
        // Instantiate does run it, and the text "5 with peer" is only possible if value and the
        // reference to the child were bound beforehand.
        var detached = template.CreateDetached().GetComponent<BindingProbe>()!;
        var live = template.Instantiate(Vec3.Zero, Quat.Identity).GetComponent<BindingProbe>()!;

        Assert.Null(detached.SeenAtCreate);
        Assert.Equal("5 with peer", live.SeenAtCreate);
    }

    [Fact]
    public void A_template_instance_takes_overrides_and_its_inner_ids_are_reachable()
    {
        // Overrides are keyed by ids inside the template, and from outside an inner object is
        // reached as instance id, slash, inner id, as in "a/model". The holder override also
        // points at "b", which is declared later in the scene.
        using var content = new ContentFolder(
            ("Resources/Crop", """
                { "root": { "name": "Crop",
                    "components": [ { "$type": "KindsHolder", "$id": "holder", "count": 1, "label": "kept" } ],
                    "children": [ { "id": "model", "name": "Model" } ] } }
                """),
            ("scenes/Field", """
                { "objects": [
                  { "id": "a", "template": "Resources/Crop", "name": "Crop A", "position": [1, 2, 3],
                    "overrides": {
                      "holder": { "count": 7, "other": "b" },
                      "model": { "active": false },
                    } },
                  { "id": "b", "template": "Resources/Crop",
                    "components": [ { "$type": "KindsHolder", "otherTransform": "a/model", "other": "b/model" } ] },
                ] }
                """));

        var scene = content.Scenes.LoadScene("Field");
        var a = scene.RootObjects[0];
        var b = scene.RootObjects[1];
        var overridden = a.GetComponent<KindsHolder>()!;
        // Index 0 is the KindsHolder that came with the template; the component added by the scene
        // follows it at index 1.
        var extra = b.GetComponents<KindsHolder>()[1];

        Assert.Equal(("Crop A", new Vec3(1, 2, 3)), (a.Name, a.Transform.LocalPosition));
        // Overrides merge by field: count changes from 1 to 7, while label, which is not
        // mentioned, keeps the template's value.
        Assert.Equal((7, "kept", b), (overridden.count, overridden.label, overridden.other));
        Assert.False(a.Transform.GetChild(0).SceneObject.ActiveSelf);
        // The second instance keeps count 1 and an active model, so overrides on a have not leaked
        // into the shared template.
        Assert.Equal(1, b.GetComponent<KindsHolder>()!.count);
        Assert.True(b.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Same(a.Transform.GetChild(0), extra.otherTransform);
        Assert.Same(b.Transform.GetChild(0).SceneObject, extra.other);
    }

    [Fact]
    public void A_template_given_for_an_object_field_is_its_prototype_and_copies_are_built_fresh()
    {
        // The template names itself as peer, so its prototype must resolve to itself instead of
        // being built without end.
        using var content = new ContentFolder(
            ("Resources/Probe", """
                { "root": { "name": "Probe", "components": [ { "$type": "BindingProbe", "value": 2, "peer": { "$template": "Resources/Probe" } } ] } }
                """),
            ("scenes/Spawner", """
                { "objects": [ { "components": [ { "$type": "KindsHolder", "other": { "$template": "Resources/Probe" } } ] } ] }
                """));
        var scene = content.Scenes.LoadScene("Spawner");
        var prototype = scene.RootObjects[0].GetComponent<KindsHolder>()!.other!;

        // The prototype stands for its template here: the store builds a new tree from that
        // template and attaches it.
        var copy = content.Store.Instantiate(prototype, new Vec3(1, 0, 0), Quat.Identity);

        Assert.False(prototype.IsAttached);
        Assert.Same(content.Store.LoadTemplate("Resources/Probe"), content.Store.TemplateOf(prototype));
        Assert.Same(prototype, prototype.GetComponent<BindingProbe>()!.peer);
        Assert.NotSame(prototype, copy);
        // The creation hook ran on the copy with both fields already bound.
        Assert.Equal("2 with peer", copy.GetComponent<BindingProbe>()!.SeenAtCreate);
        // Only the prototype leads back to a template; a copy made from it does not.
        Assert.Null(content.Store.TemplateOf(copy));
    }
}
