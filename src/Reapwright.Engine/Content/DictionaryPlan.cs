/*
 * Builds the dictionary through reflection, then adds each entry in array order. Values are
 * created with null as their existing value, so the field's current dictionary is replaced, not
 * merged.
 */
using System.Collections;

namespace Reapwright.Engine.Content;

/// <summary>A fresh string-keyed dictionary per instantiation, in the file's key order.</summary>
internal sealed class DictionaryPlan(Type dictionaryType, KeyValuePair<string, ValuePlan>[] entries) : ValuePlan
{
    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in entries)
        {
            dictionary.Add(key, value.Create(context, prefix, null));
        }

        return dictionary;
    }
}
