/*
 * Checks one content file in stages, each reached only if the earlier ones found nothing: the
 * faults Load recorded and the rule for the scenes folder, then a trial build, then the checks of
 * the built components. It returns the faults as a list and does not throw for a missing or faulty
 * file.
 */
namespace Reapwright.Engine.Content;

// Checking a file beyond compiling it: scenes and templates are built once, detached (no hook
// runs), so that components implementing IContentValidation can check their bound values.
public sealed partial class ContentStore
{
    internal IReadOnlyList<ContentError> Validate(string normalized, ContentNeeds? needs = null)
    {
        var file = Load(normalized);
        if (file.Missing)
        {
            return [new ContentError(file.FileName, "$", null, "no such file")];
        }

        // Works on a copy, so faults found here do not enter the cached file, where they would
        // pile up with each call and make later loads fail.
        var errors = new ContentErrorList();
        errors.AddRange(file.Errors.Errors);
        // Unknown is let through because Load has already recorded why such a file has no kind.
        if (normalized.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) && file.Kind is not (ContentFileKind.Scene or ContentFileKind.Unknown))
        {
            errors.Add(new ContentError(file.FileName, "$", 1, $"files in {ScenesFolder}/ must be scenes; this is {file.KindName}"));
        }

        if (errors.Count > 0 || file.Node is null)
        {
            return errors.Errors;
        }

        var context = new BuildContext(collectBuilt: true);
        try
        {
            switch (file.Value)
            {
                case SceneDefinition scene:
                    scene.Build(context);
                    break;
                case Template { Root: { } root }:
                    root.Build(context, string.Empty);
                    context.ApplyPending();
                    break;
                // Data assets end here: CompileAsset has already run their own check.
                default:
                    return errors.Errors;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The base exception is the innermost one, so the message names the cause and not a
            // wrapper.
            errors.Add(file.FileName, file.Node, $"building the objects failed: {e.GetBaseException().Message}");
            return errors.Errors;
        }

        needs?.Collect(file.Kind == ContentFileKind.Scene, context.Built!);
        foreach (var (component, componentFile, node) in context.Built!)
        {
            if (component is IContentValidation validation)
            {
                try
                {
                    // Faults are reported against the file and node recorded with the component,
                    // not the file being validated.
                    validation.ValidateContent(new ContentValidationContext(this, componentFile, node, errors));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A check that throws becomes a fault of that component, and the remaining
                    // ones still run.
                    errors.Add(componentFile, node, $"{component.GetType().Name} failed to check itself: {e.Message}");
                }
            }
        }

        return errors.Errors;
    }
}
