using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>A settings page of text rows, one chosen at a time (gold) and each reading its current value.</summary>
public abstract class RowPage : Behaviour
{
    public readonly List<Text> mtext_rows = [];
    public int Selected { get; private set; }

    /// <summary>The text of row <paramref name="index"/> for the saved value now.</summary>
    protected abstract string Read(int index);

    protected void Refresh()
    {
        for (int i = 0; i < mtext_rows.Count; i++) mtext_rows[i].Value = Read(i);
    }

    public void Select(int index)
    {
        Selected = Math.Clamp(index, 0, mtext_rows.Count - 1);
        for (int i = 0; i < mtext_rows.Count; i++) mtext_rows[i].Color = i == Selected ? UiPalette.Gold : Color.White;
    }

    protected override void OnEnable()
    {
        if (mtext_rows.Count > 0) Refresh();
    }
}
