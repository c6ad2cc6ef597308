using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.SceneData.Screens;

namespace Velmora.Game.SceneData;

/// <summary>
/// The home screen, drawn over the menu backdrop: title, the player's money, the big PLAY button, the row of
/// smaller menu buttons (centred over whichever are shown), a footer, and the social sub-menu that a scale
/// tween opens and closes. Handlers are bound by the screen flow, which finds the buttons by name
/// ("PlayButton", "GarageButton", "OptionsButton", "SocialButton", "QuitButton", and in "SocialMenu" "FacebookButton",
/// "TwitterButton", "EmailButton", "RateButton", "AchivementsButton", "LeaderBoardButton"); the money label
/// is "PlayerMoneyText".
/// </summary>
public static class HomeScreen
{
    public const string RootName = "PanelHome";

    /// <summary>Builds the screen under <paramref name="parent"/> (a canvas); without one it is its own canvas.</summary>
    public static GameObject Build(Transform? parent)
    {
        GameObject root = Skin.Screen(RootName, parent);
        if (parent == null)
        {
            root.AddComponent<UiCanvas>();
        }

        Transform t = root.Transform;
        BuildShades(t);

        Skin.Text("TitleShadow", t, "VELMORA", Skin.TitleSize, UiAnchor.Top, new Vector2(4, 44), new Vector2(1000, 130)).Color = Skin.Night.WithAlpha(0.7f);
        Skin.Text("Title", t, "VELMORA", Skin.TitleSize, UiAnchor.Top, new Vector2(0, 40), new Vector2(1000, 130)).Color = Skin.Neon;
        Skin.Text("Subtitle", t, "HIGHWAY TRAFFIC RACING", Skin.BodySize, UiAnchor.Top, new Vector2(0, 165), new Vector2(800, 36)).Color = Skin.TextColor;
        Skin.Decoration("TitleUnderline", t, UiAnchor.Top, new Vector2(0, 206), new Vector2(360, 4), Skin.Neon, 2f);

        GameObject money = Skin.Frame("MoneyPanel", t, UiAnchor.TopRight, new Vector2(-32, 28), new Vector2(260, 64));
        Skin.Text("PlayerMoneyText", money.Transform, "$ 0", Skin.HeadingSize * 0.8f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-32, 0), UiTextAlign.Right).Color = Skin.Money;

        Skin.Button("PlayButton", t, "PLAY", UiAnchor.Bottom, new Vector2(0, -154), new Vector2(360, 104), primary: true);

        // The secondary buttons share a row that centres whichever of them are shown.
        GameObject row = Skin.Node("MenuButtons", t, UiAnchor.Bottom, new Vector2(0, -80), new Vector2(1000, 60));
        var buttonSize = new Vector2(230, 60);
        Skin.Button("GarageButton", row.Transform, "GARAGE", UiAnchor.Center, Vector2.Zero, buttonSize);
        Skin.Button("OptionsButton", row.Transform, "OPTIONS", UiAnchor.Center, Vector2.Zero, buttonSize);
        Skin.Button("SocialButton", row.Transform, "SOCIAL", UiAnchor.Center, Vector2.Zero, buttonSize);
        Skin.Button("QuitButton", row.Transform, "QUIT", UiAnchor.Center, Vector2.Zero, buttonSize);
        row.AddComponent<CentredRow>().Arrange();

        Skin.Text("Version", t, VersionText, Skin.SmallSize, UiAnchor.BottomLeft, new Vector2(24, -10), new Vector2(300, 24), UiTextAlign.Left).Color = Skin.TextDim;
        Skin.Text("KeysHint", t, "ARROWS / TAB  MOVE     ENTER  SELECT", Skin.SmallSize, UiAnchor.BottomRight, new Vector2(-24, -10), new Vector2(500, 24), UiTextAlign.Right).Color = Skin.TextDim;

        BuildSocialMenu(t);
        return root;
    }

    /// <summary>The footer's version text, from the game assembly's version.</summary>
    public static string VersionText
    {
        get
        {
            Version? v = typeof(HomeScreen).Assembly.GetName().Version;
            return v == null ? "" : FormattableString.Invariant($"VERSION {v.Major}.{v.Minor}.{v.Build}");
        }
    }

    private static void BuildShades(Transform t)
    {
        // Clear in the middle, so the 3D backdrop shows its car; it still keeps clicks from passing through.
        Sprite back = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.12f));
        back.BlocksInput = true;

        // Stepped fades of the top and the bottom into the night, so the title and the buttons read over any
        // part of the road: strips side by side, each with the alpha of the steps over it, so every pixel is
        // blended once and with a plain colour, cheaper to fill than a filtered texture.
        Shade("TopShade", t, UiAnchor.Top, TopShadeHeight, TopShadeStep);
        Shade("BottomShade", t, UiAnchor.Bottom, BottomShadeHeight, BottomShadeStep);

        Skin.Decoration("FooterLine", t, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(1232, 1), Skin.PanelEdge.WithAlpha(0.6f));
    }

    /// <summary>Steps of the edge shades: ten, 7 % each, the innermost reaching the shade's full height.</summary>
    public const int ShadeSteps = 10;

    public const float ShadeStepAlpha = 0.07f;

    public const float TopShadeHeight = 240f;

    public const float BottomShadeHeight = 300f;

    private const float TopShadeStep = 22f;

    private const float BottomShadeStep = 26f;

    /// <summary>
    /// A shade of <paramref name="steps"/> strips from the screen's edge inwards: the strip next to the edge
    /// has the alpha of all the steps over it (1 - 0.93^10), the innermost that of one; each step ends
    /// <paramref name="step"/> pixels further in than the next.
    /// </summary>
    private static void Shade(string name, Transform t, UiAnchor edge, float height, float step)
    {
        GameObject shade = Skin.Node(name, t, edge, Vector2.Zero, new Vector2(1280, height));
        float from = 0f;
        for (int covering = ShadeSteps; covering >= 1; covering--)
        {
            float to = height - ((covering - 1) * step);
            float y = edge == UiAnchor.Top ? from : -from;
            float alpha = 1f - MathF.Pow(1f - ShadeStepAlpha, covering);
            Skin.Decoration("Step" + covering.ToString(System.Globalization.CultureInfo.InvariantCulture), shade.Transform, edge, new Vector2(0, y), new Vector2(1280, to - from), Skin.Night.WithAlpha(alpha));
            from = to;
        }
    }

    private static void BuildSocialMenu(Transform t)
    {
        // Right of PLAY and above the button row; it grows up and out from its bottom-left corner, nearest
        // the row, and covers no other button when open.
        GameObject menu = Skin.Frame("SocialMenu", t, UiAnchor.Bottom, new Vector2(210, -150), new Vector2(280, 420));
        menu.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 1f);
        TweenScale tween = menu.AddComponent<TweenScale>();
        tween.From = new Vector3(0f, 0f, 1f);
        tween.To = Vector3.One;
        tween.Duration = 0.25f;
        tween.Ease = UiEase.EaseOut;
        tween.ResetToBeginning();

        string[] names = ["Facebook", "Twitter", "Email", "Rate", "Achivements", "LeaderBoard"];
        string[] captions = ["FACEBOOK", "TWITTER", "FEEDBACK", "RATE", "ACHIEVEMENTS", "LEADERBOARD"];
        for (int i = 0; i < names.Length; i++)
        {
            Skin.Button(names[i] + "Button", menu.Transform, captions[i], UiAnchor.Top, new Vector2(0, 16 + (i * 66)), new Vector2(240, 56));
        }
    }
}
