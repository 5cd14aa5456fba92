using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>A component that cannot be created.</summary>
public sealed class Exploding : Component
{
    public Exploding() => throw new InvalidOperationException("boom");
}
