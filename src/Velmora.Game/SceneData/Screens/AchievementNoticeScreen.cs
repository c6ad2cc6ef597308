using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The won-achievement notice: a gold-edged panel that slides in from the right edge below the pause
/// button, clear of the score, the clock, the side panels and the speed at the bottom of the HUD, and
/// of the menus' money bar. It takes no input.
/// </summary>
public static class AchievementNoticeScreen
{
    public const string RootName = "AchievementNotice";

    public static readonly Vector2 Size = new(380, 84);
    public static readonly Vector2 Shown = new(-20, 112);
    public static readonly Vector2 Hidden = new(420, 112);

    public static AchievementNotice Build(Transform parent, GameCentreManager gameCentre)
    {
        GameObject root = Skin.Node(RootName, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        AchievementNotice notice = root.AddComponent<AchievementNotice>();
        notice.gameCentre = gameCentre;

        GameObject body = Skin.Frame("Body", root.Transform, UiAnchor.TopRight, Hidden, Size);
        Panel face = body.GetComponent<Panel>()!;
        face.BlocksInput = false;
        face.Color = Skin.Deep.WithAlpha(0.95f);
        face.BorderColor = Skin.Money;
        Transform b = body.Transform;
        Skin.Decoration("Badge", b, UiAnchor.Left, new Vector2(12, 0), new Vector2(52, 52), Skin.Money, 26f);
        Skin.Text("Star", b, "\u2605", Skin.ButtonSize, UiAnchor.Left, new Vector2(12, 0), new Vector2(52, 52)).Color = Skin.Night;
        Skin.Text("Caption", b, "ACHIEVEMENT UNLOCKED", Skin.SmallSize, UiAnchor.TopLeft, new Vector2(78, 10), new Vector2(Size.X - 90, 24), UiTextAlign.Left).Color = Skin.Money;
        notice.titleSize = Skin.BodySize * 1.1f;
        notice.title = Skin.Text("Title", b, "", notice.titleSize, UiAnchor.TopLeft, new Vector2(78, 36), new Vector2(Size.X - 96, 36), UiTextAlign.Left);

        TweenPosition slide = body.AddComponent<TweenPosition>();
        slide.From = Hidden;
        slide.To = Shown;
        slide.Duration = 0.3f;
        slide.Ease = UiEase.EaseOut;
        slide.IgnoreTimeScale = true;
        slide.ResetToBeginning();
        notice.body = body;
        notice.slide = slide;
        body.SetActive(false);
        return notice;
    }
}
