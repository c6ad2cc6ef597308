using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// Says how much money a refused purchase lacks ("$ 1,250 MORE NEEDED"), under the menus' money bar, for a
/// few seconds. Every purchase goes through the run state's affordability test, which calls
/// <see cref="Show"/> when the money does not cover the price.
/// </summary>
public sealed class MoneyShortNotice : Component
{
    public static MoneyShortNotice? instance;

    public Label? message;
    public GameObject? frame;
    public float shownSeconds = 3f;

    private float remaining;

    static MoneyShortNotice() => StaticState.Register(static () => instance = null);

    /// <summary>The text for a shortfall of <paramref name="missing"/>, rounded up to whole money.</summary>
    public static string TextFor(float missing) =>
        "$ " + MathF.Ceiling(missing).ToString("N0", CultureInfo.InvariantCulture) + " MORE NEEDED";

    public void Show(float missing)
    {
        if (message == null)
        {
            return;
        }

        message.Text = TextFor(missing);
        (frame ?? message.GameObject).SetActive(true);
        remaining = shownSeconds;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnFrame()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= World.Time.UnscaledDeltaTime;
        if (remaining <= 0f)
        {
            (frame ?? message?.GameObject)?.SetActive(false);
        }
    }
}
