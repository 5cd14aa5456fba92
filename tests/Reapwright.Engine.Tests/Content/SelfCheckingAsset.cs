using Reapwright.Engine.Content;

namespace Reapwright.Engine.Tests.Content;

/// <summary>A data asset that checks its own values after binding.</summary>
public sealed class SelfCheckingAsset : IContentValidation
{
    public int limit;
    public List<int> values = [];

    public void ValidateContent(ContentValidationContext context)
    {
        foreach (var v in values)
        {
            if (v > limit)
            {
                context.Report(nameof(values), $"{v} is above the limit {limit}");
            }
        }
    }
}
