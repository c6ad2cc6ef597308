namespace Velmora.Game.Core;

/// <summary>
/// The diagnostic sink that components call with notes (achievement names, social buttons). It discards
/// them: notes meant to be read go to the engine log instead.
/// </summary>
public static class DebugView
{
    public static bool isDebug = true;

    /// <summary>Discards the message; generic so that value types are not boxed on the way.</summary>
    public static void Log<T>(T message) => _ = message;
}
