using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Points the player at the next lit gate and, once the chain is done, at the bay: a 3D arrow floating above
/// the vehicle or a compass at the top of the screen, and an edge marker with the distance whenever the
/// target is off-screen. The guide setting turns all of it off.
/// </summary>
public class Guide : Behaviour
{
    public Transform? vehicle;
    public float arrowHeight = 3f;
    /// <summary>The 3D arrow (its forward points at the target).</summary>
    public GameObject? arrow;
    public Material? arrowMaterial;
    /// <summary>Compass at the top of the HUD: a dial whose needle turns to the target.</summary>
    public GameObject? compass;
    public RectTransform? compassNeedle;
    public Text? compassDistance;
    /// <summary>Edge marker shown while the target is off-screen.</summary>
    public RectTransform? edgeMarker;
    public RectTransform? edgeArrow;
    public Text? edgeDistance;

    public static readonly Color GateColour = new(0.2f, 1f, 0.45f, 1f);
    public static readonly Color BayColour = new(1f, 0.82f, 0.05f, 1f);

    public const float ArrivedDistance = 2f;

    public GuideTarget.Kind Target { get; private set; }
    public Vector3 TargetPosition { get; private set; }
    /// <summary>Bearing of the target from the camera's view direction, degrees, positive to the right.</summary>
    public float Bearing { get; private set; }
    public bool OffScreen { get; private set; }
    public bool Showing { get; private set; }

    private bool _enabledSetting = true;
    private AidSettings.GuideStyle _style;
    private float _settingsTimer;
    private GuideTarget.Kind _colouredFor = GuideTarget.Kind.None;

    protected override void Start()
    {
        ReadSettings();
        // The distance texts are made once here rather than while driving.
        for (int i = 0; i < Metres.Length; i++) Metres[i] ??= i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
    }

    private void ReadSettings()
    {
        _enabledSetting = AidSettings.Guide;
        _style = AidSettings.Style;
    }

    protected override void LateUpdate()
    {
        // A changed setting takes effect within half a second; reading it every frame is not needed.
        _settingsTimer += Time.UnscaledDeltaTime;
        if (_settingsTimer > 0.5f) { _settingsTimer = 0f; ReadSettings(); }

        Target = GuideTarget.Find(out Vector3 pos);
        TargetPosition = pos;
        bool playing = StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay;
        Showing = _enabledSetting && playing && Target != GuideTarget.Kind.None && vehicle != null && !vehicle.IsDestroyed;
        if (!Showing)
        {
            SetShown(arrow, false);
            SetShown(compass, false);
            SetShown(edgeMarker?.GameObject, false);
            return;
        }

        Vector3 from = vehicle!.Position;
        Vector3 flat = new(pos.X - from.X, 0f, pos.Z - from.Z);
        float distance = flat.Length();
        int metres = (int)MathF.Round(distance);
        if (_colouredFor != Target) Recolour();

        bool useArrow = _style == AidSettings.GuideStyle.Arrow;
        // Arrived at the bay: an arrow pointing straight down at the car only gets in the way.
        bool arrived = Target == GuideTarget.Kind.Bay && distance < ArrivedDistance;
        SetShown(arrow, useArrow && !arrived);
        SetShown(compass, !useArrow);
        if (useArrow && arrow != null)
        {
            float bob = MathF.Sin((float)Time.Now * 3f) * 0.15f;
            arrow.Transform.Position = from + new Vector3(0f, arrowHeight + bob, 0f);
            // Nose raised towards the chase camera, so the arrow reads as a shape rather than end-on.
            if (distance > 0.01f) arrow.Transform.Rotation = Rotation.LookRotation(flat / distance, Vector3.UnitY) * Rotation.Euler(-35f, 0f, 0f);
        }

        Camera? cam = Camera.Main;
        Vector3 viewFwd = cam != null ? cam.Transform.Forward : vehicle.Forward;
        Bearing = BearingDegrees(new Vector2(viewFwd.X, viewFwd.Z), new Vector2(flat.X, flat.Z));
        if (!useArrow)
        {
            if (compassNeedle != null) compassNeedle.Rotation = -Bearing;
            SetText(compassDistance, metres);
        }

        OffScreen = false;
        if (cam != null && edgeMarker != null)
        {
            Vector3 v = cam.WorldToViewportPoint(pos + new Vector3(0f, 1.5f, 0f));
            OffScreen = v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f;
            SetShown(edgeMarker.GameObject, OffScreen);
            if (OffScreen)
            {
                Vector2 edge = EdgePoint(new Vector2(v.X, v.Y), v.Z <= 0f, Bearing);
                edgeMarker.AnchorMin = edgeMarker.AnchorMax = edge;
                edgeMarker.AnchoredPosition = Vector2.Zero;
                if (edgeArrow != null)
                {
                    Vector2 d = edge - new Vector2(0.5f);
                    edgeArrow.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
                }
                SetText(edgeDistance, metres);
            }
        }
    }

    private void Recolour()
    {
        _colouredFor = Target;
        Color c = Target == GuideTarget.Kind.Bay ? BayColour : GateColour;
        if (arrowMaterial != null) arrowMaterial.Color = c;
        if (compassNeedle?.GetComponent<Image>() is { } needle) needle.Color = c;
        if (edgeArrow?.GetComponent<Image>() is { } e) e.Color = c;
    }

    /// <summary>Signed angle from the view direction to the target on the ground, degrees, clockwise seen from above.</summary>
    public static float BearingDegrees(Vector2 view, Vector2 toTarget)
    {
        if (view.LengthSquared() < 1e-8f || toTarget.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(toTarget.X, toTarget.Y) - MathF.Atan2(view.X, view.Y);
        return Mathf.DeltaAngle(0f, a * 180f / MathF.PI);
    }

    /// <summary>
    /// Where on the screen edge (viewport fractions, kept inside the HUD's top bar and bottom controls) a marker
    /// for an off-screen point goes: along the line from the centre to the point, or, for a point behind the
    /// camera, by its bearing.
    /// </summary>
    public static Vector2 EdgePoint(Vector2 viewport, bool behind, float bearing)
    {
        const float side = 0.06f, top = 0.16f, bottom = 0.10f;
        Vector2 d = viewport - new Vector2(0.5f);
        if (behind)
        {
            // Behind the camera the projection flips: use the bearing, along the lower half.
            float r = bearing * MathF.PI / 180f;
            d = new Vector2(MathF.Sin(r), MathF.Min(-0.2f, MathF.Cos(r)));
        }
        if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
        float tx = MathF.Abs(d.X) > 1e-6f ? (0.5f - side) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? (0.5f - (d.Y > 0f ? top : bottom)) / MathF.Abs(d.Y) : float.MaxValue;
        return new Vector2(0.5f) + d * MathF.Min(tx, ty);
    }

    private static readonly string?[] Metres = new string?[1000];

    private static void SetText(Text? t, int metres)
    {
        if (t == null) return;
        metres = Math.Clamp(metres, 0, Metres.Length - 1);
        string s = Metres[metres] ??= metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        if (!ReferenceEquals(t.Value, s)) t.Value = s;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
