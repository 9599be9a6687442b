/*
 * Builds the level editor's screen as one canvas: a map panel on the left and a tool column on the
 * right, joined by a single LevelEditorView component. Build creates the panels, labels and bars,
 * stores them in the view's fields, and binds nearly every tool button to a view method, so a
 * press goes from button to view. Only BACK bypasses the view and loads the menu scene. The view
 * is filled in piece by piece, so its Refresh call has to stay last.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The "LevelEditor" scene (CREATE on the main menu): the lot from above with its grid on the left, the tools, the
/// selected object's properties and the proof on the right. The level itself lives in <see cref="EditorSession"/>.
/// </summary>
public static class LevelEditorScene
{
    /// <summary>
    /// GameScenes registers the scene under this name with build index -1, so it is reached by name
    /// and not by build order.
    /// </summary>
    public const string Name = "LevelEditor";
    /// <summary>
    /// The object list and proof bars are placed from this size and move with it, but the tool
    /// column is not. With the centre at x -220 the map's right edge is at -220 + 410 = 190, and
    /// the column starts at 420 - 210 = 210, which leaves a gap of 20.
    /// </summary>
    public static readonly Vector2 MapSize = new(820f, 690f);
    public static readonly Vector2 MapCentre = new(-220f, 0f);

    /// <summary>
    /// The scene argument is ignored.
    /// </summary>
    public static void Build(Scene _)
    {
        var cam = FrontScene.MainCamera(new Vector3(0f, 10f, -10f), new Vector3(40f, 0f, 0f));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = FrontScene.Night;
        SoundManagerBuilder.Build();
        (Transform root, UIInputHandler _) = FrontScene.Canvas("EditorCanvas");
        // The editor's map and tool columns fill the reference canvas edge to edge: it keeps its size at any UI scale.
        root.GetComponent<CanvasScaler>()!.FollowsUiScale = false;

        Image map = HudUi.Panel(root, "Map", new Vector2(0.5f), MapCentre, MapSize, new Color(0.05f, 0.07f, 0.1f, 1f), hits: true);
        // Has the map panel's size and centre, so a position means the same point in either of
        // them.
        RectTransform content = Ui.Element(map.Transform, "MapContent", new Vector2(0.5f), Vector2.Zero, MapSize);

        Image side = HudUi.Panel(root, "Tools", new Vector2(0.5f), new Vector2(420f, 0f), new Vector2(420f, 700f), UiPalette.Card);
        Text title = Ui.Label(side.Transform, "Title", "", 15, new Vector2(0f, 330f), new Vector2(400f, 30f), Color.White);
        // Created before the tool table because the button actions below capture it.
        var view = root.GameObject.AddComponent<LevelEditorView>();
        // The arrows move the selected object and Tab steps through the objects; the tools take the pointer and the pad.
        root.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows | KeyOwner.Keys.Tab;
        view.map = map.RectTransform;
        view.content = content;
        view.title = title;
        // Sits in the map's top left corner: x is -410 + 112 = -298, and half the width of 210
        // puts the left edge at -403, 7 inside the map.
        Image list = HudUi.Panel(map.Transform, "ObjectList", new Vector2(0.5f), new Vector2(-MapSize.X / 2f + 112f, MapSize.Y / 2f - 150f), new Vector2(210f, 280f),
            new Color(0f, 0f, 0f, 0.45f));
        view.objects = Ui.Label(list.Transform, "Objects", "", 14, Vector2.Zero, new Vector2(196f, 270f), Color.White, bold: false, align: TextAnchor.UpperLeft, shadow: false);

        (string caption, string key, Action act, Color colour)[] tools =
        {
            ("START", "editor.tool_start", () => view.PlaceAtCentre(EditorItemKind.Start), UiPalette.Green), ("UNDO", "editor.tool_undo", () => view.Do(m => m.Undo()), UiPalette.Blue),
            ("GATE", "editor.tool_gate", () => view.PlaceAtCentre(EditorItemKind.Gate), UiPalette.Orange), ("REDO", "editor.tool_redo", () => view.Do(m => m.Redo()), UiPalette.Blue),
            ("BAY", "editor.tool_bay", () => view.PlaceAtCentre(EditorItemKind.Bay), UiPalette.Gold), ("ROTATE", "editor.tool_rotate", () => view.RotateSelected(EditorModel.YawStep), UiPalette.Blue),
            ("CHECKPOINT", "editor.tool_checkpoint", () => view.PlaceAtCentre(EditorItemKind.Checkpoint), UiPalette.Blue), ("KIND", "editor.tool_kind", view.CycleKind, UiPalette.Purple),
            ("HAZARD", "editor.tool_hazard", () => view.PlaceAtCentre(EditorItemKind.Hazard), UiPalette.Red), ("SIZE +", "editor.tool_size_plus", () => view.Resize(1f), UiPalette.Purple),
            ("PROP", "editor.tool_prop", () => view.PlaceAtCentre(EditorItemKind.Prop), UiPalette.Purple), ("SIZE -", "editor.tool_size_minus", () => view.Resize(-1f), UiPalette.Purple),
            ("SCENERY", "editor.tool_scenery", () => view.PlaceAtCentre(EditorItemKind.Scenery), UiPalette.Muted), ("COLOUR", "editor.tool_colour", view.CycleColour, UiPalette.Purple),
            ("COPY", "editor.tool_copy", view.Copy, UiPalette.Muted), ("PASTE", "editor.tool_paste", view.Paste, UiPalette.Muted),
            ("DELETE", "editor.tool_delete", view.DeleteSelected, UiPalette.Red), ("NEXT", "editor.tool_next", () => view.SelectNext(1), UiPalette.Muted),
            ("SETTING", "editor.tool_setting", view.CycleSetting, UiPalette.Green), ("TIME", "editor.tool_time", view.CycleTime, UiPalette.Green),
            ("MISSION", "editor.tool_mission", view.ToggleMission, UiPalette.Green), ("GROUND", "editor.tool_ground", view.CycleGround, UiPalette.Green),
            ("TEST DRIVE", "editor.tool_test_drive", view.TestDrive, UiPalette.Orange), ("VEHICLE", "editor.tool_vehicle", view.CycleVehicle, UiPalette.Orange),
            ("VERIFY", "editor.tool_verify", view.Verify, UiPalette.Green), ("SAVE", "editor.tool_save", view.Save, UiPalette.Blue),
            ("EXPORT", "editor.tool_export", view.Export, UiPalette.Gold), ("IMPORT", "editor.tool_import", view.Import, UiPalette.Gold),
            ("NEW", "editor.tool_new", view.New, UiPalette.Red), ("BACK", "editor.tool_back", () => SceneManager.LoadScene(GameScenes.Menu), UiPalette.Muted),
        };
        // The table fills two columns row by row, so neighbouring entries share a row and
        // inserting one shifts all that follow.
        for (int i = 0; i < tools.Length; i++)
        {
            (string caption, string key, Action act, Color colour) = tools[i];
            // Integer division gives both entries of a pair the same row. ROTATE, at index 5,
            // lands at x 100 and y 290 - 2 * 36 = 218.
            var at = new Vector2(i % 2 == 0 ? -100f : 100f, 290f - (i / 2) * 36f);
            // The object's name uses the fixed caption while the visible text comes from the
            // translation key, so the name stays the same in every language.
            HudUi.Button(side.Transform, "Tool " + caption, new Vector2(0.5f), at, new Vector2(190f, 32f), colour, Tr.T(key), null, act, 17);
        }
        // The 15 button rows end at y -230 and this box begins at -252, so another row of 36 would
        // run into it.
        view.properties = Ui.Label(side.Transform, "Properties", "", 15, new Vector2(0f, -285f), new Vector2(400f, 66f), Color.White, bold: false, align: TextAnchor.UpperLeft);
        view.status = Ui.Label(side.Transform, "Status", "", 15, new Vector2(0f, -330f), new Vector2(400f, 40f), UiPalette.Gold, bold: false, align: TextAnchor.UpperLeft);
        // The proof: one bar per vehicle over the map's foot.
        for (int i = 0; i < LevelProof.DefaultVehicles.Length; i++)
        {
            // Counts up from the foot of the map in reverse, so the first vehicle gets the top bar
            // and the last sits 20 above the edge.
            var y = -MapSize.Y / 2f + 20f + (LevelProof.DefaultVehicles.Length - 1 - i) * 22f;
            Image back = HudUi.Panel(map.Transform, "ProofBar" + i, new Vector2(0.5f), new Vector2(-MapSize.X / 2f + 160f, y), new Vector2(300f, 18f), new Color(0f, 0f, 0f, 0.6f));
            Image fill = HudUi.Panel(back.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 18f), UiPalette.Green);
            // With anchor and pivot both at the left edge, a change of width extends the bar to
            // the right only. It starts at width 0, which is empty.
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            Text label = Ui.Label(back.Transform, "Result", "", 14, new Vector2(320f, 0f), new Vector2(330f, 18f), Color.White, bold: false, align: TextAnchor.MiddleLeft);
            // Added in the order of DefaultVehicles, so a bar's index is also its vehicle's index
            // there.
            view.bars.Add((back.GameObject, fill.RectTransform, label));
        }
        // The labels were created with empty text, so this comes after every field and bar has
        // been assigned.
        view.Refresh();
    }
}
