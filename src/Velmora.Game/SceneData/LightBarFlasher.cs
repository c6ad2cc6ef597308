using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData;

/// <summary>
/// Flashes a light bar's lamps while the bar is shown: the lamps of even and odd positions take turns, so
/// red and blue alternate the way a siren's lights do.
/// </summary>
public sealed class LightBarFlasher : Component
{
    /// <summary>Seconds each half of the lamps stays lit.</summary>
    public float interval = 0.22f;

    public GameObject?[] lamps = [];

    private float elapsed;
    private bool evenLit = true;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        evenLit = true;
        Show();
    }

    protected override void OnFrame()
    {
        elapsed += World.Time.DeltaTime;
        if (elapsed >= interval)
        {
            elapsed -= interval;
            evenLit = !evenLit;
            Show();
        }
    }

    private void Show()
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            lamps[i]?.SetActive((i % 2 == 0) == evenLit);
        }
    }
}
