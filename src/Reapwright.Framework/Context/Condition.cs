namespace Reapwright.Framework.Context;

/// <summary>An authored condition of a transition; the base never holds.</summary>
public class Condition
{
    public virtual bool CheckCondition(GameContextBase context) => false;
}
