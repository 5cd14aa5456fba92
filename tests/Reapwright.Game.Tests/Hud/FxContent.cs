using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Tests.Hud;

/// <summary>A content root with the floating-text template, shared by every test world that needs one.</summary>
public static class FxContent
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-fx-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, "Resources", "TextFX.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
            { "root": { "name": "TextFX", "rotation": [0, 180, 0], "components": [ { "$type": "TextFX" } ],
              "children": [
                { "name": "Text", "components": [ { "$type": "WorldText" } ] },
                { "name": "Icon", "components": [ { "$type": "SpriteRenderer" } ] } ] } }
            """);
        return root;
    });

    /// <summary>Adds a <see cref="TextFXManager"/> using the template to the world's first scene.</summary>
    public static TextFXManager AddTextFX(Runtime runtime, Scene scene)
    {
        var store = ContentStore.Use(runtime, Root.Value);
        var obj = new SceneObject("TextFX");
        var manager = obj.AddComponent<TextFXManager>();
        manager.resourceTextFX = store.LoadTemplate("Resources/TextFX");
        scene.Add(obj);
        return manager;
    }
}
