using Velmora.Engine.Scenes;

namespace Velmora.Game.Garage;

/// <summary>
/// One road environment of the environment selection; its lock writes through to the store. As an entry
/// of the selection screen it shows its lock sign exactly while it is locked, redrawn each time it is shown.
/// </summary>
public sealed class EnvironmentSelection : Component
{
    /// <summary>The unlock price in money; scene-set.</summary>
    public int price;

    /// <summary>The lock sign of the entry; scene-set.</summary>
    public GameObject? environmentLock;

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

    protected override void OnEnabled() => environmentLock?.SetActive(isLocked);
}
