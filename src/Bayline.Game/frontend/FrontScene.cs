using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Building blocks the menu, garage and level-selection scenes share: the canvas with its dispatcher, the lit
/// 3D backdrop, the coin badge and titles, so the three screens look like one game.
/// </summary>
public static class FrontScene
{
    public static readonly Vector2 Reference = new(1280f, 720f);
    /// <summary>The smallest canvas the front-end screens fit in; a larger UI scale stops there.</summary>
    public static readonly Vector2 MinimumSize = new(1200f, 660f);
    public static readonly Color Night = new(0.07f, 0.1f, 0.16f);
    public static readonly Color Asphalt = new(0.2f, 0.22f, 0.25f);
    public static readonly Color Paint = new(0.95f, 0.93f, 0.86f);

    /// <summary>The screen's overlay canvas (1280×720 reference) with the button dispatcher on it.</summary>
    public static (Transform root, UIInputHandler dispatcher) Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.FollowsUiScale = true;
        scaler.MinimumSize = MinimumSize;
        go.AddComponent<AudioListenerCheck>();
        return (go.Transform, go.AddComponent<UIInputHandler>());
    }

    /// <summary>The main camera, with an audio listener.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 euler, float fieldOfView = 50f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(euler);
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.ClearFlags = CameraClearFlags.Skybox;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>An evening sky, a warm key light and a cool fill: the lighting of every front-end backdrop.</summary>
    public static void Lighting()
    {
        // These settings are global, not tied to an object, so they hold until other code writes
        // them. The only Light created below is the warm key; the cool fill is the bluish ambient
        // sky colour.
        RenderSettings.SkyTopColor = new Color(0.1f, 0.16f, 0.32f);
        RenderSettings.SkyHorizonColor = new Color(0.95f, 0.62f, 0.42f);
        RenderSettings.SkyGroundColor = new Color(0.16f, 0.16f, 0.2f);
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.66f);
        RenderSettings.AmbientEquatorColor = new Color(0.5f, 0.42f, 0.42f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.2f, 0.22f);
        RenderSettings.FogColor = new Color(0.62f, 0.5f, 0.5f);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(38f, -35f, 0f);
        Light key = sun.AddComponent<Light>();
        key.Color = new Color(1f, 0.86f, 0.7f);
        key.Intensity = 1.15f;
    }

    /// <summary>A box of scenery (no collider).</summary>
    public static GameObject Block(string name, Transform? parent, Vector3 position, Vector3 size, Color color,
        RenderMode mode = RenderMode.Opaque, Quaternion? rotation = null)
    {
        // Position and rotation are local to the parent, and size becomes the local scale, so
        // children added under a block would be stretched with it. Each block gets its own
        // material, which means recolouring one leaves the others unchanged.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color) { Mode = mode };
        return go;
    }

    /// <summary>
    /// Works like Block for a chosen mesh, also without a collider. Size is a scale, not always a
    /// measurement: a unit cylinder is 2 high, so a y of 0.1 gives a height of 0.2. The optional
    /// rotation and mode come in the opposite order to Block's, so name them in calls.
    /// </summary>
    public static GameObject Primitive(string name, Transform? parent, PrimitiveType type, Vector3 position, Vector3 size, Color color,
        Quaternion? rotation = null, RenderMode mode = RenderMode.Opaque)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color) { Mode = mode };
        return go;
    }

    /// <summary>A parking lot: asphalt, painted bays, kerbs, lamp posts and a row of buildings behind.</summary>
    public static void ParkingLot(Vector3 centre, int bays)
    {
        var lot = new GameObject("Lot");
        lot.Transform.Position = centre;
        Transform t = lot.Transform;
        // The layers are stacked by small heights so that no two top faces coincide and flicker:
        // the ground ends at y 0, the asphalt at 0.05 and the painted lines at 0.07.
        Block("Ground", t, new Vector3(0f, -0.05f, 20f), new Vector3(160f, 0.1f, 120f), new Color(0.27f, 0.36f, 0.24f));
        Block("Asphalt", t, new Vector3(0f, 0f, 6f), new Vector3(bays * 3.2f + 12f, 0.1f, 26f), Asphalt);
        // A row of bays needs one more line than it has bays. With 4 bays the lines stand at x
        // -6.4, -3.2, 0, 3.2 and 6.4, centred on the lot.
        for (int i = 0; i <= bays; i++)
            Block("BayLine" + i, t, new Vector3((i - bays * 0.5f) * 3.2f, 0.06f, 10f), new Vector3(0.14f, 0.02f, 5.5f), Paint);
        Block("BayEnd", t, new Vector3(0f, 0.06f, 12.7f), new Vector3(bays * 3.2f, 0.02f, 0.14f), Paint);
        Block("Kerb", t, new Vector3(0f, 0.12f, 19.2f), new Vector3(bays * 3.2f + 12f, 0.25f, 0.5f), new Color(0.7f, 0.7f, 0.68f));
        for (int i = 0; i < 6; i++)
        {
            // Six posts have five gaps, so they span exactly the width of the bays: 10 bays give
            // posts from x -16 to 16, 6.4 apart.
            float x = (i - 2.5f) * (bays * 3.2f / 5f);
            Block("LampPost" + i, t, new Vector3(x, 2.5f, 18.6f), new Vector3(0.18f, 5f, 0.18f), new Color(0.3f, 0.32f, 0.35f));
            Block("LampHead" + i, t, new Vector3(x, 5.05f, 18.1f), new Vector3(0.9f, 0.16f, 0.4f), new Color(1f, 0.9f, 0.65f), RenderMode.Unlit);
        }
        Color[] walls = [new(0.62f, 0.48f, 0.4f), new(0.45f, 0.5f, 0.58f), new(0.7f, 0.64f, 0.52f), new(0.38f, 0.42f, 0.48f)];
        for (int i = 0; i < 9; i++)
        {
            // The remainder varies the skyline without a random source, so it is the same on every
            // run: the first four buildings are 7, 11, 15 and 8 high, and the tallest is 17.
            float h = 7f + (i * 37 % 11);
            Block("Building" + i, t, new Vector3((i - 4) * 13f, h * 0.5f, 34f + (i % 3) * 3f), new Vector3(11f, h, 9f), walls[i % walls.Length]);
            // One window band per full 3 units of height: a height of 7 gets bands at y 2 and 5.
            // Their z repeats the building's own setback, (i % 3) * 3, and puts them just in front
            // of its face at 29.5; change both together or the bands sink into the wall or float.
            for (int w = 0; w < (int)(h / 3f); w++)
                Block($"Windows{i}_{w}", t, new Vector3((i - 4) * 13f, 2f + w * 3f, 29.45f + (i % 3) * 3f), new Vector3(9f, 0.9f, 0.1f),
                    new Color(1f, 0.83f, 0.5f), RenderMode.Unlit);
        }
    }

    /// <summary>The coin badge at the top right: a pill with a coin and the balance text.</summary>
    public static Text CoinBadge(Transform canvas)
    {
        Image pill = HudUi.Panel(canvas, "Coins", new Vector2(1f, 1f), new Vector2(-130f, -46f), new Vector2(220f, 58f), UiPalette.Ink, Art.Sprite("pill"));
        Ui.Icon(pill.Transform, "CoinIcon", Art.Sprite("coin"), new Vector2(-78f, 0f), new Vector2(44f, 44f), UiPalette.Gold);
        return Ui.Label(pill.Transform, "CoinText", "0", 30, new Vector2(22f, 0f), new Vector2(150f, 50f), Color.White);
    }

    /// <summary>A screen title at the top centre.</summary>
    public static Text Title(Transform canvas, string text)
    {
        RectTransform holder = Ui.Element(canvas, "TitleHolder", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(520f, 70f), Ui.Center);
        Ui.AddImage(holder.GameObject, Art.Sprite("pill"), UiPalette.Ink);
        return Ui.Label(holder.Transform, "Title", text, 40, Vector2.Zero, new Vector2(500f, 64f), Color.White);
    }

    /// <summary>A full-screen dimmer that swallows clicks behind a modal panel.</summary>
    public static GameObject Modal(string name, Transform canvas)
    {
        RectTransform root = Ui.Element(canvas, name);
        Ui.AddImage(root.GameObject, null, new Color(0.02f, 0.03f, 0.06f, 0.72f), hits: true);
        return root.GameObject;
    }

    /// <summary>A rounded card of the given size centred in <paramref name="parent"/>, with a heading.</summary>
    public static Transform Card(Transform parent, string heading, Vector2 size, Vector2? position = null)
    {
        Image card = HudUi.CardPanel(parent, "Card", position ?? Vector2.Zero, size);
        Ui.Label(card.Transform, "Heading", heading, 40, new Vector2(0f, size.Y * 0.5f - 46f), new Vector2(size.X - 40f, 60f), UiPalette.Gold);
        return card.Transform;
    }
}
