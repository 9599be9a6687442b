/*
 * Runs the top-down level editor as a frame loop: Update takes in a finished proof, repairs the
 * selection, reads keys and then the pointer, and redraws the map when the level or view has
 * changed. The view holds gesture and last-drawn state, while the model, selection, zoom, pan and
 * status text live in EditorSession and so survive a scene change. Property edits build a new
 * LevelFile and hand it to EditorModel, and refusals come back as text in EditorSession.Status.
 * ToWorld and ToMap tie the pointer to the drawing through the same Scale and Pan, so they must
 * change as a pair.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Draws the level from above and turns mouse, keys and pad into edits of <see cref="EditorSession.Model"/>.
/// Mouse: click selects, drag moves, right-drag pans, wheel zooms. Keys: arrows move (Shift: 5 grid steps), Q/E
/// rotate 15°, Tab the next object, Backspace deletes, Ctrl+Z/Ctrl+Y undo/redo, Ctrl+C/Ctrl+V copy/paste,
/// PageUp/PageDown zoom, G snap on/off, T test drive, V verify. Pad: the d-pad moves, the bumpers rotate, X places a
/// hazard, Y a gate (the tool buttons take the focus as every button does).
/// </summary>
public sealed class LevelEditorView : Behaviour
{
    /// <summary>
    /// The map rectangle serves hit tests and coordinate conversion; the drawn boxes and labels are
    /// children of content, which Refresh empties.
    /// </summary>
    public RectTransform? map, content;
    public Text? title, properties, status, objects;
    /// <summary>
    /// Matched by position with LevelProof.DefaultVehicles, so the list must not be longer than
    /// that array.
    /// </summary>
    public readonly List<(GameObject Bar, RectTransform Fill, Text Label)> bars = new();

    private static EditorModel M => EditorSession.Model;
    /// <summary>
    /// What the last Refresh drew. It starts as null, so the first Update differs from it and
    /// draws.
    /// </summary>
    private LevelFile? _drawn;
    private EditorItem _drawnSel;
    private float _drawnZoom;
    private Vector2 _drawnPan;
    /// <summary>
    /// State of a gesture that spans frames: _pressedOnMap from press to release, _dragging once
    /// the pointer has gone far enough.
    /// </summary>
    private bool _dragging, _panning, _pressedOnMap;
    private Vector2 _pressAt, _lastMouse;
    /// <summary>
    /// Snapped target of a running drag. It is a preview that Refresh draws; the model learns of it
    /// on release.
    /// </summary>
    private Vector3? _dragTo;

    private static readonly Vector3[] Palette =
    {
        new(0.75f, 0.22f, 0.17f), new(0.16f, 0.5f, 0.73f), new(0.95f, 0.77f, 0.06f), new(0.93f, 0.94f, 0.95f),
        new(1f, 0.45f, 0.05f), new(0.2f, 0.6f, 0.3f), new(0.55f, 0.6f, 0.7f), new(0.3f, 0.3f, 0.32f),
    };
    /// <summary>
    /// The kinds CycleKind steps through. A prop of another kind has no index here (-1), so the
    /// next step gives it the first entry, Spinner.
    /// </summary>
    private static readonly PropKind[] FreeProps =
        { PropKind.Spinner, PropKind.Turnstile, PropKind.ScrollingSign, PropKind.Pendulum, PropKind.Rotor, PropKind.Conveyor };

    /// <summary>Canvas units per metre at zoom 1: the whole ground fits the map.</summary>
    private float Scale => MathF.Min(LevelEditorScene.MapSize.X / M.Level.GroundSize.X, LevelEditorScene.MapSize.Y / M.Level.GroundSize.Y) * 0.92f
        * EditorSession.Zoom / 6f;

    protected override void Update()
    {
        // Comes first because a proof that succeeds replaces the model's level, and the rest of
        // the frame should work on that one.
        EditorSession.Poll();
        // Undo, deletion or a new level can leave the selection pointing at nothing. Keys looks up
        // its pose, so it falls back to the start first.
        if (!M.Exists(EditorSession.Selected)) EditorSession.Selected = new EditorItem(EditorItemKind.Start);
        Keys();
        Pointer();
        // Edits arrive as a new LevelFile, so comparing it with the drawn one reveals them. A drag
        // leaves the level alone until release, hence the extra test that redraws while _dragTo is
        // set.
        if (_drawn != M.Level || _drawnSel != EditorSession.Selected || _drawnZoom != EditorSession.Zoom || _drawnPan != EditorSession.Pan || _dragTo is not null)
            Refresh();
        ShowProof();
        // A message takes precedence; the model's current problem shows while the status text is
        // empty.
        if (status is not null) status.Value = EditorSession.Status.Length > 0 ? EditorSession.Status : M.Problem() is { } prob ? Tr.F("editor.check", prob) : "";
    }

    private void Keys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        float step = M.Grid * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? 5f : 1f);
        GamepadState pad = Input.Pad;
        // The Ctrl chords are tested before the plain keys, and the plain keys need Ctrl up.
        // Otherwise Ctrl+V would paste and also start a proof through V.
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) Do(m => m.Undo());
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) Do(m => m.Redo());
        else if (ctrl && Input.GetKeyDown(KeyCode.C)) Copy();
        else if (ctrl && Input.GetKeyDown(KeyCode.V)) Paste();
        else if (!ctrl)
        {
            // The directions are separate tests, so two pressed in one frame make a diagonal out
            // of two Move calls.
            if (Input.GetKeyDown(KeyCode.LeftArrow) || pad.GetButtonDown(PadButton.DpadLeft)) Nudge(new Vector3(-step, 0f, 0f));
            if (Input.GetKeyDown(KeyCode.RightArrow) || pad.GetButtonDown(PadButton.DpadRight)) Nudge(new Vector3(step, 0f, 0f));
            if (Input.GetKeyDown(KeyCode.UpArrow) || pad.GetButtonDown(PadButton.DpadUp)) Nudge(new Vector3(0f, 0f, step));
            if (Input.GetKeyDown(KeyCode.DownArrow) || pad.GetButtonDown(PadButton.DpadDown)) Nudge(new Vector3(0f, 0f, -step));
            if (Input.GetKeyDown(KeyCode.Q) || pad.GetButtonDown(PadButton.LeftBumper)) RotateSelected(-EditorModel.YawStep);
            if (Input.GetKeyDown(KeyCode.E) || pad.GetButtonDown(PadButton.RightBumper)) RotateSelected(EditorModel.YawStep);
            if (Input.GetKeyDown(KeyCode.Tab)) SelectNext(1);
            if (Input.GetKeyDown(KeyCode.Backspace)) DeleteSelected();
            // Zoom stays within 2 to 40 here and for the wheel. At 6 the factor in Scale is one
            // and the ground takes 92% of the tighter map side; one press from there gives 7.5.
            if (Input.GetKeyDown(KeyCode.PageUp)) EditorSession.Zoom = MathF.Min(40f, EditorSession.Zoom * 1.25f);
            if (Input.GetKeyDown(KeyCode.PageDown)) EditorSession.Zoom = MathF.Max(2f, EditorSession.Zoom / 1.25f);
            if (Input.GetKeyDown(KeyCode.G)) { M.Snap = !M.Snap; EditorSession.Status = M.Snap ? Tr.T("editor.snap_on") : Tr.T("editor.snap_off"); }
            if (Input.GetKeyDown(KeyCode.T)) TestDrive();
            if (Input.GetKeyDown(KeyCode.V)) Verify();
            if (pad.GetButtonDown(PadButton.X)) PlaceAtCentre(EditorItemKind.Hazard);
            if (pad.GetButtonDown(PadButton.Y)) PlaceAtCentre(EditorItemKind.Gate);
        }
    }

    private void Pointer()
    {
        if (map is null) return;
        Vector2 mouse = Input.MousePosition;
        // Guards the start of a gesture and the wheel, not its continuation, so a pan or drag may
        // leave the map. Excluding the tools keeps a click on a button from also selecting what
        // lies behind it.
        bool over = map.ContainsScreenPoint(mouse) && !OverTools(mouse);
        if (over && Input.ScrollDelta != 0f)
            EditorSession.Zoom = Math.Clamp(EditorSession.Zoom * (Input.ScrollDelta > 0f ? 1.2f : 1f / 1.2f), 2f, 40f);
        // Taking the current position as the last one makes the first pan step zero instead of a
        // jump.
        if (Input.GetMouseButtonDown(1) && over) { _panning = true; _lastMouse = mouse; }
        if (_panning)
        {
            if (!Input.GetMouseButton(1)) _panning = false;
            else
            {
                // Both points are converted with the same Pan, so it cancels out and the
                // difference is pure mouse travel in metres.
                Vector3 a = ToWorld(_lastMouse), b = ToWorld(mouse);
                // Pan moves against the mouse to keep the ground under the pointer: at Scale 10
                // and one pixel per canvas unit, 20 pixels to the right lower Pan.X by 2.
                EditorSession.Pan += new Vector2(a.X - b.X, a.Z - b.Z);
                _lastMouse = mouse;
            }
        }
        if (Input.GetMouseButtonDown(0) && over)
        {
            _pressedOnMap = true;
            _pressAt = mouse;
            // With nothing near, the selection stays, so a drag begun on empty ground moves the
            // item selected before.
            if (Nearest(ToWorld(mouse)) is { } hit) EditorSession.Selected = hit;
        }
        // A press that began off the map or on the tools stops here, and its release edits
        // nothing.
        if (!_pressedOnMap) return;
        if (Input.GetMouseButton(0))
        {
            // Up to 6 pixels count as a click, so a shaky hand doesn't move the item. Once set,
            // the flag holds until release, even if the pointer returns.
            if (!_dragging && Vector2.Distance(mouse, _pressAt) > 6f) _dragging = true;
            // The item's position goes to the pointer itself; the offset at which it was grabbed
            // is not kept.
            if (_dragging) _dragTo = M.SnapPoint(ToWorld(mouse));
            return;
        }
        // Released: a drag is one edit, however far it went.
        if (_dragging && _dragTo is { } to) M.Move(EditorSession.Selected, to);
        _dragging = _pressedOnMap = false;
        _dragTo = null;
    }

    private bool OverTools(Vector2 screen)
    {
        // Relies on the scene's hierarchy: Tools is looked up from the grandparent of content. If
        // a link is missing the result is false and the pointer counts as clear of the tools.
        GameObject? tools = content?.Transform.Parent?.Parent?.Find("Tools")?.GameObject;
        return tools?.GetComponent<RectTransform>()?.ContainsScreenPoint(screen) == true;
    }

    /// <summary>The ground point under a screen point (pixels from the bottom-left, as the pointer; the map's +Z is up).</summary>
    public Vector3 ToWorld(Vector2 screen)
    {
        // Needs map to be set; Pointer has returned before this when it is null.
        Rect r = map!.ScreenRect;
        // Screen pixels per canvas unit. The width serves both axes, which holds while the canvas
        // is scaled evenly.
        float px = r.Width / LevelEditorScene.MapSize.X;
        // Canvas units from the middle of the map. Dividing by Scale makes them metres, and Pan is
        // the ground point shown in the middle.
        float u = (screen.X - (r.X + r.Width / 2f)) / px, v = (screen.Y - (r.Y + r.Height / 2f)) / px;
        return new Vector3(u / Scale + EditorSession.Pan.X, 0f, v / Scale + EditorSession.Pan.Y);
    }

    /// <summary>
    /// The reverse of ToWorld, short of the pixel step; Pan.Y holds a world Z. At Scale 10 with
    /// Pan.X 5, world X 8 lands 30 units right of centre, and ToWorld turns 30 units back into 3 +
    /// 5 = 8.
    /// </summary>
    private Vector2 ToMap(Vector3 world) => new((world.X - EditorSession.Pan.X) * Scale, (world.Z - EditorSession.Pan.Y) * Scale);

    private EditorItem? Nearest(Vector3 p)
    {
        EditorItem? best = null;
        // The reach is 14 canvas units but at least 2.5 m, so items stay easy to hit when zoomed
        // out: Scale 4 gives 3.5 m, Scale 10 gives 2.5 m rather than 1.4.
        float bestD = MathF.Max(2.5f, 14f / Scale);
        foreach (EditorItem it in M.Items())
        {
            // Measured to the item's position, not its outline, with height dropped because p lies
            // at height 0.
            float d = Vector3.Distance(M.PoseOf(it).Position with { Y = 0f }, p);
            // The strict comparison lets the earlier item win a tie.
            if (d < bestD) { bestD = d; best = it; }
        }
        return best;
    }

    /// <summary>
    /// For edits that report by their result whether they did anything, such as undo with an empty
    /// history.
    /// </summary>
    public void Do(Func<EditorModel, bool> edit)
    {
        if (!edit(M)) EditorSession.Status = Tr.T("editor.nothing");
    }

    /// <summary>
    /// Shows an InvalidOperationException from the model as status text; other exceptions pass
    /// through. When Place throws, the assignment to Selected is never reached and the selection
    /// stays.
    /// </summary>
    private void Edit(Action act)
    {
        try { act(); }
        catch (InvalidOperationException e) { EditorSession.Status = e.Message; }
    }

    public void PlaceAtCentre(EditorItemKind kind)
    {
        Vector3 at = new(EditorSession.Pan.X, 0f, EditorSession.Pan.Y);
        // The view's centre is the fallback. With a valid selection the new item goes 6 m further
        // along +Z, which is up on the map.
        if (M.Exists(EditorSession.Selected)) at = M.PoseOf(EditorSession.Selected).Position + new Vector3(0f, 0f, 6f);
        // A new item joins the path of the selected gate or bay, otherwise the last path.
        int path = EditorSession.Selected.Kind is EditorItemKind.Gate or EditorItemKind.Bay ? EditorSession.Selected.Path : M.Level.Paths.Count - 1;
        Edit(() => EditorSession.Selected = M.Place(kind, Clamp(at), path));
    }

    private Vector3 Clamp(Vector3 p)
    {
        // The ground is centred on the origin and a 2 m margin is kept: 60 by 60 allows -28 to 28.
        // Sides must be at least 4 m, since Math.Clamp throws when the minimum exceeds the
        // maximum.
        Vector2 h = M.Level.GroundSize / 2f - new Vector2(2f);
        return new Vector3(Math.Clamp(p.X, -h.X, h.X), 0f, Math.Clamp(p.Z, -h.Y, h.Y));
    }

    private void Nudge(Vector3 by) => M.Move(EditorSession.Selected, Clamp(M.PoseOf(EditorSession.Selected).Position + by));

    public void RotateSelected(float degrees) => M.Rotate(EditorSession.Selected, degrees);

    public void SelectNext(int by)
    {
        List<EditorItem> items = M.Items().ToList();
        int i = items.IndexOf(EditorSession.Selected);
        // Adding Count keeps the remainder from going negative: of 5 items, 0 - 1 + 5 gives 4 and
        // 4 + 1 + 5 wraps to 0. A missing selection counts as index 0. An empty list would divide
        // by zero.
        EditorSession.Selected = items[((i < 0 ? 0 : i) + by + items.Count) % items.Count];
    }

    public void DeleteSelected()
    {
        if (!M.Delete(EditorSession.Selected)) EditorSession.Status = Tr.T("editor.keeps");
        else SelectNext(0);
    }

    public void Copy()
    {
        // Keeps a reference by kind and index, not a snapshot, so Paste has to check that it still
        // exists and takes its pose as it is then.
        EditorSession.Copied = EditorSession.Selected;
        EditorSession.Status = Tr.F("editor.copied", Describe(EditorSession.Selected));
    }

    public void Paste()
    {
        if (EditorSession.Copied is not { } c || !M.Exists(c)) { EditorSession.Status = Tr.T("editor.copy_first"); return; }
        // The offset of 3 m on both axes keeps the copy from covering its source. It is counted
        // from the source, so repeated pastes aim at the same spot.
        if (M.Paste(c, Clamp(M.PoseOf(c).Position + new Vector3(3f, 0f, 3f))) is { } pasted) EditorSession.Selected = pasted;
        else EditorSession.Status = Tr.T("editor.not_copied");
    }

    public void CycleKind()
    {
        EditorItem s = EditorSession.Selected;
        LevelFile l = M.Level;
        switch (s.Kind)
        {
            case EditorItemKind.Hazard:
                HazardDef h = l.Hazards[s.Index];
                // The level is replaced, never altered in place. EditorSession.Poll relies on
                // that: it compares references to tell whether the level changed while its proof
                // ran.
                M.Apply(l with { Hazards = Swap(l.Hazards, s.Index, h with { Kind = Next(h.Kind) }) });
                break;
            case EditorItemKind.Scenery:
                SceneryDef sc = l.Scenery[s.Index];
                M.Apply(l with { Scenery = Swap(l.Scenery, s.Index, sc with { Kind = Next(sc.Kind) }) });
                break;
            case EditorItemKind.Prop:
                PropDef p = l.Props[s.Index];
                // Conveyor is last at index 5, so (5 + 1) % 6 returns to Spinner.
                PropKind k = FreeProps[(Array.IndexOf(FreeProps, p.Kind) + 1) % FreeProps.Length];
                M.Apply(l with { Props = Swap(l.Props, s.Index, p with { Kind = k }) });
                break;
            case EditorItemKind.Bay:
                ParkingPathDef path = l.Paths[s.Path];
                M.Apply(l with { Paths = Swap(l.Paths, s.Path, path with { Bay = path.Bay with { Kind = Next(path.Bay.Kind) } }) });
                break;
            default:
                EditorSession.Status = Tr.T("editor.one_kind");
                break;
        }
    }

    /// <summary>Bays, gates and scenery grow or shrink by a metre (within the loader's ranges).</summary>
    public void Resize(float by)
    {
        EditorItem s = EditorSession.Selected;
        LevelFile l = M.Level;
        switch (s.Kind)
        {
            case EditorItemKind.Bay:
                ParkingPathDef path = l.Paths[s.Path];
                BayDef b = path.Bay;
                // Width changes at half the rate of length: a step of 1 takes a bay of 2.5 by 5 to
                // 3 by 6, unless a limit stops it.
                M.Apply(l with
                {
                    Paths = Swap(l.Paths, s.Path, path with
                    {
                        Bay = b with
                        {
                            Width = Math.Clamp(b.Width + by * 0.5f, 2f, LevelLoader.MaxBayWidth),
                            Length = Math.Clamp(b.Length + by, 3f, LevelLoader.MaxBayLength)
                        }
                    })
                });
                break;
            case EditorItemKind.Gate:
                ParkingPathDef gp = l.Paths[s.Path];
                GateDef g = gp.Gates[s.Index];
                M.Apply(l with { Paths = Swap(l.Paths, s.Path, gp with { Gates = Swap(gp.Gates, s.Index, g with { Width = Math.Clamp(g.Width + by, 3f, 20f) }) }) });
                break;
            case EditorItemKind.Scenery:
                SceneryDef sc = l.Scenery[s.Index];
                // Changes Size.X alone. The floor of 0.2 keeps it positive: 0.5 less 1 becomes
                // 0.2.
                M.Apply(l with { Scenery = Swap(l.Scenery, s.Index, sc with { Size = sc.Size with { X = Math.Clamp(sc.Size.X + by, 0.2f, 100f) } }) });
                break;
            default:
                EditorSession.Status = Tr.T("editor.sized");
                break;
        }
    }

    public void CycleColour()
    {
        EditorItem s = EditorSession.Selected;
        LevelFile l = M.Level;
        // Hides the generic Next inside this method. The tolerance still matches a rounded colour,
        // such as 0.17 stored as 43/255; a colour outside the palette gives -1 and so moves to the
        // first entry.
        Vector3 Next(Vector3 c) => Palette[(Array.FindIndex(Palette, x => Vector3.Distance(x, c) < 0.01f) + 1) % Palette.Length];
        switch (s.Kind)
        {
            case EditorItemKind.Hazard: M.Apply(l with { Hazards = Swap(l.Hazards, s.Index, l.Hazards[s.Index] with { Colour = Next(l.Hazards[s.Index].Colour) }) }); break;
            case EditorItemKind.Scenery: M.Apply(l with { Scenery = Swap(l.Scenery, s.Index, l.Scenery[s.Index] with { Colour = Next(l.Scenery[s.Index].Colour) }) }); break;
            case EditorItemKind.Prop: M.Apply(l with { Props = Swap(l.Props, s.Index, l.Props[s.Index] with { Colour = Next(l.Props[s.Index].Colour) }) }); break;
            default: EditorSession.Status = Tr.T("editor.coloured"); break;
        }
    }

    public void CycleSetting() => M.Apply(M.Level with { Setting = Next(M.Level.Setting) });
    public void CycleTime() => M.Apply(M.Level with { Time = Next(M.Level.Time) });

    /// <summary>
    /// A mission other than the timer one becomes the timer one.
    /// </summary>
    public void ToggleMission() => M.Apply(M.Level with
    {
        Mission = M.Level.Mission == e_MissionType.e_MissionType_TimerBased ? e_MissionType.e_MissionType_Crash : e_MissionType.e_MissionType_TimerBased,
    });

    private static readonly Vector2[] Grounds = { new(60f, 60f), new(80f, 80f), new(100f, 140f), new(160f, 160f), new(240f, 240f) };

    public void CycleGround()
    {
        // An exact match, so a size that isn't listed gives -1 and the next step is 60 by 60.
        // Scale depends on the ground size, so the map's scale follows.
        int i = Array.FindIndex(Grounds, g => g == M.Level.GroundSize);
        M.Apply(M.Level with { GroundSize = Grounds[(i + 1) % Grounds.Length] });
    }

    public void CycleVehicle()
    {
        int i = Array.IndexOf(LevelProof.DefaultVehicles, EditorSession.Vehicle);
        // The choice belongs to the session and not to the level, so it leaves the level and its
        // proof untouched.
        EditorSession.Vehicle = LevelProof.DefaultVehicles[(i + 1) % LevelProof.DefaultVehicles.Length];
        EditorSession.Status = Tr.F("editor.test_with", VehicleTable.Get(EditorSession.Vehicle)?.Name);
    }

    public void TestDrive()
    {
        // EditorSession.TestDrive loads the scene without a check of its own, so a level with a
        // problem has to be stopped here.
        if (M.Problem() is { } p) { EditorSession.Status = Tr.F("editor.fix_first", p); return; }
        EditorSession.TestDrive();
    }

    /// <summary>
    /// The result can be dropped because StartProof sets the status itself when it refuses; during
    /// a running proof it returns false and leaves the text alone.
    /// </summary>
    public void Verify() => EditorSession.StartProof();

    public void Save()
    {
        // Doesn't ask for Problem() or a proof first, so work in progress can be stored.
        try { EditorSession.Status = Tr.F("editor.saved", Path.GetFileName(CustomLevelStore.Save(M.Level))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EditorSession.Status = Tr.F("editor.not_saved", e.Message); }
    }

    public void Export()
    {
        if (!M.Verified) { EditorSession.Status = Tr.T("editor.verify_first"); return; }
        try
        {
            (string file, string code) = CustomLevelShare.Export(M.Level);
            // Shows at most the first 24 characters of the code; Math.Min keeps the range valid
            // for shorter ones.
            EditorSession.Status = Tr.F("editor.exported", Path.GetFileName(file), code[..Math.Min(code.Length, 24)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { EditorSession.Status = Tr.F("editor.not_exported", e.Message); }
    }

    public void Import() => EditorSession.Status = CustomLevelShare.StartImport();

    public void New()
    {
        // Must come before the message, because Reset empties Status. It also drops the undo
        // history and the pending proof, while zoom, pan and vehicle remain.
        EditorSession.Reset();
        EditorSession.Status = Tr.T("editor.new_level");
    }

    private static T Next<T>(T v) where T : struct, Enum
    {
        T[] all = Enum.GetValues<T>();
        // Wraps from the last value to the first; a value the enum doesn't define has index -1 and
        // also leads to the first.
        return all[(Array.IndexOf(all, v) + 1) % all.Length];
    }

    private static List<T> Swap<T>(IReadOnlyList<T> list, int i, T value)
    {
        // Works on a copy because older LevelFile values, such as the one under proof, may still
        // share the list. An index out of range throws.
        var copy = list.ToList();
        copy[i] = value;
        return copy;
    }

    /// <summary>
    /// Indices count from 0 and are shown from 1: gate index 0 on path index 1 reads as gate 1 of
    /// path 2.
    /// </summary>
    private static string Describe(EditorItem it) => it.Kind switch
    {
        EditorItemKind.Gate => Tr.F("editor.gate_of", it.Index + 1, it.Path + 1),
        EditorItemKind.Bay => Tr.F("editor.bay_of", it.Path + 1),
        EditorItemKind.Start => Tr.T("editor.the_start"),
        _ => $"{it.Kind.ToString().ToLowerInvariant()} {it.Index + 1}",
    };

    private void ShowProof()
    {
        for (int i = 0; i < bars.Count; i++)
        {
            int v = LevelProof.DefaultVehicles[i];
            (GameObject bar, RectTransform fill, Text label) = bars[i];
            float f;
            // The proof's progress callback writes under the same lock. A vehicle without an entry
            // reads as -1, which hides its bar.
            lock (EditorSession.Progress) f = EditorSession.Progress.GetValueOrDefault(v, -1f);
            bar.SetActive(f >= 0f);
            if (f < 0f) continue;
            ProofResult? r = EditorSession.Results?.FirstOrDefault(x => x.Vehicle == v);
            // A full bar is 300 units. A finished run is shown full whatever its last progress
            // was; otherwise 0.5 gives 150.
            fill.SizeDelta = new Vector2(300f * (r is { Finished: true } ? 1f : f), 18f);
            string name = VehicleTable.Get(v)?.Name ?? v.ToString(CultureInfo.InvariantCulture);
            label.Value = r is null ? Tr.F("editor.driving", name) : r.Finished ? Tr.F("editor.finished", name, r.Seconds.Sum()) : Tr.F("editor.reason", name, r.Reason);
            label.Color = r is null ? Color.White : r.Finished ? UiPalette.Green : UiPalette.Red;
        }
    }

    /// <summary>Rebuilds the map: ground, grid, objects (the selected one outlined, gates numbered).</summary>
    public void Refresh()
    {
        if (content is null) return;
        // Noted before drawing, so that Update doesn't rebuild the map again until one of these
        // differs.
        _drawn = M.Level;
        _drawnSel = EditorSession.Selected;
        _drawnZoom = EditorSession.Zoom;
        _drawnPan = EditorSession.Pan;
        // The children are copied to a list first, so destroying them can't disturb the collection
        // being walked.
        foreach (Transform child in content.Transform.ToList()) Destroy(child.GameObject);
        LevelFile l = M.Level;
        float s = Scale;
        Box("Ground", Vector3.Zero, 0f, l.GroundSize, new Color(0.22f, 0.24f, 0.27f, 1f));
        // Grid spacing doubles until neither side has more than 40 cells: 160 m keeps 5 m with 32
        // cells, 240 m would have 48 and goes to 10 m.
        float step = 5f;
        while (l.GroundSize.X / step > 40f || l.GroundSize.Y / step > 40f) step *= 2f;
        // The extra 0.01 keeps rounding in the running sum from losing the line at the far edge. A
        // width of 1 / s metres comes out as one canvas unit at any zoom.
        for (float x = -l.GroundSize.X / 2f; x <= l.GroundSize.X / 2f + 0.01f; x += step)
            Box("GridX", new Vector3(x, 0f, 0f), 0f, new Vector2(1f / s, l.GroundSize.Y), new Color(1f, 1f, 1f, 0.08f));
        for (float z = -l.GroundSize.Y / 2f; z <= l.GroundSize.Y / 2f + 0.01f; z += step)
            Box("GridZ", new Vector3(0f, 0f, z), 0f, new Vector2(l.GroundSize.X, 1f / s), new Color(1f, 1f, 1f, 0.08f));

        foreach (EditorItem it in M.Items())
        {
            Pose pose = M.PoseOf(it);
            // The dragged item is drawn at its target while the model still holds the old place.
            if (_dragTo is { } to && it == EditorSession.Selected) pose = pose with { Position = to };
            (Vector2 size, Color colour, string label) = Look(l, it);
            // Drawn before the item and 1.2 m larger, so a white rim of 0.6 m shows on each side.
            if (it == EditorSession.Selected) Box("Selected", pose.Position, pose.Yaw, size + new Vector2(1.2f), Color.White);
            Box(it.Kind.ToString(), pose.Position, pose.Yaw, size, colour);
            if (label.Length > 0)
                Ui.Label(content.Transform, "Label", label, 14, ToMap(pose.Position), new Vector2(60f, 18f), Color.White);
        }

        if (objects is not null)
        {
            // The object list: a window of it round the selection, the selection marked.
            List<EditorItem> items = M.Items().ToList();
            int at = Math.Max(0, items.IndexOf(EditorSession.Selected));
            // Up to 13 rows with six above the selection, held inside the list: of 30 items,
            // selection 10 shows 4 to 16 and selection 29 shows 17 to 29.
            int from = Math.Clamp(at - 6, 0, Math.Max(0, items.Count - 13));
            var lines = new System.Text.StringBuilder(Tr.F("editor.objects", items.Count)).Append('\n');
            for (int i = from; i < Math.Min(items.Count, from + 13); i++)
                lines.Append(i == at ? "> " : "   ").Append(Describe(items[i])).Append("  ").Append(KindName(l, items[i])).Append('\n');
            objects.Value = lines.ToString();
        }
        if (title is not null)
            title.Value = $"{l.Title}  ·  {LevelLoader.Settings[(int)l.Setting]}, {LevelLoader.Times[(int)l.Time]}, "
                + (l.Mission == e_MissionType.e_MissionType_TimerBased ? Tr.T("editor.timer") : Tr.T("editor.crash")) + "  ·  " + (M.Verified ? Tr.T("editor.verified_tag") : Tr.T("custom.not_verified"));
        if (properties is not null)
        {
            EditorItem sel = EditorSession.Selected;
            Pose p = M.PoseOf(sel);
            (Vector2 size, _, _) = Look(l, sel);
            // Channels from 0 to 1 become two hex digits: 0.75 * 255 is 191.25, rounded to 191 and
            // written bf. Kinds without a colour leave this part out.
            string colour = ColourOf(l, sel) is { } c ? $"  colour #{(int)MathF.Round(c.X * 255):x2}{(int)MathF.Round(c.Y * 255):x2}{(int)MathF.Round(c.Z * 255):x2}" : "";
            properties.Value = Tr.F("editor.properties", Describe(sel), KindName(l, sel), colour, p.Position.X, p.Position.Z, p.Yaw, size.X, size.Y,
                l.GroundSize.X, l.GroundSize.Y, M.UndoCount, M.Snap ? Tr.T("editor.on") : Tr.T("editor.off"), VehicleTable.Get(EditorSession.Vehicle)?.Name);
        }
    }

    private static Vector3? ColourOf(LevelFile l, EditorItem it) => it.Kind switch
    {
        EditorItemKind.Hazard => l.Hazards[it.Index].Colour,
        EditorItemKind.Prop => l.Props[it.Index].Colour,
        EditorItemKind.Scenery => l.Scenery[it.Index].Colour,
        _ => null,
    };

    /// <summary>
    /// The enum values index the loader's name arrays, so a new kind needs its name at the same
    /// position there.
    /// </summary>
    private static string KindName(LevelFile l, EditorItem it) => it.Kind switch
    {
        EditorItemKind.Bay => LevelLoader.BayKinds[(int)l.Paths[it.Path].Bay.Kind],
        EditorItemKind.Hazard => LevelLoader.Hazards[(int)l.Hazards[it.Index].Kind],
        EditorItemKind.Prop => LevelLoader.Props[(int)l.Props[it.Index].Kind],
        EditorItemKind.Scenery => LevelLoader.Sceneries[(int)l.Scenery[it.Index].Kind],
        _ => it.Kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Sizes are metres across X and Z. Props are drawn at least 1 m deep so thin ones stay
    /// visible, and the last arm reads Scenery, so a new item kind needs its own arm before it.
    /// </summary>
    private static (Vector2 Size, Color Colour, string Label) Look(LevelFile l, EditorItem it)
    {
        static Color C(Vector3 v) => new(v.X, v.Y, v.Z, 1f);
        return it.Kind switch
        {
            EditorItemKind.Start => (new Vector2(2f, 4.5f), UiPalette.Green, "S"),
            EditorItemKind.Gate => (new Vector2(l.Paths[it.Path].Gates[it.Index].Width, 0.8f), UiPalette.Orange,
                l.Paths.Count > 1 ? $"{it.Path + 1}.{it.Index + 1}" : $"{it.Index + 1}"),
            EditorItemKind.Bay => (new Vector2(l.Paths[it.Path].Bay.Width, l.Paths[it.Path].Bay.Length), new Color(1f, 0.85f, 0.1f, 0.7f), $"P{it.Path + 1}"),
            EditorItemKind.Checkpoint => (new Vector2(3f, 3f), UiPalette.Blue, "C"),
            EditorItemKind.Hazard => (l.Hazards[it.Index].Kind == HazardKind.Car ? new Vector2(2f, 4.5f) : new Vector2(1.2f, 1.2f), C(l.Hazards[it.Index].Colour), ""),
            EditorItemKind.Prop => (new Vector2(l.Props[it.Index].Size.X, MathF.Max(1f, l.Props[it.Index].Size.Z)), C(l.Props[it.Index].Colour), ""),
            _ => (new Vector2(l.Scenery[it.Index].Size.X, l.Scenery[it.Index].Size.Z), C(l.Scenery[it.Index].Colour), ""),
        };
    }

    private void Box(string name, Vector3 at, float yaw, Vector2 metres, Color colour)
    {
        // Uses the same Scale as ToMap, so sizes and distances agree. The caller must have checked
        // content for null, as Refresh does.
        RectTransform rt = Ui.Element(content!.Transform, name, new Vector2(0.5f), ToMap(at), metres * Scale);
        Ui.AddImage(rt.GameObject, null, colour);
        rt.Rotation = -yaw;
    }
}
