using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// The world's content: scenes, templates and data assets read from JSON files under a content
/// root. Each file is parsed and checked once; a data asset is one shared instance per path and a
/// template one <see cref="Template"/> per path, for the life of the world.
/// </summary>
public sealed partial class ContentStore
{
    public const string ScenesFolder = "scenes";
    public const string ResourcesFolder = "Resources";

    /// <summary>The optional data asset (a <see cref="Content.LayerNames"/>) that names layers.</summary>
    public const string LayersPath = "Layers";

    private readonly Dictionary<string, ContentFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Template> prototypes = new(ReferenceEqualityComparer.Instance);
    private List<string>? layerNames;

    private ContentStore(Runtime runtime, string root)
    {
        Runtime = runtime;
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder that ships beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public Runtime Runtime { get; }

    /// <summary>The absolute content root; every path is relative to it and may not leave it.</summary>
    public string Root { get; }

    /// <summary>The world's store, reading from <see cref="DefaultRoot"/> unless <see cref="Use"/> chose another root first.</summary>
    public static ContentStore Of(Runtime runtime)
    {
        Guard.NotNull(runtime);
        return runtime.GetService(static r => new ContentStore(r, DefaultRoot));
    }

    /// <summary>Gives the world a store reading from <paramref name="root"/>; call before anything loads content.</summary>
    public static ContentStore Use(Runtime runtime, string root)
    {
        Guard.NotNull(runtime);
        Guard.NotNull(root);
        var existing = runtime.TryGetService<ContentStore>();
        Guard.That(existing is null || existing.files.Count == 0, "The world's content store has already loaded content from another root.");
        var store = new ContentStore(runtime, root);
        runtime.SetService(store);
        return store;
    }

    /// <summary>The shared instance of the data asset at <paramref name="path"/>; throws <see cref="ContentException"/> listing every fault.</summary>
    public object LoadAsset(string path) => LoadAsset<object>(path);

    public T LoadAsset<T>(string path) where T : class
    {
        var file = LoadChecked(path, ContentFileKind.Asset);
        return file.Value as T ?? throw new ContentException([new ContentError(file.FileName, "$", 1, $"the data asset is a {file.Value!.GetType().Name}, expected a {typeof(T).Name}")]);
    }

    /// <summary>The template at <paramref name="path"/> (relative to the content root); throws <see cref="ContentException"/> on any fault.</summary>
    public Template LoadTemplate(string path) => (Template)LoadChecked(path, ContentFileKind.Template).Value!;

    /// <summary>
    /// The resource store: the template at <paramref name="path"/> under Resources/ ("Crops/Wheat"),
    /// or null when there is none (a warning) or it has faults (an error). A path that leaves the
    /// Resources folder is refused. Found templates are cached; a miss is looked up again next time.
    /// </summary>
    public Template? LoadResource(string path) => FindResource(path, quietWhenMissing: false);

    /// <summary>
    /// Like <see cref="LoadResource"/>, for resources that may rightly be absent: a missing file
    /// gives false without a word, while a refused path or a faulty file is still logged as an error.
    /// </summary>
    public bool TryLoadResource(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Template? template)
    {
        template = FindResource(path, quietWhenMissing: true);
        return template is not null;
    }

    private Template? FindResource(string path, bool quietWhenMissing)
    {
        Guard.NotNull(path);
        var normalized = ContentPaths.Normalize(path, out var error);
        if (normalized is null)
        {
            Runtime.Log.Error($"Resource '{path}' refused: {error}.");
            return null;
        }

        var file = Load($"{ResourcesFolder}/{normalized}");
        if (file.Missing)
        {
            if (!quietWhenMissing)
            {
                Runtime.Log.Warning($"Resource '{path}' not found ({file.FileName}).");
            }

            return null;
        }

        if (file.Errors.Count > 0 || file.Kind != ContentFileKind.Template)
        {
            Runtime.Log.Error(file.Errors.Count > 0
                ? $"Resource '{path}' has errors:{Environment.NewLine}{string.Join(Environment.NewLine, file.Errors.Errors)}"
                : $"Resource '{path}' is {file.KindName}, not a template.");
            return null;
        }

        return (Template)file.Value!;
    }

    /// <summary>The template whose <see cref="Template.Prototype"/> this object is, or null.</summary>
    public Template? TemplateOf(SceneObject prototype) =>
        prototypes.TryGetValue(Guard.NotNull(prototype), out var template) ? template : null;

    /// <summary>A fresh live copy of a template given by its prototype, at a world pose, under <paramref name="parent"/> or in the active scene.</summary>
    public SceneObject Instantiate(SceneObject prototype, Vec3 position, Quat rotation, Transform? parent = null) =>
        RequireTemplate(prototype).Instantiate(position, rotation, parent);

    /// <summary>A fresh live copy of a template given by its prototype, at the root of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(SceneObject prototype, Scene scene, Vec3 position, Quat rotation) =>
        RequireTemplate(prototype).Instantiate(scene, position, rotation);

    internal void RegisterPrototype(SceneObject prototype, Template template) => prototypes[prototype] = template;

    private Template RequireTemplate(SceneObject prototype) =>
        TemplateOf(prototype) ?? throw new ArgumentException($"'{prototype.Name}' is not the prototype of a template of this world.", nameof(prototype));

    /// <summary>Whether content/scenes holds a scene file of that name.</summary>
    public bool HasScene(string name) =>
        ContentPaths.Normalize(name, out _) is { } normalized && !normalized.Contains('/', StringComparison.Ordinal)
        && ContentPaths.ToFile(Root, $"{ScenesFolder}/{normalized}", out _) is { } file && File.Exists(file);

    /// <summary>The names of the scene files, sorted.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            var folder = Path.Combine(Root, ScenesFolder);
            return Directory.Exists(folder)
                ? [.. Directory.EnumerateFiles(folder, "*" + ContentPaths.Extension).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!]
                : [];
        }
    }

    internal SceneDefinition LoadScene(string name)
    {
        var normalized = ContentPaths.Normalize(name, out var error);
        if (normalized is null || normalized.Contains('/', StringComparison.Ordinal))
        {
            throw new ContentException([new ContentError($"{ScenesFolder}/{name}", "$", null, error ?? $"'{name}' is not a scene name")]);
        }

        return (SceneDefinition)LoadChecked($"{ScenesFolder}/{normalized}", ContentFileKind.Scene).Value!;
    }

    /// <summary>
    /// Layer names from the optional <see cref="LayersPath"/> asset (index = layer). They are also
    /// given to the world's physics layer table, so code that looks a layer up by name agrees.
    /// </summary>
    internal IReadOnlyList<string> LayerNames
    {
        get
        {
            if (layerNames is null)
            {
                layerNames = [Physics.PhysicsLayers.DefaultName];
                var file = Load(LayersPath);
                if (!file.Missing && file.Errors.Count == 0 && file.Value is LayerNames names)
                {
                    layerNames = names.names;
                    var table = Physics.PhysicsWorld.Of(Runtime).Layers;
                    for (var i = 0; i < layerNames.Count && i < Physics.PhysicsLayers.Count; i++)
                    {
                        if (!string.IsNullOrEmpty(layerNames[i]) && table.NameToLayer(layerNames[i]) < 0 && table.LayerToName(i) is null)
                        {
                            table.Register(layerNames[i], i);
                        }
                    }
                }
            }

            return layerNames;
        }
    }

    /// <summary>A layer written as 0..31 or by a name of the layer table.</summary>
    internal int? ResolveLayer(ContentNode node, CompileContext context)
    {
        if (node.Kind == ContentNodeKind.Number && node.IsInteger && int.TryParse(node.Text, out var index) && index is >= 0 and < Physics.PhysicsLayers.Count)
        {
            return index;
        }

        if (node.Kind == ContentNodeKind.String)
        {
            var names = LayerNames;
            for (var i = 0; i < names.Count && i < Physics.PhysicsLayers.Count; i++)
            {
                if (names[i] == node.Text)
                {
                    return i;
                }
            }

            context.Error(node, $"unknown layer '{node.Text}'{Suggestions.DidYouMean(node.Text!, names)}; expected 0..31 or {ValueCompiler.Expected(names.Where(n => n.Length > 0))} (the names of {LayersPath}{ContentPaths.Extension})");
            return null;
        }

        context.Error(node, $"expected a layer: 0..31 or a layer name, found {node.Text ?? node.KindName}");
        return null;
    }

    private ContentFile LoadChecked(string path, ContentFileKind kind)
    {
        var normalized = ContentPaths.Normalize(path, out var error)
            ?? throw new ContentException([new ContentError(path, "$", null, error!)]);
        var file = Load(normalized);
        if (file.Missing)
        {
            throw new ContentException([new ContentError(file.FileName, "$", null, $"no such file under {Root}")]);
        }

        if (file.Errors.Count > 0)
        {
            throw new ContentException(file.Errors.Errors.Distinct().ToList());
        }

        if (file.Kind != kind)
        {
            throw new ContentException([new ContentError(file.FileName, "$", 1, $"expected {Describe(kind)}, found {file.KindName}")]);
        }

        return file;
    }

    internal static string Describe(ContentFileKind kind) => kind switch
    {
        ContentFileKind.Scene => "a scene",
        ContentFileKind.Template => "a template",
        _ => "a data asset",
    };
}
