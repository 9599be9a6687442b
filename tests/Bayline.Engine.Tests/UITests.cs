/*
 * Drives the UI the way a running game does: a test builds elements with the Ui helpers, sets the
 * mouse state on the Runtime's input, and steps frames, during which pointer events are delivered.
 * Screen coordinates start at the bottom left, and in the default 1280 by 720 window one canvas
 * unit is one pixel, which the literal positions rely on. Layout and images are judged by
 * rectangles or by the triangles BuildDrawList produces, and events by lists the handlers fill.
 * OnGUI controls differ: they measure from the top left, and the tests run their pass by hand
 * after each step.
 */
using System.Numerics;
using Bayline.Engine.UI;

namespace Bayline.Engine.Tests;

public sealed class UILayoutTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The offset scales along with the size: at 2560 by 1440 the factor is 2, so the badge
    /// measures 200 by 100 and its top right corner lies at (2520, 1400).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Anchored_element_keeps_its_corner_and_scales_with_the_window(int w, int h, float k)
    {
        _rt.ScreenWidth = w;
        _rt.ScreenHeight = h;
        Canvas c = Ui.Canvas();
        RectTransform e = Ui.Element(c.Transform, "badge", Ui.TopRight, new Vector2(-20, -20), new Vector2(100, 50));
        Rect r = e.ScreenRect;
        Assert.Equal(w - 20 * k, r.XMax, 3);
        Assert.Equal(h - 20 * k, r.YMax, 3);
        Assert.Equal(100 * k, r.Width, 3);
        Assert.Equal(50 * k, r.Height, 3);
    }

    [Fact]
    public void Stretched_child_follows_parent_size_and_insets()
    {
        _rt.ScreenWidth = 1920;
        _rt.ScreenHeight = 720; // wider than the reference: scale is sqrt(1.5) with match 0.5
        Canvas c = Ui.Canvas();
        // The insets run left, bottom, right, top, as the four checks below show. They scale too:
        // 10 units become 12.25 pixels at a factor of 1.2247.
        RectTransform panel = Ui.Element(c.Transform, "panel").Stretch(10, 20, 30, 40);
        float k = MathF.Sqrt(1.5f);
        Rect r = panel.ScreenRect;
        Assert.Equal(10 * k, r.X, 3);
        Assert.Equal(20 * k, r.Y, 3);
        Assert.Equal(1920 - 30 * k, r.XMax, 2);
        Assert.Equal(720 - 40 * k, r.YMax, 2);
    }

    [Fact]
    public void Tweening_the_transform_moves_scales_and_turns_the_element()
    {
        Canvas c = Ui.Canvas();
        RectTransform e = Ui.Element(c.Transform, "e", Ui.Center, Vector2.Zero, new Vector2(100, 100));
        e.Transform.LocalPosition = new Vector3(50, -30, 0);
        Assert.Equal(new Vector2(50, -30), e.AnchoredPosition);
        // The anchor is the window centre (640, 360) and y points up, so an offset of (50, -30)
        // gives (690, 330).
        Assert.Equal(new Vector2(690, 330), e.ScreenRect.Center);
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(200, e.ScreenRect.Width, 3);
        e.Rotation = 45f;
        // ScreenRect is the upright box around the turned element: a square of 200 at 45 degrees
        // is as wide as its diagonal, 282.8.
        Assert.Equal(200 * MathF.Sqrt(2), e.ScreenRect.Width, 2);
    }

    [Fact]
    public void Best_fit_shrinks_long_text_to_fit_its_rectangle()
    {
        Canvas c = Ui.Canvas();
        Text t = Ui.Text(c.Transform, "t", "A fairly long line of text that will not fit", 40, Color.White, Ui.Center, Vector2.Zero, new Vector2(200, 40));
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 8;
        t.ResizeTextMaxSize = 40;
        // Without wrapping the whole text must fit in a single line, so width alone decides the
        // size.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        int fitted = t.ResolvedFontSize;
        Assert.InRange(fitted, 8, 20);
        Assert.True(EstimatedTextMeasurer.Instance.Width(t.Value, fitted, false) <= 200);
        // One size larger must no longer fit, which proves that the fitted size is the largest
        // possible and not just small enough.
        Assert.True(EstimatedTextMeasurer.Instance.Width(t.Value, fitted + 1, false) > 200);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces()
    {
        Canvas c = Ui.Canvas();
        Text t = Ui.Text(c.Transform, "t", "one two three four five six", 20, Color.White, Ui.Center, Vector2.Zero, new Vector2(80, 200));
        var list = new UiDrawList();
        EventSystem.Of(_rt).BuildDrawList(list);
        string[] lines = list.Texts().ToArray();
        Assert.True(lines.Length >= 3);
        // The draw list holds one text per line. Joining them with single spaces restores the
        // original only if each break replaced a space and no word was cut.
        Assert.Equal("one two three four five six", string.Join(" ", lines));
    }
}

