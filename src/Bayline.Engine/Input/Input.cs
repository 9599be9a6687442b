using System.Numerics;

namespace Bayline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch (or the mouse as touch 0). Positions are pixels from the bottom-left corner, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Return, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
    Count,
}

/// <summary>
/// Input of one frame, filled by the host (or a test) before each step: the pointer, touches, keys, wheel.
/// Touch phases, key edges and the smoothed axes are derived here, so every host behaves the same.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _prev = new bool[(int)KeyCode.Count];
    private readonly bool[] _edgeDown = new bool[(int)KeyCode.Count];
    private readonly bool[] _edgeUp = new bool[(int)KeyCode.Count];
    private readonly List<Touch> _touches = new(4);
    private readonly List<(int Id, Vector2 Pos, bool Down)> _rawTouches = new(4);
    private readonly Dictionary<int, Vector2> _lastTouchPos = new();
    private bool _useRawTouches;
    private Vector2 _mouse, _prevMouse;
    private bool _mouseWasDown;
    private float _wheel, _wheelFrame;
    private float _h, _v;

    /// <summary>Axis gravity and sensitivity (units per second) and whether reversing snaps through zero.</summary>
    public float AxisGravity { get; set; } = 3f;
    public float AxisSensitivity { get; set; } = 3f;
    public bool AxisSnap { get; set; } = true;

    /// <summary>Which keys drive, steer, park and change gear; the axes and buttons below read through it.</summary>
    public InputBindings Bindings { get; } = new();
    /// <summary>The first gamepad, filled by the host.</summary>
    public GamepadState Pad { get; } = new();
    /// <summary>The device the player pressed or moved last (keys, the pointer, the pad).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    public Vector2 MousePosition => _mouse;
    /// <summary>A host or test has given a mouse; without one (a headless run) nothing points unless touches do.</summary>
    public bool MouseSeen { get; private set; }
    public float ScrollDelta => _wheelFrame;

    /// <summary>
    /// While set, the game's view of input (<see cref="Input"/>) is empty: no keys, touches or axes. The holder (a
    /// full-screen overlay) reads this state directly; UI pointer events still flow, so its own buttons work.
    /// </summary>
    public object? Holder { get; set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>True while the touches come from the mouse (touch 0 is the pointer), false once the device reports real touch points.</summary>
    public bool TouchesFromMouse => !_useRawTouches;

    /// <summary>Host: the mouse this frame (pixels from bottom-left) and its buttons.</summary>
    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        MouseSeen = true;
        _mouse = position;
        _down[(int)KeyCode.Mouse0] = left;
        _down[(int)KeyCode.Mouse1] = right;
        _down[(int)KeyCode.Mouse2] = middle;
    }

    public void AddScroll(float delta) => _wheel += delta;

    public void SetKey(KeyCode key, bool down) => _down[(int)key] = down;

    /// <summary>Host: real touch points this frame; when any are given the mouse is not turned into a touch.</summary>
    public void SetRawTouch(int id, Vector2 position, bool down)
    {
        _useRawTouches = true;
        _rawTouches.Add((id, position, down));
    }

    /// <summary>Releases everything (window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_down);
        Pad.ReleaseAll();
    }

    internal void BeginFrame(float dt)
    {
        for (int i = 0; i < _down.Length; i++)
        {
            _edgeDown[i] = _down[i] && !_prev[i];
            _edgeUp[i] = !_down[i] && _prev[i];
        }
        Pad.BeginFrame();
        _wheelFrame = _wheel;
        _wheel = 0f;
        BuildTouches();
        _h = Smooth(_h, Raw(InputAction.SteerRight, InputAction.SteerLeft), dt);
        _v = Smooth(_v, Raw(InputAction.Accelerate, InputAction.Brake), dt);
        UpdateLastDevice();
        // The pad's B and Start are the back key, its A is Enter (unless it presses a focused button).
        if (Pad.GetButtonDown(PadButton.B) || Pad.GetButtonDown(PadButton.Start)) _edgeDown[(int)KeyCode.Escape] = true;
        if (Pad.GetButtonDown(PadButton.A)) _edgeDown[(int)KeyCode.Return] = true;
    }

    /// <summary>A press of <paramref name="key"/> for this frame only, as another control stands in for it.</summary>
    public void InjectKeyDown(KeyCode key) => _edgeDown[(int)key] = true;

    /// <summary>Takes a key's press of this frame away from later readers (it was handled).</summary>
    public void ConsumeKeyDown(KeyCode key) => _edgeDown[(int)key] = false;

    private void UpdateLastDevice()
    {
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
            if (_edgeDown[i]) { LastDevice = InputDevice.Keyboard; break; }
        if (_edgeDown[(int)KeyCode.Mouse0] || _edgeDown[(int)KeyCode.Mouse1]) LastDevice = InputDevice.Pointer;
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase == TouchPhase.Began) LastDevice = InputDevice.Pointer;
        if (Pad.Connected && Pad.Active()) LastDevice = InputDevice.Gamepad;
    }

    internal void EndFrame()
    {
        Array.Copy(_down, _prev, _down.Length);
        Pad.EndFrame();
        _prevMouse = _mouse;
        _rawTouches.Clear();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (_useRawTouches)
        {
            foreach (var (id, pos, down) in _rawTouches)
            {
                bool had = _lastTouchPos.TryGetValue(id, out Vector2 last);
                if (!down && !had) continue;
                TouchPhase phase = !had ? TouchPhase.Began : !down ? TouchPhase.Ended : pos != last ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = had ? pos - last : Vector2.Zero, Phase = phase, TapCount = 1 });
                if (down) _lastTouchPos[id] = pos; else _lastTouchPos.Remove(id);
            }
            return;
        }
        bool now = _down[(int)KeyCode.Mouse0];
        if (now || _mouseWasDown)
        {
            TouchPhase phase = now && !_mouseWasDown ? TouchPhase.Began
                : !now ? TouchPhase.Ended
                : _mouse != _prevMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch
            {
                FingerId = 0,
                Position = _mouse,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : _mouse - _prevMouse,
                Phase = phase,
                TapCount = 1,
            });
        }
        _mouseWasDown = now;
    }

    private float Raw(InputAction pos, InputAction neg) =>
        (Bindings.Any(pos, _down) ? 1f : 0f) - (Bindings.Any(neg, _down) ? 1f : 0f);

    /// <summary>The pad's share of an axis: the left stick steers, the right trigger accelerates, the left brakes.</summary>
    private float PadAxisValue(string name) => !Pad.Connected ? 0f : name switch
    {
        "Horizontal" => Pad.GetAxis(PadAxis.LeftX),
        "Vertical" => Pad.GetAxis(PadAxis.RightTrigger) - Pad.GetAxis(PadAxis.LeftTrigger),
        _ => 0f,
    };

    /// <summary>Whichever of the keys and the pad asks for more.</summary>
    private static float Stronger(float keys, float pad) => MathF.Abs(pad) > MathF.Abs(keys) ? pad : keys;

    /// <summary>Held: any key bound to the action, or its pad button.</summary>
    public bool GetAction(InputAction a) =>
        Bindings.Any(a, _down) || (InputBindings.PadButtonOf(a) is { } b && Pad.GetButton(b));

    /// <summary>Went down this frame: a bound key or the pad button.</summary>
    public bool GetActionDown(InputAction a)
    {
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            KeyCode k = Bindings.Key(a, s);
            if (k != KeyCode.None && _edgeDown[(int)k]) return true;
        }
        return InputBindings.PadButtonOf(a) is { } b && Pad.GetButtonDown(b);
    }

    private float Smooth(float value, float target, float dt)
    {
        if (target == 0f) return Mathf.MoveTowards(value, 0f, AxisGravity * dt);
        if (AxisSnap && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return Mathf.MoveTowards(value, target, AxisSensitivity * dt);
    }

    public bool GetKey(KeyCode k) => _down[(int)k];
    public bool GetKeyDown(KeyCode k) => _edgeDown[(int)k];
    public bool GetKeyUp(KeyCode k) => _edgeUp[(int)k];

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Stronger(_h, PadAxisValue(name)),
        "Vertical" => Stronger(_v, PadAxisValue(name)),
        "Mouse ScrollWheel" => _wheelFrame,
        _ => 0f,
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Stronger(Raw(InputAction.SteerRight, InputAction.SteerLeft), PadAxisValue(name)),
        "Vertical" => Stronger(Raw(InputAction.Accelerate, InputAction.Brake), PadAxisValue(name)),
        _ => 0f,
    };

    private static KeyCode ButtonKey(string name) => name switch
    {
        "Jump" => KeyCode.Space,
        "Fire1" => KeyCode.Mouse0,
        "Cancel" => KeyCode.Escape,
        "Submit" => KeyCode.Return,
        _ => KeyCode.None,
    };

    public bool GetButton(string name) => name == "Jump" ? GetAction(InputAction.Handbrake) : GetKey(ButtonKey(name));
    public bool GetButtonDown(string name) => name == "Jump" ? GetActionDown(InputAction.Handbrake) : GetKeyDown(ButtonKey(name));
    public bool GetButtonUp(string name) => GetKeyUp(ButtonKey(name));
}

