namespace Reapwright.Engine.Content;

/// <summary>An authored event carrying a string value.</summary>
public sealed class AuthoredStringEvent : AuthoredEvent<string>
{
}
