using Velmora.Engine.Scenes;

namespace Velmora.Game.Garage;

/// <summary>One road environment of the environment selection; its lock writes through to the store.</summary>
public sealed class EnvironmentSelection : Component
{
    /// <summary>The environment's number, used in its stored key.</summary>
    public int environmentId;

    private bool _isLocked = true;

    public bool isLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            UpgradeManager.Instance?.UpdateEnvironmentDetails(this);
        }
    }
}
