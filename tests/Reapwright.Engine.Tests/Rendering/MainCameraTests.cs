/*
 * Loads small JSON scenes through ContentFolder and checks which camera a MainCameraProbe finds
 * while the scene is being created. The probe keeps the camera's object name, or "none", from
 * inside its creation hook, so a camera that became known only after that hook would be missed.
 */
namespace Reapwright.Engine.Tests.Rendering;

public sealed class MainCameraTests
{
    private const string Probe = """{ "name": "Probe", "components": [ { "$type": "MainCameraProbe" } ] }""";
    private const string Eye = """{ "name": "Eye", "components": [ { "$type": "Camera" } ] }""";
    private const string Side = """{ "name": "Side", "components": [ { "$type": "Camera", "isMain": false } ] }""";
    private const string RigWithEye = """{ "name": "Rig", "children": [ { "name": "Eye", "components": [ { "$type": "Camera" } ] } ] }""";
    private const string OffEye = """{ "name": "Off", "active": false, "components": [ { "$type": "Camera" } ] }""";

    /// <summary>
    /// A camera with isMain false is passed over when another can serve, even if it comes first,
    /// but is used when it is alone. One on an inactive object is not used at all.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { $"{Probe}, {Eye}", "Eye" },
        { $"{Eye}, {Probe}", "Eye" },
        { $"{Probe}, {RigWithEye}", "Eye" },
        { $"{Probe}, {Side}, {Eye}", "Eye" },
        { $"{Probe}, {Side}", "Side" },
        { $"{Probe}, {OffEye}", "none" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_creation_hook_of_a_scene_finds_its_main_camera_whatever_the_object_order(string objects, string expected)
    {
        using var content = new ContentFolder(("scenes/Level", $$"""{ "objects": [ {{objects}} ] }"""));

        var scene = content.Scenes.LoadScene("Level");

        Assert.Equal(expected, scene.RootObjects.Single(o => o.Name == "Probe").GetComponent<MainCameraProbe>()!.SeenAtCreation);
    }
}
