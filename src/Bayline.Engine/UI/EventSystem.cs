/*
 * Turns canvases and raw pointer input into hit entries, draw commands and pointer events. Layout
 * sorts the root canvases and Visit walks each tree parent first, appending to a shared hit list
 * in drawing order; Raycast reads that list backwards, so what was drawn last is tested first.
 * PreUpdate lays out, runs each pointer through ProcessPointer and then updates the navigator,
 * while PostLateUpdate advances fades. State that must outlast a frame, such as the pressed
 * object, the drag and the hovered chain, lives in the per-pointer records, so ProcessPointer
 * depends on what earlier frames left there.
 */
using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// The runtime's UI module (one per runtime, made on first use): keeps the canvases, lays them out, runs image
/// fades, and each frame (before Update) hit-tests every pointer against the topmost raycast target and sends
/// pointer events. A pointer that no UI element takes goes through the main camera into the scene, where the
/// registered <see cref="IWorldRaycaster"/> finds a collider whose object (or parent) handles the event.
/// </summary>
public sealed class EventSystem : IRuntimeModule
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Working list for one layout pass, refilled by Layout with the active root canvases in
    /// drawing order; _canvases keeps registration order.
    /// </summary>
    private readonly List<Canvas> _sorted = new();
    private readonly List<Graphic> _fades = new();
    /// <summary>
    /// Raycast targets in drawing order, back to front. The entries are snapshots from the last
    /// Layout, so a reader must recheck that a graphic is still alive and active.
    /// </summary>
    private readonly List<HitEntry> _hits = new(256);
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<GameObject> _enterScratch = new();
    /// <summary>
    /// Takes the per-canvas state writes when Layout is called without a list, so that loop needs
    /// no null checks; nothing is drawn into it.
    /// </summary>
    private readonly UiDrawList _scratchList = new();
    /// <summary>
    /// Frame number of the last layout. Raycast compares it with the clock to decide whether the
    /// hit list is current, and Visit stamps it on every RectTransform it places.
    /// </summary>
    private int _lastLayoutFrame = -1;

    private struct HitEntry
    {
        public Graphic Graphic;
        /// <summary>
        /// Maps a screen pixel, or a point on the plane of a world-space canvas, back into the
        /// element's own space, where Rect applies. This keeps hit tests exact for rotated and
        /// scaled elements.
        /// </summary>
        public Matrix3x2 Inverse;
        public Rect Rect;
        public Rect Clip;
        public bool Clipped;
        /// <summary>
        /// False when a CanvasGroup on the object or above it, within the canvas, turns
        /// BlocksRaycasts off. The entry stays in the list, but Raycast passes through it to what
        /// lies beneath.
        /// </summary>
        public bool Blocks;
        public Canvas Canvas;
    }

    /// <summary>Distance in pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Text measurement used by layout (the host sets the real font's).</summary>
    public ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;
    /// <summary>When false no pointer events are sent (input is blocked).</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private EventSystem(Runtime rt)
    {
        _rt = rt;
        Navigator = new UiNavigator(rt, this);
    }

    /// <summary>Gamepad focus and navigation of the buttons.</summary>
    public UiNavigator Navigator { get; }

    internal int HitCount => _hits.Count;

    /// <summary>
    /// The overlay flag needs both a screen-space canvas and a blocking entry, so it is also false
    /// for an overlay graphic whose group lets raycasts through. The index must be below HitCount
    /// and holds only until the next layout.
    /// </summary>
    internal Graphic HitGraphic(int i, out bool overlay)
    {
        overlay = _hits[i].Canvas.RenderMode != CanvasRenderMode.WorldSpace && _hits[i].Blocks;
        return _hits[i].Graphic;
    }

    /// <summary>
    /// The new instance is stored as a service of the runtime, so later calls with the same runtime
    /// find it instead of starting with an empty canvas list.
    /// </summary>
    public static EventSystem Of(Runtime rt)
    {
        EventSystem? es = rt.Service<EventSystem>();
        if (es is null) rt.SetService(es = new EventSystem(rt));
        return es;
    }

    public static EventSystem? Current => Runtime.HasCurrent ? Of(Runtime.Current) : null;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    /// <summary>
    /// Does not check for duplicates: Graphic.StartFading calls it only while the graphic's Fading
    /// flag is false. A second entry would tick the fade twice per frame.
    /// </summary>
    internal void AddFade(Graphic g) => _fades.Add(g);

    /// <summary>Pointer state by id (0 is the mouse), for handlers that look at other pointers.</summary>
    public PointerEventData? GetPointer(int id) => _pointers.TryGetValue(id, out PointerEventData? p) ? p : null;

    /// <summary>True when the pointer is over a UI element that takes hits.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out PointerEventData? p) && p.PointerCurrentRaycast is { IsValid: true, Is3D: false };

    void IRuntimeModule.PreUpdate()
    {
        if (!Enabled) return;
        InputState input = _rt.Input;
        // Nothing points (a headless run with no touches): no layout, no hit tests. Raycast lays out on demand.
        if (input.TouchCount == 0 && !input.MouseSeen && AllPointersIdle())
        {
            // The keys and a gamepad still move the focus between buttons.
            if (Navigator.Wanted)
            {
                // No list is passed: this pass only refreshes rectangles and hit entries before
                // the navigator runs.
                Layout(null);
                Navigator.Update();
            }
            return;
        }
        Layout(null);
        bool mouseTouched = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            // Finger 0 and the mouse share pointer id 0. If that finger is present, the mouse pass
            // below is skipped, so one pointer record is not processed twice in a frame with two
            // positions.
            if (t.FingerId == 0) mouseTouched = true;
            ProcessPointer(t.FingerId, t.Position, t.Phase, hover: t.FingerId == 0);
        }
        // With pressed false, neither the press, drag nor release branch can run, so this call
        // only updates position, raycast result and enter/exit.
        if (!mouseTouched) ProcessPointer(0, input.MousePosition, TouchPhase.Stationary, hover: true, pressed: false);
        Navigator.Update();
    }

    /// <summary>
    /// A pointer that still holds a press, drag or hover keeps PreUpdate from taking its early
    /// exit. With no pointers recorded yet the answer is true.
    /// </summary>
    private bool AllPointersIdle()
    {
        foreach (PointerEventData p in _pointers.Values)
            if (p.PointerPress is not null || p.RawPointerPress is not null || p.PointerDrag is not null || p.PointerEnter is not null || p.Hovered.Count > 0) return false;
        return true;
    }

    void IRuntimeModule.PostLateUpdate()
    {
        if (_fades.Count == 0) return;
        float dt = _rt.Clock.FrameDelta, udt = _rt.Clock.UnscaledDeltaTime;
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Clearing
        // Fading along with the removal lets a later cross-fade register the graphic again.
        for (int i = _fades.Count - 1; i >= 0; i--)
            if (_fades[i].IsDestroyed || !_fades[i].TickFade(dt, udt)) { _fades[i].Fading = false; _fades.RemoveAt(i); }
    }

    void IRuntimeModule.OnSceneChanged()
    {
        Navigator.Reset();
        // References into the old scene are dropped without sending up, exit or end-drag events.
        // The records themselves stay, so their last positions carry over.
        foreach (PointerEventData p in _pointers.Values)
        {
            p.PointerPress = p.RawPointerPress = p.PointerDrag = p.PointerEnter = null;
            p.Hovered.Clear();
            p.Dragging = false;
        }
    }

    // ---- layout and hit testing ----

    /// <summary>Layouts done so far (each walks every canvas).</summary>
    internal int Layouts { get; private set; }

    /// <summary>Lays out every canvas now; with a list, also records what would be drawn.</summary>
    public void Layout(UiDrawList? list)
    {
        Layouts++;
        _hits.Clear();
        // Must be set before the walk, because Visit copies it into each element's LayoutFrame.
        _lastLayoutFrame = _rt.Clock.FrameCount;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled && _canvases[i].IsRootCanvas) _sorted.Add(_canvases[i]);
        // World canvases first (they belong to the 3D view), then overlays by sorting order; stable.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            // The strict comparison keeps canvases with equal keys in registration order, so the
            // one registered later draws on top and is hit first.
            while (j >= 0 && Key(_sorted[j]) > Key(c)) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        list?.Clear();
        if (list is not null) list.Measurer = Measurer;
        UiDrawList target = list ?? _scratchList;
        foreach (Canvas c in _sorted)
        {
            RectTransform rt = c.RectTransform;
            Vector2 size = c.CanvasSize;
            // Places the pivot at the origin: a 1280 by 720 canvas with pivot (0.5, 0.5) gets a
            // rectangle starting at (-640, -360). RootMatrix then moves that origin to its place
            // on screen.
            var rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
            target.CurrentWorldCanvas = c.RenderMode == CanvasRenderMode.WorldSpace ? c : null;
            target.CurrentClipped = false;
            Visit(c.GameObject, c.RootMatrix, rect, 1f, true, default, false, c, list);
        }
        target.CurrentWorldCanvas = null;
    }

    /// <summary>
    /// The 2^40 offset is far larger than the whole int range, so no SortingOrder, however
    /// negative, can put an overlay below a world-space canvas.
    /// </summary>
    private static long Key(Canvas c) => (c.RenderMode == CanvasRenderMode.WorldSpace ? 0L : 1L << 40) + c.SortingOrder;

    /// <summary>Builds the frame's UI draw list (layout first).</summary>
    public void BuildDrawList(UiDrawList list) => Layout(list);

    private void Visit(GameObject go, Matrix3x2 m, Rect rect, float alpha, bool blocks, Rect clip, bool clipped, Canvas canvas, UiDrawList? list)
    {
        // Groups and masks are gathered before any graphic is handled, so they affect graphics on
        // the same object whatever the component order. Nested groups multiply: 0.5 inside 0.5
        // leaves an alpha of 0.25.
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g) { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            else if (comps[i] is RectMask2D)
            {
                Rect screen = Bounds(m, rect);
                clip = clipped ? Intersect(clip, screen) : screen;
                clipped = true;
            }
        }
        UiDrawList? l = list;
        // Set again on every visit, since the subtree of an earlier sibling may have left its own
        // clip in the list.
        if (l is not null) { l.CurrentClip = clip; l.CurrentClipped = clipped; }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            // Recorded before the alpha test below, so a fully transparent graphic still takes
            // hits. A matrix without an inverse, such as one with zero scale, leaves no entry.
            if (gr.RaycastTarget && Matrix3x2.Invert(m, out Matrix3x2 inv))
                _hits.Add(new HitEntry { Graphic = gr, Inverse = inv, Rect = rect, Clip = clip, Clipped = clipped, Blocks = blocks, Canvas = canvas });
            if (l is null) continue;
            Color col = gr.Color * gr.FadeColor;
            col.A *= alpha;
            if (col.A <= 0.001f) continue;
            // Shadows go out before the graphic and therefore lie behind it. Their alpha is
            // multiplied by the graphic's final alpha, so they fade with it.
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Shadow s && !s.IsDestroyed)
                {
                    Color sc = s.EffectColor;
                    sc.A *= col.A;
                    if (s is Outline)
                    {
                        Vector2 d = s.EffectDistance;
                        Emit(gr, l, m, rect, sc, new Vector2(d.X, d.Y));
                        Emit(gr, l, m, rect, sc, new Vector2(-d.X, d.Y));
                        Emit(gr, l, m, rect, sc, new Vector2(d.X, -d.Y));
                        Emit(gr, l, m, rect, sc, new Vector2(-d.X, -d.Y));
                    }
                    else Emit(gr, l, m, rect, sc, s.EffectDistance);
                }
            gr.Emit(l, m, rect, col);
        }
        Transform tr = go.Transform;
        for (int ci = 0; ci < tr.ChildCount; ci++)
        {
            GameObject cg = tr.GetChild(ci).GameObject;
            if (!cg.ActiveSelf) continue;
            RectTransform? crt = cg.GetComponent<RectTransform>();
            // A child without a RectTransform is transparent to layout: its own children are
            // placed against the rectangle and matrix of the nearest element above.
            if (crt is null) { Visit(cg, m, rect, alpha, blocks, clip, clipped, canvas, list); continue; }
            // The anchors take a share of the parent and SizeDelta is added. Anchors 0 to 1 in a
            // parent 200 wide with SizeDelta -20 give 180; equal anchors give just SizeDelta.
            Vector2 size = (crt.AnchorMax - crt.AnchorMin) * rect.Size + crt.SizeDelta;
            var crect = new Rect(-crt.Pivot.X * size.X, -crt.Pivot.Y * size.Y, size.X, size.Y);
            Matrix3x2 cm = crt.LocalMatrix(rect) * m;
            crt.ScreenMatrixCache = cm;
            crt.RectCache = crect;
            crt.LayoutFrame = _lastLayoutFrame;
            Visit(cg, cm, crect, alpha, blocks, clip, clipped, canvas, list);
        }
    }

    private static void Emit(Graphic g, UiDrawList l, Matrix3x2 m, Rect rect, Color c, Vector2 offset) =>
        g.Emit(l, Matrix3x2.CreateTranslation(offset) * m, rect, c);

    private static Rect Bounds(Matrix3x2 m, Rect r)
    {
        // All four corners are transformed because under rotation any of them can be the extreme
        // one.
        Vector2 a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m), b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Vector2 c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m), d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(Math.Max(a.XMin, b.XMin), Math.Max(a.YMin, b.YMin), Math.Min(a.XMax, b.XMax), Math.Min(a.YMax, b.YMax));

    /// <summary>The topmost UI raycast target under a screen point (as of the last layout), or a 3D hit.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        // At most one layout is forced per frame here; changes made after it are not seen by hit
        // tests until the next layout.
        if (_lastLayoutFrame != _rt.Clock.FrameCount) Layout(null);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            HitEntry h = _hits[i];
            if (!h.Blocks || h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) continue;
            Vector2 p = screen;
            if (h.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (!WorldCanvasPoint(h.Canvas, screen, out p)) continue;
            }
            else if (h.Clipped && !h.Clip.Contains(p)) continue;
            if (h.Rect.Contains(Vector2.Transform(p, h.Inverse)))
                return new RaycastResult { GameObject = h.Graphic.GameObject };
        }
        Camera? cam = Camera.Main;
        IWorldRaycaster? world = _rt.Service<IWorldRaycaster>();
        if (cam is not null && world is not null && cam.IsActiveAndEnabled
            && world.Raycast(cam.ScreenPointToRay(screen), cam.FarClipPlane, cam.CullingMask, out RaycastResult hit) && hit.IsValid)
        {
            hit.Is3D = true;
            return hit;
        }
        return default;
    }

    private static bool WorldCanvasPoint(Canvas c, Vector2 screen, out Vector2 local)
    {
        local = default;
        Camera? cam = c.WorldCamera ?? Camera.Main;
        if (cam is null) return false;
        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 n = c.Transform.Forward, o = c.Transform.Position;
        // Intersects the ray with the canvas plane. From z = -10 looking along +Z at a plane
        // through z = 0, t is 10 / 1 = 10. A near-zero denominator means the ray runs parallel to
        // the plane, and a negative t means the plane lies behind the ray's origin.
        float den = Vector3.Dot(n, ray.Direction);
        if (MathF.Abs(den) < 1e-6f) return false;
        float t = Vector3.Dot(o - ray.Origin, n) / den;
        if (t < 0f) return false;
        Vector3 lp = c.Transform.InverseTransformPoint(ray.GetPoint(t));
        local = new Vector2(lp.X, lp.Y);
        return true;
    }

    // ---- pointer dispatch ----

    private void ProcessPointer(int id, Vector2 pos, TouchPhase phase, bool hover, bool pressed = true)
    {
        // A new record starts at the current position, so its first Delta is zero and not a jump
        // from the origin.
        if (!_pointers.TryGetValue(id, out PointerEventData? p))
            _pointers[id] = p = new PointerEventData { PointerId = id, Position = pos };
        p.Reset();
        p.Delta = pos - p.Position;
        p.Position = pos;
        RaycastResult hit = Raycast(pos);
        p.PointerCurrentRaycast = hit;
        GameObject? target = hit.GameObject;

        bool began = pressed && phase == TouchPhase.Began;
        bool ended = pressed && phase is TouchPhase.Ended or TouchPhase.Canceled;

        if (began || hover || pressed) HandleEnterExit(p, target);

        if (began)
        {
            p.EligibleForClick = true;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.PressPosition = pos;
            p.PointerPressRaycast = hit;
            GameObject? down = ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.PointerDown);
            // An object that handles clicks but not pointer-down still becomes the pressed object,
            // which the release step needs in order to send the click.
            down ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            float now = _rt.Clock.UnscaledTime;
            if (down is not null && down == p.RawPointerPress && now - p.ClickTime < 0.3f) p.ClickCount++;
            else p.ClickCount = 1;
            p.ClickTime = now;
            p.PointerPress = down;
            p.RawPointerPress = target;
            p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
            if (p.PointerDrag is not null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
        }
        else if (pressed && !ended && p.PointerDrag is not null)
        {
            // Measured from the press point, not from the last frame, so slow movement adds up.
            // With a threshold of 10, a press at (100, 100) starts dragging at (106, 108), exactly
            // 10 away, but not at (106, 107).
            if (!p.Dragging && Vector2.Distance(p.PressPosition, pos) >= DragThreshold)
            {
                ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDrag);
                p.Dragging = true;
                // When the drag belongs to another object, such as a parent of a pressed button,
                // the press is given up: it gets its pointer-up now and no click on release. If
                // both are the same object, the press stays.
                if (p.PointerPress != p.PointerDrag)
                {
                    ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
                    p.EligibleForClick = false;
                    p.PointerPress = null;
                    p.RawPointerPress = null;
                }
            }
            if (p.Dragging && p.Delta != Vector2.Zero) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.Drag);
        }

        if (ended)
        {
            // The drag branch above is skipped in the releasing frame, so the last movement is
            // delivered here, before pointer-up, click and end-drag in that order.
            if (p.Dragging && p.PointerDrag is not null && p.Delta != Vector2.Zero) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.Drag);
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
            // The release target is resolved to its click handler first, so pressing one child of
            // a button and releasing over another still clicks.
            GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            if (p.PointerPress is not null && p.PointerPress == clickHandler && p.EligibleForClick)
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClick);
            if (p.Dragging && p.PointerDrag is not null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDrag);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            p.PointerDrag = null;
            p.Dragging = false;
            // A finger that lifts leaves what it touched; the mouse stays where it is.
            if (!hover) HandleEnterExit(p, null);
        }
    }

    /// <summary>Sends exit to objects the pointer left and enter to objects it came into (each object once, outermost last).</summary>
    private void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        // An unchanged target needs no events, unless it has been destroyed, in which case the
        // hover chain is rebuilt.
        if (target == p.PointerEnter && (target is null || !target.IsDestroyed)) return;
        _enterScratch.Clear();
        // Holds the target and all its ancestors, innermost first. Moving between two children of
        // one panel therefore sends the panel neither exit nor enter. A null target leaves the
        // list empty, so everything hovered gets an exit.
        for (Transform? t = target?.Transform; t is not null; t = t.Parent) _enterScratch.Add(t.GameObject);
        // Exit: objects hovered before that are not ancestors of the new target.
        for (int i = 0; i < p.Hovered.Count; i++)
        {
            GameObject old = p.Hovered[i];
            if (_enterScratch.Contains(old)) continue;
            ExecuteEvents.Execute(old, p, ExecuteEvents.PointerExit);
        }
        p.PointerEnter = target;
        for (int i = 0; i < _enterScratch.Count; i++)
        {
            GameObject now = _enterScratch[i];
            if (p.Hovered.Contains(now)) continue;
            ExecuteEvents.Execute(now, p, ExecuteEvents.PointerEnter);
        }
        // Replaced only after both loops, since each compares against the old hover set.
        p.Hovered.Clear();
        p.Hovered.AddRange(_enterScratch);
    }
}
