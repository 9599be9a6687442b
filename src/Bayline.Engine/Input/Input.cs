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

    public Vector2 MousePosition => _mouse;
    /// <summary>A host or test has given a mouse; without one (a headless run) nothing points unless touches do.</summary>
    public bool MouseSeen { get; private set; }
    public float ScrollDelta => _wheelFrame;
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
    public void ReleaseAll() => Array.Clear(_down);

    internal void BeginFrame(float dt)
    {
        for (int i = 0; i < _down.Length; i++)
        {
            _edgeDown[i] = _down[i] && !_prev[i];
            _edgeUp[i] = !_down[i] && _prev[i];
        }
        _wheelFrame = _wheel;
        _wheel = 0f;
        BuildTouches();
        _h = Smooth(_h, Raw(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        _v = Smooth(_v, Raw(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
    }

    internal void EndFrame()
    {
        Array.Copy(_down, _prev, _down.Length);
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

    private float Raw(KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2) =>
        (_down[(int)pos] || _down[(int)pos2] ? 1f : 0f) - (_down[(int)neg] || _down[(int)neg2] ? 1f : 0f);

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
        "Horizontal" => _h,
        "Vertical" => _v,
        "Mouse ScrollWheel" => _wheelFrame,
        _ => 0f,
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Raw(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => Raw(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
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

    public bool GetButton(string name) => GetKey(ButtonKey(name));
    public bool GetButtonDown(string name) => GetKeyDown(ButtonKey(name));
    public bool GetButtonUp(string name) => GetKeyUp(ButtonKey(name));
}

/// <summary>The current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 MousePosition => S.MousePosition;
    public static float ScrollDelta => S.ScrollDelta;
    public static bool TouchesFromMouse => S.TouchesFromMouse;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => S.GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => S.GetKeyUp(KeyCode.Mouse0 + b);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
}
