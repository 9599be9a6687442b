/*
 * Turns pointer events into widget state: a shared base tracks hover and press and tints a
 * graphic, and the button, toggle and slider build their values and events on it. A tint is
 * recomputed from the flags at each pointer event, on enable and disable, and when the
 * interactable flag changes. Toggles and their group call each other: an enabled toggle registers
 * with the group, and switching one on makes the group switch the others off through their own
 * setters. The slider keeps its value in range, shows it by moving anchors, and maps pointer
 * positions back through the same rectangle.
 */
using System.Numerics;

namespace Bayline.Engine.UI;

public enum SelectionTransition { None, ColorTint }

/// <summary>Tints of a selectable's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    /// <summary>
    /// Start from this when changing a few fields: a zero-initialised block has a ColorMultiplier
    /// of 0, which would scale the tint by 0.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>Base of interactive widgets: interactable flag, hover/press state and a colour tint of its target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _target;

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    /// <summary>
    /// ColorBlock is a struct, so to change one field copy the block, edit it and assign it back.
    /// Assigning does not repaint; the new tints show at the next state change.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        // The found image is kept for later reads. While none is found the field stays null, so
        // the next read searches again.
        get => _target ??= GetComponent<Image>();
        set => _target = value;
    }

    public Image? Image => TargetGraphic as Image;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; ApplyState(true); }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and not blocked by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    protected internal override void OnEnable() => ApplyState(true);

    protected internal override void OnDisable()
    {
        // Cleared before the tint is computed, so a widget disabled in mid-press does not come
        // back looking hovered or pressed.
        IsPointerDown = IsPointerInside = false;
        ApplyState(true);
    }

    /// <summary>
    /// The pointer flags are tracked even while the widget is not interactable, so the right tint
    /// appears when it becomes interactable again.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; ApplyState(false); }
    public virtual void OnPointerDown(PointerEventData eventData) { IsPointerDown = true; ApplyState(false); }
    public virtual void OnPointerUp(PointerEventData eventData) { IsPointerDown = false; ApplyState(false); }

    private void ApplyState(bool instant)
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic is not { } g) return;
        ColorBlock cb = Colors;
        // The order sets the priority: disabled wins over the pointer states, and pressed needs
        // the pointer still inside. Dragging off while holding shows the normal tint, and coming
        // back shows pressed again.
        Color c = !IsInteractable() ? cb.DisabledColor
            : IsPointerDown && IsPointerInside ? cb.PressedColor
            : IsPointerInside ? cb.HighlightedColor
            : cb.NormalColor;
        g.CrossFadeColor(c * cb.ColorMultiplier, instant ? 0f : cb.FadeDuration, true, true);
    }
}

/// <summary>A push button: <see cref="OnClick"/> runs when a press is released over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Checked at the click rather than at the press, so a button disabled while held down does
        // not fire.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts, tests).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

public enum ToggleTransition { None, Fade }

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on (exactly one unless the group allows none).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (faded out while off).</summary>
    public Graphic? Graphic { get; set; }
    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            // Registers before notifying: toggles being switched off ask AnyTogglesOn, which sees
            // only registered toggles, and must find this one on or they would switch themselves
            // back on.
            if (_group is not null && IsActiveAndEnabled) _group.RegisterToggle(this);
            if (_group is not null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Stored before the group is told, since the other toggles' setters read this state
        // through AnyTogglesOn.
        _isOn = value;
        if (_group is not null && IsActiveAndEnabled)
        {
            // Refuses to switch off the last toggle. With only A on and AllowSwitchOff false,
            // setting A to false leaves none on, so A returns to true and listeners receive true.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic(ToggleTransition == ToggleTransition.None);
        // Runs after the group has switched the others off, so their listeners hear false before
        // this one's hear true.
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic(bool instant) =>
        Graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowGraphic(true);
    }

    protected internal override void OnDisable()
    {
        // A disabled toggle leaves the group but keeps its own value, so it no longer counts in
        // AnyTogglesOn.
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, one always stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>
    /// A live view in order of registration, not a copy; it changes as toggles are enabled and
    /// disabled.
    /// </summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>
    /// Remove drops one entry at a time, so a duplicate would stay behind after unregistering.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off (they notify their listeners).</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Loops by index because listeners may register or unregister toggles, which would make a
        // foreach over the list throw.
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The toggles that are on (a new list).</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        var on = new List<Toggle>();
        foreach (Toggle t in _toggles) if (t.IsOn) on.Add(t);
        return on;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (Toggle t in _toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Lifted for the loop, otherwise the last toggle would switch itself back on. The loop
        // runs over a copy because listeners can change the list.
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray())
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = old;
    }

    /// <summary>With switch-off not allowed, a group with none on turns its first toggle on; with several on, keeps the first.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
            NotifyToggleOn(_toggles[0]);
        }
        Toggle? first = GetFirstActiveToggle();
        if (first is not null) NotifyToggleOn(first);
    }

    protected internal override void Start() => EnsureValidState();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the slider.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    /// <summary>
    /// Changing a limit does not clamp the current value again; that happens at the next set.
    /// </summary>
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start up to the value (anchors are set).</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value (anchors are set).</summary>
    public RectTransform? HandleRect { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // An empty or inverted range reads as 0, which avoids dividing by zero. From 10 to 20, a
        // value of 15 reads 0.5, and setting 0.25 gives 12.5, or 12 with WholeNumbers.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    private void Set(float v, bool notify)
    {
        // The limits are put in order first because Math.Clamp throws when the minimum exceeds the
        // maximum.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value still refreshes the anchors, since the limits, direction or
        // rectangles may have changed, but listeners are not called.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Writes anchors only, so the rectangles keep their own position and SizeDelta. At 0.3 the
    /// fill spans 0 to 0.3 along the axis, or 0.7 to 1 when reversed; the handle's two anchors meet
    /// at 0.3 or 0.7. Across the axis both stretch from 0 to 1.
    /// </summary>
    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on every drag event, so a slider disabled in mid-drag stops following.
        if (IsInteractable()) FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the parent of the
        // fill or handle to land where the visuals will. The slider's own rectangle serves when
        // neither has one.
        RectTransform rt = (FillRect?.ParentRect ?? HandleRect?.ParentRect) ?? GameObject.GetComponent<RectTransform>()!;
        // A matrix flattened by a zero scale cannot be inverted; the value then stays as it is.
        if (rt is null || !Matrix3x2.Invert(rt.ScreenMatrix, out Matrix3x2 inv)) return;
        Vector2 local = Vector2.Transform(screen, inv);
        Rect r = rt.Rect;
        // Local coordinates start at the pivot, so the rectangle's edge is subtracted. With width
        // 200 and a centred pivot, r.X is -100, so a local x of -40 gives 60 / 200 = 0.3, or 0.7
        // reversed. The tiny minimum avoids dividing by zero.
        float n = Vertical ? (local.Y - r.Y) / Math.Max(1e-5f, r.Height) : (local.X - r.X) / Math.Max(1e-5f, r.Width);
        if (Reversed) n = 1f - n;
        // Clamped so that dragging past an end holds the value at that end; the setter then rounds
        // and notifies.
        NormalizedValue = Math.Clamp(n, 0f, 1f);
    }
}
