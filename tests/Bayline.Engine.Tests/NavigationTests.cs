/*
 * Drives the UI focus navigator through simulated pad, key and mouse input, one frame at a time.
 * NavigationFixture owns the runtime, builds buttons that add their name to _clicks, and exposes
 * the focused button's name. The pad and key classes each have a Press that holds an input for one
 * frame and releases it for the next, so that a repeated press counts as a new one. The key tests
 * also watch, through a probe behaviour, whether a key was still visible to the screen after the
 * navigator had its turn.
 */
using System.Numerics;
using Bayline.Engine.UI;

namespace Bayline.Engine.Tests;

/// <summary>A runtime with buttons that record their clicks, and the name of the focused one.</summary>
public abstract class NavigationFixture : IDisposable
{
    protected readonly Runtime _rt = new();
    protected readonly List<string> _clicks = new();
    public void Dispose()
    {
        _rt.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The name serves as object name, caption and click record, so focus and clicks can be
    /// compared as plain strings. Positions are offsets from the canvas centre, with y growing
    /// upwards.
    /// </summary>
    protected Button Add(Transform parent, string name, Vector2 pos)
    {
        Button b = Ui.Button(parent, name, name, Ui.Center, pos, new Vector2(120, 60), Color.White);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Null when nothing is focused, and also once the focused button has gone away with its panel.
    /// </summary>
    protected string? Focus => EventSystem.Of(_rt).Navigator.Focused?.GameObject.Name;
}

public sealed class PadNavigationTests : NavigationFixture
{

    /// <summary>
    /// The second step, with the button up, is what makes two DpadRight presses in a row two
    /// separate moves.
    /// </summary>
    private void Press(PadButton b)
    {
        _rt.Input.Pad.SetButton(b, true);
        _rt.Step(1 / 60f);
        _rt.Input.Pad.SetButton(b, false);
        _rt.Step(1 / 60f);
    }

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
        // Trace: up takes mid, right goes to right, right again finds nothing and stays, left
        // returns to mid, down goes to below, up to mid, left to left.
        foreach (PadButton b in new[] { PadButton.DpadUp, PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadLeft, PadButton.DpadDown, PadButton.DpadUp, PadButton.DpadLeft })
        {
            Press(b);
            seen.Add(Focus);
        }
        // The first press takes the button nearest the middle; a step with nothing that way stays.
        Assert.Equal(["mid", "right", "right", "mid", "below", "mid", "left"], seen);
        Assert.True(EventSystem.Of(_rt).Navigator.ShowFocus);
        // Held down and stepped by hand, not through Press, because GetKeyDown must be read in the
        // very frame of the press.
        _rt.Input.Pad.SetButton(PadButton.A, true);
        _rt.Step(1 / 60f);
        Assert.False(_rt.Input.GetKeyDown(KeyCode.Return)); // the press went to the button, not to the shortcuts
        Assert.Equal(["left"], _clicks);
    }

    /// <summary>
    /// Four buttons, one candidate: under is covered by the Dim image, which takes hits on a higher
    /// canvas, off is not interactable, and yes is inactive. The lower edge of off is at 120, above
    /// the panel's top at 100, so being covered is not what rules it out.
    /// </summary>
    [Fact]
    public void Buttons_under_a_panel_or_hidden_or_switched_off_are_skipped_and_B_is_the_back_key()
    {
        Canvas c = Ui.Canvas();
        Button under = Add(c.Transform, "under", new Vector2(0, 0));
        Button off = Add(c.Transform, "off", new Vector2(0, 150));
        off.Interactable = false;
        Canvas top = Ui.Canvas("Panel", 10);
        Ui.Image(top.Transform, "Dim", Ui.Center, Vector2.Zero, new Vector2(400, 200), new Color(0, 0, 0, 0.5f)).RaycastTarget = true;
        Add(top.Transform, "yes", new Vector2(-100, 0)).GameObject.SetActive(false);
        Add(top.Transform, "no", new Vector2(100, 0));
        _rt.Input.Pad.SetConnected(true);
        Press(PadButton.DpadDown);
        Assert.Equal("no", Focus);
        Press(PadButton.DpadUp);
        Assert.Equal("no", Focus);
        Assert.False(under.GameObject.Name == Focus);
        _rt.Input.Pad.SetButton(PadButton.B, true);
        _rt.Step(1 / 60f);
        Assert.True(_rt.Input.GetKeyDown(KeyCode.Escape));
        // With the pad suspended (driving) the D-pad does not move the focus.
        EventSystem.Of(_rt).Navigator.Suspended = true;
        // Hiding the panel uncovers under, which a D-pad press could now take. Focus staying null
        // therefore shows that the suspension holds.
        top.GameObject.SetActive(false);
        Press(PadButton.DpadLeft);
        Assert.Null(Focus); // the focused button went away with its panel
    }
}

public sealed class KeyNavigationTests : NavigationFixture
{

    /// <summary>Presses a key for one frame and reports whether the screen still saw it after the navigator.</summary>
    private bool Press(KeyCode key, bool shift = false)
    {
        _probe ??= new GameObject("Probe").AddComponent<KeyProbe>();
        _probe.key = key;
        if (shift) _rt.Input.SetKey(KeyCode.LeftShift, true);
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        // Must be read before the release step, since the probe's Update overwrites it with false
        // in that frame.
        bool seen = _probe.seen;
        _rt.Input.SetKey(key, false);
        _rt.Input.SetKey(KeyCode.LeftShift, false);
        _rt.Step(1 / 60f);
        return seen;
    }

