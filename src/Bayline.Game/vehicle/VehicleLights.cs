using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The lamps that show what a driven vehicle is doing: the tail lamps brighten while the brake is applied and the
/// reversing lamps light while reverse is engaged. Swaps shared materials, so the lamps keep batching.
/// </summary>
public sealed class VehicleLights : Behaviour
{
    /// <summary>Brake applied above this (0 to 1) lights the brake lamps.</summary>
    public const float BrakeThreshold = 0.05f;

    public VehicleController? controller;
    public MeshRenderer[] brakeLamps = Array.Empty<MeshRenderer>();
    public MeshRenderer[] reverseLamps = Array.Empty<MeshRenderer>();

    public bool Braking { get; private set; }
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
