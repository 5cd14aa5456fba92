/*
 * Creates the items in authored order into a new array or list; the field's existing collection is
 * ignored, so content replaces it.
 */
using System.Collections;

namespace Reapwright.Engine.Content;

/// <summary>A fresh array or list per instantiation, so instances never share a mutable collection.</summary>
internal sealed class ListPlan(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Create(context, prefix, null), i);
            }

            return array;
        }

        // The length goes to the constructor as an int, which for List<T> is capacity: three items
        // start at Count 0 and are appended.
        var list = (IList)Activator.CreateInstance(collectionType, items.Length)!;
        foreach (var item in items)
        {
            list.Add(item.Create(context, prefix, null));
        }

        return list;
    }
}
