/*
 * Moves the focus between real buttons with a simulated pad and checks where it lands. Each press
 * runs through Runtime.Step, the EventSystem's Navigator holds the resulting focus, and listeners
 * note clicks by button name. The tests also pin where pad buttons double as keys: right on the
 * D-pad as an arrow when nothing is focused, and B as Escape.
 */
using System.Numerics;
using Bayline.Engine.UI;

namespace Bayline.Engine.Tests;

public sealed class PadNavigationTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly List<string> _clicks = new();
    public void Dispose() => _rt.Dispose();

    private Button Add(Transform parent, string name, Vector2 pos)
    {
        Button b = Ui.Button(parent, name, name, Ui.Center, pos, new Vector2(120, 60), Color.White);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Down for one frame and up for the next, so that pressing the same button twice gives two
    /// separate edges.
    /// </summary>
    private void Press(PadButton b)
    {
        _rt.Input.Pad.SetButton(b, true);
        _rt.Step(1 / 60f);
        _rt.Input.Pad.SetButton(b, false);
        _rt.Step(1 / 60f);
    }

    /// <summary>
    /// Name of the focused button, or null while nothing has the focus.
    /// </summary>
    private string? Focus => EventSystem.Of(_rt).Navigator.Focused?.GameObject.Name;

    [Fact]
    public void The_dpad_moves_the_focus_by_direction_and_A_presses_the_focused_button_only()
    {
        Canvas c = Ui.Canvas();
        Add(c.Transform, "left", new Vector2(-200, 0));
        Add(c.Transform, "mid", new Vector2(0, 0));
        Add(c.Transform, "right", new Vector2(200, 0));
        Add(c.Transform, "below", new Vector2(0, -150));
        _rt.Input.Pad.SetConnected(true);
        _rt.Step(1 / 60f);
        var seen = new List<string?>();
        // With nothing focused, right is the arrow key (a carousel's); up takes the focus.
        _rt.Input.Pad.SetButton(PadButton.DpadRight, true);
        _rt.Step(1 / 60f);
        Assert.True(_rt.Input.GetKeyDown(KeyCode.RightArrow));
        _rt.Input.Pad.SetButton(PadButton.DpadRight, false);
        _rt.Step(1 / 60f);
        Assert.Null(Focus);
        // From "mid": right reaches "right", a second right finds nothing and stays, left returns,
        // down and up visit "below" (y grows upwards), and the last left ends on "left".
        foreach (PadButton b in new[] { PadButton.DpadUp, PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadLeft, PadButton.DpadDown, PadButton.DpadUp, PadButton.DpadLeft })
        {
            Press(b);
            seen.Add(Focus);
        }
        // The first press takes the button nearest the middle; a step with nothing that way stays.
        Assert.Equal(["mid", "right", "right", "mid", "below", "mid", "left"], seen);
        Assert.True(EventSystem.Of(_rt).Navigator.ShowFocus);
        _rt.Input.Pad.SetButton(PadButton.A, true);
        _rt.Step(1 / 60f);
        Assert.False(_rt.Input.GetKeyDown(KeyCode.Return)); // the press went to the button, not to the shortcuts
        Assert.Equal(["left"], _clicks);
    }

    [Fact]
    public void Buttons_under_a_panel_or_hidden_or_switched_off_are_skipped_and_B_is_the_back_key()
    {
        Canvas c = Ui.Canvas();
        Button under = Add(c.Transform, "under", new Vector2(0, 0));
        // Spans y 120 to 180, clear of the panel that ends at 100, so being switched off is the
        // only reason to skip it.
        Button off = Add(c.Transform, "off", new Vector2(0, 150));
        off.Interactable = false;
        Canvas top = Ui.Canvas("Panel", 10);
        // Centred at 400 by 200, it covers the whole of the 120 by 60 "under" on the lower canvas.
        Ui.Image(top.Transform, "Dim", Ui.Center, Vector2.Zero, new Vector2(400, 200), new Color(0, 0, 0, 0.5f)).RaycastTarget = true;
        // Hidden at once, which leaves "no" as the only button that can take the focus.
        Add(top.Transform, "yes", new Vector2(-100, 0)).GameObject.SetActive(false);
        Add(top.Transform, "no", new Vector2(100, 0));
        _rt.Input.Pad.SetConnected(true);
        Press(PadButton.DpadDown);
        Assert.Equal("no", Focus);
        // Only "off" lies upwards, so the focus has nowhere to go and stays.
        Press(PadButton.DpadUp);
        Assert.Equal("no", Focus);
        Assert.False(under.GameObject.Name == Focus);
        _rt.Input.Pad.SetButton(PadButton.B, true);
        _rt.Step(1 / 60f);
        Assert.True(_rt.Input.GetKeyDown(KeyCode.Escape));
        // With the pad suspended (driving) the D-pad does not move the focus.
        EventSystem.Of(_rt).Navigator.Suspended = true;
        // Uncovers "under" again while removing the focused "no"; the focus must become null and
        // not jump to "under".
        top.GameObject.SetActive(false);
        Press(PadButton.DpadLeft);
        Assert.Null(Focus); // the focused button went away with its panel
    }
}
