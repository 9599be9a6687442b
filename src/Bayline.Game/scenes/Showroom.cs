/*
 * Builds a demonstration scene for the renderer and the UI toolkit from primitives, procedural
 * textures and sample widgets. Build sets the fog and sky, the camera and the sun, then calls one
 * helper for each area: stage, shapes and cars, optional bench field, sign, price tag and screen
 * UI. The helpers share Mat for materials and the Palette, Ink and Accent colours. Movement comes
 * from the small private behaviours at the end, which are attached to the objects they animate.
 * ExtraObjects is read during Build, so it has to be set before the scene is loaded.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// A tool scene that shows what the renderer and the UI toolkit can do: lit primitives casting soft shadows,
/// a scrolling texture, a world-space sign, and every widget with texts at several sizes. Open it with
/// <c>--scene Showroom</c>. <see cref="ExtraObjects"/> adds a field of lit objects for the frame-rate bench.
/// </summary>
public static class Showroom
{
    public const string Name = "Showroom";

    /// <summary>Number of extra lit objects to scatter (the bench sets it before loading the scene).</summary>
    public static int ExtraObjects { get; set; }


    /// <summary>
    /// The scene argument is not used. The areas do not depend on one another, but the price tag's
    /// position is chosen to hang over the second car, so move the two together.
    /// </summary>
    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        // Fog starts beyond the stage: the back wall is 29 units from the camera along z. In the
        // bench field, rows from about the twelfth on lie at 40 units or more and begin to fade.
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 140f;
        RenderSettings.FogColor = new Color(0.78f, 0.86f, 0.95f);
        RenderSettings.SkyHorizonColor = new Color(0.8f, 0.88f, 0.97f);
        RenderSettings.SkyTopColor = new Color(0.24f, 0.5f, 0.9f);
        RenderSettings.ShadowDistance = 60f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 400f;
        camGo.Transform.Position = new Vector3(0f, 7.5f, -17f);
        // Aims from the current position, so it has to come after the position is set.
        camGo.Transform.LookAt(new Vector3(0f, 1.2f, 2f));
        camGo.AddComponent<AudioListener>();

        var sunGo = new GameObject("Sun");
        Light sun = sunGo.AddComponent<Light>();
        sun.Intensity = 1.05f;
        sun.ShadowStrength = 0.8f;
        // Tilted 48 degrees downwards and turned 35 degrees to one side, so that shadows fall at
        // an angle across the floor.
        sunGo.Transform.EulerAngles = new Vector3(48f, -35f, 0f);

        BuildStage();
        BuildPrimitives();
        // With 0 or less the field is skipped, which also keeps BuildField from working out a grid
        // for no objects.
        if (ExtraObjects > 0) BuildField(ExtraObjects);
        BuildSign();
        BuildPriceTag(new Vector3(4.5f, 2.9f, -2.2f));
        BuildUi();
        new GameObject("Gui").AddComponent<GuiReadout>();
    }

    /// <summary>
    /// Makes a material with a given gloss and highlight colour. A colour cannot be a constant
    /// default value, so a missing one is passed as null and becomes mid-grey 0.35.
    /// </summary>
    private static Material Mat(string name, Color c, float gloss = 0.35f, Color? spec = null)
    {
        var m = new Material(name, c);
        m.SetFloat(Material.GlossinessProperty, gloss);
        m.SetColor(Material.SpecColorProperty, spec ?? new Color(0.35f, 0.35f, 0.35f));
        return m;
    }

    /// <summary>
    /// Draws two by two floor tiles of 128 pixels with darker joints. The pattern matches at
    /// opposite edges, so it repeats without a seam.
    /// </summary>
    private static Texture2D Tiles()
    {
        var t = new Texture2D(256, 256, "tiles");
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                // Adds the tile column and row and tests for even: the tile at (0, 0) is dark, (1,
                // 0) light and (1, 1) dark again.
                bool dark = ((x / 128) + (y / 128)) % 2 == 0;
                // Distance in pixels to the nearest side of the tile, from 0 at the side to 63 in
                // the middle. Values below 2 are darkened, so two neighbouring tiles give a joint
                // 4 pixels wide.
                float edge = Math.Min(Math.Min(x % 128, 127 - x % 128), Math.Min(y % 128, 127 - y % 128));
                float v = dark ? 0.86f : 0.93f;
                if (edge < 2) v -= 0.12f;
                t.SetPixel(x, y, new Color(v, v, v * 1.01f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Draws diagonal warning stripes 16 pixels wide. Light and dark together repeat every 32
    /// pixels, which goes into 128 four times, so the texture can scroll without a visible seam.
    /// </summary>
    private static Texture2D Stripes()
    {
        var t = new Texture2D(128, 128, "stripes");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                bool band = ((x + y) / 16) % 2 == 0;
                t.SetPixel(x, y, band ? new Color(1f, 0.78f, 0.1f) : new Color(0.12f, 0.12f, 0.14f));
            }
        t.Apply();
        return t;
    }

    private static void BuildStage()
    {
        // White leaves the texture's own colours untinted.
        Material floor = Mat("Floor", Color.White, 0.15f);
        floor.MainTexture = Tiles();
        // Twelve repeats of a two-tile pattern put 24 tiles along each side of the floor.
        floor.MainTextureScale = new Vector2(12, 12);
        GameObject ground = Primitives.Create(PrimitiveType.Plane, "Floor", material: floor);
        ground.Transform.LocalScale = new Vector3(12, 1, 12);
        // Static is set on things that stay where they are placed; the scrolling strip and the
        // turning shapes are not marked.
        ground.GetComponent<MeshRenderer>()!.Static = true;

        Material belt = Mat("Belt", Color.White, 0.5f);
        belt.MainTexture = Stripes();
        belt.MainTextureScale = new Vector2(1, 6);
        GameObject strip = Primitives.Create(PrimitiveType.Cube, "ScrollingStrip", material: belt);
        // Half its 0.1 thickness above zero, so the strip lies on the floor. The back wall follows
        // the same rule: 6 high, centred at 3.
        strip.Transform.Position = new Vector3(0, 0.05f, -5.5f);
        strip.Transform.LocalScale = new Vector3(14f, 0.1f, 1.6f);
        // Moves the texture along x by 0.6 of its width per second; the strip itself stays still.
        strip.AddComponent<TextureScroller>().Speed = new Vector2(0.6f, 0f);

        Material wall = Mat("Wall", new Color(0.93f, 0.94f, 0.97f), 0.1f);
        GameObject back = Primitives.Create(PrimitiveType.Cube, "BackWall", material: wall);
        back.Transform.Position = new Vector3(0, 3f, 12f);
        back.Transform.LocalScale = new Vector3(40f, 6f, 0.5f);
    }

    /// <summary>
    /// BuildPrimitives takes a colour by shape index without wrapping, so there must be at least as
    /// many colours as shapes, six at present. BuildField wraps around and works with any number
    /// above zero.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(0.93f, 0.27f, 0.3f), new(1f, 0.63f, 0.14f), new(0.22f, 0.74f, 0.45f), new(0.2f, 0.55f, 0.95f), new(0.6f, 0.36f, 0.9f), new(0.1f, 0.78f, 0.8f),
    };

    /// <summary>
    /// Sets a row of turning shapes on pedestals, then the two toy cars in front of it.
    /// </summary>
    private static void BuildPrimitives()
    {
        PrimitiveType[] kinds = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone, PrimitiveType.Sphere };
        Material pedestal = Mat("Pedestal", new Color(0.97f, 0.97f, 0.98f), 0.6f);
        for (int i = 0; i < kinds.Length; i++)
        {
            // Centres the row on x = 0: six shapes stand at -8, -4.8, -1.6, 1.6, 4.8 and 8.
            float x = (i - (kinds.Length - 1) / 2f) * 3.2f;
            GameObject ped = Primitives.Create(PrimitiveType.Cylinder, $"Pedestal{i}", material: pedestal);
            ped.Transform.Position = new Vector3(x, 0.25f, 1.5f);
            ped.Transform.LocalScale = new Vector3(2.2f, 0.25f, 2.2f);
            ped.GetComponent<MeshRenderer>()!.Static = true;
            // The last shape, the second sphere, gets a near-mirror gloss and a white highlight to
            // set it apart from the first; the others pass null and take Mat's grey.
            Material m = Mat($"Shape{i}", Palette[i], i == 5 ? 0.95f : 0.55f, i == 5 ? Color.White : null);
            if (i == 5) m.SetColor(Material.EmissionColorProperty, new Color(0.05f, 0.12f, 0.14f));
            GameObject shape = Primitives.Create(kinds[i], kinds[i].ToString(), material: m);
            // With the factor in the position below, cylinder and capsule are centred at 0.5 + 1.5
            // * 0.7 = 1.55 and the rest at 0.5 + 1.1 * 0.55 = 1.105. The 0.5 is the height taken
            // for the pedestal's top.
            float lift = kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 1.5f : 1.1f;
            shape.Transform.Position = new Vector3(x, 0.5f + lift * (kinds[i] is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Cone ? 0.55f : 0.7f), 1.5f);
            shape.Transform.LocalScale = kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(1.1f, 0.7f, 1.1f) : new Vector3(1.3f);
            // Speeds rise along the row from 25 to 75 degrees per second, so neighbours do not
            // turn in step.
            shape.AddComponent<Spinner>().DegreesPerSecond = 25f + 10f * i;
        }
        BuildCar(new Vector3(-4.5f, 0f, -2.2f), new Color(0.95f, 0.3f, 0.25f));
        BuildCar(new Vector3(4.5f, 0f, -2.2f), new Color(0.2f, 0.5f, 0.95f));
    }

    /// <summary>A small toy car made of primitives.</summary>
    private static void BuildCar(Vector3 at, Color paint)
    {
        var root = new GameObject("ToyCar");
        root.Transform.Position = at;
        // The sign of x turns the cars in opposite directions: -30 degrees at x = -4.5 and 30 at
        // 4.5. A car at x = 0 would face straight ahead.
        root.Transform.EulerAngles = new Vector3(0, 30f * MathF.Sign(at.X), 0);
        Material body = Mat("CarPaint", paint, 0.85f, Color.White);
        Material glass = Mat("Glass", new Color(0.15f, 0.2f, 0.28f), 0.95f, Color.White);
        Material tyre = Mat("Tyre", new Color(0.1f, 0.1f, 0.11f), 0.1f);
        Material rim = Mat("Rim", new Color(0.85f, 0.86f, 0.88f), 0.8f, Color.White);
        Part(root, PrimitiveType.Cube, body, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.5f, 3.8f));
        Part(root, PrimitiveType.Cube, body, new Vector3(0, 1.0f, -0.2f), new Vector3(1.5f, 0.45f, 2f));
        // The glass is slightly wider than the cabin, 1.55 against 1.5, but shorter and lower, so
        // it shows through at the sides and stays inside the cabin at the front, back and roof.
        Part(root, PrimitiveType.Cube, glass, new Vector3(0, 1.02f, -0.2f), new Vector3(1.55f, 0.36f, 1.9f));
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and the upper half picks the axle: 0 and 1 are at
            // z = 1.2, 2 and 3 at z = -1.2, with even numbers on the negative x side.
            float sx = i % 2 == 0 ? -0.92f : 0.92f, sz = i < 2 ? 1.2f : -1.2f;
            // The centre height of 0.38 is half the 0.76 diameter, so the wheel just touches the
            // ground.
            GameObject w = Part(root, PrimitiveType.Cylinder, tyre, new Vector3(sx, 0.38f, sz), new Vector3(0.76f, 0.14f, 0.76f));
            // A cylinder stands upright along y; a quarter turn about z lays it along x, the
            // direction of the axle.
            w.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            // Set 1 % further out and a little thicker than the tyre, so its face stands clear and
            // the two surfaces do not flicker into each other.
            GameObject r = Part(root, PrimitiveType.Cylinder, rim, new Vector3(sx * 1.01f, 0.38f, sz), new Vector3(0.42f, 0.15f, 0.42f));
            r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }

    /// <summary>
    /// Position and scale are local to the root, so moving or turning the root carries the whole
    /// model. The part is returned so that the caller can rotate it.
    /// </summary>
    private static GameObject Part(GameObject root, PrimitiveType t, Material m, Vector3 pos, Vector3 scale)
    {
        GameObject p = Primitives.Create(t, t.ToString(), root.Transform, m);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalScale = scale;
        return p;
    }

    /// <summary>A grid of lit boxes and spheres behind the stage (for the bench).</summary>
    private static void BuildField(int count)
    {
        // One material per palette colour is shared by the whole field, so the number of materials
        // does not grow with the object count.
        var mats = new Material[Palette.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = Mat($"Field{i}", Palette[i], 0.4f);
        // The smallest square that holds the count. For 10 objects the side is 4, giving rows of
        // 4, 4 and 2.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            int gx = i % side, gz = i / side;
            // In each group of four there is one sphere, one cylinder and two cubes.
            PrimitiveType t = i % 4 == 0 ? PrimitiveType.Sphere : i % 4 == 1 ? PrimitiveType.Cylinder : PrimitiveType.Cube;
            GameObject o = Primitives.Create(t, "FieldObject", material: mats[i % mats.Length]);
            // Objects stand 1.6 apart and are scaled to 0.9, which leaves gaps between them. Rows
            // start at z = 4 and run away from the camera.
            o.Transform.Position = new Vector3((gx - side / 2f) * 1.6f, 0.5f, 4f + gz * 1.6f);
            o.Transform.LocalScale = new Vector3(0.9f);
            o.GetComponent<MeshRenderer>()!.Static = true;
        }
    }

    private static void BuildSign()
    {
        var sign = new GameObject("Sign");
        // The wall's front face is at 12 - 0.25 = 11.75, so the text and the star at 11.6 float
        // 0.15 in front and are not buried in it.
        sign.Transform.Position = new Vector3(0, 4.3f, 11.6f);
        TextMesh tm = sign.AddComponent<TextMesh>();
        tm.Text = "BAYLINE SHOWROOM";
        tm.FontSize = 80;
        tm.CharacterSize = 0.12f;
        tm.Bold = true;
        tm.Color = new Color(0.16f, 0.2f, 0.3f);
        var star = new GameObject("StarSprite");
        star.Transform.Position = new Vector3(0, 2.4f, 11.6f);
        SpriteRenderer sr = star.AddComponent<SpriteRenderer>();
        sr.Sprite = Art.Sprite("star");
        sr.Color = new Color(1f, 0.78f, 0.15f);
        star.Transform.LocalScale = new Vector3(1.4f);
    }

    /// <summary>A world-space canvas floating over a car.</summary>
    private static void BuildPriceTag(Vector3 at)
    {
        var go = new GameObject("PriceTag");
        // The size is in canvas units; the scale of 0.01 set below turns 260 by 96 into a tag 2.6
        // by 0.96 world units large.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 96);
        Canvas c = go.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.01f);
        Image bg = Ui.Image(go.Transform, "Panel", Ui.Center, Vector2.Zero, new Vector2(260, 96), new Color(1, 1, 1, 0.95f), Art.Sprite("panel"));
        Ui.Image(bg.Transform, "Coin", Ui.Left, new Vector2(24, 0), new Vector2(56, 56), Color.White, Art.Sprite("coin"));
        // The pivot set on the left edge makes x = 96 the point where the price begins, so a
        // longer number grows to the right, away from the coin.
        Ui.Text(bg.Transform, "Price", "2,500", 44, Ink, Ui.Left, new Vector2(96, 0), new Vector2(150, 70), TextAnchor.MiddleLeft, FontStyle.Bold)
            .RectTransform.Pivot = new Vector2(0, 0.5f);
    }

    private static readonly Color Ink = new(0.14f, 0.16f, 0.22f);
    private static readonly Color Accent = new(0.16f, 0.52f, 0.98f);

    /// <summary>
    /// Lays out sample widgets with fixed values. The buttons, slider and toggles are given no
    /// handlers here, so using them changes nothing but their own look.
    /// </summary>
    private static void BuildUi()
    {
        Canvas canvas = Ui.Canvas("Canvas");
        Transform root = canvas.Transform;

        // Top bar.
        Image bar = Ui.Image(root, "TopBar", Ui.Top, new Vector2(0, -14), new Vector2(1240, 84), new Color(1, 1, 1, 0.92f), Art.Sprite("panel"));
        // With the pivot on the top edge, y = -14 is the gap between the bar and the top of the
        // screen, whatever the bar's height.
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);
        Ui.Text(bar.Transform, "Title", "Showroom", 40, Ink, Ui.Left, new Vector2(28, 0), new Vector2(400, 60), TextAnchor.MiddleLeft, FontStyle.Bold)
            .RectTransform.Pivot = new Vector2(0, 0.5f);
        Ui.Image(bar.Transform, "Coin", Ui.Right, new Vector2(-350, 0), new Vector2(48, 48), Color.White, Art.Sprite("coin"));
        Ui.Text(bar.Transform, "Coins", "12,480", 30, Ink, Ui.Right, new Vector2(-310, 0), new Vector2(200, 50), TextAnchor.MiddleLeft, FontStyle.Bold).RectTransform.Pivot = new Vector2(0, 0.5f);
        Button pause = Ui.Button(bar.Transform, "Pause", "", Ui.Right, new Vector2(-50, 0), new Vector2(64, 64), Accent);
        // The icon lies over the button, so it is taken out of hit testing to let the press reach
        // the button underneath.
        Ui.Image(pause.Transform, "Icon", Ui.Center, Vector2.Zero, new Vector2(34, 34), Color.White, Art.Sprite("pause")).RaycastTarget = false;
        // Stars sit at -60, 0 and 60; the first two are gold and the third grey, like a two-star
        // result.
        for (int i = 0; i < 3; i++)
            Ui.Image(bar.Transform, $"Star{i}", Ui.Center, new Vector2(-60 + 60 * i, 0), new Vector2(50, 50), i < 2 ? new Color(1f, 0.76f, 0.12f) : new Color(0.8f, 0.82f, 0.86f), Art.Sprite("star"));

        // Widget panel.
        Image panel = Ui.Image(root, "Widgets", Ui.Left, new Vector2(24, -30), new Vector2(400, 500), new Color(1, 1, 1, 0.94f), Art.Sprite("panel"));
        panel.RectTransform.Pivot = new Vector2(0, 0.5f);
        panel.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);
        Transform p = panel.Transform;
        Ui.Text(p, "Heading", "Widgets", 30, Ink, Ui.Top, new Vector2(0, -36), new Vector2(360, 40), style: FontStyle.Bold);
        Button play = Ui.Button(p, "PlayButton", "PLAY", Ui.Top, new Vector2(0, -100), new Vector2(340, 70), new Color(0.2f, 0.78f, 0.42f), fontSize: 34);
        play.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -3);
        Ui.Button(p, "Disabled", "Locked", Ui.Top, new Vector2(-90, -180), new Vector2(160, 56), Accent, fontSize: 24).Interactable = false;
        Ui.Button(p, "Shop", "Shop", Ui.Top, new Vector2(90, -180), new Vector2(160, 56), new Color(1f, 0.6f, 0.15f), fontSize: 24);
        // The group sits on the panel and is passed to the three toggles, which makes them one
        // choice among P, R and D.
        ToggleGroup gears = p.GameObject.AddComponent<ToggleGroup>();
        string[] gearNames = { "P", "R", "D" };
        for (int i = 0; i < 3; i++)
        {
            Toggle t = Ui.Toggle(p, gearNames[i], Ui.Top, new Vector2(-116 + 116 * i, -262), new Vector2(106, 66), gears, background: new Color(0.93f, 0.94f, 0.97f));
            // D starts selected, as it has index 2.
            t.IsOn = i == 2;
            // The letter serves as label and as part of the sprite name, for example "gear_R", so
            // a new gear needs a sprite named to match.
            Ui.Image(t.Transform, "Badge", Ui.Right, new Vector2(-8, 0), new Vector2(44, 44), Color.White, Art.Sprite("gear_" + gearNames[i])).RaycastTarget = false;
        }
        Slider slider = Ui.Slider(p, "Volume", Ui.Top, new Vector2(30, -336), new Vector2(280, 36), Accent);
        slider.Value = 0.65f;
        Ui.Image(p, "SoundIcon", Ui.Top, new Vector2(-155, -336), new Vector2(36, 36), Ink, Art.Sprite("sound_on"));
        Image hbar = Ui.Image(p, "FillBar", Ui.Top, new Vector2(0, -392), new Vector2(340, 22), Accent, Art.Sprite("pill"), ImageType.Filled);
        hbar.FillMethod = FillMethod.Horizontal;
        hbar.FillAmount = 0.7f;
        // Covers the same rectangle as the fill bar but is created after it, so it is moved to
        // first sibling to be drawn behind.
        Ui.Image(p, "FillTrack", Ui.Top, new Vector2(0, -392), new Vector2(340, 22), new Color(0, 0, 0, 0.08f), Art.Sprite("pill")).Transform.SetAsFirstSibling();
        int[] sizes = { 14, 20, 28 };
        float x0 = -170;
        for (int i = 0; i < sizes.Length; i++)
        {
            Text t = Ui.Text(p, $"Size{sizes[i]}", $"Text {sizes[i]}", sizes[i], Ink, Ui.Top, new Vector2(x0, -450), new Vector2(120, 40), TextAnchor.MiddleLeft);
            t.RectTransform.Pivot = new Vector2(0, 0.5f);
            // The step grows with the font size, as larger text is wider: the samples start at
            // -170, -90.8 and 5.2.
            x0 += 40 + sizes[i] * 2.8f;
        }

        // Right column: radial timer, cross-fade and big text.
        Ui.Image(root, "DialTrack", Ui.Right, new Vector2(-120, 120), new Vector2(150, 150), new Color(0, 0, 0, 0.12f), Art.Sprite("ring"));
        // Uses the same ring and rectangle as the faint track drawn before it, so the track shows
        // where the dial is not filled.
        Image dial = Ui.Image(root, "Dial", Ui.Right, new Vector2(-120, 120), new Vector2(150, 150), new Color(1f, 0.45f, 0.2f), Art.Sprite("ring"), ImageType.Filled);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.GameObject.AddComponent<FillAnimator>();
        Ui.Text(root, "DialLabel", "TIME", 22, Ink, Ui.Right, new Vector2(-120, 120), new Vector2(150, 40), style: FontStyle.Bold);
        Image flash = Ui.Image(root, "Flash", Ui.Right, new Vector2(-120, -70), new Vector2(170, 170), new Color(0.2f, 0.8f, 0.45f), Art.Sprite("check"));
        flash.GameObject.AddComponent<Pulser>();
        Text big = Ui.Text(root, "BigText", "PARKED!", 56, Color.White, Ui.Bottom, new Vector2(0, 140), new Vector2(600, 80), style: FontStyle.Bold);
        big.GameObject.AddComponent<Outline>().EffectColor = new Color(0.05f, 0.2f, 0.45f, 0.9f);

        // Driving controls.
        Ui.Image(root, "Steering", Ui.BottomLeft, new Vector2(590, 100), new Vector2(150, 150), new Color(1, 1, 1, 0.85f), Art.Sprite("steering_wheel"));
        // The wheel and the pedals are pictures without any input behind them.
        Ui.Image(root, "Brake", Ui.BottomRight, new Vector2(-230, 90), new Vector2(110, 110), Color.White, Art.Sprite("pedal_brake"));
        Ui.Image(root, "Gas", Ui.BottomRight, new Vector2(-100, 100), new Vector2(100, 150), Color.White, Art.Sprite("pedal_gas"));
    }

    /// <summary>
    /// Turns its object about the world's vertical axis. Scaling by frame time keeps the speed the
    /// same at any frame rate.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 30f;
        protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
    }

    /// <summary>
    /// Slides the texture of the renderer on the same object, which it looks up in Start; without a
    /// renderer it does nothing.
    /// </summary>
    private sealed class TextureScroller : Behaviour
    {
        public Vector2 Speed;
        private MeshRenderer? _r;
        protected override void Start() => _r = GetComponent<MeshRenderer>();
        protected override void Update()
        {
            // The offset comes from the running time, not from a sum of steps, so frame-rate
            // changes cannot make it drift. At 0.6 per second it is 6 after ten seconds.
            if (_r is not null) _r.Material.MainTextureOffset = Speed * Time.Now;
        }
    }

    /// <summary>
    /// Moves a filled image back and forth so that the radial fill can be seen working; it needs an
    /// Image on the same object.
    /// </summary>
    private sealed class FillAnimator : Behaviour
    {
        private Image? _img;
        protected override void Start() => _img = GetComponent<Image>();
        protected override void Update()
        {
            // The cosine is first mapped to 0..1 and then to 0.15..1, so the dial never empties. A
            // full swing takes 2 * pi / 0.6, about 10.5 seconds.
            if (_img is not null) _img.FillAmount = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Cos(Time.Now * 0.6f));
        }
    }

    /// <summary>
    /// Fades its image in and out by switching the target each time Flip runs.
    /// </summary>
    private sealed class Pulser : Behaviour
    {
        private Image? _img;
        private bool _up;
        protected override void Start()
        {
            _img = GetComponent<Image>();
            // The first flip comes at once and the next ones every 1.2 s. A fade lasts 1 s, so the
            // image rests for 0.2 s before it turns back, and a full cycle takes 2.4 s.
            InvokeRepeating(nameof(Flip), 0f, 1.2f);
        }
        public void Flip()
        {
            // Starts out false, so the first flip fades towards full alpha and the second towards
            // 0.25.
            _up = !_up;
            _img?.CrossFadeAlpha(_up ? 1f : 0.25f, 1f, false);
        }
    }

    private sealed class GuiReadout : Behaviour
    {
        protected override void OnGUI()
        {
            // The screen height is read on each call, so the box keeps 10 pixels from the bottom
            // edge when the window is resized: 40 up, 30 high.
            Gui.Box(new Rect(10, Screen.Height - 40, 210, 30), "Immediate-mode GUI box");
        }
    }
}
