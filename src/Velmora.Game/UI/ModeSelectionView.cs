using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>The mode selection panel: shows the high scores of the three scored modes each time it opens.</summary>
public sealed class ModeSelectionView : Component
{
    public Label? endlessOneWayHighScore;
    public Label? endlessTwoWayHighScore;
    public Label? timeTrialHighScore;

    protected override void OnEnabled()
    {
        GameManager game = GameManager.Instance!;
        Set(endlessOneWayHighScore, game.endlessOneWayHighScore);
        Set(endlessTwoWayHighScore, game.endlessTwoWayHighScore);
        Set(timeTrialHighScore, game.timeTrialHighScore);
    }

    private static void Set(Label? label, float value)
    {
        if (label != null)
        {
            label.Text = NumberText.Of(value);
        }
    }
}
