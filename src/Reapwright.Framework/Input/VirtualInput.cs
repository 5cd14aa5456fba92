using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>
/// The virtual input registry of the running world. Components reach their own world's registry
/// through <see cref="Of"/>; the static operations act on <see cref="Runtime.Current"/>, the world
/// being stepped on this thread, for code that has no component at hand.
/// </summary>
public static class VirtualInput
{
    public static VirtualInputRegistry Of(Runtime runtime) =>
        Guard.NotNull(runtime).GetService(static _ => new VirtualInputRegistry());

    public static VirtualAxis RegisterAxis(string id, float initialValue) => Current.RegisterAxis(id, initialValue);

    public static VirtualDualAxis RegisterDualAxis(string id, Vec2 initialValue) => Current.RegisterDualAxis(id, initialValue);

    public static VirtualButton RegisterButton(string id, bool initialValue) => Current.RegisterButton(id, initialValue);

    public static VirtualAxis? GetAxis(string? id) => Current.GetAxis(id);

    public static VirtualDualAxis? GetDualAxis(string? id) => Current.GetDualAxis(id);

    public static VirtualButton? GetButton(string? id) => Current.GetButton(id);

    private static VirtualInputRegistry Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("Virtual input needs a running world on this thread."));
}
