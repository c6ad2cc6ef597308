using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.SceneData;

/// <summary>
/// The game's one look: night-blue panels, neon-orange actions, white text, a cyan focus mark. Screens are
/// built with these helpers so every one of them looks and behaves alike; colours live here only.
/// </summary>
public static class Skin
{
    // Palette.
    public static readonly Color Night = Color.FromHex(0x070D1A);
    public static readonly Color Deep = Color.FromHex(0x0B1630);
    public static readonly Color PanelFill = Color.FromHex(0x12213F, 0.92f);
    public static readonly Color PanelEdge = Color.FromHex(0x274A80);
    public static readonly Color Neon = Color.FromHex(0xFF6A00);
    public static readonly Color NeonHover = Color.FromHex(0xFF8C33);
    public static readonly Color NeonPressed = Color.FromHex(0xC94F00);
    public static readonly Color Steel = Color.FromHex(0x1C335C);
    public static readonly Color SteelHover = Color.FromHex(0x26457A);
    public static readonly Color SteelPressed = Color.FromHex(0x142645);
    public static readonly Color Disabled = Color.FromHex(0x3A4660, 0.7f);
    public static readonly Color TextColor = Color.FromHex(0xF2F5FA);
    public static readonly Color TextDim = Color.FromHex(0x8FA3C7);
    public static readonly Color Money = Color.FromHex(0xFFD23F);
    public static readonly Color Focus = Color.FromHex(0x3DE1FF);

    // Font sizes in canvas pixels.
    public const float TitleSize = 110f;
    public const float HeadingSize = 44f;
    public const float ButtonSize = 30f;
    public const float PrimaryButtonSize = 46f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    /// <summary>The window draws text of this size and larger in the bold face.</summary>
    public const float BoldFrom = 40f;

    // Shapes.
    public const float PanelRadius = 18f;
    public const float ButtonRadius = 12f;
    public const float EdgeThickness = 2f;

    /// <summary>The kit-wide settings of the skin (the focus mark).</summary>
    public static void Apply(UiSystem ui)
    {
        ui.FocusColor = Focus;
        ui.FocusThickness = 3f;
        ui.FocusPadding = 5f;
    }

    /// <summary>An empty, stretched screen root; its panel's alpha fades the whole screen.</summary>
    public static GameObject Screen(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Fill();
        go.AddComponent<Panel>();
        return go;
    }

    /// <summary>A framed, rounded panel.</summary>
    public static GameObject Frame(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        GameObject go = Node(name, parent, anchor, offset, size);
        Panel panel = go.AddComponent<Panel>();
        panel.Color = PanelFill;
        panel.CornerRadius = PanelRadius;
        panel.BorderColor = PanelEdge;
        panel.BorderThickness = EdgeThickness;
        return go;
    }

    /// <summary>A plain rectangle for decoration; it does not stop the pointer.</summary>
    public static Sprite Decoration(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size, Color color, float radius = 0f)
    {
        Sprite s = Node(name, parent, anchor, offset, size).AddComponent<Sprite>();
        s.Color = color;
        s.CornerRadius = radius;
        s.BlocksInput = false;
        return s;
    }

    public static Label Text(string name, Transform parent, string text, float fontSize, UiAnchor anchor, Vector2 offset, Vector2 size, UiTextAlign align = UiTextAlign.Center)
    {
        Label label = Node(name, parent, anchor, offset, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        label.Align = align;
        return label;
    }

    /// <summary>
    /// A button with a caption child named "Label". A primary button is the screen's main action: neon
    /// orange, larger text, focused first. Handlers are bound later by name.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, UiAnchor anchor, Vector2 offset, Vector2 size, bool primary = false)
    {
        GameObject go = Node(name, parent, anchor, offset, size);
        Sprite face = go.AddComponent<Sprite>();
        face.Color = Color.White;
        face.CornerRadius = ButtonRadius;
        face.BorderColor = primary ? NeonHover : PanelEdge;
        face.BorderThickness = EdgeThickness;
        Button button = go.AddComponent<Button>();
        button.NormalTint = primary ? Neon : Steel;
        button.HoverTint = primary ? NeonHover : SteelHover;
        button.PressedTint = primary ? NeonPressed : SteelPressed;
        button.DisabledTint = Disabled;
        button.DefaultFocus = primary;
        Text("Label", go.Transform, caption, primary ? PrimaryCaptionSize(caption, size.X) : ButtonSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        return button;
    }

    /// <summary>
    /// The large bold caption of a primary button, made smaller where a long word would reach the button's
    /// rounded edges (a bold capital is about 0.65 of the font size wide), but never below
    /// <see cref="BoldFrom"/>, so it stays bold.
    /// </summary>
    public static float PrimaryCaptionSize(string caption, float buttonWidth)
    {
        const float capitalWidth = 0.65f;
        const float padding = 32f;
        float fit = caption.Length == 0 ? PrimaryButtonSize : (buttonWidth - padding) / (caption.Length * capitalWidth);
        return Math.Clamp(fit, BoldFrom, PrimaryButtonSize);
    }

    public static Slider Slider(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        Slider slider = Node(name, parent, anchor, offset, size).AddComponent<Slider>();
        slider.TrackColor = Steel;
        slider.FillColor = Neon;
        slider.ThumbColor = TextColor;
        slider.HoverTint = Color.White;
        return slider;
    }

    public static Toggle Toggle(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        Toggle toggle = Node(name, parent, anchor, offset, size).AddComponent<Toggle>();
        toggle.BoxColor = Steel;
        toggle.CheckColor = Neon;
        toggle.HoverTint = Color.White;
        return toggle;
    }

    public static ProgressBar Bar(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        ProgressBar bar = Node(name, parent, anchor, offset, size).AddComponent<ProgressBar>();
        bar.BackgroundColor = Steel;
        bar.FillColor = Neon;
        bar.CornerRadius = size.Y * 0.5f;
        return bar;
    }

    public static GameObject Node(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, offset, size);
        return go;
    }
}
