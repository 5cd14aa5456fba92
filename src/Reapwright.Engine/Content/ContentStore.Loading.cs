/*
 * Turns a normalized content path into a ContentFile: Load finds and reads the file, parses it,
 * and picks CompileAsset, CompileTemplate or CompileScene by the keys at its top. Faults are
 * gathered in the file's error list instead of being thrown, so callers must look at Missing and
 * Errors before using Value. While a file compiles, its references come back through
 * ReferenceAsset and ReferenceTemplate, which share Dependency and so call Load again for the file
 * they name. The files dictionary joins these nested loads: an entry found there may belong to a
 * file whose compilation is still under way further up the call stack.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Reading and compiling files. A file's value (template, asset instance) exists before its contents
// are compiled, so files may refer to each other in a cycle; only a template containing an
// instance of itself is refused.
public sealed partial class ContentStore
{
    private const string TypeKey = "$type";

    /// <summary>The largest content file read: the biggest level is tens of kilobytes, so this is only a guard.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The argument must already have passed ContentPaths.Normalize, because it is the
    /// case-sensitive cache key as well as the path; two spellings of one path would otherwise give
    /// two separate instances.
    /// </summary>
    internal ContentFile Load(string normalized)
    {
        if (files.TryGetValue(normalized, out var cached))
        {
            return cached;
        }

        var file = new ContentFile(normalized);
        var full = ContentPaths.ToFile(Root, normalized, out var error);
        if (full is null)
        {
            file.Errors.Add(new ContentError(file.FileName, "$", null, error!));
            return file;
        }

        // Tested before File.Exists, which is false for a folder and would make one named like a
        // content file look merely missing.
        if (Directory.Exists(full))
        {
            file.Errors.Add(new ContentError(file.FileName, "$", null, "is a folder, not a content file"));
            return file;
        }

        if (!File.Exists(full))
        {
            // Missing is a state and not an error, so each caller decides what absence means:
            // LoadChecked throws, TryLoadResource stays quiet. The entry is not cached, so a file
            // created later is found on the next call.
            file.Missing = true;
            return file;
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(full, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Errors.Add(new ContentError(file.FileName, "$", null, $"cannot be read: {e.Message}"));
            return file;
        }

        // Only a file that parsed is kept: one that did not is read afresh next time and reports
        // the same faults, not a half-made entry.
        var node = ContentParser.Parse(file.FileName, bytes, file.Errors);
        if (node is null)
        {
            return file;
        }

        // Cached before compiling, so files that name each other find this one.
        files[normalized] = file;
        file.Node = node;
        // The order of these tests settles files with several marker keys. "$type" wins over the
        // rest, and a file with both "root" and "objects" is compiled as a template, where
        // RefuseOtherKeys then reports "objects". A file that fails from here on stays cached
        // together with its faults.
        if (node.Kind != ContentNodeKind.Object)
        {
            file.Errors.Add(file.FileName, node, $"expected a JSON object, found {node.KindName}");
        }
        else if (node[TypeKey] is not null)
        {
            CompileAsset(file, node);
        }
        else if (node["root"] is not null)
        {
            CompileTemplate(file, node);
        }
        else if (node["objects"] is not null)
        {
            CompileScene(file, node);
        }
        else
        {
            file.Errors.Add(file.FileName, node, "expected a scene {\"objects\": […]}, a template {\"root\": {…}} or a data asset {\"$type\": name, …}");
        }

        return file;
    }

    private void CompileAsset(ContentFile file, ContentNode node)
    {
        var context = new CompileContext(this, file.FileName, file.Errors, ids: null);
        var typeNode = node[TypeKey]!;
        if (typeNode.Kind != ContentNodeKind.String)
        {
            context.Error(typeNode, $"expected a type name, found {typeNode.KindName}");
            return;
        }

        // With object as the base type, the lookup accepts any concrete type in the catalog; the
        // checks below narrow it to what can be a data asset.
        var type = ContentTypes.Resolve(typeNode.Text!, typeof(object), out var error);
        if (type is null)
        {
            context.Error(typeNode, error!);
            return;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            context.Error(typeNode, $"{type.Name} is a component; components belong on objects in a scene or template");
            return;
        }

        if (type.IsValueType || !ValueCompiler.IsAuthorable(type)
            || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            context.Error(typeNode, $"{type.Name} cannot be a data asset: it must be a class with a constructor without parameters");
            return;
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps whatever the constructor threw, so the inner exception carries the
            // useful message.
            context.Error(typeNode, $"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
            return;
        }

        // Kind and Value are set before the fields compile. If asset A names B and B names A, B
        // receives A's instance now, and A's own fields are filled in afterwards.
        file.Kind = ContentFileKind.Asset;
        file.Value = instance;
        var before = file.Errors.Count;
        var fields = ValueCompiler.CompileFields(node, type, context, static key => key == TypeKey);
        // Fields are applied all or none: after any fault the instance stays as its constructor
        // left it, and the recorded errors keep LoadChecked from handing it out.
        if (file.Errors.Count != before)
        {
            return;
        }

        var build = new BuildContext();
        foreach (var field in fields)
        {
            field.Apply(instance, build, string.Empty);
        }

        // Runs last so that the check sees the final field values; what it reports lands in the
        // file's own errors and makes the asset faulty.
        if (instance is IContentValidation validation)
        {
            validation.ValidateContent(new ContentValidationContext(this, file.FileName, node, file.Errors));
        }
    }

    private void CompileTemplate(ContentFile file, ContentNode node)
    {
        // Compiling stays true while the object tree is compiled, and ReferenceTemplate reads it
        // to spot a template placed inside itself, directly or through other templates.
        var template = new Template(this, file.Path) { Compiling = true };
        file.Kind = ContentFileKind.Template;
        file.Value = template;
        var ids = new IdTable();
        var context = new CompileContext(this, file.FileName, file.Errors, ids);
        RefuseOtherKeys(node, "root", context);
        var fieldPass = new List<Action>();
        template.Root = ObjectCompiler.CompileObject(node["root"]!, context, fieldPass);
        template.Ids = ids;
        // Cleared before the field pass: the tree is complete by then, so a template first loaded
        // from a field may place an instance of this one without being refused.
        template.Compiling = false;
        foreach (var pass in fieldPass)
        {
            pass();
        }
    }

    private void CompileScene(ContentFile file, ContentNode node)
    {
        // The scene is named by the last path segment, so "scenes/Main" gives "Main".
        var scene = new SceneDefinition(Path.GetFileName(file.Path), file.FileName);
        file.Kind = ContentFileKind.Scene;
        file.Value = scene;
        var context = new CompileContext(this, file.FileName, file.Errors, scene.Ids);
        RefuseOtherKeys(node, "objects", context);
        var objects = node["objects"]!;
        if (objects.Kind != ContentNodeKind.Array)
        {
            context.Error(objects, $"expected an array of objects, found {objects.KindName}");
            return;
        }

        var fieldPass = new List<Action>();
        foreach (var entry in objects.Items)
        {
            // An entry that yields no plan is skipped and the loop goes on, so one load reports
            // the faults of the other entries too.
            if (ObjectCompiler.CompileObject(entry, context, fieldPass) is { } plan)
            {
                scene.Roots.Add(plan);
            }
        }

        // All roots share one list of deferred actions, run only after the last root has been
        // compiled.
        foreach (var pass in fieldPass)
        {
            pass();
        }
    }

    /// <summary>
    /// Reports every top-level key except the expected one, matched case-sensitively, and lets
    /// compilation continue.
    /// </summary>
    private static void RefuseOtherKeys(ContentNode node, string only, CompileContext context)
    {
        foreach (var (key, value) in node.Properties)
        {
            if (key != only)
            {
                context.Error(value, $"unknown key '{key}' at the top of the file; expected only \"{only}\"");
            }
        }
    }

    /// <summary>Resolves a data asset named by a field or call; reports (and returns null) when it is missing, of another kind or faulty.</summary>
    internal object? ReferenceAsset(ContentNode node, string path, Type expected, CompileContext context)
    {
        var file = Dependency(node, path, context, "data asset");
        if (file is null)
        {
            return null;
        }

        if (file.Kind != ContentFileKind.Asset)
        {
            context.Error(node, $"'{path}' is {file.KindName}, expected a data asset");
            return null;
        }

        // A derived type is accepted where its base is expected.
        if (!expected.IsInstanceOfType(file.Value))
        {
            context.Error(node, $"data asset '{path}' is a {file.Value!.GetType().Name}, expected a {expected.Name}");
            return null;
        }

        return file.Value;
    }

    /// <summary>
    /// Resolves a template named by a field, call or instance. <paramref name="structural"/> marks an
    /// instance placed in the tree, which must not contain itself.
    /// </summary>
    internal Template? ReferenceTemplate(ContentNode node, string path, CompileContext context, bool structural)
    {
        // Must come before Dependency, which would return the half-compiled template from the
        // cache as if it were finished. The path is normalized to match the cache keys:
        // "Crops/./Wheat.json" and "Crops/Wheat" are the same entry. A bad path falls through and
        // is reported by Dependency.
        if (structural && ContentPaths.Normalize(path, out _) is { } normalized
            && files.TryGetValue(normalized, out var open) && open.Value is Template { Compiling: true })
        {
            context.Error(node, $"template '{path}' contains an instance of itself");
            return null;
        }

        var file = Dependency(node, path, context, "template");
        if (file is null)
        {
            return null;
        }

        if (file.Kind != ContentFileKind.Template)
        {
            context.Error(node, $"'{path}' is {file.KindName}, expected a template");
            return null;
        }

        return (Template)file.Value!;
    }

    /// <summary>
    /// Loads the file that a node refers to. A null result means the fault has already been
    /// reported at that node, so callers just return.
    /// </summary>
    private ContentFile? Dependency(ContentNode node, string path, CompileContext context, string what)
    {
        var normalized = ContentPaths.Normalize(path, out var error);
        if (normalized is null)
        {
            context.Error(node, $"bad {what} path: {error}");
            return null;
        }

        var file = Load(normalized);
        if (file.Missing)
        {
            context.Error(node, $"no {what} '{path}' (no file {file.FileName} under the content root)");
            return null;
        }

        // A file that refers to itself is let through even when it already has faults; otherwise
        // its error list would be appended to itself.
        if (file.Errors.Count > 0 && file.FileName != context.File)
        {
            context.Error(node, $"{what} '{path}' has errors");
            // The dependency's faults are copied up, so loading the outermost file lists the whole
            // chain. Two references to one faulty file copy them twice; LoadChecked removes the
            // duplicates.
            context.Errors.AddRange(file.Errors.Errors);
            return null;
        }

        return file;
    }
}
