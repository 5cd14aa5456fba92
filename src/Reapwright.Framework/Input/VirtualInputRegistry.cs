using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>
/// One world's named axes, dual axes and buttons. The three kinds are separate name spaces; ids are
/// compared exactly. Entries are never removed, so values and subscribers outlive scene loads.
/// </summary>
public sealed class VirtualInputRegistry
{
    private readonly Dictionary<string, VirtualAxis> axisDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualDualAxis> dualAxisDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttonDictionary = new(StringComparer.Ordinal);

    /// <summary>The axis under <paramref name="id"/>, created with <paramref name="initialValue"/> only if there was none.</summary>
    public VirtualAxis RegisterAxis(string id, float initialValue)
    {
        Guard.NotNull(id);
        if (!axisDictionary.TryGetValue(id, out var axis))
        {
            axis = new VirtualAxis(id, initialValue);
            axisDictionary.Add(id, axis);
        }

        return axis;
    }

    /// <summary>The dual axis under <paramref name="id"/>, created with <paramref name="initialValue"/> only if there was none.</summary>
    public VirtualDualAxis RegisterDualAxis(string id, Vec2 initialValue)
    {
        Guard.NotNull(id);
        if (!dualAxisDictionary.TryGetValue(id, out var axis))
        {
            axis = new VirtualDualAxis(id, initialValue);
            dualAxisDictionary.Add(id, axis);
        }

        return axis;
    }

    /// <summary>The button under <paramref name="id"/>, created with <paramref name="initialValue"/> only if there was none.</summary>
    public VirtualButton RegisterButton(string id, bool initialValue)
    {
        Guard.NotNull(id);
        if (!buttonDictionary.TryGetValue(id, out var button))
        {
            button = new VirtualButton(id, initialValue);
            buttonDictionary.Add(id, button);
        }

        return button;
    }

    /// <summary>The registered axis, or null; a lookup never registers.</summary>
    public VirtualAxis? GetAxis(string? id) => id is not null && axisDictionary.TryGetValue(id, out var axis) ? axis : null;

    public VirtualDualAxis? GetDualAxis(string? id) => id is not null && dualAxisDictionary.TryGetValue(id, out var axis) ? axis : null;

    public VirtualButton? GetButton(string? id) => id is not null && buttonDictionary.TryGetValue(id, out var button) ? button : null;
}
