using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages;

/// <summary>
/// The look shared by the platform stand-ins' own screens (notification card and tray, sign-in, achievements,
/// leaderboard, web pages): the game's dark rounded cards, gold headings and bold rounded buttons.
/// </summary>
public static class ServiceUi
{
    /// <summary>An overlay canvas above the game's screens, scaled from 1280×720.</summary>
    public static Canvas Overlay(string name, int sortingOrder, bool persistent)
    {
        Canvas c = Ui.Canvas(name, sortingOrder);
        if (persistent) GameObject.DontDestroyOnLoad(c.GameObject);
        return c;
    }

    /// <summary>A full-screen dimmer that swallows clicks behind a modal panel.</summary>
    public static GameObject Modal(Transform parent, string name)
    {
        RectTransform root = Ui.Element(parent, name);
        Image dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiPalette.Dim;
        return root.GameObject;
    }

    /// <summary>A rounded card with a faint edge; children go under the returned face.</summary>
    public static Transform CardPanel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string heading = "")
    {
        Image edge = Ui.Image(parent, name, anchor, position, size + new Vector2(8f), UiPalette.OverlayEdge, Art.Sprite("panel"));
        Image face = Ui.Image(edge.Transform, "Face", Ui.Center, Vector2.Zero, size, UiPalette.Card, Art.Sprite("panel"));
        if (heading.Length > 0) Ui.Label(face.Transform, "Heading", heading, 36, new Vector2(0f, size.Y * 0.5f - 40f), new Vector2(size.X - 40f, 54f), UiPalette.Gold);
        return face.Transform;
    }

    /// <summary>A bold rounded button with a darker lip, as the game's buttons.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Action onClick,
        int fontSize = 26, Sprite? icon = null, Vector2? anchor = null)
    {
        Image lip = Ui.Image(parent, name, anchor ?? Ui.Center, position, size, color * new Color(0.6f, 0.6f, 0.6f, 1f), Art.Sprite("panel"));
        Image face = Ui.Image(lip.Transform, "Face", Ui.Center, Vector2.Zero, size, color, Art.Sprite("panel"));
        face.RectTransform.Stretch(0f, 6f, 0f, 0f);
        face.RaycastTarget = false;
        float iconSize = MathF.Min(size.Y * 0.56f, 44f);
        if (icon is not null)
        {
            float x = caption.Length > 0 ? -size.X * 0.5f + iconSize * 0.5f + 16f : 0f;
            Ui.Icon(face.Transform, "Icon", icon, new Vector2(x, 0f), new Vector2(iconSize), Color.White);
        }
        if (caption.Length > 0)
        {
            float left = icon is not null ? iconSize + 10f : 0f;
            Ui.Label(face.Transform, "Caption", caption, fontSize, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 14f, size.Y), Color.White);
        }
        Button b = lip.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Slides <paramref name="panel"/> in from 1000 units above its place, as the game's pop-ups do.</summary>
    public static void SlideIn(GameObject panel)
    {
        // Must come before the reset: a tween still running could go on moving the panel. It stops
        // the panel's other tweens too, not just an earlier slide.
        Tween.Stop(panel);
        // MoveFrom takes the current position as the place to return to, so the panel's resting
        // place is its parent's origin; any other offset is lost here.
        panel.Transform.LocalPosition = Vector3.Zero;
        Tween.MoveFrom(panel, Tween.Hash("y", 1000f, "time", 0.4f, "islocal", true, "easetype", EaseType.Spring));
    }

    private static Sprite? s_bell, s_podium, s_globe;

    /// <summary>A bell (notifications).</summary>
    public static Sprite Bell => s_bell ??= Paint("bell", p => MathF.Min(MathF.Min(
        MathF.Max(Art.Box(p - new Vector2(0f, -0.05f), new Vector2(0.48f, 0.45f), 0.3f), -(p.Y + 0.5f)),
        Art.Box(p - new Vector2(0f, -0.5f), new Vector2(0.7f, 0.08f), 0.06f)),
        MathF.Min(Art.Circle(p - new Vector2(0f, -0.72f), 0.16f), Art.Circle(p - new Vector2(0f, 0.55f), 0.12f))));

    /// <summary>A three-step podium (leaderboard).</summary>
    public static Sprite Podium => s_podium ??= Paint("podium", p => MathF.Min(MathF.Min(
        Art.Box(p - new Vector2(0f, -0.2f), new Vector2(0.26f, 0.6f), 0.04f),
        Art.Box(p - new Vector2(-0.6f, -0.4f), new Vector2(0.26f, 0.4f), 0.04f)),
        Art.Box(p - new Vector2(0.6f, -0.52f), new Vector2(0.26f, 0.28f), 0.04f)));

    /// <summary>A globe (web page).</summary>
    public static Sprite Globe => s_globe ??= Paint("globe", p => MathF.Min(MathF.Abs(Art.Circle(p, 0.78f)) - 0.08f,
        MathF.Min(MathF.Max(MathF.Abs(p.Y) - 0.05f, Art.Circle(p, 0.78f)),
            MathF.Max(MathF.Abs(new Vector2(p.X * 2.2f, p.Y).Length() - 0.78f) - 0.1f, Art.Circle(p, 0.78f)))));

    /// <summary>
    /// The function gives a signed distance, negative inside the shape. In the icons above, Min
    /// joins shapes, Max keeps their overlap, and Abs(d) - w turns an outline into a band 2w wide.
    /// White on clear lets the image that shows the sprite tint it.
    /// </summary>
    private static Sprite Paint(string name, Func<Vector2, float> sdf)
    {
        var t = new Texture2D(128, 128, name) { WrapMode = TextureWrapMode.Clamp };
        t.Fill(Color.Clear);
        Art.Paint(t, sdf, static _ => Color.White);
        return Sprite.Create(t, name: name);
    }
}
