using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages;

/// <summary>
/// The player's driving controls: keyboard and gamepad axes ("Vertical" throttle/brake, "Horizontal" steering, the
/// handbrake button) always, plus the on-screen pedals and steering when the settings ask for touch controls. While
/// the player drives by keys or pad the on-screen pedals and steering step aside; a press where they stand brings
/// them back. In a semi-automatic box the forward/back control also changes gear at a standstill
/// (<see cref="StandstillShift"/>), and the gear keys choose D, P or R. Keyboard steering is shaped by
/// <see cref="KeySteering"/>; the pad's stick keeps its own curve. Backing a trailer rig with <see cref="TrailerAssist"/>
/// on, Left/Right (or the stick) set the wanted hitch angle and the tractor is steered to hold it. While the controls
/// are switched off (the pause panel, a result panel) the vehicle gets no input, and keys still held when they come
/// back count only once let go. Drives the vehicle the follow camera follows, or <see cref="Vehicle"/> when set.
/// AI-driven vehicles are left alone.
/// </summary>
public sealed class VehicleControls : Behaviour
{
    public VehicleController? Vehicle;
    public VehicleSettings? Settings;

    /// <summary>On-screen parts (built by <see cref="BuildOnScreen"/> or wired by a scene).</summary>
    public RectTransform? GasPedal, BrakePedal, LeftButton, RightButton, SteeringWheel, ControlTypeButton;
    public GameObject? TouchRoot;
    /// <summary>The control-type button's picture and what it shows: the mode a tap switches to.</summary>
    public Image? ControlTypeIcon;
    public Sprite? WheelIcon, ArrowsIcon;

    /// <summary>
    /// A gear change asked for by the keys, the pad or a standstill hold. With a listener (a gear selector) the
    /// listener applies it; without one the vehicle's box is set directly.
    /// </summary>
    public event Action<DriveDirection>? DirectionRequested;

    /// <summary>True while the on-screen controls are put aside because the player drives by keys or pad.</summary>
    public bool HiddenForKeys => _hiddenForKeys;

    /// <summary>Degrees the on-screen wheel turns for full lock.</summary>
    public float WheelLock = 120f;
    /// <summary>Seconds the on-screen steering takes to reach full lock or come back.</summary>
    public float TouchSteerTime = 0.25f;

    /// <summary>Backing a trailer rig, the keys and the stick steer the trailer rather than the tractor.</summary>
    public bool TrailerAssist = true;
    /// <summary>Largest hitch angle the assist asks for, degrees: well short of the hitch's soft stop.</summary>
    public float AssistMaxHitch = 28f;
    /// <summary>The assist's steering per degree of hitch error, per degree per second of swing, and per degree-second
    /// of error held (the steady lock a held angle needs).</summary>
    public float AssistGain = 1f / 10f, AssistDamping = 1f / 20f, AssistIntegral = 1f / 20f;

    /// <summary>Hitch angle the trailer assist holds now, degrees (positive: trailer to the tractor's left), or null
    /// when it is not steering.</summary>
    public float? AssistWantedHitch { get; private set; }

    private readonly KeySteering _keySteer = new();
    // The wanted hitch angle winds up the same way, at any speed.
    private readonly KeySteering _hitchKeys = new();
    private float _assistHeld;
    private int _heldVertical, _heldSteer;
    private bool _started;
    private TrailerHitch? _hitch;
    private VehicleController? _hitchOf;
    private float _touchSteer;
    private float _wheelAngle;
    private int _wheelFinger = -1;
    private float _wheelGrabAngle;
    private bool _hiddenForKeys;
    private InputDevice _lastDevice = InputDevice.Pointer;
    private readonly StandstillShift _shift = new();

    public bool TouchVisible => TouchRoot is not null && TouchRoot.ActiveSelf;

    protected override void Start()
    {
        _started = true;
        Settings ??= VehicleSettings.Load() as VehicleSettings;
        if (Settings is not null) Settings.Changed += OnSettingsChanged;
        if (ControlTypeButton?.GetComponent<Button>() is { } b) b.OnClick.AddListener(ToggleControlType);
        ApplyVisibility();
    }

