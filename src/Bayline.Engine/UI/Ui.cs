using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// Short-hands for building UI in scene builders. Each creates an object under <c>parent</c> with a
/// <see cref="RectTransform"/> placed by anchor point, position and size (see <see cref="RectTransform.Place"/>).
/// </summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle with y pointing up, so (0, 0) is the
    /// bottom-left corner and (1, 1) the top-right.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>An overlay canvas scaled from <paramref name="reference"/> (1280 × 720 by default).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Vector2? reference = null, float match = 0.5f)
    {
        // No parent is given, so the canvas starts a hierarchy of its own; pass its transform as
        // the parent of what goes on it.
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        CanvasScaler s = go.AddComponent<CanvasScaler>();
        s.ReferenceResolution = reference ?? new Vector2(1280, 720);
        s.MatchWidthOrHeight = match;
        return c;
    }

    /// <summary>An empty element (a container) stretched over its parent unless placed afterwards.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>An empty element at <paramref name="anchor"/> (fractions of the parent), offset and sized in canvas units; its pivot is the anchor unless given.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
    }

    /// <summary>Adds an image to <paramref name="go"/>; it lets pointer hits through unless <paramref name="hits"/>, and a bordered sprite is sliced.</summary>
    public static Image AddImage(GameObject go, Sprite? sprite, Color color, bool hits = false)
    {
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = hits;
        if (sprite is { Border: var b } && b != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>An image centred on its anchor point (unlike <see cref="Image"/>, whose pivot is the anchor), letting pointer hits through unless <paramref name="hits"/>.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite, bool hits = false)
    {
        RectTransform rt = Element(parent, name, anchor, position, size, Center);
        return AddImage(rt.GameObject, sprite, color, hits);
    }

    /// <summary>A picture keeping its aspect, centred at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, Color color)
    {
        RectTransform rt = Element(parent, name, Center, position, size);
        Image img = AddImage(rt.GameObject, sprite, color);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A line of text centred at <paramref name="position"/> from the parent's centre, shrunk to fit its box, with a drop shadow unless <paramref name="shadow"/> is off.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 position, Vector2 size,
        Color color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = true)
    {
        Text t = Text(parent, name, text, fontSize, color, Center, position, size, align, bold ? FontStyle.Bold : FontStyle.Normal);
        if (shadow) t.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        return t;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        // A sprite with a border is sliced even when the caller passes Simple, which keeps its
        // corners from stretching. Other types pass through, and so does any type when the sprite
        // is null or has no border. To draw a bordered sprite as Simple, set Type on the returned
        // image.
        img.Type = sprite is { Border: var b } && b != Vector4.Zero && type == ImageType.Simple ? ImageType.Sliced : type;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Text t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.FontStyle = style;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A rounded button with a centred bold label (child "Text").</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color? labelColor = null, int fontSize = 30, Sprite? sprite = null)
    {
        Image img = Image(parent, name, anchor, position, size, color, sprite ?? Art.Sprite("button"));
        Button b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // An empty label creates no child, so code that looks up "Text" must allow for its
        // absence.
        if (label.Length > 0)
        {
            Text t = Text(img.Transform, "Text", label, fontSize, labelColor ?? Color.White, Center, Vector2.Zero, size, style: FontStyle.Bold);
            // Replaces the placement just given with insets from the button's edges, so the label
            // follows later changes of the button's size. A 200 × 60 button leaves 184 × 52 for
            // the text.
            t.RectTransform.Stretch(8, 4, 8, 4);
        }
        return b;
    }

    /// <summary>A toggle: a box background with a check mark (child "Checkmark") and an optional label.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ToggleGroup? group = null, string label = "",
        Color? background = null, Color? check = null)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Image bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = Art.Sprite("button");
        // Set by hand because this image is added directly and skips the slicing choice made in
        // Image.
        bg.Type = ImageType.Sliced;
        bg.Color = background ?? new Color(1, 1, 1, 0.9f);
        Toggle t = rt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        // The check box is a square on the shorter side. For a size of 240 × 50 it is 50 wide,
        // with a mark of 35 centred 25 from the left edge.
        float box = Math.Min(size.X, size.Y);
        Image mark = Image(rt.Transform, "Checkmark", Left, new Vector2(box * 0.5f, 0), new Vector2(box * 0.7f), check ?? new Color(0.15f, 0.7f, 0.35f), Art.Sprite("check"));
        // The mark's offset of half a box is meant for its centre, so the pivot must be in the
        // middle.
        mark.RectTransform.Pivot = Center;
        // Leaves pointer hits to the background, which is the toggle's target graphic.
        mark.RaycastTarget = false;
        t.Graphic = mark;
        if (label.Length > 0)
        {
            // The label takes the width right of the box less a margin of 8, so the size must be
            // wider than box + 8. At 240 × 50 that is 182 wide, and the font size 22.5 is cut to
            // 22.
            Text l = Text(rt.Transform, "Label", label, (int)(box * 0.45f), new Color(0.15f, 0.17f, 0.22f), Left, new Vector2(box, 0), new Vector2(size.X - box - 8, size.Y), TextAnchor.MiddleLeft);
            l.RectTransform.Pivot = new Vector2(0f, 0.5f);
        }
        t.Group = group;
        return t;
    }

    /// <summary>A horizontal slider with a track, fill and round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float min = 0f, float max = 1f)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Slider s = rt.GameObject.AddComponent<Slider>();
        Image track = Image(rt.Transform, "Background", Center, Vector2.Zero, new Vector2(size.X, size.Y * 0.4f), new Color(0, 0, 0, 0.35f), Art.Sprite("pill"));
        RectTransform fillArea = Element(rt.Transform, "Fill Area");
        // The track is 0.4 of the height and centred, so insets of 0.3 above and below line the
        // fill up with it. At height 30 the track is 12 high and each inset is 9.
        fillArea.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        Image f = Image(fillArea.Transform, "Fill", Center, Vector2.Zero, Vector2.Zero, fill, Art.Sprite("pill"));
        // The zero size above is only a placeholder for this stretch over the fill area.
        f.RectTransform.Stretch();
        f.RaycastTarget = false;
        RectTransform handleArea = Element(rt.Transform, "Handle Slide Area");
        Image h = Image(handleArea.Transform, "Handle", Center, Vector2.Zero, new Vector2(size.Y, size.Y), Color.White, Art.Sprite("circle"));
        h.RectTransform.AnchorMin = new Vector2(0, 0);
        h.RectTransform.AnchorMax = new Vector2(0, 1);
        // With anchors spanning the full height, a y of 0 means as tall as the area, while x is a
        // plain width. The handle thus stays as wide as the slider is high.
        h.RectTransform.SizeDelta = new Vector2(size.Y, 0);
        track.RaycastTarget = true;
        s.FillRect = f.RectTransform;
        s.HandleRect = h.RectTransform;
        s.TargetGraphic = h;
        s.MinValue = min;
        s.MaxValue = max;
        // Comes after the range is set, so a slider from 5 to 10 starts at 5, and without raising
        // a change notification.
        s.SetValueWithoutNotify(min);
        return s;
    }
}
