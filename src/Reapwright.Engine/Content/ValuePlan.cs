namespace Reapwright.Engine.Content;

/// <summary>
/// A field value compiled from content: checked once when the file loads, then produced for every
/// instantiation without looking at the JSON again.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>Produces the value; <paramref name="existing"/> is the field's current value (events are filled in place).</summary>
    public abstract object? Create(BuildContext context, string prefix, object? existing);
}