public sealed class UIEventTests : IDisposable
{
    private readonly Runtime _rt = new();
    /// <summary>
    /// Shared by all recorders of a test, so it shows the order of events across objects too.
    /// </summary>
    private readonly List<string> _log = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Writes each pointer event as "name.event", for example "a.down". Log has to be assigned
    /// right after AddComponent, before a frame delivers an event, or the handlers fail on null.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}.enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}.exit");
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}.down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}.up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}.click");
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}.begindrag");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}.drag");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}.enddrag");
    }

    /// <summary>
    /// Adds an image with a Recorder. The pivot moves to the bottom left, so pos is that corner:
    /// pos (100, 100) with size (100, 100) covers 100 to 200 on both axes.
    /// </summary>
    private Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        Image img = Ui.Image(parent, name, Ui.BottomLeft, pos, size, Color.White);
        img.RectTransform.Pivot = Vector2.Zero;
        img.GameObject.AddComponent<Recorder>().Log = _log;
        return img;
    }

    /// <summary>
    /// One call is one frame. down is the state of the button and not a change, so two calls in a
    /// row with true mean press and hold.
    /// </summary>
    private void Mouse(float x, float y, bool down) { _rt.Input.SetMouse(new Vector2(x, y), down); _rt.Step(1 / 60f); }

    [Fact]
    public void With_nothing_pointing_no_layout_or_hit_test_runs_until_a_pointer_comes()
    {
        Canvas c = Ui.Canvas();
        Box(c.Transform, "a", new Vector2(0, 0), new Vector2(100, 100));
        EventSystem es = EventSystem.Of(_rt);
        _rt.StepFrames(30, 1 / 60f);
        // Thirty frames without any mouse input must cost no layout work, and the first mouse
        // position must start it.
        Assert.Equal(0, es.Layouts);
        Assert.Empty(_log);
        Mouse(50, 50, false);
        Assert.Equal(new[] { "a.enter" }, _log);
        Assert.True(es.Layouts > 0);
    }

    /// <summary>
    /// The first position lies outside the box, so enter comes from the move onto it. The release
    /// is 2 pixels from the press and still counts as a click, and exit waits until the pointer
    /// leaves.
    /// </summary>
    [Fact]
    public void Click_sends_enter_down_up_click_in_order()
    {
        Canvas c = Ui.Canvas();
        Box(c.Transform, "a", new Vector2(100, 100), new Vector2(100, 100));
        Mouse(10, 10, false);
        Mouse(150, 150, false);
        Mouse(150, 150, true);
        Mouse(152, 150, false);
        Mouse(400, 400, false);
        Assert.Equal(new[] { "a.enter", "a.down", "a.up", "a.click", "a.exit" }, _log);
    }

    [Fact]
    public void Release_outside_gives_up_without_click()
    {
        Canvas c = Ui.Canvas();
        Box(c.Transform, "a", new Vector2(100, 100), new Vector2(100, 100));
        Mouse(150, 150, true);
        Mouse(150, 150, true);
        // The box ends at x = 200. The pressed object still gets its up event when the release is
        // elsewhere, so it can end its pressed state, but no click follows.
        Mouse(500, 150, false);
        Assert.DoesNotContain("a.click", _log);
        Assert.Contains("a.up", _log);
    }

    [Fact]
    public void Topmost_target_takes_the_hit_and_non_targets_let_it_through()
    {
        Canvas c = Ui.Canvas();
        Box(c.Transform, "under", new Vector2(100, 100), new Vector2(200, 200));
        // Added after "under" to the same canvas, so it is on top where they overlap, as at (160,
        // 160).
        Image over = Box(c.Transform, "over", new Vector2(150, 150), new Vector2(50, 50));
        Mouse(160, 160, true);
        Mouse(160, 160, false);
        Assert.Contains("over.click", _log);
        Assert.DoesNotContain("under.click", _log);
        _log.Clear();
        // The image stays visible but no longer stops the pointer, so the same spot now reaches
        // the box beneath.
        over.RaycastTarget = false;
        Mouse(160, 160, true);
        Mouse(160, 160, false);
        Assert.Contains("under.click", _log);
    }

    [Fact]
    public void Higher_sorting_order_canvas_is_on_top_whatever_the_creation_order()
    {
        // Created first on purpose: by creation order alone the other canvas would cover it.
        Canvas top = Ui.Canvas("top", sortingOrder: 5);
        Canvas bottom = Ui.Canvas("bottom", sortingOrder: 0);
        Box(top.Transform, "t", new Vector2(0, 0), new Vector2(300, 300));
        Box(bottom.Transform, "b", new Vector2(0, 0), new Vector2(300, 300));
        Mouse(50, 50, true);
        Mouse(50, 50, false);
        Assert.Contains("t.click", _log);
        Assert.DoesNotContain("b.click", _log);
    }

    [Fact]
    public void Dragging_past_the_threshold_begins_a_drag_and_ends_it_on_release()
    {
        Canvas c = Ui.Canvas();
        Box(c.Transform, "a", new Vector2(0, 0), new Vector2(600, 600));
        Mouse(100, 100, true);
        Mouse(105, 100, true);
        Mouse(130, 100, true);
        Mouse(160, 100, false);
        // The move of 5 pixels is too small to begin a drag; the moves to 130 and 160 account for
        // the two drag entries. The last one arrives in the release frame, ahead of up. Click is
        // still sent after a drag because the release is over the pressed object, and enddrag
        // closes the sequence.
        Assert.Equal(new[] { "a.enter", "a.down", "a.begindrag", "a.drag", "a.drag", "a.up", "a.click", "a.enddrag" }, _log);
    }

    [Fact]
    public void Button_click_invokes_listeners_only_while_interactable()
    {
        Canvas c = Ui.Canvas();
        Button b = Ui.Button(c.Transform, "b", "Go", Ui.Center, Vector2.Zero, new Vector2(200, 80), Color.White);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The middle of the default window, where the centred button lies.
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Equal(1, clicks);
        b.Interactable = false;
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        // The count stays at 1, so a button that is not interactable ignores the click although
        // the pointer hits it.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_or_disabled_elements_take_no_hits()
    {
        Canvas c = Ui.Canvas();
        Image a = Box(c.Transform, "a", new Vector2(0, 0), new Vector2(100, 100));
        a.GameObject.SetActive(false);
        Mouse(50, 50, true);
        Mouse(50, 50, false);
        // Not even an enter is logged, so an inactive object is out of the hit test altogether.
        // The log is not cleared afterwards, so the final check covers both halves.
        Assert.Empty(_log);
        a.GameObject.SetActive(true);
        // The group sits on the canvas object, so its setting applies to the box below it as well.
        c.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Mouse(50, 50, true);
        Mouse(50, 50, false);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Stands in for physics: it ignores the ray and reports the same target at distance 5 wherever
    /// the pointer is, or a miss when Target is null. What reaches the tile therefore depends only
    /// on whether the UI took the pointer first.
    /// </summary>
    private sealed class FakeWorld : IWorldRaycaster
    {
        public GameObject? Target;
        public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastResult hit)
        {
            hit = new RaycastResult { GameObject = Target, Distance = 5 };
            return Target is not null;
        }
    }

    [Fact]
    public void Pointer_not_taken_by_the_ui_reaches_a_collider_object_through_the_camera()
    {
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        var tile = new GameObject("tile");
        tile.AddComponent<Recorder>().Log = _log;
        _rt.SetService<IWorldRaycaster>(new FakeWorld { Target = tile });
        Canvas c = Ui.Canvas();
        Box(c.Transform, "ui", new Vector2(0, 0), new Vector2(100, 100));
        // (50, 50) is inside the UI box. The fake world would report the tile here too, so its
        // missing click shows that the UI has priority.
        Mouse(50, 50, true);
        Mouse(50, 50, false);
        Assert.Contains("ui.click", _log);
        Assert.DoesNotContain("tile.click", _log);
        // Outside the box the UI has no hit, and the pointer goes on through the camera to the
        // tile.
        Mouse(600, 400, true);
        Mouse(600, 400, false);
        Assert.Contains("tile.down", _log);
        Assert.Contains("tile.click", _log);
    }
}

