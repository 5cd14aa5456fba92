/*
 * Checks the repository's real content folder for rules the compiler cannot see: it validates, the
 * crops share their meshes, and world texts stay readable. One test instead writes a small faulty
 * folder of its own and checks the messages it brings. The tests that build objects first register
 * the shipped folder for a new TestWorld through ContentStore.Use, then load templates by name and
 * inspect the instances.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Rendering;
using Reapwright.Game.World;

namespace Reapwright.Tests;

/// <summary>
/// The content folder the game ships must load without a single error. It lives with the
/// executable's tests: only beside the executable are all the game's content types known.
/// </summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_folder_validates_clean()
    {
        var output = new StringWriter();

        var exit = ContentValidator.Run(ContentRoot(), output, Commands.ContentCommand.GameChecks);

        // Assert.True takes a message, so a failure shows the validator's whole report instead of
        // two differing numbers.
        Assert.True(exit == 0, output.ToString());
        Assert.StartsWith("Content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Content_validation_knows_the_games_pictures_by_name()
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The scene holds one known picture and one misspelt, and the folder has no Main scene:
        // two separate errors to find. Components count from 0, so "Wheet" is reported at
        // components[1].
        File.WriteAllText(Path.Combine(root, "scenes", "Icons.json"), """
            { "objects": [ { "components": [
              { "$type": "SpriteRenderer", "sprite": "Pumpkin" },
              { "$type": "OverlayImage", "sprite": "Wheet" } ] } ] }
            """);
        try
        {
            var output = new StringWriter();

            // One writer serves for both outputs, so the asserts find the text whichever of them
            // it went to.
            var exit = Commands.ContentCommand.Validate(root, output, output);

            Assert.Equal(1, exit);
            Assert.Contains("components[1].sprite: no picture named 'Wheet' (did you mean Wheat?)", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("scenes/Main.json: $: missing: the game starts with the scene 'Main'", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("2 content errors in 1 files", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Thousands stand in a field: each must draw with one renderer, sharing its mesh with every
    // copy, with its thin parts (stalks, leaves, the tassel) out of the shadows as before.
    [Theory]
    [InlineData("Wheat", 8, 1)]
    [InlineData("Corn", 5, 2)]
    [InlineData("Carrot", 4, 1)]
    [InlineData("Pumpkin", 4, 1)]
    public void A_shipped_crop_draws_its_shapes_with_one_renderer_shared_by_every_copy(string kind, int shapes, int shadowless)
    {
        var world = new TestWorld();
        var template = ContentStore.Use(world.Runtime, ContentRoot()).LoadTemplate($"Resources/Crops/{kind}");

        // Two instances of one template are needed to tell a shared mesh from one built per copy.
        var a = template.Instantiate().GetComponent<Crop>()!;
        var b = template.Instantiate().GetComponent<Crop>()!;

        var renderer = Assert.Single(a.meshRenderers);
        Assert.True(renderer.CastShadows);
        // Shadows are on for the renderer as a whole, and these slots are the exceptions: one for
        // Wheat, two for Corn.
        Assert.Equal(shadowless, renderer.ShadowlessSlots.Count);
        var mesh = renderer.GetComponent<MeshFilter>()!.Mesh;
        Assert.NotNull(mesh);
        Assert.Equal(shapes, renderer.GetComponent<MeshFilter>()!.Parts.Count);
        // Same compares references; an equal mesh built for each copy would fail here.
        Assert.Same(mesh, b.meshRenderers[0].GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(mesh.SubMeshCount, renderer.SharedMaterials.Length);
        // A slot is an index into the submeshes, so the last valid one is SubMeshCount - 1.
        Assert.All(renderer.ShadowlessSlots, slot => Assert.InRange(slot, 0, mesh.SubMeshCount - 1));
        Assert.Empty(world.LogSink.Messages(Engine.Core.LogLevel.Error));
    }

    // Floating texts and the enemy's "!" stand over soil, grass, snow and dusk alike: only a dark rim
    // wide enough round light letters reads on all of them.
    [Fact]
    public void Every_shipped_world_text_has_a_wide_dark_rim_that_contrasts_with_its_letters()
    {
        var world = new TestWorld();
        var store = ContentStore.Use(world.Runtime, ContentRoot());
        var resources = Path.Combine(ContentRoot(), "Resources");
        var seen = new List<string>();
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            // A plain text search skips files that never mention the component, without loading
            // and instantiating them.
            if (!File.ReadAllText(file).Contains("\"WorldText\"", StringComparison.Ordinal))
            {
                continue;
            }

            // Turns a file path into the name LoadTemplate takes: Resources/Crops/Wheat.json under
            // the content root becomes "Resources/Crops/Wheat", with forward slashes on every
            // platform.
            var name = Path.ChangeExtension(Path.GetRelativePath(ContentRoot(), file), null).Replace('\\', '/');
            var root = store.LoadTemplate(name).Instantiate();
            // Inactive objects are included so that a text hidden at first is held to the same
            // rule.
            foreach (var text in root.GetComponentsInChildren<WorldText>(includeInactive: true))
            {
                // A floating text's letters are drawn white whatever the template says.
                var letters = root.GetComponent<Game.Hud.TextFX>() is null ? text.Color : Engine.Core.Color.White;
                var where = $"{name}: {text.SceneObject.Name}";
                Assert.True(text.Outline >= 0.05f, $"{where}: a rim of only {text.Outline} of the letters' height");
                // Contrast ignores alpha, so a rim could pass the check below while nearly
                // transparent; its opacity is tested by itself.
                Assert.True(text.OutlineColor.A >= 0.8f, $"{where}: a rim only {text.OutlineColor.A} opaque");
                Assert.True(Contrast(letters, text.OutlineColor) >= 4.5f, $"{where}: letters against the rim at {Contrast(letters, text.OutlineColor):F1}:1");
                seen.Add(where);
            }
        }

        // With no text found the loop would pass without checking anything; the message lists what
        // was seen.
        Assert.True(seen.Count >= 2, string.Join(", ", seen));
    }

    /// <summary>
    /// Gives the WCAG contrast ratio: channels are made linear, weighted into a luminance, and the
    /// lighter is divided by the darker, so argument order does not matter. For channels from 0 to
    /// 1 it runs from 1 to 21: white on black is 1.05 / 0.05 = 21, while white on a grey of 0.5 is
    /// about 1.05 / 0.264 = 4.0, too little for the 4.5 asked above. The added 0.05 also keeps
    /// black from dividing by zero.
    /// </summary>
    private static float Contrast(Engine.Core.Color a, Engine.Core.Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Engine.Core.Color c) => (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05f) / (Math.Min(l1, l2) + 0.05f);
    }

    /// <summary>
    /// Climbs from the test binaries to the solution file, so the tests read the content in the
    /// source tree and not a copy beside the binaries.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException($"No Reapwright.slnx above {AppContext.BaseDirectory}.");
    }
}
