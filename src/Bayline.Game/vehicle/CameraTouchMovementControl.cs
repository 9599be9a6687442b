using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// On the gameplay camera pivot: turns the view by a finger that began on the touch area (yaw free, pitch
/// limited) with inertia, and orbits by itself once the level has ended. Steps are per frame, not per second.
/// </summary>
public partial class CameraTouchMovementControl : Behaviour
{
    public static CameraTouchMovementControl? Instance;

    public float xDiff, yDiff;
    public float xOffset, yOffset;
    public Vector3 eulerAngle;
    public float response = 0.1f;
    public float yMinLimit = 10f, yMaxLimit = 80f;
    public Vector3 positionRef;
    public int positionFingerId = -1;
    public Vector3 rotationRef;
    public int rotationFingerId = -1;
    public bool StoreFingerID = true;
    public bool LevelFailRoateCam;
    public GameObject? _cameraObj;
    public Vector3 targetPos;
    public float f_PosLerpSpeed = 2f;
    /// <summary>A mouse drag across this share of the window width turns the view half round.</summary>
    public float mouseHalfTurnWidth = 0.5f;

    /// <summary>Culling distance per layer for the main camera: 50 m for small props, 0 (far limit) for the rest.</summary>
    public static float[] LayerCullDistances()
    {
        var d = new float[32];
        d[13] = d[19] = d[28] = 50f;
        return d;
    }

    protected override void Awake()
    {
        Instance = this;
        if (Transform.ChildCount > 0) _cameraObj = Transform.GetChild(0).GameObject;
        ApplyCullDistances(LayerCullDistances());
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
    }

    protected override void Start()
    {
        eulerAngle = Transform.EulerAngles;
        ApplyCullDistancesIfPending();
    }

    private void ApplyRotation()
    {
        xOffset *= 0.95f;
        yOffset *= 0.9f;
        eulerAngle = Transform.EulerAngles;
        float pitch = Mathf.Clamp(SignedAngle(eulerAngle.X) - yOffset, yMinLimit, yMaxLimit);
        eulerAngle += new Vector3(0f, xOffset, 0f);
        Transform.EulerAngles = new Vector3(pitch, eulerAngle.Y, 0f);
    }

    /// <summary>
    /// A mouse drag turns the view directly, at a rate tied to the window size and without the touch inertia
    /// (the finger's per-pixel rate is far too slow for a mouse on a desktop window).
    /// </summary>
    private void MouseTurn(float dx, float dy)
    {
        xOffset = yOffset = 0f;
        float degPerPixel = MouseDegreesPerPixel(Screen.Width, mouseHalfTurnWidth);
        Vector3 e = Transform.EulerAngles;
        float pitch = Mathf.Clamp(SignedAngle(e.X) - dy * degPerPixel, yMinLimit, yMaxLimit);
        Transform.EulerAngles = new Vector3(pitch, e.Y + dx * degPerPixel, 0f);
    }

    /// <summary>Degrees per pixel so that a drag across <paramref name="share"/> of the width turns 180°.</summary>
    public static float MouseDegreesPerPixel(int screenWidth, float share) => 180f / MathF.Max(1f, screenWidth * share);

    /// <summary>Euler angles read back in 0..360; the pitch limits are signed degrees.</summary>
    private static float SignedAngle(float a) => a > 180f ? a - 360f : a;

    protected override void Update()
    {
        if (LevelFailRoateCam)
        {
            xDiff = yDiff = 3f;
            xOffset = 3f * response;
            yOffset = 3f * response;
            ApplyRotation();
        }
        HandleTouches();
        ApplyRotation();
        Vector3 local = Transform.LocalPosition;
        if (local != targetPos) Transform.LocalPosition = Vector3.Lerp(local, targetPos, Mathf.Clamp01(Time.DeltaTime * f_PosLerpSpeed));
    }

    private void HandleTouches()
    {
        TouchRegion? region = TouchRegion.Instance;
        bool pressed = region != null && region.ControlsPressed;
        bool released = region != null && region.ControlsReleased;
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch t = Input.GetTouch(i);
            var pos = new Vector3(t.Position, 0f);
            if (t.Phase == TouchPhase.Began)
            {
                if (pressed && StoreFingerID)
                {
                    rotationRef = pos;
                    rotationFingerId = t.FingerId;
                    StoreFingerID = false;
                }
                else
                {
                    positionRef = pos;
                    positionFingerId = t.FingerId;
                }
            }
            if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled || released)
            {
                if (t.FingerId == positionFingerId) positionFingerId = -1;
                if (t.FingerId == rotationFingerId)
                {
                    rotationFingerId = -1;
                    StoreFingerID = true;
                }
                continue;
            }
            if (t.FingerId == positionFingerId) Log.Debug("Controls Pressed");
            if (t.FingerId == rotationFingerId)
            {
                xDiff = pos.X - rotationRef.X;
                yDiff = pos.Y - rotationRef.Y;
                rotationRef = pos;
                if (Input.TouchesFromMouse)
                {
                    MouseTurn(xDiff, yDiff);
                    continue;
                }
                if (MathF.Abs(xDiff) > 0.01f) xOffset = xDiff * response;
                if (MathF.Abs(yDiff) > 0.01f) yOffset = yDiff * response;
                ApplyRotation();
            }
        }
    }
}
