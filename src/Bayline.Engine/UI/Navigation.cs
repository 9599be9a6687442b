using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the screen's buttons, one focus for both: the arrow keys or the D-pad move
/// the focus to the nearest button in that direction (only buttons that are visible, interactable and not covered
/// by a panel count), Tab and Shift+Tab step through them in reading order, Enter or A presses the focused one.
/// Up, down or Tab takes the focus; while nothing is focused, left and right stay the screen's own (a carousel),
/// and an arrow that finds no button that way goes to the screen too. The focus is drawn by the host while it is
/// live and the device in use navigates (the pad, or keys that moved it); a click hides it again.
/// Escape and B are the back key of whatever screen is up; they do not go through the focus.
/// </summary>
public sealed class UiNavigator
{
    private readonly Runtime _rt;
    private readonly EventSystem _events;
    private readonly List<Selectable> _candidates = new();
    private readonly List<KeyOwner> _owners = new();
    private static readonly Comparison<Selectable> ReadingOrder = CompareReading;
    private bool _keysNavigate;

    internal UiNavigator(Runtime rt, EventSystem events)
    {
        _rt = rt;
        _events = events;
    }

    /// <summary>The focused button or toggle, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Set while the game has the pad for itself (driving): the D-pad and A do not navigate then.</summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// True when the host should draw the focus: a live focus, and the pad in use or keys that navigate. While a part
    /// owns the arrows it shows its own choice, so the frame is not drawn then.
    /// </summary>
    public bool ShowFocus => Focused is { } f && !Suspended && DeviceShowsFocus && !Owned(KeyOwner.Keys.Arrows) && Usable(f);

    private bool DeviceShowsFocus => _rt.Input.LastDevice switch
    {
        InputDevice.Gamepad => true,
        InputDevice.Keyboard => _keysNavigate,
        _ => false,
    };

    /// <summary>True while something may want the navigator this frame (a live focus, or a navigation key went down).</summary>
    internal bool Wanted
    {
        get
        {
            if (Focused is not null || _rt.Input.Pad.Connected) return true;
            InputState k = _rt.Input;
            return k.GetKeyDown(KeyCode.UpArrow) || k.GetKeyDown(KeyCode.DownArrow) || k.GetKeyDown(KeyCode.LeftArrow)
                || k.GetKeyDown(KeyCode.RightArrow) || k.GetKeyDown(KeyCode.Tab);
        }
    }

    internal void Reset()
    {
        Focused = null;
        Suspended = false;
        _keysNavigate = false;
    }

    internal void AddOwner(KeyOwner o) { if (!_owners.Contains(o)) _owners.Add(o); }
    internal void RemoveOwner(KeyOwner o) => _owners.Remove(o);

    private bool Owned(KeyOwner.Keys keys)
    {
        for (int i = 0; i < _owners.Count; i++)
            if ((_owners[i].keys & keys) != 0 && _owners[i].IsActiveAndEnabled) return true;
        return false;
    }

