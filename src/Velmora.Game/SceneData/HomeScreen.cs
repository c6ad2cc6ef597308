using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.SceneData;

/// <summary>
/// The home screen: title, the player's money, the big PLAY button, the smaller menu buttons and the social
/// sub-menu that a scale tween opens and closes. Handlers are bound by the screen flow, which finds the
/// buttons by name ("PlayButton", "GarageButton", "OptionsButton", "SocialButton", and in "SocialMenu"
/// "FacebookButton", "TwitterButton", "EmailButton", "RateButton", "AchivementsButton",
/// "LeaderBoardButton"); the money label is "PlayerMoneyText".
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
        BuildBackground(t);

        Skin.Text("Title", t, "VELMORA", Skin.TitleSize, UiAnchor.Top, new Vector2(0, 70), new Vector2(1000, 130)).Color = Skin.Neon;
        Skin.Text("Subtitle", t, "HIGHWAY TRAFFIC RACING", Skin.BodySize, UiAnchor.Top, new Vector2(0, 195), new Vector2(800, 36)).Color = Skin.TextDim;
        Skin.Decoration("TitleUnderline", t, UiAnchor.Top, new Vector2(0, 238), new Vector2(360, 4), Skin.Neon, 2f);

        GameObject money = Skin.Frame("MoneyPanel", t, UiAnchor.TopRight, new Vector2(-32, 28), new Vector2(260, 64));
        Skin.Text("PlayerMoneyText", money.Transform, "$ 0", Skin.HeadingSize * 0.8f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-32, 0), UiTextAlign.Right).Color = Skin.Money;

        Skin.Button("PlayButton", t, "PLAY", UiAnchor.Center, new Vector2(0, 40), new Vector2(380, 116), primary: true);

        var buttonSize = new Vector2(230, 64);
        Skin.Button("GarageButton", t, "GARAGE", UiAnchor.Bottom, new Vector2(-260, -90), buttonSize);
        Skin.Button("OptionsButton", t, "OPTIONS", UiAnchor.Bottom, new Vector2(0, -90), buttonSize);
        Skin.Button("SocialButton", t, "SOCIAL", UiAnchor.Bottom, new Vector2(260, -90), buttonSize);

        BuildSocialMenu(t);
        return root;
    }

    private static void BuildBackground(Transform t)
    {
        // Nearly opaque, so the menu scene behind shows faintly; it also keeps clicks from passing through.
        Sprite sky = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.9f));
        sky.BlocksInput = true;
        Skin.Decoration("Horizon", t, UiAnchor.Bottom, Vector2.Zero, new Vector2(1280, 300), Skin.Deep);

        // Speed streaks: thin neon lines that lean the screen forward.
        for (int i = 0; i < 4; i++)
        {
            float y = 300 + (i * 46);
            float width = 420 - (i * 70);
            Engine.Rendering.Color streak = Skin.Neon.WithAlpha(0.35f - (i * 0.07f));
            Skin.Decoration($"StreakLeft{i}", t, UiAnchor.TopLeft, new Vector2(0, y), new Vector2(width, 3), streak, 1.5f);
            Skin.Decoration($"StreakRight{i}", t, UiAnchor.TopRight, new Vector2(0, y), new Vector2(width, 3), streak, 1.5f);
        }

        Skin.Decoration("RoadEdge", t, UiAnchor.Bottom, new Vector2(0, -300), new Vector2(1280, 2), Skin.PanelEdge);
    }

    private static void BuildSocialMenu(Transform t)
    {
        // Bottom-centred pivot just above the SOCIAL button, clear of PLAY, so the menu grows up out of it.
        GameObject menu = Skin.Frame("SocialMenu", t, UiAnchor.Bottom, new Vector2(400, -168), new Vector2(280, 420));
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
