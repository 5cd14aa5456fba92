/*
 * Finds the crop fields in a parsed scene or template file and turns each one's authored values
 * into a FieldLayout. FindAll picks the root objects, Visit walks each object and its children
 * depth first, and ReadLayout reads one component through a ValueReader. They all share one error
 * list: a bad value adds a message and the walk goes on, so a single run reports the faults of the
 * whole file. The byte span must be the one the JSON was parsed from, since line numbers are
 * counted from offsets into it.
 */
using System.Globalization;
using Reapwright.Game.World;

namespace Reapwright.Authoring;

/// <summary>
/// A crop field component written in a scene or template file: where it sits in the file, the
/// object it belongs to, and the layout its authored values (or the code's defaults) give.
/// </summary>
public sealed class FieldSource
{
    public const string ComponentType = nameof(FieldInstancer);

    private FieldSource(JsonSpan component, string? objectId, string objectLabel, FieldLayout layout)
    {
        Component = component;
        ObjectId = objectId;
        Label = objectLabel;
        Layout = layout;
    }

    /// <summary>The component's JSON object.</summary>
    public JsonSpan Component { get; }

    /// <summary>The id of the object carrying the field, when it has one.</summary>
    public string? ObjectId { get; }

    /// <summary>How messages name the field: its object's id, else its name, else its place in the file.</summary>
    public string Label { get; }

    /// <summary>
    /// Readable values only, not yet judged usable: PointGeneration.Run asks for its Problem()
    /// before sampling.
    /// </summary>
    public FieldLayout Layout { get; }

    /// <summary>
    /// Every field of a scene (<c>objects</c>) or template (<c>root</c>) file, in file order, with
    /// the faults of values that cannot be read added to <paramref name="errors"/>.
    /// </summary>
    public static List<FieldSource> FindAll(JsonSpan file, ReadOnlySpan<byte> bytes, List<string> errors)
    {
        var found = new List<FieldSource>();
        if (!file.IsObject)
        {
            errors.Add("the file is not a JSON object");
            return found;
        }

        // An "objects" member that is not an array counts as absent, so the file can still be read
        // as a template.
        if (file["objects"] is { IsArray: true } objects)
        {
            for (var i = 0; i < objects.Items.Count; i++)
            {
                Visit(objects.Items[i], $"objects[{i}]", bytes, found, errors);
            }
        }
        else if (file["root"] is { } root)
        {
            Visit(root, "root", bytes, found, errors);
        }
        else
        {
            errors.Add("the file is neither a scene {\"objects\": […]} nor a template {\"root\": {…}}");
        }

        return found;
    }

    /// <summary>
    /// The path, such as objects[2].children[0], serves as the label only when the object has
    /// neither id nor name.
    /// </summary>
    private static void Visit(JsonSpan obj, string path, ReadOnlySpan<byte> bytes, List<FieldSource> found, List<string> errors)
    {
        if (!obj.IsObject)
        {
            return;
        }

        // Text is set only for JSON strings, so an id written as the number 7 counts as no id and
        // the label falls back to the name.
        var id = obj["id"]?.Text;
        var label = id ?? obj["name"]?.Text ?? path;
        if (obj["components"] is { IsArray: true } components)
        {
            foreach (var component in components.Items)
            {
                if (component.IsObject && IsField(component["$type"]?.Text))
                {
                    var problems = errors.Count;
                    var layout = ReadLayout(component, label, bytes, errors);
                    // A longer error list means some value was unreadable; the layout then holds a
                    // fallback in its place, so the field is left out.
                    if (errors.Count == problems)
                    {
                        found.Add(new FieldSource(component, id, label, layout));
                    }
                }
            }
        }

        if (obj["children"] is { IsArray: true } children)
        {
            for (var i = 0; i < children.Items.Count; i++)
            {
                Visit(children.Items[i], $"{path}.children[{i}]", bytes, found, errors);
            }
        }
    }

