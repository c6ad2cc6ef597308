namespace Velmora.Game.Core;

/// <summary>
/// A component that must act when the application quits (store its last values). The application calls
/// every such component of the loaded scenes before the store is flushed and the process ends.
/// </summary>
public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}
