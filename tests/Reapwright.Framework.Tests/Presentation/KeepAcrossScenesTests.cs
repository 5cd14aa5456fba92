/*
 * Checks that KeepAcrossScenes on a child saves the tree it belongs to: the root above it also
 * stays alive when their scene is unloaded, and the child ends up in the persistent scene.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class KeepAcrossScenesTests
{
    [Fact]
    public void The_object_and_its_children_survive_the_unload_of_their_scene()
    {
        var runtime = new Runtime();
        var level = runtime.CreateScene("Level1");
        var root = new SceneObject("Music");
        var child = new SceneObject("Track");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<KeepAcrossScenes>();
        level.Add(root);

        runtime.UnloadScene(level);
        // A frame lets any destruction put off by the unload take place before the checks.
        runtime.Step(1f / 60f);

        Assert.True(root.IsAlive);
        Assert.True(child.ActiveInHierarchy);
        Assert.Same(runtime.PersistentScene, child.Scene);
    }
}
