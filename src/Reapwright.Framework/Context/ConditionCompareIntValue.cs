/*
 * Reads an int property from the context and lets the operation judge its order against a
 * constant.
 */
namespace Reapwright.Framework.Context;

/// <summary>Compares an int property with a constant.</summary>
public class ConditionCompareIntValue : Condition
{
    public string attributeId = string.Empty;

    public CompareOperation operation;

    public int compareValue;

    public override bool CheckCondition(GameContextBase context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // CompareTo cannot overflow as subtraction could; 3 against 5 gives a negative order,
        // which meets only LessThan.
        var order = context.GetValue<int>(attributeId).CompareTo(compareValue);
        return operation.Holds(order);
    }
}