public sealed class UIWorldPointerTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Has no enter handler, so the expected lists begin with "down".
    /// </summary>
    private sealed class Tile : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
        public void OnPointerExit(PointerEventData e) => Seen.Add("exit");
    }

    [Fact]
    public void Box_collider_under_the_pointer_gets_events_through_the_main_camera_and_the_physics_world()
    {
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        // Ten units behind the tile at the origin and facing +Z, so the ray through the window
        // centre (640, 360) meets the tile's 2 by 2 front.
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var tile = new GameObject("tile");
        tile.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        Tile t = tile.AddComponent<Tile>();
        _rt.Step(1 / 60f);
        _rt.Input.SetMouse(new Vector2(640, 360), true); _rt.Step(1 / 60f);
        _rt.Input.SetMouse(new Vector2(640, 360), false); _rt.Step(1 / 60f);
        Assert.Equal(new[] { "down", "click" }, t.Seen);
        _rt.Input.SetMouse(new Vector2(50, 50), false); _rt.Step(1 / 60f);
        Assert.Equal("exit", t.Seen[^1]);
        // A pointer off the tile reaches nothing.
        _rt.Input.SetMouse(new Vector2(50, 50), true); _rt.Step(1 / 60f);
        // Down, click and exit make three; the press in the corner must add nothing.
        Assert.Equal(3, t.Seen.Count);
    }
}

