/*
 * Covers the HUD elements that mirror game values: pooled crop panels, the pulsing coin counter, a
 * fill image and the text setter. Most tests change a context property or the coin balance and
 * assert straight away, because the elements react to the change; the world is stepped to let
 * components bind or animations advance. Panel tests write a template to a temporary folder, hand
 * that folder to the economy world as its content root, and delete it at the end.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Hud;

public class ReadOutTests
{
    /// <summary>
    /// "quantityText" holds the id of the child object, which is how the loaded panel finds its
    /// label; renaming one without the other breaks the link.
    /// </summary>
    private const string PanelTemplate = """
        { "root": { "name": "Panel", "components": [ { "$type": "CropPanelUI", "quantityText": "count" } ],
          "children": [ { "id": "count", "name": "Count", "components": [ { "$type": "OverlayLabel" } ] } ] } }
        """;

    /// <summary>
    /// This panel has a rect pinned to the top left and 96 high. The column test needs both, since
    /// it reads the offset from the top and derives the second row from the height.
    /// </summary>
    private const string RectPanelTemplate = """
        { "root": { "name": "Panel", "components": [
            { "$type": "OverlayRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "size": [240, 96] },
            { "$type": "CropPanelUI", "quantityText": "count", "icon": "icon" } ],
          "children": [ { "id": "count", "name": "Count", "components": [ { "$type": "OverlayLabel" } ] },
                        { "id": "icon", "name": "Icon", "components": [ { "$type": "OverlayImage" } ] } ] } }
        """;

    [Fact]
    public void A_crop_panel_is_taken_while_its_count_is_positive_returned_at_zero_and_reused()
    {
        // The random folder name keeps tests that run at the same time from sharing or deleting
        // each other's template.
        var root = Path.Combine(Path.GetTempPath(), "reapwright-panel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "Panel.json"), PanelTemplate);
        var w = new EconomyWorld(contentRoot: root);
        w.Context.AddProperty(new GameContextProperty("wheat", 0, persistent: false));
        var hud = w.World.Scene.CreateObject("Resources");
        var panels = hud.AddComponent<ResourcesPanelUI>();
        panels.uiPanelPrefab = Engine.Content.ContentStore.Of(w.Runtime).LoadTemplate("Panel");
        panels.container = w.World.Scene.CreateObject("Container", hud.Transform);
        w.World.Step();
        var pool = GlobalPool.Of(w.Runtime);

        Assert.Empty(panels.activePanels);
        w.Context.SetValue("wheat", 3);
        var panel = panels.activePanels["wheat"];
        Assert.Equal("3", panel.quantityText!.Text);
        Assert.Same(panels.container.Transform, panel.Transform.Parent);
        w.Context.SetValue("wheat", 7);
        Assert.Equal("7", panel.quantityText.Text);
        // Zero is what returns a panel. A negative count leaves the one already held in place.
        w.Context.SetValue("wheat", -1);
        Assert.Same(panel, panels.activePanels["wheat"]);

        w.Context.SetValue("wheat", 0);
        Assert.Empty(panels.activePanels);
        Assert.False(panel.IsActive);
        w.Context.SetValue("wheat", 2);
        Assert.Same(panel, panels.activePanels["wheat"]);
        Assert.Equal("2", panel.quantityText.Text);
        // One element after two showings proves that the second came from the pool and was not
        // built anew.
        Assert.Single(pool.GetPool(panels.uiPanelPrefab)!.Elements);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_returned_panel_no_longer_follows_its_count()
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-panel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "Panel.json"), PanelTemplate);
        var w = new EconomyWorld(contentRoot: root);
        w.Context.AddProperty(new GameContextProperty("wheat", 4, persistent: false));
        w.Context.AddProperty(new GameContextProperty("corn", 0, persistent: false));
        var panels = w.World.Scene.CreateObject("Resources").AddComponent<ResourcesPanelUI>();
        panels.uiPanelPrefab = Engine.Content.ContentStore.Of(w.Runtime).LoadTemplate("Panel");
        w.World.Step();
        var panel = panels.activePanels["wheat"];

        // The order matters: wheat gives up its panel, corn takes that same one, and only then
        // does wheat change again. If the panel were still listening to wheat, its text would turn
        // from 5 to 9.
        w.Context.SetValue("wheat", 0);
        w.Context.SetValue("corn", 5);
        w.Context.SetValue("wheat", 9);

        Assert.Same(panel, panels.activePanels["corn"]);
        Assert.Equal("5", panel.quantityText!.Text);
        Assert.NotSame(panel, panels.activePanels["wheat"]);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Each_kind_in_the_bag_gets_its_own_panel_and_picture_in_a_column_that_closes_its_gaps()
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-panel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "Panel.json"), RectPanelTemplate);
        var w = new EconomyWorld(contentRoot: root);
        foreach (var id in new[] { "wheat", "corn" })
        {
            w.Context.AddProperty(new GameContextProperty(id, 0, persistent: false));
            w.Kind(id).icon = new Sprite(new ImageData(1, 1), id);
        }

        w.World.Scene.CreateObject("Counts").AddComponent<CropKindCounts>();
        var panels = w.World.Scene.CreateObject("Resources").AddComponent<ResourcesPanelUI>();
        panels.uiPanelPrefab = Engine.Content.ContentStore.Of(w.Runtime).LoadTemplate("Panel");
        w.World.Step();
        // Offsets grow downwards as negative Y, so the sign is flipped to read as a distance from
        // the top.
        float Top(string id) => -panels.activePanels[id].GetComponent<OverlayRect>()!.AnchorOffset.Y;

        // Corn is added first and so takes the top row. The two wheat entries, 30 and 5, share one
        // panel that shows their sum of 35.
        w.Crops.AddCropProperty("corn", 0, 40);
        w.Crops.AddCropProperty("wheat", 0, 30);
        w.Crops.AddCropProperty("wheat", 1, 5);

        Assert.Equal(("40", "35"), (panels.activePanels["corn"].quantityText!.Text, panels.activePanels["wheat"].quantityText!.Text));
        Assert.Equal(("corn", "wheat"), (panels.activePanels["corn"].icon!.Sprite!.Name, panels.activePanels["wheat"].icon!.Sprite!.Name));
        // The second row starts one panel height plus the spacing below the first.
        Assert.Equal((0f, 96f + panels.spacing), (Top("corn"), Top("wheat")));

        // Emptying corn removes the upper row, and wheat has to move up to offset zero without a
        // step in between.
        w.Kind("corn").SetQuantity(0, 0);

        Assert.Equal(["wheat"], panels.activePanels.Keys);
        Assert.Equal(0f, Top("wheat"));
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_coin_counter_pulses_when_coins_come_in_beats_through_a_long_sale_and_rests_at_its_own_size()
    {
        var w = new EconomyWorld();
        var counter = w.World.Scene.CreateObject("Coins");
        // A resting scale other than one shows that the pulse multiplies the object's own size and
        // returns to it, instead of assuming a scale of one.
        counter.Transform.LocalScale = new Vec3(2f, 2f, 1f);
        var pulse = counter.AddComponent<CounterPulse>();
        w.World.Step();

        w.Coins = -5;
        w.World.Step(3);
        Assert.False(pulse.IsPulsing);

        w.Coins = 10;
        w.World.Step(6);
        // Above 2.4 means more than 1.2 times the resting scale of 2. Ten frames later the pulse
        // must be over.
        Assert.True(counter.Transform.LocalScale.X > 2.4f, $"mid-pulse scale {counter.Transform.LocalScale.X}");
        w.World.Step(10);
        Assert.False(pulse.IsPulsing);
        Assert.Equal(new Vec3(2f, 2f, 1f), counter.Transform.LocalScale);

        // A coin every frame for two seconds: the counter beats rather than staying large.
        var starts = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var was = pulse.IsPulsing;
            w.Coins++;
            // Sampling just before and just after the coin is added counts only the coins that
            // turn a resting counter into a pulsing one. Coins arriving during a pulse add
            // nothing, so 120 frames with 8 to 11 starts mean one beat every 11 to 15 frames.
            starts += !was && pulse.IsPulsing ? 1 : 0;
            w.World.Step();
        }

        Assert.InRange(starts, 8, 11);
        w.World.Step(15);
        Assert.Equal(new Vec3(2f, 2f, 1f), counter.Transform.LocalScale);
    }

    [Fact]
    public void A_fill_follows_its_property_from_the_first_change()
    {
        var w = new EconomyWorld();
        var obj = w.World.Scene.CreateObject("Completion");
        var image = obj.AddComponent<OverlayImage>();
        image.FillAmount = 1f;
        obj.AddComponent<ContextPropertyFill>().propertyId = "Completion";
        // Binding alone must leave the image's own fill of 1 untouched; the property takes over
        // once it changes.
        w.World.Step();
        Assert.Equal(1f, image.FillAmount);

        w.Context.SetValue("Completion", 0.25f);

        Assert.Equal(0.25f, image.FillAmount);
    }

    /// <summary>
    /// Doubled braces come out as literal ones, and a width such as {0,4} pads 7 to four
    /// characters. A specifier such as D3 has no effect here: the value is written as 7, not 007.
    /// </summary>
    [Theory]
    [InlineData("{0}", 42, "42")]
    [InlineData("Level {0}", 3, "Level 3")]
    [InlineData("", 42, "")]
    [InlineData("{{{0}}} coins", 7, "{7} coins")]
    [InlineData("{0}/{0}", int.MinValue, "-2147483648/-2147483648")]
    [InlineData("[{0,4}]", 7, "[   7]")]
    [InlineData("x{0:D3}", 7, "x7")]
    public void A_text_setter_writes_the_value_through_its_format(string format, int value, string expected)
    {
        var w = new TestWorld();
        var obj = w.Scene.CreateObject("Label");
        var label = obj.AddComponent<OverlayLabel>();
        var setter = obj.AddComponent<TextSetter>();
        // Writing "was 1" first makes the empty format meaningful, because the label must be
        // cleared and not merely left empty.
        setter.format = "was {0}";
        setter.SetTextFromInt(1);
        setter.format = format;

        setter.SetTextFromInt(value);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_typed_out_text_lands_on_its_value_and_a_new_value_finishes_the_last_one_first()
    {
        var w = new TestWorld();
        var obj = w.Scene.CreateObject("Label");
        var label = obj.AddComponent<OverlayLabel>();
        var setter = obj.AddComponent<TextSetter>();
        setter.format = "{0} coins";
        setter.useTween = true;

        setter.SetTextFromInt(120);
        w.Step(10);
        // Ten frames in, the text is still being typed, so the next value arrives in the middle of
        // the animation.
        Assert.NotEqual("120 coins", label.Text);
        setter.SetTextFromFloat(2.5f);
        w.Step(40);

        Assert.Equal("2.5 coins", label.Text);
        // The interrupted animation must not leave the label at a scale other than one.
        Assert.Equal(Vec3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_broken_format_shows_the_value_and_says_so_once()
    {
        var w = new TestWorld();
        var obj = w.Scene.CreateObject("Label");
        var label = obj.AddComponent<OverlayLabel>();
        var setter = obj.AddComponent<TextSetter>();
        // Only one argument is supplied, at index 0, so {1} cannot be filled. The setter falls
        // back to the bare value on both calls but logs the error on the first alone.
        setter.format = "{1}";

        setter.SetTextFromInt(5);
        setter.SetTextFromInt(6);

        Assert.Equal("6", label.Text);
        Assert.Single(w.LogSink.Messages(LogLevel.Error));
    }
}
