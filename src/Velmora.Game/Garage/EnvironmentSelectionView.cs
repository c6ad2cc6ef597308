using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Garage;

/// <summary>
/// The environment list. Its entries are the garage's environment records themselves (entry k is
/// environment k), so an unlock here is the stored unlock.
/// </summary>
public sealed class EnvironmentSelectionView : Component
{
    /// <summary>The entries by environment number.</summary>
    public EnvironmentSelection?[] Environments = [];

    /// <summary>Buys an environment; the player then presses it again to drive it.</summary>
    public void UnLockEnvironment(int environmentId, int environmentPrice)
    {
        if (!GameManager.Instance!.isPlayerHaveEnoughMoneyForPurchase(environmentPrice))
        {
            return;
        }

        if (environmentId >= 0 && environmentId < Environments.Length && Environments[environmentId] is EnvironmentSelection entry)
        {
            entry.isLocked = false;
        }

        UIManager.Instance?.ReloadScreen();
        CheckForAllEnvironmentsUnlockAchivement();
    }

    /// <summary>Sets the all-environments flag: true when the first four entries, counted up to the first locked one, are open.</summary>
    public void CheckForAllEnvironmentsUnlockAchivement()
    {
        int count = 0;
        while (count < Environments.Length && Environments[count] is { isLocked: false })
        {
            count++;
        }

        GameManager.Instance!.isAllEnvironmentsUnLocked = count == 4;
    }
}
