using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>Look of immediate-mode GUI elements.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 16;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public Color TextColor { get; set; } = Color.White;
    public Color Background { get; set; } = new(0f, 0f, 0f, 0.55f);
    public bool Bold { get; set; }
    public bool WordWrap { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}

public enum GuiCommandKind { Box, Label, Button, Texture }

/// <summary>One thing the GUI pass drew. Rectangles are pixels from the TOP-left corner, as GUI code writes them.</summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public string Text;
    public GuiStyle Style;
    public Color Color;
    public Texture2D? Texture;
    /// <summary>For buttons: the pointer is over it / pressing it.</summary>
    public bool Hot, Active;
}

/// <summary>
/// The immediate-mode GUI, called from <c>OnGUI</c> while the host runs the GUI pass. Rectangles are in pixels
/// from the TOP-left corner of the window (unlike the rest of the engine, which uses the bottom-left).
/// Each call records a <see cref="GuiCommand"/> that the host draws and tests read.
/// </summary>
public static class Gui
{
    public static GuiStyle BoxStyle { get; } = new() { Alignment = TextAnchor.UpperCenter };
    public static GuiStyle LabelStyle { get; } = new() { Background = Color.Clear };
    public static GuiStyle ButtonStyle { get; } = new() { Alignment = TextAnchor.MiddleCenter, Background = new Color(0.15f, 0.18f, 0.24f, 0.85f) };

    /// <summary>Tint for everything drawn next.</summary>
    public static Color Color { get => State.Color; set => State.Color = value; }
    public static bool Enabled { get => State.Enabled; set => State.Enabled = value; }

    private static GuiState State => GuiState.Of(Runtime.Current);

    public static void Box(Rect rect, string text, GuiStyle? style = null) =>
        State.Add(GuiCommandKind.Box, rect, text, style ?? BoxStyle);

    public static void Label(Rect rect, string text, GuiStyle? style = null) =>
        State.Add(GuiCommandKind.Label, rect, text, style ?? LabelStyle);

    public static void DrawTexture(Rect rect, Texture2D texture) =>
        State.Add(GuiCommandKind.Texture, rect, "", LabelStyle, texture);

    /// <summary>Draws a button; true in the frame a press that began on it is released on it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        GuiState s = State;
        Vector2 mouse = s.MouseTopLeft();
        bool inside = rect.Contains(mouse);
        InputState input = Runtime.Current.Input;
        bool down = input.GetKey(KeyCode.Mouse0);
        bool pressedHere = s.PressStartTopLeft is { } p && rect.Contains(p);
        bool clicked = s.Enabled && input.GetKeyUp(KeyCode.Mouse0) && inside && pressedHere;
        s.Add(GuiCommandKind.Button, rect, text, style ?? ButtonStyle, null, inside, inside && down && pressedHere);
        return clicked;
    }
}

/// <summary>The GUI pass's recorded commands and mouse tracking, one per runtime.</summary>
public sealed class GuiState
{
    private readonly Runtime _rt;
    private readonly List<GuiCommand> _commands = new(64);
    private readonly List<GuiText> _texts = new();

    public Color Color = Color.White;
    public bool Enabled = true;
    public Vector2? PressStartTopLeft { get; private set; }

    public IReadOnlyList<GuiCommand> Commands => _commands;
    /// <summary>Legacy text labels to draw this frame (after the GUI pass ran).</summary>
    public IReadOnlyList<GuiText> Texts => _texts;

    private GuiState(Runtime rt) => _rt = rt;

    public static GuiState Of(Runtime rt)
    {
        GuiState? s = rt.Service<GuiState>();
        if (s is null) rt.SetService(s = new GuiState(rt));
        return s;
    }

    internal Vector2 MouseTopLeft()
    {
        Vector2 m = _rt.Input.MousePosition;
        return new Vector2(m.X, _rt.ScreenHeight - m.Y);
    }

    /// <summary>Runs the GUI pass: clears last frame's commands, calls every OnGUI, collects legacy labels.</summary>
    public void RunPass()
    {
        _commands.Clear();
        Color = Color.White;
        Enabled = true;
        if (_rt.Input.GetKeyDown(KeyCode.Mouse0)) PressStartTopLeft = MouseTopLeft();
        _rt.RunGui();
        if (!_rt.Input.GetKey(KeyCode.Mouse0) && !_rt.Input.GetKeyUp(KeyCode.Mouse0)) PressStartTopLeft = null;
    }

    internal void Add(GuiCommandKind kind, Rect rect, string text, GuiStyle style, Texture2D? tex = null, bool hot = false, bool active = false) =>
        _commands.Add(new GuiCommand { Kind = kind, Rect = rect, Text = text ?? "", Style = style, Color = Color, Texture = tex, Hot = hot, Active = active });

    internal void AddText(GuiText t) { if (!_texts.Contains(t)) _texts.Add(t); }
    internal void RemoveText(GuiText t) => _texts.Remove(t);
}

/// <summary>
/// A legacy screen text label: drawn at its object's position read as viewport fractions (x, y from the
/// bottom-left), moved by <see cref="PixelOffset"/> pixels, at <see cref="FontSize"/> pixels.
/// </summary>
public sealed class GuiText : Component
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 16;
    public Vector2 PixelOffset { get; set; }
    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }

    /// <summary>Anchor point in screen pixels from the bottom-left.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Vector3 p = Transform.Position;
            Runtime rt = Runtime.Current;
            return new Vector2(p.X * rt.ScreenWidth, p.Y * rt.ScreenHeight) + PixelOffset;
        }
    }

    protected internal override void OnEnable() => GuiState.Of(Runtime.Current).AddText(this);
    protected internal override void OnDisable() => GuiState.Of(Runtime.Current).RemoveText(this);
}
