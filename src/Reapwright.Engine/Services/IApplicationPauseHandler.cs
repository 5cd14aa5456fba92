namespace Reapwright.Engine.Services;

/// <summary>
/// Implemented by components that want to know when the application is paused (focus lost,
/// minimised) or resumed. Called on every active component that implements it.
/// </summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
