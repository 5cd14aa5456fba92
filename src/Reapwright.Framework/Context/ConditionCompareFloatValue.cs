namespace Reapwright.Framework.Context;

/// <summary>
/// Compares a float property with a constant, exactly. NaN sorts below every number and equals NaN,
/// so a NaN value is "less than" anything and never "more than".
/// </summary>
public class ConditionCompareFloatValue : Condition
{
    public string attributeId = string.Empty;

    public CompareOperation operation;

    public float compareValue;

    public override bool CheckCondition(GameContextBase context)
    {
        ArgumentNullException.ThrowIfNull(context);

        // float.CompareTo is the total order described above.
        var order = context.GetValue<float>(attributeId).CompareTo(compareValue);
        return operation.Holds(order);
    }
}
