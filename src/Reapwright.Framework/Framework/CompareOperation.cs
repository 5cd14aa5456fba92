/*
 * Names three outcomes of a comparison, numbered 0 to 2.
 */
namespace Reapwright.Framework.Framework;

public enum CompareOperation
{
    LessThan = 0,
    Equals = 1,
    MoreThan = 2,
}
