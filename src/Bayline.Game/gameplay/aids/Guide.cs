using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Points the player at the next lit gate and, once the chain is done, at the bay: an arrow floating above
/// the vehicle or a compass at the top of the screen, and an edge marker with the distance whenever the
/// target is off-screen. The guide setting turns all of it off, and none of it shows under the pause or pre-fail panel.
/// The arrow faces the camera and points, on screen, the way the ground towards the target runs from the
/// vehicle in the picture, so it reads the same in every view and can never be read backwards.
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
    /// <summary>HUD parts the edge marker keeps clear of (the gear column, the pedals…) while they are shown.</summary>
    public RectTransform[] keepClear = [];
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
    /// <summary>The arrow's direction on screen this frame (pixels, y up), unit length.</summary>
    public Vector2 ScreenDirection { get; private set; }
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
        bool playing = StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay
            && GameManager.staticscript is not { IsPaused: true } and not { PreFailShown: true };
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

        Camera? cam = Camera.Main;
        Vector3 viewFwd = cam != null ? cam.Transform.Forward : vehicle.Forward;
        Bearing = BearingDegrees(new Vector2(viewFwd.X, viewFwd.Z), new Vector2(flat.X, flat.Z));
        if (useArrow && arrow != null && cam != null && distance > 0.01f) PlaceArrow(cam, from, flat / distance);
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
                Vector2 edge = KeepClear(EdgePoint(new Vector2(v.X, v.Y), v.Z <= 0f, Bearing));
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

    /// <summary>
    /// Puts the arrow above the vehicle (or, where that is out of the picture as in the bumper view, ahead of the
    /// camera), its face to the camera and its point along the on-screen direction of the ground line from the
    /// vehicle towards the target; it bobs along that direction.
    /// </summary>
    private void PlaceArrow(Camera cam, Vector3 from, Vector3 towards)
    {
        Transform ct = cam.Transform;
        Vector3 anchor = from + new Vector3(0f, arrowHeight, 0f);
        Vector3 v = cam.WorldToViewportPoint(anchor);
        if (v.Z <= 0.5f || v.X is < 0.05f or > 0.95f || v.Y is < 0.05f or > 0.9f)
            anchor = ct.Position + ct.Forward * 7f + ct.Up * 1.2f;
        Vector2 dir = ScreenDirectionOf(cam, from, towards, Bearing);
        ScreenDirection = dir;
        Vector3 axis = Vector3.Normalize(ct.Right * dir.X + ct.Up * dir.Y);
        float size = Math.Clamp(Vector3.Distance(ct.Position, anchor) / 11f, 1f, 2.5f);
        float bob = MathF.Sin((float)Time.Now * 3f) * 0.15f * size;
        Transform at = arrow!.Transform;
        at.SetPositionAndRotation(anchor + axis * bob, Rotation.LookRotation(axis, -ct.Forward));
        at.LocalScale = new Vector3(size);
    }

    /// <summary>
    /// The on-screen direction (pixels, y up, unit length) of the ground line from <paramref name="from"/> along
    /// <paramref name="towards"/>; where that line runs along the view (or behind the camera), the direction the
    /// bearing gives (ahead is up, behind is down).
    /// </summary>
    public static Vector2 ScreenDirectionOf(Camera cam, Vector3 from, Vector3 towards, float bearing)
    {
        Vector3 a = cam.WorldToScreenPoint(from), b = cam.WorldToScreenPoint(from + towards * 1.5f);
        Vector2 d = new(b.X - a.X, b.Y - a.Y);
        if (a.Z > 0.3f && b.Z > 0.3f && d.LengthSquared() > 4f) return Vector2.Normalize(d);
        float r = bearing * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>Moves an edge point (viewport fractions) sideways, towards the middle, off any shown HUD part it would cover.</summary>
    private Vector2 KeepClear(Vector2 edge)
    {
        float w = Screen.Width, h = Screen.Height;
        if (edgeMarker == null || w <= 0f || h <= 0f) return edge;
        Rect own = edgeMarker.ScreenRect;
        float halfW = own.Width * 0.5f + 6f, halfH = own.Height * 0.5f + 6f;
        var p = new Vector2(edge.X * w, edge.Y * h);
        foreach (RectTransform r in keepClear)
        {
            if (r == null || !r.GameObject.ActiveInHierarchy) continue;
            Rect b = r.ScreenRect;
            bool overlaps = p.X + halfW > b.X && p.X - halfW < b.X + b.Width && p.Y + halfH > b.Y && p.Y - halfH < b.Y + b.Height;
            if (!overlaps) continue;
            p.X = b.X + b.Width * 0.5f > w * 0.5f ? b.X - halfW : b.X + b.Width + halfW;
        }
        return new Vector2(p.X / w, p.Y / h);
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
