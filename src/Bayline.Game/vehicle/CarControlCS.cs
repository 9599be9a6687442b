/*
 * Drives a car from FixedUpdate by writing torque, brake and steering to up to four wheel
 * colliders. Each physics step poses the tire objects, measures and limits the speed, shows or
 * hides the pedals, reads one input source chosen by mobileInput, and sets the engine pitch.
 * UpdateSpeed must come before EngineSound, which picks the gear from currentSpeed. The read-out
 * properties work from the body's velocity and from the gear and reversing state left by the last
 * step.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// A self-contained four-wheel car driven straight through its wheel colliders: keyboard axes or four on-screen
/// pedals, a speed cap in miles per hour, engine pitch from a table of gear speeds, and a speed/gear read-out.
/// </summary>
public sealed class CarControlCS : Behaviour
{
    private const float MphPerMetrePerSecond = 2.2369363f;

    public WheelCollider?[] wheels = new WheelCollider?[4];
    public GameObject?[] tires = new GameObject?[4];
    public Vector3 centerOfGravity;
    public Image? gasPedal, brakePedal, leftPedal, rightPedal;
    public float maxTorque = 1000f;
    public float maxReverseSpeed = 50f;
    public float handBrakeTorque = 500f;
    public float maxSteer = 25f;
    public bool mobileInput;
    /// <summary>
    /// Upper speed of each gear in miles per hour, not a ratio. The values must rise, since
    /// EngineSound takes the first one above the current speed.
    /// </summary>
    public float[] GearRatio = { 25f, 45f, 70f, 100f, 130f, 160f };
    public int throttleInput;
    public int steerInput;
    public bool reversing;
    public float currentSpeed;
    public float maxSpeed = 150f;
    public int gear;

    private Rigidbody? _body;
    private AudioSource? _engine;
    /// <summary>
    /// No rounded speed equals this start value, so the first read builds the text.
    /// </summary>
    private int _shownMph = int.MinValue;
    private string _mphText = "MPH: 0";
    private int _shownGear = int.MinValue;
    private string _gearText = "Gear: 0";

    protected override void Start()
    {
        gasPedal = FindImage("GasPedal");
        brakePedal = FindImage("BrakePedal");
        leftPedal = FindImage("LeftPedal");
        rightPedal = FindImage("RightPedal");
        _body = GetComponent<Rigidbody>();
        _engine = GetComponent<AudioSource>();
        if (_body is not null) _body.CenterOfMass = centerOfGravity;
        else Log.Warning($"CarControlCS on '{Name}': no rigid body, the car cannot move.");
    }

    private static Image? FindImage(string name) => GameObject.Find(name)?.GetComponent<Image>();

    protected override void FixedUpdate()
    {
        AlignWheels();
        UpdateSpeed();
        SetPedalVisibility();
        if (mobileInput) TouchDriving();
        else KeyboardDriving();
        EngineSound();
    }

    private void AlignWheels()
    {
        for (int i = 0; i < 4; i++)
        {
            WheelCollider? w = Slot(wheels, i);
            GameObject? tire = Slot(tires, i);
            if (w is null || tire is null) continue;
            w.GetWorldPose(out Vector3 position, out Quaternion rotation);
            tire.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void UpdateSpeed()
    {
        if (_body is null) return;
        Vector3 velocity = _body.Velocity;
        currentSpeed = velocity.Length() * MphPerMetrePerSecond;
        float v = Transform.InverseTransformDirection(velocity).Z;
        // Over either limit the velocity loses one percent per step instead of being cut to the
        // cap. With a cap of 150, a speed of 152 goes to 150.48 and then to 148.98 if nothing else
        // acts on it.
        if (currentSpeed > maxSpeed || v * MphPerMetrePerSecond < -maxReverseSpeed) _body.Velocity = velocity * 0.99f;
        // Uses the velocity along the car's own forward axis; a backward drift of up to 0.1 m/s
        // does not count as reversing.
        reversing = v < -0.1f;
    }

    private void SetPedalVisibility()
    {
        SetShown(gasPedal); SetShown(brakePedal); SetShown(leftPedal); SetShown(rightPedal);
    }

    private void SetShown(Image? pedal)
    {
        // Compares first, so SetActive is called only when mobileInput has changed the wanted
        // state, not on every physics step.
        if (pedal is not null && pedal.GameObject.ActiveSelf != mobileInput) pedal.GameObject.SetActive(mobileInput);
    }

    private void TouchDriving()
    {
        int n = Engine.Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = Engine.Input.GetTouch(i);
            Pedal(gasPedal, t, ref throttleInput, 1);
            Pedal(brakePedal, t, ref throttleInput, -1);
            Pedal(leftPedal, t, ref steerInput, -1);
            Pedal(rightPedal, t, ref steerInput, 1);
            // The wheels are written inside the touch loop, after the pedals, so a lifted finger's
            // zero reaches them in the same pass. With no touches the loop does not run and the
            // wheels keep their last values.
            for (int k = 0; k < 2; k++) if (Slot(wheels, k) is { } w) w.SteerAngle = maxSteer * steerInput;
            for (int k = 0; k < 4; k++) if (Slot(wheels, k) is { } w) w.MotorTorque = maxTorque * throttleInput;
        }
    }

    /// <summary>A finger held still on the pedal sets the value; a finger lifted from it clears it.</summary>
    private static void Pedal(Image? pedal, in Touch t, ref int input, int value)
    {
        if (pedal is null || !pedal.GameObject.ActiveInHierarchy) return;
        RectTransform? rect = pedal.GetComponent<RectTransform>();
        if (rect is null || !rect.ContainsScreenPoint(t.Position)) return;
        // A moving finger leaves the input as it is, so a pedal takes hold only once the finger
        // rests on it.
        if (t.Phase == TouchPhase.Stationary) input = value;
        else if (t.Phase == TouchPhase.Ended) input = 0;
    }

    private void KeyboardDriving()
    {
        float vertical = Engine.Input.GetAxis("Vertical");
        float horizontal = Engine.Input.GetAxis("Horizontal");
        bool handbrake = Engine.Input.GetButton("Jump");
        for (int k = 0; k < 4; k++)
        {
            if (Slot(wheels, k) is not { } w) continue;
            w.MotorTorque = maxTorque * vertical;
            w.BrakeTorque = handbrake ? handBrakeTorque : 0f;
            // Slots 0 and 1 are the steered wheels, here and in TouchDriving, so the order of the
            // wheels array matters.
            if (k < 2) w.SteerAngle = maxSteer * horizontal;
        }
    }

    /// <summary>
    /// Sweeps the pitch from 0.8 towards 1.8 across each gear's speed span. At 57.5 mph the first
    /// higher entry is 70, at index 2; the span starts at 45, so the pitch is 12.5 / 25 + 0.8 = 1.3
    /// and gear becomes 2. At or above the last entry nothing matches, and pitch and gear stay as
    /// they were.
    /// </summary>
    internal void EngineSound()
    {
        if (GearRatio is null || GearRatio.Length == 0) return;
        for (int i = 0; i < GearRatio.Length; i++)
        {
            // A speed equal to the entry moves on to the next gear: exactly 25 gives gear 1 at
            // pitch 0.8.
            if (!(GearRatio[i] > currentSpeed)) continue;
            float m = i == 0 ? 0f : GearRatio[i - 1];
            float top = GearRatio[i];
            if (_engine is not null) _engine.Pitch = (currentSpeed - m) / (top - m) + 0.8f;
            gear = i;
            return;
        }
    }

    /// <summary>The read-out's texts (rebuilt only when the numbers change).</summary>
    public string SpeedText
    {
        get
        {
            // Reads the body directly rather than currentSpeed, and shows 0 when there is no body.
            int mph = Mathf.RoundToInt((_body?.Velocity.Length() ?? 0f) * MphPerMetrePerSecond);
            if (mph != _shownMph) { _shownMph = mph; _mphText = "MPH: " + mph; }
            return _mphText;
        }
    }

    public string GearText
    {
        get
        {
            // Reverse is cached as -1, which no gear index can equal, so entering or leaving
            // reverse rebuilds the text even if gear is unchanged.
            int shown = reversing ? -1 : gear;
            if (shown != _shownGear) { _shownGear = shown; _gearText = reversing ? "Gear: R" : "Gear: " + gear; }
            return _gearText;
        }
    }

    protected override void OnGUI()
    {
        Gui.Box(new Rect(10, 10, 70, 30), SpeedText);
        Gui.Box(new Rect(10, 70, 70, 30), GearText);
    }

    /// <summary>
    /// Gives null for a missing or short array, an empty slot or a destroyed object, which lets
    /// callers loop over four wheels without checks of their own.
    /// </summary>
    private static T? Slot<T>(T?[]? array, int i) where T : class =>
        array is not null && i < array.Length && array[i] is { } x && EngineObject.Alive(x as EngineObject) ? x : null;
}
