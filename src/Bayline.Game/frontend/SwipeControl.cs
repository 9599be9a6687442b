using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Turns horizontal pointer swipes into a target page (<see cref="currentValue"/>) and a displayed position
/// (<see cref="smoothValue"/>) that follows the finger while held and glides to the target otherwise. A release
/// flicks to the page the motion points at. On the desktop the arrow keys and the mouse wheel step one page.
/// </summary>
public class SwipeControl : Behaviour
{
    /// <summary>Pages the carousel may be pulled past either end.</summary>
    public const float Overshoot = 0.12f;
    /// <summary>Pointer travel, in pixels, below which a release counts as a tap.</summary>
    public const float TapDistance = 25f;
    public const float SmoothTime = 0.3f;
    /// <summary>Width of each edge tap area as a share of the swipe area.</summary>
    public const float EdgeShare = 0.15f;

    public static SwipeControl? mee;

    public bool controlEnabled = true;
    public bool skipAutoSetup;
    public bool allowInput = true;
    public bool clickEdgeToSwitch = true;
    public float partWidth;
    public float partFactor = 1f;
    public int startValue;
    public int currentValue;
    public int maxValue;
    /// <summary>Where a swipe may start, in pixels with the origin at the top left.</summary>
    public Rect mouseRect;
    public Rect leftEdgeRectForClickSwitch;
    public Rect rightEdgeRectForClickSwitch;
    public Matrix4x4 matrix = Matrix4x4.Identity;
    public bool touched;
    public int mouseStartArea;
    public float smoothValue;
    public float smoothStartPos;
    public float smoothDragOffset = 0.2f;
    public float[] prevSmoothValue = new float[5];
    public float realtimeStamp;
    public float xVelocity;
    public float maxSpeed = 20f;
    public Vector2 mStartPos;
    public Vector3 pos;
    public Vector2 tPos;
    public bool debug;
    /// <summary>Arrow keys and the mouse wheel step one page.</summary>
    public bool keyboardInput = true;

    protected override void Start()
    {
        realtimeStamp = Time.RealtimeSinceStartup;
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        mee = this;
        if (clickEdgeToSwitch && !allowInput) Log.Warning("SwipeControl: edge taps are on but input is off; they will never fire.");
        yield return new WaitForSeconds(0.2f);
        if (!skipAutoSetup) Setup();
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref mee, this);
    }

    public void Setup()
    {
        partFactor = 1f / partWidth;
        smoothValue = currentValue;
        currentValue = startValue;
        if (leftEdgeRectForClickSwitch.Width == 0f && leftEdgeRectForClickSwitch.Height == 0f)
        {
            float w = mouseRect.Width * EdgeShare;
            leftEdgeRectForClickSwitch = new Rect(mouseRect.X, mouseRect.Y, w, mouseRect.Height);
            rightEdgeRectForClickSwitch = new Rect(mouseRect.XMax - w, mouseRect.Y, w, mouseRect.Height);
        }
        // Pointer positions are already screen pixels; the control space is the screen.
        matrix = Matrix4x4.Identity;
    }

    public void SetMouseRect(Rect rect) => mouseRect = rect;

    protected override void Update()
    {
        if (!controlEnabled) return;
        touched = false;
        bool held = Input.GetMouseButton(0);
        bool released = Input.GetMouseButtonUp(0);
        if (allowInput && (held || released)) ReadPointer(released);
        if (allowInput && keyboardInput && mouseStartArea == 0) ReadKeys();
        float now = Time.RealtimeSinceStartup;
        if (!touched)
        {
            float dt = now - realtimeStamp;
            if (dt > 0f) smoothValue = Mathf.SmoothDamp(smoothValue, currentValue, ref xVelocity, SmoothTime, dt, maxSpeed);
        }
        realtimeStamp = now;
    }

    private void ReadPointer(bool released)
    {
        Vector2 pointer = Input.MousePosition;
        pos = new Vector3(pointer.X, Screen.Height - pointer.Y, 0f);
        Vector3 t = Vector3.Transform(pos, matrix);
        tPos = new Vector2(t.X, t.Y);
        if (Input.GetMouseButtonDown(0) && mouseRect.Contains(new Vector2(pos.X, pos.Y))) mouseStartArea = 1;
        if (mouseStartArea != 1) return;

        touched = true;
        if (Input.GetMouseButtonDown(0))
        {
            mStartPos = tPos;
            smoothStartPos = smoothValue + partFactor * tPos.X;
            Array.Fill(prevSmoothValue, smoothValue);
        }
        smoothValue = Mathf.Clamp(smoothStartPos - tPos.X * partFactor, -Overshoot, maxValue + Overshoot);
        if (released)
        {
            Release();
            mouseStartArea = 0;
        }
        for (int k = 0; k < prevSmoothValue.Length - 1; k++) prevSmoothValue[k + 1] = prevSmoothValue[k];
        prevSmoothValue[0] = smoothValue;
    }

    private void Release()
    {
        if (Vector2.Distance(mStartPos, tPos) >= TapDistance)
        {
            float average = 0f;
            for (int k = 0; k < prevSmoothValue.Length; k++) average += prevSmoothValue[k];
            average /= prevSmoothValue.Length;
            float projected = smoothValue + (smoothValue - average);
            if (currentValue - projected > smoothDragOffset || currentValue - projected < -smoothDragOffset)
            {
                currentValue = Mathf.RoundToInt(projected);
                xVelocity = smoothValue - average;
                currentValue = Mathf.Clamp(currentValue, 0, maxValue);
            }
        }
        else if (clickEdgeToSwitch)
        {
            var p = new Vector2(pos.X, pos.Y);
            if (leftEdgeRectForClickSwitch.Contains(p)) currentValue = Math.Max(currentValue - 1, 0);
            else if (rightEdgeRectForClickSwitch.Contains(p)) currentValue = Math.Min(currentValue + 1, maxValue);
        }
    }

    protected override void OnGUI()
    {
        if (!debug) return; // a diagnostic only; it builds its text each pass
        Bayline.Engine.UI.Gui.Label(new Rect(10f, 10f, 420f, 24f),
            $"page {currentValue}/{maxValue}  shown {smoothValue:0.00}  touched {touched}  velocity {xVelocity:0.00}");
    }

    private void ReadKeys()
    {
        int step = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) step--;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) step++;
        float wheel = Input.ScrollDelta;
        if (wheel > 0f) step--;
        else if (wheel < 0f) step++;
        if (step != 0) currentValue = Mathf.Clamp(currentValue + step, 0, maxValue);
    }
}
