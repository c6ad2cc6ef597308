using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Garage;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The colour row's caption names a colour: the swatch under the pointer or with the focus, otherwise the
/// colour the car on show wears. The text changes only when the name does.
/// </summary>
public sealed class ColourNameCaption : Component
{
    public Label? caption;

    /// <summary>The text before the name.</summary>
    public string prefix = "PAINT  ";

    private string? shownName;

    // Each caption text is made once: a pointer sweeping the swatches then costs no allocation.
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    protected override void OnLateFrame()
    {
        string? name = Pointed(World.Ui.Hovered) ?? (World.Ui.FocusVisible ? Pointed(World.Ui.Focused) : null) ?? Worn();
        if (caption == null || ReferenceEquals(name, shownName))
        {
            return;
        }

        shownName = name;
        if (name == null)
        {
            caption.Text = prefix.TrimEnd();
            return;
        }

        if (!texts.TryGetValue(name, out string? text))
        {
            text = prefix + "[FFFFFF]" + name.ToUpperInvariant() + "[-]";
            texts[name] = text;
        }

        caption.Text = text;
    }

    private string? Pointed(UiControl? control) =>
        control != null && control.GetComponent<CarColorSelection>() != null && control.Transform.IsChildOf(Transform) ? control.Name : null;

    private static string? Worn()
    {
        CarIndividual? car = CarSelectionView.selectedCar;
        return car != null && car.currentCarColorID >= 0 && car.currentCarColorID < car.carColourNames.Length ? car.carColourNames[car.currentCarColorID] : null;
    }
}