public sealed class UIWorldCanvasTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Button_on_a_world_space_canvas_is_clicked_through_the_camera()
    {
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var go = new GameObject("board");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        Canvas c = go.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        // Turns canvas units into world units: 400 by 200 becomes 4 by 2.
        go.Transform.LocalScale = new Vector3(0.01f);
        // A button on the right half of the 4 × 2 m board.
        Button b = Ui.Button(go.Transform, "b", "Go", Ui.Right, new Vector2(-100, 0), new Vector2(180, 180), Color.White);
        // Centres the button on its anchored position: the right edge at 200 less 100 gives 100
        // units, or x = 1 in the world. Its width of 180 then covers x from 0.1 to 1.9.
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The camera projects both world points, so the test clicks the right pixels without fixed
        // screen numbers. The second point mirrors the first on the empty left half.
        Vector3 onButton = camGo.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Vector3 offButton = camGo.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(-1f, 0f, 0f));
        foreach (Vector3 p in new[] { offButton, onButton })
        {
            _rt.Input.SetMouse(new Vector2(p.X, p.Y), true); _rt.Step(1 / 60f);
            _rt.Input.SetMouse(new Vector2(p.X, p.Y), false); _rt.Step(1 / 60f);
        }
        Assert.Equal(1, clicks);
    }
}