    /// <summary>Back after a pause or a panel: a key held since then is not the player's answer to the game now.</summary>
    protected override void OnEnable()
    {
        if (!_started) return;
        // The smoothed axis still running out after a let-go key counts as held too.
        float raw = Engine.Input.GetAxisRaw("Vertical");
        _heldVertical = MathF.Sign(raw != 0f ? raw : Engine.Input.GetAxis("Vertical"));
        _heldSteer = MathF.Sign(Engine.Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>Switched off: the vehicle keeps no pedal or steering from before.</summary>
    protected override void OnDisable()
    {
        ForgetInput();
        if (Vehicle is { } v && EngineObject.Alive(v) && !v.IsAiDriven) v.SetInput(default);
        else if (_camera is not null && EngineObject.Alive(_camera) && _camera.Vehicle is { IsAiDriven: false } f && EngineObject.Alive(f)) f.SetInput(default);
    }

    private void ForgetInput()
    {
        _shift.Reset();
        _keySteer.Reset();
        _hitchKeys.Reset();
        _assistHeld = 0f;
        AssistWantedHitch = null;
        ForgetTouches();
    }

    protected override void OnDestroy()
    {
        if (Settings is not null) Settings.Changed -= OnSettingsChanged;
    }

    private void OnSettingsChanged(VehicleSettings s) => ApplyVisibility();

    private void ApplyVisibility()
    {
        bool touch = Settings?.UseTouchControls ?? false;
        TouchRoot?.SetActive(touch && !_hiddenForKeys);
        bool wheel = (Settings?.SelectorIndex ?? 1) == 0;
        SteeringWheel?.GameObject.SetActive(touch && wheel);
        LeftButton?.GameObject.SetActive(touch && !wheel);
        RightButton?.GameObject.SetActive(touch && !wheel);
        if (ControlTypeIcon is not null && (wheel ? ArrowsIcon : WheelIcon) is { } icon) ControlTypeIcon.Sprite = icon;
        if (!touch || _hiddenForKeys) ForgetTouches();
    }

    /// <summary>Keys or pad used: the on-screen controls step aside. A press on one of them brings them back.</summary>
    private void UpdateHiding()
    {
        InputDevice device = Engine.Input.LastDevice;
        bool changed = false;
        if (device != _lastDevice && device != InputDevice.Pointer && !_hiddenForKeys) { _hiddenForKeys = true; changed = true; }
        _lastDevice = device;
        if (_hiddenForKeys && PressedOnControls()) { _hiddenForKeys = false; changed = true; }
        if (changed) ApplyVisibility();
    }

    private bool PressedOnControls()
    {
        int n = Engine.Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = Engine.Input.GetTouch(i);
            if (t.Phase != TouchPhase.Began) continue;
            bool wheel = (Settings?.SelectorIndex ?? 1) == 0;
            if (On(GasPedal, t.Position) || On(BrakePedal, t.Position)) return true;
            if (wheel ? On(SteeringWheel, t.Position) : On(LeftButton, t.Position) || On(RightButton, t.Position)) return true;
        }
        return false;
    }

    // Hit test that works while the control is hidden (its rectangle is laid out all the same).
    private static bool On(RectTransform? r, Vector2 p) => r is not null && r.ContainsScreenPoint(p);

    /// <summary>
    /// Drops the wheel grab and the on-screen steering. Called whenever the touches are not read, because a
    /// release that happens then is never seen: the finger id would come back with the next press anywhere on
    /// the screen (the mouse is always finger 0) and steer by its angle around the wheel.
    /// </summary>
    private void ForgetTouches()
    {
        _wheelFinger = -1;
        _wheelAngle = 0f;
        _touchSteer = 0f;
        if (SteeringWheel is not null) SteeringWheel.Rotation = 0f;
    }

    /// <summary>The control-type button: switches the on-screen steering between the wheel and the arrow buttons.</summary>
    public void ToggleControlType()
    {
        if (Settings is null) return;
        // Tapping the button is a pointer use of the controls: show them if keys had put them aside.
        _hiddenForKeys = false;
        if (Settings.UseTouchControls) Settings.SetControllerType(1, Settings.SelectorIndex == 0 ? 1 : 0);
        else Settings.SetControllerType(1, Settings.SelectorIndex);
        ApplyVisibility();
    }

    private VehicleCamera? _camera;

    private VehicleController? Target()
    {
        if (Vehicle is not null && EngineObject.Alive(Vehicle)) return Vehicle;
        // The followed vehicle; the camera is looked up once and again only if it goes away.
        if (_camera is null || !EngineObject.Alive(_camera)) _camera = GameObject.FindObjectOfType<VehicleCamera>();
        return _camera?.Vehicle;
    }

    protected override void Update()
    {
        UpdateHiding();
        VehicleController? v = Target();
        if (v is null || v.IsAiDriven)
        {
            ForgetInput();
            return;
        }
        float vertical = KeyPedal(Engine.Input.GetAxis("Vertical"));
        float keys = (Engine.Input.GetAction(InputAction.SteerRight) ? 1f : 0f) - (Engine.Input.GetAction(InputAction.SteerLeft) ? 1f : 0f);
        // The game's view of input is empty while an overlay holds it; the pad is read through the same rule.
        float stick = Runtime.Current.Input.Holder is null && Engine.Input.Pad.Connected ? Engine.Input.Pad.GetAxis(PadAxis.LeftX) : 0f;
        IgnoreHeldSincePause(ref vertical, ref keys, ref stick);
        float keySteer = _keySteer.Step(keys, v.SpeedKmh, Time.DeltaTime);
        float steer = MathF.Abs(stick) > MathF.Abs(keySteer) ? stick : keySteer;
        bool handbrake = Engine.Input.GetButton("Jump");
        VehicleInput input;
        if (v.SemiAutomatic && v.CanControl)
        {
            (float throttle, float brake) = _shift.Step(vertical, v.SpeedKmh, StandstillShift.Of(v), Time.DeltaTime);
            input = new VehicleInput(throttle, brake, steer, handbrake ? 1f : 0f);
            if (_shift.Request is { } d) RequestDirection(v, d);
            else ReadGearKeys(v);
        }
        else
        {
            _shift.Reset();
            input = VehicleInput.FromAxes(vertical, steer, handbrake);
        }
        float hitchKeys = _hitchKeys.Step(keys, 0f, Time.DeltaTime);
        input.Steer = AssistSteer(v, MathF.Abs(stick) > MathF.Abs(hitchKeys) ? stick : hitchKeys, input.Steer);
        if (TouchVisible) input = Merge(input, ReadTouches());
        else ForgetTouches();
        v.SetInput(input);
    }

    /// <summary>
    /// A pedal key answers at once: from the frame it goes down it gives at least <see cref="KeyPedalFloor"/>, and the
    /// smoothed axis takes it on to full from there (the pad's triggers are analogue and pass as they are).
    /// </summary>
    private static float KeyPedal(float smoothed)
    {
        float keys = (Engine.Input.GetAction(InputAction.Accelerate) ? 1f : 0f) - (Engine.Input.GetAction(InputAction.Brake) ? 1f : 0f);
        if (keys == 0f) return smoothed;
        float along = MathF.Sign(smoothed) == MathF.Sign(keys) ? MathF.Abs(smoothed) : 0f;
        return keys * MathF.Max(along, KeyPedalFloor);
    }

    /// <summary>Least pedal a held key gives, 0 … 1.</summary>
    public const float KeyPedalFloor = 0.35f;

    /// <summary>Keys (or triggers, or the stick) held since the controls came back count as let go until they are.</summary>
    private void IgnoreHeldSincePause(ref float vertical, ref float keys, ref float stick)
    {
        if (_heldVertical != 0)
        {
            int raw = MathF.Sign(Engine.Input.GetAxisRaw("Vertical"));
            // Let go and the smoothed axis run out, or pressed the other way: from here on it counts.
            if (raw == _heldVertical || (raw == 0 && MathF.Sign(vertical) == _heldVertical)) vertical = 0f;
            else _heldVertical = 0;
        }
        if (_heldSteer != 0)
        {
            if (MathF.Sign(Engine.Input.GetAxisRaw("Horizontal")) == _heldSteer) { keys = 0f; stick = 0f; }
            else _heldSteer = 0;
        }
    }

    /// <summary>
    /// Trailer assist: backing a rig, <paramref name="wanted"/> (-1 left … 1 right) sets the hitch angle to hold and the
    /// tractor's steering is worked out to hold it. Otherwise the steering stays <paramref name="steer"/>.
    /// </summary>
    private float AssistSteer(VehicleController v, float wanted, float steer)
    {
        TrailerHitch? hitch = TrailerAssist && v.TargetGear < 0 ? HitchOf(v) : null;
        if (hitch is null)
        {
            AssistWantedHitch = null;
            _assistHeld = 0f;
            return steer;
        }
        // Left brings the trailer's tail to the tractor's left, which is a positive hitch angle.
        float want = -wanted * AssistMaxHitch;
        AssistWantedHitch = want;
        // Backing, steering right swings the hitch angle up; the swing rate damps the correction. The held share
        // builds only near the wanted angle while backing (where steering moves the hitch at all), so a swing
        // towards a new angle does not wind it up past the mark.
        float error = want - hitch.Angle;
        if (v.ForwardSpeed < -0.3f && MathF.Abs(error) < 5f) _assistHeld = Math.Clamp(_assistHeld + AssistIntegral * error * Time.DeltaTime, -0.6f, 0.6f);
        float s = AssistGain * error - AssistDamping * hitch.SwingRate + _assistHeld;
        return Math.Clamp(s, -1f, 1f);
    }

    private TrailerHitch? HitchOf(VehicleController v)
    {
        if (_hitchOf == v && (_hitch is null || EngineObject.Alive(_hitch))) return _hitch;
        _hitchOf = v;
        _hitch = null;
        foreach (TrailerHitch h in GameObject.FindObjectsOfType<TrailerHitch>())
            if (h.Tractor == v.Body) { _hitch = h; break; }
        return _hitch;
    }

    /// <summary>One key per gear; the pad's bumpers step through D, P, R.</summary>
    private void ReadGearKeys(VehicleController v)
    {
        // Through the game's view of input, so an overlay that holds the input holds these keys too.
        if (Runtime.Current.Input.Holder is not null) return;
        GamepadState pad = Engine.Input.Pad;
        DriveDirection now = StandstillShift.Of(v);
        if (Engine.Input.GetActionDown(InputAction.GearDrive)) RequestDirection(v, DriveDirection.Drive);
        else if (Engine.Input.GetActionDown(InputAction.GearReverse)) RequestDirection(v, DriveDirection.Reverse);
        else if (Engine.Input.GetActionDown(InputAction.Park)) RequestDirection(v, DriveDirection.Park);
        else if (pad.GetButtonDown(PadButton.RightBumper) && now != DriveDirection.Drive)
            RequestDirection(v, now == DriveDirection.Reverse ? DriveDirection.Park : DriveDirection.Drive);
        else if (pad.GetButtonDown(PadButton.LeftBumper) && now != DriveDirection.Reverse)
            RequestDirection(v, now == DriveDirection.Drive ? DriveDirection.Park : DriveDirection.Reverse);
    }

    private void RequestDirection(VehicleController v, DriveDirection d)
    {
        if (DirectionRequested is { } listener)
        {
            listener(d);
            return;
        }
        if (d == DriveDirection.Park) { v.SetNeutral(true); return; }
        v.RequestGearChange(d == DriveDirection.Reverse ? VehicleController.ReverseGear : 0);
        v.SetNeutral(false);
    }

    private static VehicleInput Merge(VehicleInput a, VehicleInput b) => new(
        MathF.Max(a.Throttle, b.Throttle), MathF.Max(a.Brake, b.Brake),
        MathF.Abs(a.Steer) > MathF.Abs(b.Steer) ? a.Steer : b.Steer, MathF.Max(a.Handbrake, b.Handbrake));

    private VehicleInput ReadTouches()
    {
        bool gas = false, brake = false, left = false, right = false, wheelHeld = false;
        int n = Engine.Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = Engine.Input.GetTouch(i);
            // A touch that begins is a new contact even when its id was holding the wheel before.
            if (t.Phase == TouchPhase.Began && t.FingerId == _wheelFinger) _wheelFinger = -1;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (t.FingerId == _wheelFinger) _wheelFinger = -1;
                continue;
            }
            if (Hit(GasPedal, t.Position)) gas = true;
            if (Hit(BrakePedal, t.Position)) brake = true;
            if (Hit(LeftButton, t.Position)) left = true;
            if (Hit(RightButton, t.Position)) right = true;
            if (SteeringWheel is not null && SteeringWheel.GameObject.ActiveInHierarchy)
            {
                Vector2 c = SteeringWheel.ScreenRect.Center;
                float ang = MathF.Atan2(t.Position.X - c.X, t.Position.Y - c.Y) * 180f / MathF.PI;
                if (_wheelFinger < 0 && t.Phase == TouchPhase.Began && Hit(SteeringWheel, t.Position))
                {
                    _wheelFinger = t.FingerId;
                    _wheelGrabAngle = ang - _wheelAngle;
                }
                if (t.FingerId == _wheelFinger)
                {
                    wheelHeld = true;
                    _wheelAngle = Math.Clamp(Mathf.DeltaAngle(0f, ang - _wheelGrabAngle), -WheelLock, WheelLock);
                }
            }
        }
        float dt = Time.DeltaTime;
        float rate = dt / MathF.Max(0.01f, TouchSteerTime);
        if (SteeringWheel is not null && SteeringWheel.GameObject.ActiveInHierarchy)
        {
            // The wheel springs back to the middle when let go.
            if (!wheelHeld) _wheelAngle = Mathf.MoveTowards(_wheelAngle, 0f, WheelLock * rate);
            SteeringWheel.Rotation = -_wheelAngle;
            _touchSteer = _wheelAngle / WheelLock;
        }
        else
        {
            float want = (right ? 1f : 0f) - (left ? 1f : 0f);
            _touchSteer = Mathf.MoveTowards(_touchSteer, want, rate);
        }
        return new VehicleInput(gas ? 1f : 0f, brake ? 1f : 0f, _touchSteer, 0f);
    }

    private static bool Hit(RectTransform? r, Vector2 p) => r is not null && r.GameObject.ActiveInHierarchy && r.ContainsScreenPoint(p);

    /// <summary>Builds the on-screen controls on a new overlay canvas: pedals on the right, steering on the left.</summary>
    public static VehicleControls BuildOnScreen(Transform? parent = null)
    {
        var root = new GameObject("VehicleControls", parent);
        VehicleControls c;
        using (Runtime.Current.Lifecycle.DeferActivation())
        {
            root.AddComponent<RectTransform>();
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = 5;
            root.AddComponent<CanvasScaler>();
            c = root.AddComponent<VehicleControls>();
            var touch = new GameObject("Touch", root.Transform);
            touch.AddComponent<RectTransform>().Stretch();
            c.TouchRoot = touch;
            c.GasPedal = Panel(touch.Transform, "PackageGas", new Vector2(1, 0), new Vector2(-90, 120), new Vector2(110, 190), new Color(0.2f, 0.75f, 0.3f, 0.8f), "GAS");
            c.BrakePedal = Panel(touch.Transform, "PackageBrake", new Vector2(1, 0), new Vector2(-230, 100), new Vector2(130, 150), new Color(0.85f, 0.2f, 0.2f, 0.8f), "BRAKE");
            c.LeftButton = Panel(touch.Transform, "LeftButton", new Vector2(0, 0), new Vector2(90, 100), new Vector2(130, 130), new Color(1f, 1f, 1f, 0.55f), "<");
            c.RightButton = Panel(touch.Transform, "RightButton", new Vector2(0, 0), new Vector2(250, 100), new Vector2(130, 130), new Color(1f, 1f, 1f, 0.55f), ">");
            c.SteeringWheel = Panel(touch.Transform, "SteeringWheel", new Vector2(0, 0), new Vector2(170, 150), new Vector2(230, 230), new Color(0.15f, 0.15f, 0.18f, 0.75f), "|");
            c.ControlTypeButton = Panel(root.Transform, "ControlType", new Vector2(1, 1), new Vector2(-80, -50), new Vector2(130, 54), new Color(0.1f, 0.1f, 0.12f, 0.7f), "CONTROLS");
            c.ControlTypeButton.GameObject.AddComponent<Button>();
        }
        return c;
    }

    private static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string label)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>().Place(anchor, pos, size);
        go.AddComponent<Image>().Color = color;
        var text = new GameObject("Label", go.Transform);
        text.AddComponent<RectTransform>().Stretch();
        Text t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 24;
        t.RaycastTarget = false;
        return rt;
    }
}

/// <summary>The role a dashboard control plays.</summary>
public enum DashboardRole { Gear, Speedometer, Tachometer, Handbrake, Other }

/// <summary>
/// Base of the dashboard controls. Keeps a list of every vehicle controller of the scene, refreshed each time the
/// control is enabled or disabled, and tells the subclass through <see cref="OnDashboardEnabled"/> and
/// <see cref="OnDashboardDisabled"/>.
/// </summary>
public abstract class DashboardControl : Behaviour
{
    public DashboardRole Role = DashboardRole.Other;
    private VehicleController[] _vehicles = Array.Empty<VehicleController>();

    public IReadOnlyList<VehicleController> Vehicles => _vehicles;

    public void RefreshVehicles() => _vehicles = GameObject.FindObjectsOfType<VehicleController>();

    protected override void OnEnable()
    {
        RefreshVehicles();
        OnDashboardEnabled();
    }

    protected override void OnDisable()
    {
        RefreshVehicles();
        OnDashboardDisabled();
    }

    protected virtual void OnDashboardEnabled() { }
    protected virtual void OnDashboardDisabled() { }
}
