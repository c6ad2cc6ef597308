using Velmora.Engine.Content;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The progress display of the downloading panel: each frame it shows the progress of the transfer its
/// <see cref="Downloadable_content"/> names, as a bar and as whole percents ("37 %"). Another name, or a
/// transfer not started yet, leaves it as it is.
/// </summary>
public sealed class downloading_panel : Component
{
    /// <summary>The progress name of the transfer to show: "car_7_www", "car_8_www" or "env_www".</summary>
    public string Downloadable_content = "";
    public Label? label;
    public ProgressBar? bar;

    /// <summary>The last percentage shown.</summary>
    public int temp;

    private readonly LabelNumber percent = new(" %");

    protected override void OnFrame()
    {
        UIManager? ui = UIManager.Instance;
        BundleRequest? transfer = Downloadable_content switch
        {
            UIManager.Car7Progress => ui?.car_7_www,
            UIManager.Car8Progress => ui?.car_8_www,
            UIManager.EnvironmentProgress => ui?.env_www,
            _ => null,
        };
        if (transfer == null)
        {
            return;
        }

        float progress = transfer.Progress;
        if (bar != null)
        {
            bar.Value = progress;
        }

        temp = (int)(progress * 100f);
        percent.Set(label, temp);
    }
}