/// <summary>The current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    private static bool Held => S.Holder is not null;
    public static int TouchCount => Held ? 0 : S.TouchCount;
    public static Touch GetTouch(int index) => Held ? throw new ArgumentOutOfRangeException(nameof(index), "no touches while input is held") : S.GetTouch(index);
    public static Vector2 MousePosition => S.MousePosition;
    public static float ScrollDelta => Held ? 0f : S.ScrollDelta;
    public static bool TouchesFromMouse => S.TouchesFromMouse;
    public static bool GetKey(KeyCode k) => !Held && S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => !Held && S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => !Held && S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => !Held && S.GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => !Held && S.GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => !Held && S.GetKeyUp(KeyCode.Mouse0 + b);
    public static float GetAxis(string name) => Held ? 0f : S.GetAxis(name);
    public static float GetAxisRaw(string name) => Held ? 0f : S.GetAxisRaw(name);
    public static bool GetButton(string name) => !Held && S.GetButton(name);
    public static bool GetButtonDown(string name) => !Held && S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => !Held && S.GetButtonUp(name);
    public static bool GetAction(InputAction a) => !Held && S.GetAction(a);
    public static bool GetActionDown(InputAction a) => !Held && S.GetActionDown(a);
    public static InputBindings Bindings => S.Bindings;
    public static GamepadState Pad => S.Pad;
    public static InputDevice LastDevice => S.LastDevice;
}