    internal void Update()
    {
        if (Focused is { } f && !Usable(f)) Focused = null;
        if (_rt.Input.LastDevice == InputDevice.Pointer) _keysNavigate = false;
        if (Suspended) return;
        UpdateKeys();
        GamepadState pad = _rt.Input.Pad;
        if (!pad.Connected) return;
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

    private void UpdateKeys()
    {
        InputState k = _rt.Input;
        bool shown = Focused is not null && DeviceShowsFocus;
        if (!Owned(KeyOwner.Keys.Tab) && k.GetKeyDown(KeyCode.Tab))
        {
            k.ConsumeKeyDown(KeyCode.Tab);
            _keysNavigate = true;
            if (shown) Cycle(k.GetKey(KeyCode.LeftShift) || k.GetKey(KeyCode.RightShift) ? -1 : 1);
            else Move(Vector2.Zero);
        }
        if (!Owned(KeyOwner.Keys.Arrows))
        {
            KeyCode key = k.GetKeyDown(KeyCode.UpArrow) ? KeyCode.UpArrow
                : k.GetKeyDown(KeyCode.DownArrow) ? KeyCode.DownArrow
                : k.GetKeyDown(KeyCode.LeftArrow) ? KeyCode.LeftArrow
                : k.GetKeyDown(KeyCode.RightArrow) ? KeyCode.RightArrow
                : KeyCode.None;
            bool vertical = key is KeyCode.UpArrow or KeyCode.DownArrow;
            if (key != KeyCode.None && (shown || vertical))
            {
                Selectable? before = shown ? Focused : null;
                if (!shown) Focused = null;
                Move(key switch
                {
                    KeyCode.UpArrow => Vector2.UnitY,
                    KeyCode.DownArrow => -Vector2.UnitY,
                    KeyCode.LeftArrow => -Vector2.UnitX,
                    _ => Vector2.UnitX,
                });
                // A step that moved (or took) the focus is the focus's; one that found nothing that way is the screen's.
                if (Focused is not null && Focused != before)
                {
                    k.ConsumeKeyDown(key);
                    _keysNavigate = true;
                }
            }
        }
        if (shown && !Owned(KeyOwner.Keys.Enter) && k.LastDevice == InputDevice.Keyboard && k.GetKeyDown(KeyCode.Return)
            && Focused is { } target && Usable(target))
        {
            // The press is the focused button's; it is not also Enter for the screen's shortcuts.
            k.ConsumeKeyDown(KeyCode.Return);
            Activate(target);
        }
    }

    /// <summary>Moves the focus one step towards <paramref name="dir"/> (screen axes, y up); with no focus (or no direction), takes the button nearest the middle.</summary>
    public void Move(Vector2 dir)
    {
        Collect();
        if (_candidates.Count == 0) { Focused = null; return; }
        if (Focused is null || !_candidates.Contains(Focused) || dir == Vector2.Zero)
        {
            Vector2 mid = new(_rt.ScreenWidth * 0.5f, _rt.ScreenHeight * 0.5f);
            Focused = Nearest(mid, Vector2.Zero, null);
            return;
        }
        Focused = Nearest(Centre(Focused), dir, Focused) ?? Focused;
    }

    /// <summary>Puts the focus on <paramref name="s"/> (a screen's default button) when it can be used there.</summary>
    public void Focus(Selectable s)
    {
        if (Usable(s)) Focused = s;
    }

    /// <summary>Steps the focus to the next (or, with -1, the previous) button in reading order: rows top to bottom, each left to right; it wraps round.</summary>
    public void Cycle(int step)
    {
        Collect();
        if (_candidates.Count == 0) { Focused = null; return; }
        _candidates.Sort(ReadingOrder);
        int at = Focused is null ? -1 : _candidates.IndexOf(Focused);
        int n = _candidates.Count;
        Focused = _candidates[at < 0 ? (step > 0 ? 0 : n - 1) : ((at + step) % n + n) % n];
    }

    private static int CompareReading(Selectable a, Selectable b)
    {
        Vector2 pa = Centre(a), pb = Centre(b);
        // Buttons within a few pixels of each other's height count as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 12f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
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

/// <summary>
/// Marks a screen part that reads some navigation keys itself (a settings page whose rows the arrows choose, a
/// key being rebound): while it is active and enabled those keys are left to it and do not move the focus.
/// </summary>
public sealed class KeyOwner : Behaviour
{
    [Flags]
    public enum Keys { None = 0, Arrows = 1, Tab = 2, Enter = 4, All = Arrows | Tab | Enter }

    public Keys keys = Keys.All;

    protected internal override void OnEnable() => EventSystem.Of(Runtime.Current).Navigator.AddOwner(this);
    protected internal override void OnDisable() => EventSystem.Of(Runtime.Current).Navigator.RemoveOwner(this);
}
