using System.Numerics;
using Bayline.Engine;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>Copies raylib's keyboard and mouse state into the runtime's input (positions from the bottom-left).</summary>
internal sealed class InputBridge
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private bool _focused = true;
    private readonly HashSet<int> _queued = new();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        });
        return list.ToArray();
    }

    /// <summary>Takes the presses raylib queued since the last frame (call once a frame, before <see cref="Fill"/>).</summary>
    public void Poll()
    {
        for (int q = Raylib.GetKeyPressed(); q != 0; q = Raylib.GetKeyPressed()) _queued.Add(q);
    }

    /// <summary>The key went down since the last frame, however short the press.</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _queued.Contains((int)key);

    public void Fill(Runtime rt)
    {
        InputState input = rt.Input;
        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused) input.ReleaseAll();
        _focused = focused;
        // A key pressed and released between two polls never shows as down; raylib still queues the press,
        // so such a key is held for this one frame.
        Poll();
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl) || _queued.Contains((int)rl));
        _queued.Clear();
        Vector2 m = Raylib.GetMousePosition();
        input.SetMouse(new Vector2(m.X, rt.ScreenHeight - m.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        FillPad(input.Pad, focused);
    }

    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private readonly bool[] _triggerSeenAtRest = new bool[2];

    /// <summary>The first gamepad, looked for every frame so one plugged in or pulled out mid-game is followed.</summary>
    private void FillPad(GamepadState pad, bool focused)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        if (available != pad.Connected)
        {
            pad.SetConnected(available, available ? Raylib.GetGamepadName_(0) : "");
            _triggerSeenAtRest[0] = _triggerSeenAtRest[1] = false;
        }
        if (!available) return;
        if (!focused) { pad.ReleaseAll(); return; }
        foreach (var (b, rl) in PadButtons) pad.SetButton(b, Raylib.IsGamepadButtonDown(0, rl));
        pad.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        // Raylib's sticks are y down; ours are y up.
        pad.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        pad.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        pad.SetAxis(PadAxis.LeftTrigger, Trigger(0, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        pad.SetAxis(PadAxis.RightTrigger, Trigger(1, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
    }

    /// <summary>
    /// Triggers come as -1 (released) … 1. Until a trigger has once been seen at rest, its 0 may mean "no report
    /// yet" rather than half pressed, so only the upper half counts then.
    /// </summary>
    private float Trigger(int i, float raw)
    {
        if (raw < -0.9f) _triggerSeenAtRest[i] = true;
        return _triggerSeenAtRest[i] ? (raw + 1f) * 0.5f : MathF.Max(0f, raw);
    }
}
