using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// On the test track, switches the vehicle between the vehicle-physics package and the simple wheel-collider
/// controller (<see cref="CarControlCS"/>), with the C key or the on-screen button. The simple controller gets the
/// same wheel colliders (steered ones first), the wheel models and an engine sound of its own.
/// </summary>
public sealed class TestTrackControls : Behaviour
{
    public VehicleController? package;
    public Text? caption;
    private CarControlCS? _simple;

    /// <summary>Whether the simple controller drives.</summary>
    public bool Simple => _simple != null && _simple.Enabled;

    public static TestTrackControls Build(VehicleController car)
    {
        TestTrackControls sw = car.GameObject.AddComponent<TestTrackControls>();
        sw.package = car;
        (Transform canvas, _) = FrontScene.Canvas("TestTrackCanvas", 5);
        Button b = HudUi.Button(canvas, "ControllerSwitch", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 64f), UiPalette.Ink, "", null, sw.Toggle, 22);
        sw.caption = Ui.Label(b.Transform, "Caption", "", 22, new Vector2(0f, 3f), new Vector2(290f, 56f), Color.White);
        sw.Show();
        return sw;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) Toggle();
    }

    public void Toggle()
    {
        if (package == null) return;
        bool toSimple = !Simple;
        foreach (VehicleWheel w in package.Wheels) { w.Collider.MotorTorque = 0f; w.Collider.BrakeTorque = 0f; w.Collider.SteerAngle = 0f; }
        package.Enabled = !toSimple;
        if (package.EngineSound != null) package.EngineSound.Enabled = !toSimple;
        if (toSimple) (_simple ??= Create()).Enabled = true;
        else if (_simple != null) _simple.Enabled = false;
        Log.Info(toSimple ? "Test track: simple car controller" : "Test track: vehicle-physics package");
        Show();
    }

    private CarControlCS Create()
    {
        var engine = GameObject.AddComponent<AudioSource>();
        engine.Clip = VehicleSounds.Engine;
        engine.Loop = true;
        engine.Play();
        CarControlCS c = GameObject.AddComponent<CarControlCS>();
        var wheels = new List<VehicleWheel>(package!.Wheels);
        wheels.Sort((a, b) => b.Steered.CompareTo(a.Steered));
        int n = Math.Min(4, wheels.Count);
        c.wheels = new WheelCollider?[4];
        c.tires = new GameObject?[4];
        for (int i = 0; i < n; i++)
        {
            c.wheels[i] = wheels[i].Collider;
            c.tires[i] = wheels[i].Visual?.GameObject;
        }
        // Enough torque for the heavy vehicles too.
        Rigidbody? body = GetComponent<Rigidbody>();
        c.maxTorque = MathF.Max(1000f, (body?.Mass ?? 1200f) * 0.6f);
        c.maxSteer = package.MaxSteerAngle;
        if (body != null) c.centerOfGravity = body.CenterOfMass;
        return c;
    }

    private void Show()
    {
        if (caption != null) caption.Value = Simple ? "SIMPLE CAR  (C)" : "PACKAGE CAR  (C)";
    }
}
