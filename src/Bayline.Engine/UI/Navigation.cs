using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// Gamepad navigation of the screen's buttons: the D-pad moves the focus to the nearest button in that direction
/// (only buttons that are visible, interactable and not covered by a panel count), A presses the focused one.
/// Up or down takes the focus; while nothing is focused, left and right act as the arrow keys.
/// The focus is drawn by the host; it is shown only while the pad is the device in use.
/// </summary>
public sealed class UiNavigator
{
    private readonly Runtime _rt;
    private readonly EventSystem _events;
    private readonly List<Selectable> _candidates = new();

    internal UiNavigator(Runtime rt, EventSystem events)
    {
        _rt = rt;
        _events = events;
    }

    /// <summary>The focused button or toggle, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Set while the game has the pad for itself (driving): the D-pad and A do not navigate then.</summary>
    public bool Suspended { get; set; }

    /// <summary>True when the host should draw the focus (a live focus, the pad in use).</summary>
    public bool ShowFocus => Focused is { } f && Usable(f) && _rt.Input.LastDevice == InputDevice.Gamepad && !Suspended;

    internal void Reset()
    {
        Focused = null;
        Suspended = false;
    }

    internal void Update()
    {
        if (Focused is { } f && !Usable(f)) Focused = null;
        GamepadState pad = _rt.Input.Pad;
        if (!pad.Connected || Suspended) return;
        Vector2 dir = pad.GetButtonDown(PadButton.DpadUp) ? Vector2.UnitY
            : pad.GetButtonDown(PadButton.DpadDown) ? -Vector2.UnitY
            : pad.GetButtonDown(PadButton.DpadLeft) ? -Vector2.UnitX
            : pad.GetButtonDown(PadButton.DpadRight) ? Vector2.UnitX
            : Vector2.Zero;
        if (dir.X != 0f && (Focused is null || !Usable(Focused)))
        {
            // With nothing focused, left and right are the arrow keys: they browse a screen's carousel.
            _rt.Input.InjectKeyDown(dir.X < 0f ? KeyCode.LeftArrow : KeyCode.RightArrow);
        }
        else if (dir != Vector2.Zero) Move(dir);
        if (pad.GetButtonDown(PadButton.A) && Focused is { } target && Usable(target))
        {
            // The press is the focused button's; it is not also Enter for the screen's shortcuts.
            _rt.Input.ConsumeKeyDown(KeyCode.Return);
            Activate(target);
        }
    }

    /// <summary>Moves the focus one step towards <paramref name="dir"/> (screen axes, y up); with no focus, takes the button nearest the middle.</summary>
    public void Move(Vector2 dir)
    {
        Collect();
        if (_candidates.Count == 0) { Focused = null; return; }
        if (Focused is null || !_candidates.Contains(Focused))
        {
            Vector2 mid = new(_rt.ScreenWidth * 0.5f, _rt.ScreenHeight * 0.5f);
            Focused = Nearest(mid, Vector2.Zero, null);
            return;
        }
        Focused = Nearest(Centre(Focused), dir, Focused) ?? Focused;
    }

    /// <summary>The candidate nearest to <paramref name="from"/>; with a direction, only those within 60° of it, the off-axis distance counting double.</summary>
    private Selectable? Nearest(Vector2 from, Vector2 dir, Selectable? except)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable s in _candidates)
        {
            if (s == except) continue;
            Vector2 d = Centre(s) - from;
            float score;
            if (dir == Vector2.Zero) score = d.LengthSquared();
            else
            {
                float along = Vector2.Dot(d, dir);
                if (along <= 1f) continue;
                float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
                if (across > along * 1.732f) continue;
                score = along + 2f * across;
            }
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>Visible, interactable selectables on overlay canvases that are topmost at their own centre.</summary>
    private void Collect()
    {
        _candidates.Clear();
        _events.Layout(null);
        for (int i = 0; i < _events.HitCount; i++)
        {
            Graphic g = _events.HitGraphic(i, out bool overlay);
            if (!overlay) continue;
            Selectable? s = g.GetComponentInParent<Selectable>();
            if (s is null || _candidates.Contains(s) || !Usable(s)) continue;
            _candidates.Add(s);
        }
    }

    private bool Usable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        RectTransform? r = s.GetComponent<RectTransform>();
        if (r is null) return false;
        GameObject? top = _events.Raycast(r.ScreenRect.Center).GameObject;
        return top is not null && top.GetComponentInParent<Selectable>() == s;
    }

    private static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.IsOn = t.Group is not null || !t.IsOn; break;
        }
    }
}
