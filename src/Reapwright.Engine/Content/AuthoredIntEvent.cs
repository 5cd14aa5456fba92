namespace Reapwright.Engine.Content;

/// <summary>An authored event carrying an int value.</summary>
public sealed class AuthoredIntEvent : AuthoredEvent<int>
{
}
