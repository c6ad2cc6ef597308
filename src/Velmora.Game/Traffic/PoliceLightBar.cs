using Velmora.Engine.Scenes;

namespace Velmora.Game.Traffic;

/// <summary>
/// A police car's light bar: its red lamps and its blue lamps take turns, 2.5 flashes a second, below the
/// three a second that photosensitivity guidance allows.
/// </summary>
public sealed class PoliceLightBar : Component
{
    /// <summary>One red-then-blue cycle in seconds.</summary>
    public const float Period = 0.4f;

    public GameObject?[] redLamps = [];
    public GameObject?[] blueLamps = [];

    private bool redOn;

    protected override void OnEnabled() => Apply(true);

    protected override void OnFrame()
    {
        bool red = World.Time.Time % Period < Period * 0.5f;
        if (red != redOn)
        {
            Apply(red);
        }
    }

    private static void Show(GameObject?[] lamps, bool on)
    {
        foreach (GameObject? lamp in lamps)
        {
            lamp?.SetActive(on);
        }
    }

    private void Apply(bool red)
    {
        redOn = red;
        Show(redLamps, red);
        Show(blueLamps, !red);
    }
}
