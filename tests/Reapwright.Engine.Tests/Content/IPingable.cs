namespace Reapwright.Engine.Tests.Content;

/// <summary>An interface a component implements, referenced from content by the component's object id.</summary>
public interface IPingable
{
    void Ping();
}
