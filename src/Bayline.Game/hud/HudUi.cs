using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The game's own UI pieces on top of <see cref="Ui"/>: its rounded panels, the wobbling click-sound button, cards and
/// list cards. Arguments go as in <see cref="Ui"/>: parent first, then name.
/// </summary>
public static class HudUi
{
    /// <summary>A <see cref="Ui.Panel"/> in the game's rounded sprite unless another is given.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool hits = false) =>
        Ui.Panel(parent, name, anchor, position, size, color, sprite ?? HudArt.Rounded, hits);

    /// <summary>
    /// A rounded push button with an optional icon and caption; it wobbles when pressed, plays the click
    /// sound and then runs <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Sprite? icon, Action onClick, int fontSize = 30, Sprite? shape = null)
    {
        // A darker lip under the face gives the button some depth; the face carries the icon and caption.
        Sprite sprite = shape ?? HudArt.Rounded;
        Image bg = Panel(parent, name, anchor, position, size, color * new Color(0.6f, 0.6f, 0.6f, 1f), sprite, hits: true);
        GameObject go = bg.GameObject;
        Image face = Panel(go.Transform, "Face", new Vector2(0.5f), Vector2.Zero, size, color, sprite);
        face.RectTransform.Stretch(0f, 6f, 0f, 0f);
        Panel(face.Transform, "Shine", new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.2f), new Vector2(size.X - 18f, size.Y * 0.32f),
            new Color(1f, 1f, 1f, 0.14f), sprite);
        Transform content = face.Transform;
        float iconSize = MathF.Min(size.Y * 0.56f, 52f);
        bool hasCaption = caption.Length > 0;
        if (icon is not null)
        {
            float x = hasCaption ? -size.X * 0.5f + iconSize * 0.5f + 18f : 0f;
            Ui.Icon(content, "Icon", icon, new Vector2(x, 0f), new Vector2(iconSize), Color.White);
        }
        if (hasCaption)
        {
            float left = icon is not null ? iconSize + 10f : 0f;
            Ui.Label(content, "Caption", caption, fontSize, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 16f, size.Y), Color.White);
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
    public static Button CommandButton(UIInputHandler dispatcher, Transform parent, string name, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, string caption, Sprite? icon, string command, int fontSize = 30, Sprite? shape = null) =>
        Button(parent, name, anchor, position, size, color, caption, icon, () => dispatcher.InputRecieved(command), fontSize, shape);

    /// <summary>A rounded card with a faint edge, as the panels use.</summary>
    public static Image CardPanel(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        Image edge = Panel(parent, name, new Vector2(0.5f), position, size + new Vector2(8f), UiPalette.CardEdge);
        Panel(edge.Transform, "Face", new Vector2(0.5f), Vector2.Zero, size, color ?? UiPalette.Card);
        return edge;
    }

    /// <summary>
    /// A list card over the screen, hidden until opened: "{prefix}Panel" with a gold title, an empty "List" area the
    /// caller fills, and a CLOSE button ("Close{prefix}") at the bottom.
    /// </summary>
    public static (Image Card, Transform List) ListCard(Transform canvas, string prefix, string title, Vector2 size, Action close)
    {
        Image card = CardPanel(canvas, prefix + "Panel", Vector2.Zero, size);
        float edge = size.Y * 0.5f - 40f;
        Ui.Label(card.Transform, prefix + "Title", title, 30, new Vector2(0f, edge), new Vector2(size.X - 100f, 44f), UiPalette.Gold);
        Transform list = Ui.Element(card.Transform, "List", new Vector2(0.5f), Vector2.Zero, size - new Vector2(40f, 120f)).Transform;
        Button(card.Transform, "Close" + prefix, new Vector2(0.5f), new Vector2(0f, -edge), new Vector2(220f, 56f), UiPalette.Ink, Tr.T("common.close"), null, close, 24);
        card.GameObject.SetActive(false);
        return (card, list);
    }

    public static void SetShown(GameObject? go, bool shown)
    {
        // A null object is skipped, so callers can pass optional elements without checking.
        if (go is not null) go.SetActive(shown);
    }
}
