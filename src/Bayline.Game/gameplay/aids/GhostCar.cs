using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// A see-through copy of the vehicle that drives a stored run alongside the player (a rig's trailer too). It
/// fades out where it would cover the player's own vehicle, so the player always sees what they drive.
/// </summary>
public class GhostCar : Behaviour
{
    /// <summary>The ghost's opacity away from the player.</summary>
    public const float Opacity = 0.5f;
    /// <summary>Within this distance of the player's vehicle (beyond their two sizes) the ghost fades, metres.</summary>
    public const float FadeDistance = 6f;
    /// <summary>The least opacity it fades to, so it never vanishes outright.</summary>
    public const float FadedOpacity = 0.08f;

    public RunRecord? run;
    public RunReplay? clock;
    /// <summary>The trailer's copy, for a run of a rig.</summary>
    public Transform? trailerGhost;
    /// <summary>The player's vehicle and trailer, which the ghost must not hide.</summary>
    public Transform? player, playerTrailer;
    /// <summary>Half the ghost's length plus half the player's (metres): closer than this they overlap.</summary>
    public float reach = 5f;

    private static Material? s_material;

    /// <summary>The look of ghosts: pale blue and see-through, unlit.</summary>
    public static Material GhostMaterial => s_material ??= NewMaterial();

    private static readonly Color BestColour = new(0.6f, 0.85f, 1f, Opacity);
    /// <summary>The par ghost is gold, told apart from the best run's blue.</summary>
    public static readonly Color ParColour = new(1f, 0.82f, 0.3f, Opacity);

    private static Material NewMaterial(Color? colour = null) => new("Ghost", colour ?? BestColour) { Mode = RenderMode.UnlitTransparent };

    /// <summary>This ghost's own material (its opacity follows the player's distance).</summary>
    public Material? Material { get; private set; }

    /// <summary>Builds the ghost of a run's vehicle (hidden until play starts).</summary>
    public static GhostCar? Build(RunRecord run, RunReplay clock, Transform? player = null, Transform? playerTrailer = null, float playerHalfLength = 2f, Color? colour = null)
    {
        VehicleDef? def = VehicleTable.Get(run.Vehicle);
        if (def == null || run.PoseCount == 0) return null;
        bool withTrailer = def.Trailer != null && run.HasTrailerPoses;
        VehicleModelParts parts = VehicleModel.Build(withTrailer ? def : def with { Trailer = null });
        Material m = NewMaterial(colour);
        parts.Root.Name = "Ghost";
        GhostCar g = parts.Root.AddComponent<GhostCar>();
        if (parts.Trailer != null)
        {
            parts.Trailer.Root.Name = "GhostTrailer";
            // Parented so it hides, shows and goes with the ghost; placed in the world each frame.
            parts.Trailer.Root.Transform.SetParent(parts.Root.Transform, false);
            g.trailerGhost = parts.Trailer.Root.Transform;
        }
        foreach (MeshRenderer r in parts.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.SharedMaterial = m;
            r.CastShadows = false;
        }
        g.Material = m;
        g.run = run;
        g.clock = clock;
        g.player = player;
        g.playerTrailer = playerTrailer;
        g.reach = def.Length / 2f + playerHalfLength;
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
        Vector3? tpos = null;
        if (trailerGhost != null)
        {
            var (tp, ty) = run.TrailerPoseAt(step);
            trailerGhost.SetPositionAndRotation(tp, Rotation.Euler(0f, ty, 0f));
            tpos = tp;
        }
        if (Material != null)
        {
            Color c = Material.Color;
            c.A = OpacityFor(Nearest(pos, tpos), reach);
            Material.Color = c;
        }
    }

    /// <summary>Opacity at a distance between the ghost's and the player's centres: faint where they overlap, full beyond the fade.</summary>
    public static float OpacityFor(float distance, float reach)
    {
        float t = Math.Clamp((distance - reach) / FadeDistance, 0f, 1f);
        return FadedOpacity + (Opacity - FadedOpacity) * t;
    }

    private float Nearest(Vector3 ghost, Vector3? ghostTrailer)
    {
        return MathF.Min(Between(player, ghost, ghostTrailer), Between(playerTrailer, ghost, ghostTrailer));
    }

    private static float Between(Transform? p, Vector3 ghost, Vector3? ghostTrailer)
    {
        if (p == null) return float.MaxValue;
        float d = Vector3.Distance(p.Position, ghost);
        return ghostTrailer is { } gt ? MathF.Min(d, Vector3.Distance(p.Position, gt)) : d;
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
