/*
 * Names which sign of a CompareTo result lets a condition hold.
 */
namespace Reapwright.Framework.Context;

public enum CompareOperation
{
    LessThan = 0,
    Equals = 1,
    MoreThan = 2,
}