public sealed class UIToggleTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Three toggles in one group, 100 wide and 200 apart, starting at x = 100, 300 and 500. The
    /// gaps ensure that a click at one centre cannot touch a neighbour.
    /// </summary>
    private (ToggleGroup, Toggle[]) Group(bool allowOff)
    {
        Canvas c = Ui.Canvas();
        ToggleGroup g = c.GameObject.AddComponent<ToggleGroup>();
        g.AllowSwitchOff = allowOff;
        var ts = new Toggle[3];
        for (int i = 0; i < 3; i++)
            ts[i] = Ui.Toggle(c.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BottomLeft, new Vector2(100 + 200 * i, 100), new Vector2(100, 100), g);
        return (g, ts);
    }

    /// <summary>
    /// Press and release go into separate frames, since a click needs both to be seen. The centre
    /// is read from the current layout, so it holds wherever the toggle is placed.
    /// </summary>
    private void Click(Toggle t)
    {
        Vector2 p = t.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        _rt.Input.SetMouse(p, true); _rt.Step(1 / 60f);
        _rt.Input.SetMouse(p, false); _rt.Step(1 / 60f);
    }

    [Fact]
    public void Group_without_switch_off_turns_the_first_on_at_start_and_keeps_one_on()
    {
        var (g, ts) = Group(false);
        // The group makes its opening choice during this first frame; no toggle has been touched
        // yet.
        _rt.Step(1 / 60f);
        Assert.True(ts[0].IsOn);
        Click(ts[1]);
        Assert.Equal(new[] { false, true, false }, ts.Select(t => t.IsOn));
        // Clicking the toggle that is on would normally switch it off, but the group must keep one
        // on.
        Click(ts[1]);
        Assert.True(ts[1].IsOn);
        Assert.Same(ts[1], g.ActiveToggles().Single());
    }

    [Fact]
    public void Group_with_switch_off_lets_the_last_one_go_off()
    {
        var (g, ts) = Group(true);
        _rt.Step(1 / 60f);
        Assert.False(g.AnyTogglesOn());
        Click(ts[2]);
        // The first click turned it on; with switching off allowed, the second leaves the group
        // with none.
        Click(ts[2]);
        Assert.False(g.AnyTogglesOn());
    }

    [Fact]
    public void Value_changes_are_reported_to_both_toggles_in_order()
    {
        var (_, ts) = Group(false);
        // Toggle 0 goes on in this frame, before the listeners are attached, so that change stays
        // out of the list.
        _rt.Step(1 / 60f);
        var seen = new List<string>();
        // Each listener needs its own copy of the index. The loop variable is shared, so capturing
        // i would make all of them report 3.
        for (int i = 0; i < 3; i++) { int k = i; ts[i].OnValueChanged.AddListener(on => seen.Add($"{k}:{on}")); }
        ts[2].IsOn = true;
        // A single assignment causes both events, and the old toggle reports off before the new
        // one reports on.
        Assert.Equal(new[] { "0:False", "2:True" }, seen);
        // Ten frames are about 0.17 s, enough for the fade to be complete on both toggles.
        _rt.StepFrames(10, 1 / 60f); // the check mark fades over 0.1 s
        Assert.Equal(0f, ts[0].Graphic!.CanvasAlpha, 3);
        Assert.Equal(1f, ts[2].Graphic!.CanvasAlpha, 3);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_clamps_whole_numbers()
    {
        Canvas c = Ui.Canvas();
        Slider s = Ui.Slider(c.Transform, "s", Ui.Center, Vector2.Zero, new Vector2(400, 40), Color.Green, 0, 10);
        s.WholeNumbers = true;
        float seen = -1;
        s.OnValueChanged.AddListener(v => seen = v);
        // The slider is 400 wide around x = 640 and so starts at 440, which puts x = 740 300
        // pixels along it. A press is enough to set the value; no drag is needed.
        _rt.Input.SetMouse(new Vector2(640 + 100, 360), true); _rt.Step(1 / 60f);
        Assert.Equal(8f, s.Value); // 300 of 400 px = 0.75 → 7.5 → 8
        Assert.Equal(8f, seen);
        // Setting from code obeys the same range as the pointer, so 42 ends at the maximum of 10.
        s.Value = 42;
        Assert.Equal(10f, s.Value);
    }
}

