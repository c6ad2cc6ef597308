using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The money bar's shown figure: it counts to the money over a little more than half a second whenever the
/// money changes (down on a purchase, up after a run) and shows it at once when the bar first appears. The
/// exact figure is the screen flow's money label, which this one stands in for on screen.
/// </summary>
public sealed class MoneyCounter : Component
{
    public Label? shown;
    public float seconds = 0.6f;

    private readonly LabelNumber _number = new();
    private float from;
    private float current;
    private float target = float.NaN;
    private float elapsed;

    protected override void OnLateFrame()
    {
        if (GameManager.Instance is not GameManager game)
        {
            return;
        }

        float money = game.playerMoney;
        if (float.IsNaN(target))
        {
            target = current = money;
            _number.Set(shown, current);
            return;
        }

        if (money != target)
        {
            from = current;
            target = money;
            elapsed = 0f;
        }

        if (current == target)
        {
            return;
        }

        elapsed += World.Time.UnscaledDeltaTime;
        float k = MathF.Min(1f, elapsed / seconds);
        current = k >= 1f ? target : MathF.Round(from + ((target - from) * (1f - ((1f - k) * (1f - k)))));
        _number.Set(shown, current);
    }
}
