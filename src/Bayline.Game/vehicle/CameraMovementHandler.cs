/*
 * Turns and zooms a camera from touch input, one step per frame. Update first sorts the touches
 * into one-finger or two-finger flags, then Zoom and Rotate act on those flags, so TouchStates has
 * to run before both. When no gesture is active, the last zoom and turn steps shrink frame by
 * frame, which makes the view glide to a stop. In Static mode Update returns at once and leaves
 * angle, zoom and flags as they were.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

public enum CAMERA_MODE { FreeHand = 0, Static = 1 }

/// <summary>Free-look camera: one finger in the middle of the screen turns it, two fingers pinch the zoom.</summary>
public partial class CameraMovementHandler : Behaviour
{
    private static CameraMovementHandler? s_instance;

    public static CameraMovementHandler? Instance
    {
        get
        {
            // Searches the scene again once the cached handler has been destroyed, so a scene
            // change does not leave a dead reference here.
            if (s_instance == null || s_instance.IsDestroyed) s_instance = GameObject.FindObjectOfType<CameraMovementHandler>();
            return s_instance;
        }
    }

    public CAMERA_MODE CameraMode = CAMERA_MODE.FreeHand;
    public float xDiff, yDiff, xOffset, yOffset;
    public Vector3 eulerAngle;
    public float response = 0.1f;
    public float yMinLimit = 10f, yMaxLimit = 80f;
    public float f_PosLerpSpeed = 2f;
    public float zoomResponse = 0.1f, zoomMinimum = 25f, zoomMaximum = 75f;
    public float fieldOfView = 60f;
    public float diffInMag;
    /// <summary>x, y, width, height of the area a single finger turns the view in.</summary>
    public Vector4 TouchLimit;
    public float RightLimit, UpLimit;
    public Vector3 initialPos;
    public bool isSingleTouchEnabled, isMultiTouchEnabled;

    protected override void Start()
    {
        int w = Runtime.Current.ScreenWidth, h = Runtime.Current.ScreenHeight;
        // On a screen 1200 high the band runs from y = 200 to 1000. Inside reads its far edges
        // from RightLimit and UpLimit, not from the width and height here, so change them
        // together.
        TouchLimit = new Vector4(0f, h / 6f, w, h * 2f / 3f);
        RightLimit = w;
        UpLimit = 5f * h / 6f;
        eulerAngle = Transform.EulerAngles;
        fieldOfView = ReadCameraFieldOfView(fieldOfView);
    }

    protected override void Update()
    {
        if (CameraMode != CAMERA_MODE.FreeHand) return;
        TouchStates();
        Zoom();
        Rotate();
    }

    private bool Inside(Vector2 p) => p.X > TouchLimit.X && p.X < RightLimit && p.Y > TouchLimit.Y && p.Y < UpLimit;

    private void TouchStates()
    {
        int count = Input.TouchCount;
        if (count == 1)
        {
            Touch t = Input.GetTouch(0);
            if (Inside(t.Position))
            {
                // Only a touch that begins inside the area starts a turn; once the finger leaves,
                // sliding back in does not resume it.
                if (t.Phase == TouchPhase.Began)
                {
                    initialPos = new Vector3(t.Position, 0f);
                    isSingleTouchEnabled = true;
                }
                else if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
                {
                    isSingleTouchEnabled = false;
                }
            }
            else isSingleTouchEnabled = false;
        }
        else isSingleTouchEnabled = false;

        isMultiTouchEnabled = count == 2
            && InsideX(Input.GetTouch(0).Position.X) && InsideX(Input.GetTouch(1).Position.X);
    }

    private bool InsideX(float x) => x > TouchLimit.X && x < RightLimit;

    private void Zoom()
    {
        if (isMultiTouchEnabled)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            // Subtracting the deltas gives last frame's spacing: fingers going from 300 to 320 px
            // apart yield -20, scaled to -2 degrees, a narrower view.
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            diffInMag = before - now;
            if (MathF.Abs(diffInMag) > 0.001f) diffInMag *= zoomResponse;
        }
        else diffInMag *= 0.9f;
        fieldOfView = Mathf.Clamp(fieldOfView + diffInMag, zoomMinimum, zoomMaximum);
        WriteCameraFieldOfView(fieldOfView);
    }

    private void Rotate()
    {
        if (isSingleTouchEnabled && Input.TouchCount > 0)
        {
            var p = new Vector3(Input.GetTouch(0).Position, 0f);
            xDiff = p.X - initialPos.X;
            yDiff = p.Y - initialPos.Y;
            // Moving the reference along makes each difference one frame's travel, not the whole
            // drag.
            initialPos = p;
            if (MathF.Abs(xDiff) > 0.01f) xOffset = -xDiff * response;
            if (MathF.Abs(yDiff) > 0.01f) yOffset = -yDiff * response;
        }
        else
        {
            xOffset *= 0.95f;
            yOffset *= 0.9f;
        }
        eulerAngle = Transform.EulerAngles;
        // Angles above 180 become negative before clamping: 350 counts as -10 and stops at
        // yMinLimit, where unconverted it would jump to yMaxLimit.
        float pitch = eulerAngle.X > 180f ? eulerAngle.X - 360f : eulerAngle.X;
        pitch = Mathf.Clamp(pitch - yOffset, yMinLimit, yMaxLimit);
        eulerAngle += new Vector3(0f, xOffset, 0f);
        Transform.EulerAngles = new Vector3(pitch, eulerAngle.Y, 0f);
    }
}
