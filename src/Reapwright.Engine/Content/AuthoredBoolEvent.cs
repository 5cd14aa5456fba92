namespace Reapwright.Engine.Content;

/// <summary>An authored event carrying a bool value.</summary>
public sealed class AuthoredBoolEvent : AuthoredEvent<bool>
{
}