    private KeyProbe? _probe;

    /// <summary>
    /// Stands in for a screen with its own shortcuts: it sees a key only if the navigator left it
    /// unconsumed in that frame.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        public KeyCode key;
        public bool seen;
        protected internal override void Update() => seen = Input.GetKeyDown(key);
    }

    /// <summary>
    /// One row of left, mid and right with below under it, so reading order is left, mid, right,
    /// below. The tests count on mid being nearest the middle.
    /// </summary>
    private void Grid()
    {
        Canvas c = Ui.Canvas();
        Add(c.Transform, "left", new Vector2(-200, 0));
        Add(c.Transform, "mid", new Vector2(0, 0));
        Add(c.Transform, "right", new Vector2(200, 0));
        Add(c.Transform, "below", new Vector2(0, -150));
        _rt.Step(1 / 60f);
    }

    /// <summary>
    /// Each row gives the keys, the focus at the end, and for each key whether the screen still saw
    /// it. In the fourth, down takes mid, the first right moves to right, and the second finds
    /// nothing, so that key is passed on. Four Tabs go mid, right, below, left, wrapping round.
    /// </summary>
    [Theory]
    // Left and right with nothing focused are the screen's (a carousel); up, down or Tab take the focus.
    [InlineData(new[] { KeyCode.RightArrow }, null, new[] { true })]
    [InlineData(new[] { KeyCode.DownArrow }, "mid", new[] { false })]
    [InlineData(new[] { KeyCode.Tab }, "mid", new[] { false })]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.RightArrow }, "right", new[] { false, false, true })]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.DownArrow }, "below", new[] { false, false, true })]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "left", new[] { false, false, false, false })]
    public void Arrows_and_tab_move_the_focus_and_a_step_that_finds_nothing_stays_the_screens(KeyCode[] keys, string? focus, bool[] screenSaw)
    {
        Grid();
        var saw = new List<bool>();
        foreach (KeyCode k in keys) saw.Add(Press(k));
        Assert.Equal(focus, Focus);
        Assert.Equal(screenSaw, saw);
        Assert.Equal(focus is not null, EventSystem.Of(_rt).Navigator.ShowFocus); // the keys that navigate show the frame
    }

    [Fact]
    public void Tab_walks_every_button_in_reading_order_and_shift_tab_goes_back()
    {
        Grid();
        var seen = new List<string?>();
        // This Tab only takes the focus, landing on mid, so it is not recorded. The four that
        // follow make one full round back to mid, and Shift+Tab steps back to left.
        Press(KeyCode.Tab);
        for (int i = 0; i < 4; i++) { Press(KeyCode.Tab); seen.Add(Focus); }
        Press(KeyCode.Tab, shift: true);
        seen.Add(Focus);
        Assert.Equal(["right", "below", "left", "mid", "left"], seen);
    }

    [Fact]
    public void Enter_presses_the_focused_button_only_once_the_keys_navigate_and_a_click_hides_the_frame()
    {
        Grid();
        Assert.True(Press(KeyCode.Return)); // no focus: Enter is the screen's shortcut
        Assert.Empty(_clicks);
        Press(KeyCode.DownArrow);
        Press(KeyCode.LeftArrow);
        Assert.False(Press(KeyCode.Return));
        Assert.Equal(["left"], _clicks);
        // A click near the corner that hits no button, as the unchanged click list below confirms.
        // It hides the focus frame, and from then on Enter is left to the screen.
        _rt.Input.SetMouse(new Vector2(5, 5), true);
        _rt.Step(1 / 60f);
        _rt.Input.SetMouse(new Vector2(5, 5), false);
        _rt.Step(1 / 60f);
        Assert.False(EventSystem.Of(_rt).Navigator.ShowFocus);
        Assert.True(Press(KeyCode.Return)); // the hidden focus does not take Enter
        Assert.Equal(["left"], _clicks);
    }

    [Fact]
    public void A_part_that_owns_the_arrows_keeps_them_and_a_suspended_navigator_takes_no_keys()
    {
        Grid();
        var owner = new GameObject("Rows").AddComponent<KeyOwner>();
        owner.keys = KeyOwner.Keys.Arrows;
        Assert.True(Press(KeyCode.DownArrow));
        Assert.Null(Focus);
        Assert.False(Press(KeyCode.Tab)); // Tab is not owned
        Assert.Equal("mid", Focus);
        Assert.False(EventSystem.Of(_rt).Navigator.ShowFocus); // the part shows its own choice
        // Ownership lasts only while the owner is active: the next arrow navigates again, from the
        // mid that Tab had focused.
        owner.GameObject.SetActive(false);
        Assert.False(Press(KeyCode.LeftArrow));
        Assert.Equal("left", Focus);
        // Suspending does not clear the focus. It stays on left while the arrow goes through to
        // the screen.
        EventSystem.Of(_rt).Navigator.Suspended = true;
        Assert.True(Press(KeyCode.RightArrow));
        Assert.Equal("left", Focus);
    }
}
