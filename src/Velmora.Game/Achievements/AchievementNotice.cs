using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Audio;

namespace Velmora.Game.Achievements;

/// <summary>
/// The notice that slides in when an achievement is won, in a run or in the menus: its title and a chime,
/// about three seconds on screen, then the next one waiting. It keeps wall-clock time, so a pause that
/// freezes the run does not leave a notice hanging.
/// </summary>
public sealed class AchievementNotice : Component
{
    /// <summary>Seconds from the start of the slide in to the end of the slide out.</summary>
    public const float ShownSeconds = 3f;

    public GameCentreManager? gameCentre;

    /// <summary>The sliding panel; hidden while no notice shows.</summary>
    public GameObject? body;
    public TweenPosition? slide;
    public Label? title;

    /// <summary>The title's font size; a title too long for the panel is set smaller.</summary>
    public float titleSize = 24f;

    private readonly Queue<Achievement> _waiting = new(32);
    private Achievement? _showing;
    private float _shownFor;
    private bool _leaving;

    /// <summary>The achievement on screen now, if any.</summary>
    public Achievement? Showing => _showing;

    /// <summary>Notices queued behind the one on screen.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The font size at which a text fits the room: <paramref name="size"/>, or smaller for a long text.</summary>
    public static float FitFontSize(string text, float size, float room, ITextMeasurer measurer)
    {
        float width = measurer.MeasureWidth(text, size);
        return width > room && width > 0f ? size * room / width : size;
    }

    protected override void OnCreate() => body?.SetActive(false);

    protected override void OnEnabled()
    {
        GameCentreManager? manager = gameCentre ?? GameCentreManager.instance;
        if (manager != null)
        {
            manager.Won += HandleWon;
        }
    }

    protected override void OnDisabled()
    {
        GameCentreManager? manager = gameCentre ?? GameCentreManager.instance;
        if (manager != null)
        {
            manager.Won -= HandleWon;
        }
    }

    protected override void OnFrame()
    {
        if (_showing == null)
        {
            if (_waiting.Count == 0)
            {
                return;
            }

            Begin(_waiting.Dequeue());
        }

        _shownFor += World.Time.UnscaledDeltaTime;
        float slideTime = slide?.Duration ?? 0f;
        if (!_leaving && _shownFor >= ShownSeconds - slideTime)
        {
            _leaving = true;
            slide?.PlayReverse();
        }

        if (_shownFor >= ShownSeconds)
        {
            _showing = null;
            body?.SetActive(false);
        }
    }

    private void HandleWon(Achievement achievement) => _waiting.Enqueue(achievement);

    private void Begin(Achievement achievement)
    {
        _showing = achievement;
        _shownFor = 0f;
        _leaving = false;
        if (title != null)
        {
            title.Text = achievement.Title;
            float room = title.GameObject.GetComponent<UiRect>()?.Size.X ?? 0f;
            title.FontSize = FitFontSize(achievement.Title, titleSize, room, World.Ui.TextMeasurer);
        }

        body?.SetActive(true);
        slide?.ResetToBeginning();
        slide?.PlayForward();
        SoundManager.instance?.PlayAchievementSound();
    }
}
