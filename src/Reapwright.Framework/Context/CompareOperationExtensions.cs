namespace Reapwright.Framework.Context;

public static class CompareOperationExtensions
{
    /// <summary>Whether a comparison's result (below, at or above zero, as CompareTo gives it) meets the operation; an unknown operation never does.</summary>
    public static bool Holds(this CompareOperation operation, int order) => operation switch
    {
        CompareOperation.LessThan => order < 0,
        CompareOperation.Equals => order == 0,
        CompareOperation.MoreThan => order > 0,
        _ => false,
    };
}
