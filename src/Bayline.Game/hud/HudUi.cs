using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Small helpers that build UI elements the way a scene file would lay them out.</summary>
public static class HudUi
{
    /// <summary>An empty element anchored at <paramref name="anchor"/> (fractions of the parent), offset and sized in canvas units.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot ?? new Vector2(0.5f));
        return rt;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image AddImage(GameObject go, Sprite? sprite, Color color, bool hits = false)
    {
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = hits;
        if (sprite is { Border: var b } && b != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool hits = false)
    {
        RectTransform rt = Element(name, parent, anchor, position, size);
        return AddImage(rt.GameObject, sprite ?? HudArt.Rounded, color, hits);
    }

    public static Image Icon(string name, Transform parent, Sprite sprite, Vector2 position, Vector2 size, Color color)
    {
        RectTransform rt = Element(name, parent, new Vector2(0.5f), position, size);
        Image img = AddImage(rt.GameObject, sprite, color);
        img.PreserveAspect = true;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 position, Vector2 size,
        Color color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = true)
    {
        RectTransform rt = Element(name, parent, new Vector2(0.5f), position, size);
        Text t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.Alignment = align;
        t.ShrinkToFit = true;
        if (shadow) rt.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        return t;
    }

    /// <summary>
    /// A rounded push button with an optional icon and caption; it wobbles when pressed, plays the click
    /// sound and then runs <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Sprite? icon, Action onClick, int fontSize = 30, Sprite? shape = null)
    {
        // A darker lip under the face gives the button some depth; the face carries the icon and caption.
        Sprite sprite = shape ?? HudArt.Rounded;
        Image bg = Panel(name, parent, anchor, position, size, color * new Color(0.6f, 0.6f, 0.6f, 1f), sprite, hits: true);
        GameObject go = bg.GameObject;
        Image face = Panel("Face", go.Transform, new Vector2(0.5f), Vector2.Zero, size, color, sprite);
        face.RectTransform.Stretch(0f, 6f, 0f, 0f);
        Panel("Shine", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.2f), new Vector2(size.X - 18f, size.Y * 0.32f),
            new Color(1f, 1f, 1f, 0.14f), sprite);
        Transform content = face.Transform;
        float iconSize = MathF.Min(size.Y * 0.56f, 52f);
        bool hasCaption = caption.Length > 0;
        if (icon is not null)
        {
            float x = hasCaption ? -size.X * 0.5f + iconSize * 0.5f + 18f : 0f;
            Icon("Icon", content, icon, new Vector2(x, 0f), new Vector2(iconSize), Color.White);
        }
        if (hasCaption)
        {
            float left = icon is not null ? iconSize + 10f : 0f;
            Label("Caption", content, caption, fontSize, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 16f, size.Y), Color.White);
        }
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        go.AddComponent<ButtonClickEffect>()._img = bg;
        b.OnClick.AddListener(() =>
        {
            if (SoundManager.staticscript is not null) SoundManager.staticscript.ButtonSound();
            onClick();
        });
        return b;
    }

    /// <summary>A button that sends <paramref name="command"/> to the scene's dispatcher.</summary>
    public static Button CommandButton(UIInputHandler dispatcher, string name, Transform parent, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, string caption, Sprite? icon, string command, int fontSize = 30, Sprite? shape = null) =>
        Button(name, parent, anchor, position, size, color, caption, icon, () => dispatcher.InputRecieved(command), fontSize, shape);

    /// <summary>A rounded card with a faint edge, as the panels use.</summary>
    public static Image CardPanel(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        Image edge = Panel(name, parent, new Vector2(0.5f), position, size + new Vector2(8f), UiPalette.CardEdge);
        Panel("Face", edge.Transform, new Vector2(0.5f), Vector2.Zero, size, color ?? UiPalette.Card);
        return edge;
    }

    /// <summary>
    /// A list card over the screen, hidden until opened: "{prefix}Panel" with a gold title, an empty "List" area the
    /// caller fills, and a CLOSE button ("Close{prefix}") at the bottom.
    /// </summary>
    public static (Image Card, Transform List) ListCard(Transform canvas, string prefix, string title, Vector2 size, Action close)
    {
        Image card = CardPanel(prefix + "Panel", canvas, Vector2.Zero, size);
        float edge = size.Y * 0.5f - 40f;
        Label(prefix + "Title", card.Transform, title, 30, new Vector2(0f, edge), new Vector2(size.X - 100f, 44f), UiPalette.Gold);
        Transform list = Element("List", card.Transform, new Vector2(0.5f), Vector2.Zero, size - new Vector2(40f, 120f)).Transform;
        Button("Close" + prefix, card.Transform, new Vector2(0.5f), new Vector2(0f, -edge), new Vector2(220f, 56f), UiPalette.Ink, Tr.T("common.close"), null, close, 24);
        card.GameObject.SetActive(false);
        return (card, list);
    }

    public static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null) go.SetActive(shown);
    }
}
