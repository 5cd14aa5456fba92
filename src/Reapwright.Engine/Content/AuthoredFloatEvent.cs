namespace Reapwright.Engine.Content;

/// <summary>An authored event carrying a float value.</summary>
public sealed class AuthoredFloatEvent : AuthoredEvent<float>
{
}