    /// <summary>
    /// Accepts the bare type name or one qualified by a namespace; the dot keeps a type such as
    /// MyFieldInstancer from matching.
    /// </summary>
    private static bool IsField(string? type) =>
        type is not null && (type == ComponentType || type.EndsWith("." + ComponentType, StringComparison.Ordinal));

    private static FieldLayout ReadLayout(JsonSpan component, string label, ReadOnlySpan<byte> bytes, List<string> errors)
    {
        // Created only to read its initial field values, so members missing from the file get the
        // defaults the code gives them.
        var defaults = new FieldInstancer();
        var reader = new ValueReader(component, label, bytes, errors);
        // The arguments go by position and several are floats, so two swapped lines would still
        // compile. Faults are reported in this order.
        return new FieldLayout(
            reader.Vec2(nameof(FieldInstancer.regionSize), defaults.regionSize),
            reader.Float(nameof(FieldInstancer.minDiameter), defaults.minDiameter),
            reader.Float(nameof(FieldInstancer.minInnerSize), defaults.minInnerSize),
            reader.Float(nameof(FieldInstancer.cutAtLength), defaults.cutAtLength),
            reader.Bool(nameof(FieldInstancer.forceCropNumber), defaults.forceCropNumber),
            reader.Int(nameof(FieldInstancer.cropCount), defaults.cropCount));
    }

    /// <summary>
    /// Reads one component's members by name. A missing member gives the fallback silently, while a
    /// written null is a value of the wrong kind and so a fault. It is a ref struct because it
    /// holds a span.
    /// </summary>
    private readonly ref struct ValueReader(JsonSpan component, string label, ReadOnlySpan<byte> bytes, List<string> errors)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;

        public float Float(string name, float fallback) => component[name] switch
        {
            null => fallback,
            { IsNumber: true } n => (float)n.Number,
            var other => Fault(other, name, "a number", fallback),
        };

        /// <summary>
        /// Tests the value, not the spelling: 12.0 is read as 12, while 12.5 and 3000000000 are
        /// faults. The range is checked before the cast, which could not represent a larger number.
        /// </summary>
        public int Int(string name, int fallback) => component[name] switch
        {
            null => fallback,
            { IsNumber: true } n when n.Number == Math.Floor(n.Number) && n.Number is >= int.MinValue and <= int.MaxValue => (int)n.Number,
            var other => Fault(other, name, "a whole number", fallback),
        };

        public bool Bool(string name, bool fallback) => component[name] switch
        {
            null => fallback,
            { IsBool: true } b => b.Kind == System.Text.Json.JsonTokenType.True,
            var other => Fault(other, name, "true or false", fallback),
        };

        public Vec2 Vec2(string name, Vec2 fallback)
        {
            var value = component[name];
            if (value is null)
            {
                return fallback;
            }

            if (value.IsArray && value.Items.Count == 2 && value.Items[0].IsNumber && value.Items[1].IsNumber)
            {
                return new Vec2((float)value.Items[0].Number, (float)value.Items[1].Number);
            }

            // An axis left out is 0, not the fallback's: { "x": 3 } gives (3, 0) and {} gives (0,
            // 0). Any other member name, or a value that is not a number, is a fault.
            if (value.IsObject && value.Members.All(m => m.Name is "x" or "y" && m.Value.IsNumber))
            {
                return new Vec2((float)(value["x"]?.Number ?? 0), (float)(value["y"]?.Number ?? 0));
            }

            return Fault(value, name, "[x, y] or { \"x\": …, \"y\": … }", fallback);
        }

        /// <summary>
        /// Returns the fallback so the remaining members are still read and their faults reported
        /// too; Visit sees the longer list and drops the layout.
        /// </summary>
        private T Fault<T>(JsonSpan value, string name, string expected, T fallback)
        {
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"line {JsonSpan.LineOf(bytes, value.Start)}: field '{label}': {name} must be {expected}"));
            return fallback;
        }
    }
}
