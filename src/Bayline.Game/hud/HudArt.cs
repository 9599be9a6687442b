using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The sprites of the in-game screen: the game's generated art library, plus the two pictures only this
/// screen uses (the tutorial's pointing hand and the countdown's clock), drawn once with the same painter.
/// </summary>
public static class HudArt
{
    private static Sprite? s_hand, s_clock;

    public static Sprite Rounded => Art.Sprite("panel");
    public static Sprite RoundedSmall => Art.Sprite("button");
    public static Sprite Disc => Art.Sprite("circle");
    public static Sprite Ring => Art.Sprite("ring");
    public static Sprite Star => Art.Sprite("star");
    public static Sprite Coin => Art.Sprite("coin");
    public static Sprite PauseIcon => Art.Sprite("pause");
    public static Sprite PlayIcon => Art.Sprite("play");
    public static Sprite RetryIcon => Art.Sprite("retry");
    public static Sprite HomeIcon => Art.Sprite("home");
    public static Sprite VideoIcon => Art.Sprite("video");
    public static Sprite CloseIcon => Art.Sprite("close");
    public static Sprite SoundOnIcon => Art.Sprite("sound_on");
    public static Sprite SoundOffIcon => Art.Sprite("sound_off");
    public static Sprite SteeringIcon => Art.Sprite("steering_wheel");

    /// <summary>A pointing hand, fingertip at the top (at 0.42, 0.95 of the picture).</summary>
    public static Sprite Hand => s_hand ??= Art.Icon("hud-hand", 128, HandShape);

    public static Sprite ClockIcon => s_clock ??= Art.Icon("hud-clock", 64, p => MathF.Min(
        MathF.Abs(Art.Circle(p, 0.72f)) - 0.12f,
        MathF.Min(Art.Box(p - new Vector2(0f, 0.24f), new Vector2(0.07f, 0.3f), 0.05f),
            Art.Box(p - new Vector2(0.2f, 0f), new Vector2(0.26f, 0.07f), 0.05f))));

    /// <summary>Index finger up, the other fingers folded over the palm, thumb to the left (points in −1…1).</summary>
    private static float HandShape(Vector2 p)
    {
        float finger = Art.Box(p - new Vector2(-0.16f, 0.42f), new Vector2(0.17f, 0.5f), 0.17f);
        float palm = Art.Box(p - new Vector2(0.04f, -0.36f), new Vector2(0.4f, 0.42f), 0.18f);
        float knuckle1 = Art.Box(p - new Vector2(0.2f, 0.02f), new Vector2(0.13f, 0.17f), 0.12f);
        float knuckle2 = Art.Box(p - new Vector2(0.42f, -0.08f), new Vector2(0.12f, 0.15f), 0.11f);
        float thumb = Art.Segment(p, new Vector2(-0.44f, -0.3f), new Vector2(-0.62f, 0.0f)) - 0.13f;
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(MathF.Min(knuckle1, knuckle2), thumb));
    }
}
