using System.Globalization;
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The environment selection: five entries. Each entry's button holds the garage's environment record
/// of that number, whose lock sign (with the price) it shows while locked. The night city doubles the
/// earnings; Sea Side (its track downloaded on the first press) says that it needs a download until then,
/// and doubles the earnings too.
/// </summary>
public static class EnvironmentScreen
{
    public const string RootName = "PanelEnvironment";

    /// <summary>Unlock prices by environment number; the first two are free.</summary>
    public static readonly int[] Prices = [0, 0, 5000, 12000, 8000];

    public static readonly string[] Handlers =
    [
        nameof(UIManager.OnSuberb),
        nameof(UIManager.OnDesert),
        nameof(UIManager.OnSnowy),
        nameof(UIManager.OnCityNight),
        nameof(UIManager.OnSeaSideDownload),
    ];

    private static readonly string[] Captions = ["RID AROVORI", "DESERT", "ZOZEDE RIRE", "ZIDARI REVO", "SEA SIDE"];

    private static readonly string[] ButtonNames = ["SuberbButton", "DesertButton", "SnowyButton", "CityNightButton", "SeaSideButton"];

    private static readonly string[] Details = ["Green suburbs", "Open desert road", "Snow and ice", "Night city: x2 money", "Coast road: x2 money"];

    private static readonly Engine.Rendering.Color[] Tints =
    [
        Engine.Rendering.Color.FromHex(0x3C8A3C),
        Engine.Rendering.Color.FromHex(0xC8903C),
        Engine.Rendering.Color.FromHex(0xC8DCF0),
        Engine.Rendering.Color.FromHex(0x5A3CC8),
        Engine.Rendering.Color.FromHex(0x2C9CC8),
    ];

    public static EnvironmentSelectionView Build(Transform parent, UIManager ui, UpgradeManager garage)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite back = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.62f));
        back.BlocksInput = true;
        EnvironmentSelectionView view = root.AddComponent<EnvironmentSelectionView>();
        Skin.Button("BackButton", t, "< BACK", UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(170, 60)).OnClick(ui, nameof(UIManager.OnEnvironmentBack));
        Skin.Text("Title", t, "SELECT ROAD", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 26), new Vector2(600, 56)).Color = Skin.Neon;

        var size = new Vector2(228, 380);
        const float Gap = 16f;
        float start = -2f * (size.X + Gap);
        var entries = new EnvironmentSelection?[Handlers.Length];
        for (int k = 0; k < Handlers.Length; k++)
        {
            Button button = Skin.Button(ButtonNames[k], t, "", UiAnchor.Center, new Vector2(start + (k * (size.X + Gap)), 40), size);

            // The first road takes the focus, but wears no action colour: every road is one choice of five.
            button.DefaultFocus = k == 0;
            button.OnClick(ui, Handlers[k]);
            Transform c = button.Transform;
            c.Find("Label")!.GameObject.SetActive(false);
            Skin.Decoration("Picture", c, UiAnchor.Top, new Vector2(0, 16), new Vector2(size.X - 32, 150), Tints[k], Skin.ButtonRadius);
            Skin.Text("Caption", c, Captions[k], Skin.ButtonSize * 0.9f, UiAnchor.Top, new Vector2(0, 180), new Vector2(size.X - 12, 44));
            Skin.Text("Detail", c, Details[k], Skin.SmallSize, UiAnchor.Top, new Vector2(0, 226), new Vector2(size.X - 16, 30)).Color = Skin.TextColor.WithAlpha(0.8f);
            entries[k] = Entry(c, garage, k, size);
            if (k == 4)
            {
                // Over the lock sign until the track is downloaded.
                GameObject download = Skin.Frame("NeedsDownload", c, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(size.X - 24, 90));
                download.GetComponent<Panel>()!.BlocksInput = false;
                download.GetComponent<Panel>()!.Color = Skin.PanelFill.WithAlpha(1f);
                Skin.Text("Text", download.Transform, "NEEDS DOWNLOAD", Skin.SmallSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).Color = Skin.TextDim;
                ui.seaSideDownloadSign = download;
            }
        }

        view.Environments = entries;
        garage.environmentSelection = entries;
        return view;
    }

    /// <summary>Moves the garage's record of environment <paramref name="k"/> into the button and gives it its lock sign.</summary>
    private static EnvironmentSelection? Entry(Transform button, UpgradeManager garage, int k, Vector2 size)
    {
        EnvironmentSelection? entry = k < garage.environmentSelection.Length ? garage.environmentSelection[k] : null;
        if (entry == null)
        {
            return null;
        }

        GameObject go = entry.GameObject;
        go.Transform.SetParent(button, keepWorld: false);
        go.AddComponent<UiRect>().Fill();
        entry.price = Prices[k];

        GameObject sign = Skin.Frame("Lock", go.Transform, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(size.X - 24, 90));
        sign.GetComponent<Panel>()!.BlocksInput = false;
        sign.SetActive(false);
        Skin.Text("LockText", sign.Transform, "LOCKED", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 8), new Vector2(size.X - 40, 28)).Color = Skin.TextDim;
        Skin.Text("Price", sign.Transform, "$ " + Prices[k].ToString("N0", CultureInfo.InvariantCulture), Skin.ButtonSize, UiAnchor.Bottom, new Vector2(0, -10), new Vector2(size.X - 40, 40)).Color = Skin.Money;
        entry.environmentLock = sign;
        return entry;
    }
}
