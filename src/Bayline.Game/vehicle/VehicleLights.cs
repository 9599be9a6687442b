using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The lamps that show what a driven vehicle is doing: the tail lamps brighten while the brake is applied and the
/// reversing lamps light while reverse is engaged. Swaps shared materials, so the lamps keep batching. At night the
/// headlights are two spot lights at the front corners, aimed a little down the road ahead.
/// </summary>
public sealed class VehicleLights : Behaviour
{
    /// <summary>Brake applied above this (0 to 1) lights the brake lamps.</summary>
    public const float BrakeThreshold = 0.05f;

    public VehicleController? controller;
    public MeshRenderer[] brakeLamps = Array.Empty<MeshRenderer>();
    public MeshRenderer[] reverseLamps = Array.Empty<MeshRenderer>();

    /// <summary>How far down from level the headlights aim, degrees.</summary>
    public const float HeadlightDip = 7f;

    public Light[] headlights = Array.Empty<Light>();

    public bool Braking { get; private set; }
    public bool HeadlightsOn { get; private set; }

    /// <summary>Two headlights on the front of a body <paramref name="length"/> long and <paramref name="width"/> wide (off until switched on).</summary>
    public void AddHeadlights(float length, float width, float height)
    {
        headlights = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject(i == 0 ? "HeadlightL" : "HeadlightR", Transform);
            go.Transform.LocalPosition = new Vector3((i == 0 ? -1f : 1f) * width * 0.32f, MathF.Min(0.75f, height * 0.45f), length / 2f + 0.1f);
            go.Transform.LocalRotation = Rotation.Euler(HeadlightDip, 0f, 0f);
            Light l = go.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Color = new Color(1f, 0.95f, 0.82f);
            l.Intensity = 3.4f;
            l.Range = 34f;
            l.SpotAngle = 52f;
            l.Shadows = LightShadows.None;
            l.Enabled = false;
            headlights[i] = l;
        }
    }

    public void SwitchHeadlights(bool on)
    {
        HeadlightsOn = on;
        foreach (Light l in headlights) l.Enabled = on;
    }
    public bool Reversing { get; private set; }

    protected override void LateUpdate()
    {
        VehicleController? vc = controller;
        if (vc is null || vc.IsDestroyed) return;
        bool braking = vc.BrakeInput > BrakeThreshold;
        bool reversing = vc.Gear < 0;
        if (braking != Braking)
        {
            Braking = braking;
            Material m = braking ? VehicleMaterials.BrakeLight : VehicleMaterials.TailLight;
            foreach (MeshRenderer r in brakeLamps) r.SharedMaterial = m;
        }
        if (reversing != Reversing)
        {
            Reversing = reversing;
            Material m = reversing ? VehicleMaterials.ReverseOn : VehicleMaterials.ReverseOff;
            foreach (MeshRenderer r in reverseLamps) r.SharedMaterial = m;
        }
    }
}
