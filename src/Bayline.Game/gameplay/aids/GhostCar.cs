using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A see-through copy of the vehicle that drives the stored best run alongside the player.</summary>
public class GhostCar : Behaviour
{
    public RunRecord? run;
    public RunReplay? clock;

    private static Material? s_material;

    /// <summary>The shared look of ghosts: pale blue and see-through, unlit.</summary>
    public static Material GhostMaterial => s_material ??= new Material("Ghost", new Color(0.6f, 0.85f, 1f, 0.5f)) { Mode = RenderMode.UnlitTransparent };

    /// <summary>Builds the ghost of a run's vehicle (hidden until play starts).</summary>
    public static GhostCar? Build(RunRecord run, RunReplay clock)
    {
        VehicleDef? def = VehicleTable.Get(run.Vehicle);
        if (def == null || run.PoseCount == 0) return null;
        VehicleModelParts parts = VehicleModel.Build(def with { Trailer = null });
        foreach (MeshRenderer r in parts.Root.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = GhostMaterial;
        parts.Root.Name = "Ghost";
        GhostCar g = parts.Root.AddComponent<GhostCar>();
        g.run = run;
        g.clock = clock;
        return g;
    }

    protected override void LateUpdate()
    {
        if (run == null || clock == null) return;
        int step = clock.Step;
        bool show = step >= 0 && step <= run.Steps;
        SetRenderers(show);
        if (!show) return;
        var (pos, yaw) = run.PoseAt(step);
        Transform.SetPositionAndRotation(pos, Rotation.Euler(0f, yaw, 0f));
    }

    private bool _shown = true;
    private readonly List<MeshRenderer> _renderers = new();

    private void SetRenderers(bool on)
    {
        if (on == _shown) return;
        _shown = on;
        if (_renderers.Count == 0) _renderers.AddRange(GameObject.GetComponentsInChildren<MeshRenderer>(true));
        foreach (MeshRenderer r in _renderers) r.Enabled = on;
    }
}
