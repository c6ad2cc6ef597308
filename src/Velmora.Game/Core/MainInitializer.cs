using Velmora.Engine.Scenes;

namespace Velmora.Game.Core;

/// <summary>
/// Sits in the menu scene and creates the persistent menu root from its template the first time only, so
/// that loading the menu again finds the root that survived and keeps the managers it carries.
/// Also keeps the device screen awake while the game runs.
/// </summary>
public sealed class MainInitializer : Component
{
    public const string MainParentName = "MainParent";

    /// <summary>Template of the menu root (scene-set).</summary>
    public GameObject? mainParent;

    protected override void OnCreate()
    {
        World.Platform.ScreenMaySleep = false;
        if (World.Find(MainParentName) != null)
        {
            return;
        }

        if (mainParent == null)
        {
            World.Log.Error("MainInitializer: no menu root template is set; the menu cannot be built.");
            return;
        }

        GameObject root = World.Instantiate(mainParent);
        root.Name = MainParentName;
    }
}
