namespace Reapwright.Engine.Content;

/// <summary>An authored event carrying a Vec2 value.</summary>
public sealed class AuthoredVec2Event : AuthoredEvent<Vec2>
{
}
