namespace Bayline.Engine;

public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
    Count,
}

/// <summary>Sticks -1…1 (Y up positive), triggers 0 (released) … 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>Which device the player used last: the game shows that device's controls.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>
/// The first gamepad as the host reports it each frame. Buttons get edges like keys; sticks are shaped by a dead
/// zone and a response curve so small wobbles do nothing and small deflections steer finely.
/// </summary>
public sealed class GamepadState
{
    private readonly bool[] _down = new bool[(int)PadButton.Count];
    private readonly bool[] _prev = new bool[(int)PadButton.Count];
    private readonly bool[] _edge = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];

    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";

    /// <summary>Stick travel that reads as 0, as a fraction of full travel.</summary>
    public float StickDeadZone { get; set; } = 0.15f;
    /// <summary>Trigger travel that reads as 0.</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;
    /// <summary>Exponent of the response curve: 1 is linear, larger is finer near the middle.</summary>
    public float StickCurve { get; set; } = 1.8f;

    /// <summary>Host: the pad came or went. Going releases everything, so nothing stays held.</summary>
    public void SetConnected(bool connected, string name = "")
    {
        if (connected == Connected) return;
        Connected = connected;
        Name = connected ? name : "";
        Log.Info(connected ? $"Gamepad connected: {name}" : "Gamepad disconnected.");
        if (!connected) ReleaseAll();
    }

    public void SetButton(PadButton b, bool down) => _down[(int)b] = down && Connected;

    public void SetAxis(PadAxis a, float value) =>
        _axes[(int)a] = !Connected || float.IsNaN(value) ? 0f : a >= PadAxis.LeftTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);

    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_axes);
    }

    public bool GetButton(PadButton b) => _down[(int)b];
    public bool GetButtonDown(PadButton b) => _edge[(int)b];
    public float GetAxisRaw(PadAxis a) => _axes[(int)a];

    /// <summary>An axis after its dead zone and, for sticks, the response curve.</summary>
    public float GetAxis(PadAxis a) => a >= PadAxis.LeftTrigger
        ? Shape(_axes[(int)a], TriggerDeadZone, 1f)
        : Shape(_axes[(int)a], StickDeadZone, StickCurve);

    /// <summary>
    /// Dead zone and curve: |x| up to <paramref name="deadZone"/> gives 0, the rest is rescaled to 0…1 (so there is
    /// no jump at the edge) and raised to <paramref name="exponent"/>; the sign is kept.
    /// </summary>
    public static float Shape(float x, float deadZone, float exponent)
    {
        if (float.IsNaN(x)) return 0f;
        float m = MathF.Abs(x);
        if (m <= deadZone) return 0f;
        float t = MathF.Min(1f, (m - deadZone) / MathF.Max(1e-4f, 1f - deadZone));
        return MathF.CopySign(MathF.Pow(t, MathF.Max(0.1f, exponent)), x);
    }

    /// <summary>True when the pad is being used this frame: a button went down or a control left its dead zone.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _down.Length; i++) _edge[i] = _down[i] && !_prev[i];
    }

    internal bool Active()
    {
        for (int i = 0; i < _edge.Length; i++) if (_edge[i]) return true;
        for (int i = 0; i < _axes.Length; i++) if (GetAxis((PadAxis)i) != 0f) return true;
        return false;
    }

    internal void EndFrame() => Array.Copy(_down, _prev, _down.Length);
}