public sealed class UIImageTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Sums the triangles of the draw list, three vertices each, as half the absolute cross product
    /// of two edges. Taking the absolute value makes the winding irrelevant, but overlapping
    /// triangles count twice, so a wrong fill that overlaps shows as too much area. An empty list
    /// gives 0.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        float a = 0;
        ReadOnlySpan<UiVertex> v = list.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Vector2 p = v[i].Position, q = v[i + 1].Position, r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.75f)]
    [InlineData(FillMethod.Radial360, 1, 0.125f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 1.5f)]
    [InlineData(FillMethod.Horizontal, 0, -1f)]
    public void Filled_image_covers_the_fill_fraction_of_its_rectangle(FillMethod method, int origin, float fill)
    {
        Canvas c = Ui.Canvas();
        Image img = Ui.Image(c.Transform, "bar", Ui.Center, Vector2.Zero, new Vector2(200, 200), Color.White);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        var list = new UiDrawList();
        EventSystem.Of(_rt).BuildDrawList(list);
        // Amounts outside 0 to 1 are expected to be clamped: 1.5 fills all 40,000 square pixels
        // and -1 fills none.
        float expected = Math.Clamp(fill, 0f, 1f);
        // Radial fills by angle cover the square's area in proportion only for symmetric cases used here.
        Assert.Equal(expected * 200 * 200, Area(list), 0);
        // The property itself returns the clamped amount, so the limit is not applied only while
        // drawing.
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void Radial_fill_from_the_bottom_clockwise_starts_on_the_left_half()
    {
        Canvas c = Ui.Canvas();
        Image img = Ui.Image(c.Transform, "dial", Ui.Center, Vector2.Zero, new Vector2(200, 200), Color.White);
        img.Type = ImageType.Filled;
        // Method and origin are left at their defaults, which are the subject here. A fifth of a
        // turn is 72 degrees, less than a quarter, so clockwise from the bottom it stays left of x
        // = 640 and below y = 360; the extra 0.01 allows for rounding.
        img.FillAmount = 0.2f;
        var list = new UiDrawList();
        EventSystem.Of(_rt).BuildDrawList(list);
        foreach (UiVertex v in list.Vertices) Assert.True(v.Position.X <= 640.01f && v.Position.Y <= 360.01f);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 0.5f)]
    public void Cross_fade_is_linear_over_its_duration(bool ignoreTimeScale, float timeScale, float expectedAfterHalf)
    {
        Canvas c = Ui.Canvas();
        Image img = Ui.Image(c.Transform, "fade", Ui.Center, Vector2.Zero, new Vector2(10, 10), Color.White);
        _rt.Clock.TimeScale = timeScale;
        img.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        // Thirty frames are half of the one-second fade, so a linear fade stands at 0.5. With the
        // time scale at 0 it moves only if it ignores that scale.
        _rt.StepFrames(30, 1 / 60f);
        Assert.Equal(expectedAfterHalf, img.CanvasAlpha, 3);
        _rt.StepFrames(40, 1 / 60f);
        // At about 1.17 s the fade is over and holds at 0 without overshooting; only the one tied
        // to stopped time is still at 1.
        Assert.Equal(timeScale == 0f && !ignoreTimeScale ? 1f : 0f, img.CanvasAlpha, 3);
    }

    [Fact]
    public void Fade_to_one_then_to_zero_restarts_from_the_current_value()
    {
        Canvas c = Ui.Canvas();
        Image img = Ui.Image(c.Transform, "fade", Ui.Center, Vector2.Zero, new Vector2(10, 10), Color.White);
        // A duration of zero applies at once, so the next fade starts from 0 and not from the
        // initial 1.
        img.CrossFadeAlpha(0f, 0f, false);
        img.CrossFadeAlpha(1f, 0.5f, false);
        _rt.StepFrames(15, 1 / 60f);
        Assert.Equal(0.5f, img.CanvasAlpha, 3);
        img.CrossFadeAlpha(0f, 1f, false);
        _rt.StepFrames(30, 1 / 60f);
        // Half of the way from 0.5 to 0. A fade restarted from 1 would stand at 0.5 here.
        Assert.Equal(0.25f, img.CanvasAlpha, 3);
        var list = new UiDrawList();
        EventSystem.Of(_rt).BuildDrawList(list);
        // The image is white with full alpha, so the vertex alpha equals the fade value and shows
        // that it reaches the drawing.
        Assert.Equal(0.25f, list.Vertices[0].Color.A, 3);
    }
}

public sealed class GuiTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Issues the same box and button on each pass, as OnGUI code does. Button returns true in the
    /// pass that sees the click, so Clicks counts finished clicks.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public int Clicks;
        protected internal override void OnGUI()
        {
            Gui.Box(new Rect(10, 10, 70, 30), "MPH: 5");
            if (Gui.Button(new Rect(100, 10, 80, 40), "Go")) Clicks++;
        }
    }

    [Fact]
    public void Gui_records_boxes_and_a_button_clicks_when_released_on_it()
    {
        Panel p = new GameObject("p").AddComponent<Panel>();
        GuiState gui = GuiState.Of(_rt);
        // (140, 30) from the top-left is (140, 690) from the bottom-left.
        _rt.Input.SetMouse(new Vector2(140, 690), true); _rt.Step(1 / 60f); gui.RunPass();
        // The button covers x 100 to 180 and y 10 to 50 from the top, so this point is on it. The
        // press needed a pass of its own beforehand, so that the GUI could note which control it
        // began on.
        _rt.Input.SetMouse(new Vector2(140, 690), false); _rt.Step(1 / 60f); gui.RunPass();
        Assert.Equal(1, p.Clicks);
        Assert.Equal("MPH: 5", gui.Commands[0].Text);
        Assert.Equal(new Rect(10, 10, 70, 30), gui.Commands[0].Rect);
        // The press begins away from the button and only the release lands on it, which must not
        // count as a click.
        _rt.Input.SetMouse(new Vector2(400, 400), true); _rt.Step(1 / 60f); gui.RunPass();
        _rt.Input.SetMouse(new Vector2(140, 690), false); _rt.Step(1 / 60f); gui.RunPass();
        Assert.Equal(1, p.Clicks);
    }
}
