using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Sizes the text label on the same object from the screen on each GUI pass: font size = screen width /
/// <see cref="ratio"/> (whole number), pixel offset = <see cref="offset"/> × screen size.
/// </summary>
public class ScaleFonts : Behaviour
{
    public Vector2 offset = Vector2.Zero;
    public float ratio = 10f;

    public int fontSize { get; private set; }
    public Vector2 pixelOffset { get; private set; }

    private Text? _label;

    public static int FontSizeFor(int screenWidth, float ratio) => ratio > 0f ? (int)(screenWidth / ratio) : 0;

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        fontSize = FontSizeFor(w, ratio);
        pixelOffset = new Vector2(offset.X * w, offset.Y * h);
        _label ??= GetComponent<Text>();
        if (_label is not null && fontSize > 0) _label.FontSize = fontSize;
    }
}
