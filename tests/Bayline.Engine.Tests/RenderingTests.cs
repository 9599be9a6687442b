/*
 * Checks the engine's drawing and sound behaviour against a live Runtime: camera projection and
 * culling, meshes, materials, textures, generated art, then audio sources and named sounds. xUnit
 * builds a new instance of the class for each test case, so each case gets its own Runtime and
 * Dispose ends it. Game objects are created without being handed the runtime, which the field
 * initialiser has already built by then. The audio tests install a NullAudioDevice, advance time
 * in fixed frames and read the device's events and live voices to see what would be heard.
 */
using System.Numerics;

namespace Bayline.Engine.Tests;

public sealed class RenderingTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The tag makes this camera the one Camera.Main prefers. The position is set before LookAt
    /// because the direction depends on where the camera stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 lookAt)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        Camera c = go.AddComponent<Camera>();
        go.Transform.Position = pos;
        go.Transform.LookAt(lookAt);
        return c;
    }

    /// <summary>
    /// Round trip: pixel to ray, a point on that ray, then back to a pixel. The two conversions
    /// must be exact inverses, or picking by touch would miss what is drawn there.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(100, 600)]
    [InlineData(1200, 50)]
    public void Screen_point_ray_and_world_to_screen_agree(float x, float y)
    {
        Camera cam = MakeCamera(new Vector3(1, 5, -10), new Vector3(0, 0, 3));
        Ray ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point in front of the camera on one ray projects to the same pixel, so the
        // distance of 17 is arbitrary.
        Vector3 s = cam.WorldToScreenPoint(ray.GetPoint(17f));
        Assert.Equal(x, s.X, 2);
        Assert.Equal(y, s.Y, 2);
        Assert.True(s.Z > 0);
    }

    [Fact]
    public void Centre_ray_is_the_camera_forward_and_right_of_screen_is_plus_x()
    {
        // Looking down +Z from the origin, the camera's forward is UnitZ, and (640, 360) is the
        // middle of the screen.
        Camera cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        Ray centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(centre.Direction, Vector3.UnitZ) < 1e-4f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 640);
        // Screen Y grows upwards: a point above the view axis lands above 360, not below it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 360);
    }

    [Fact]
    public void Layer_cull_distances_and_culling_mask_decide_what_is_drawn()
    {
        Camera cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        // One entry per layer. Only layer 13 gets a limit; an entry left at 0 sets none, which is
        // why far0 on the default layer is still drawn at 80 while far13 is dropped beyond 50.
        var dist = new float[32];
        dist[13] = 50f;
        cam.LayerCullDistances = dist;
        GameObject near13 = Primitives.Create(PrimitiveType.Cube, "near13");
        near13.Layer = 13;
        near13.Transform.Position = new Vector3(0, 0, 30);
        GameObject far13 = Primitives.Create(PrimitiveType.Cube, "far13");
        far13.Layer = 13;
        far13.Transform.Position = new Vector3(0, 0, 80);
        GameObject far0 = Primitives.Create(PrimitiveType.Cube, "far0");
        far0.Transform.Position = new Vector3(0, 0, 80);
        GameObject behind = Primitives.Create(PrimitiveType.Cube, "behind");
        behind.Transform.Position = new Vector3(0, 0, -20);
        GameObject hidden = Primitives.Create(PrimitiveType.Cube, "hidden");
        hidden.Layer = 5;
        hidden.Transform.Position = new Vector3(0, 0, 10);
        // All bits set except bit 5, so the cube on layer 5 is skipped although it stands in plain
        // view at distance 10.
        cam.CullingMask = ~(1 << 5);
        var visible = new List<Renderer>();
        RenderWorld.Of(_rt).CollectVisible(cam, visible);
        // The order is compared as well as the names.
        Assert.Equal(new[] { "near13", "far0" }, visible.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Renderer_follows_its_parent_after_the_parent_moves()
    {
        var root = new GameObject("root");
        GameObject child = Primitives.Create(PrimitiveType.Cube, "child", root.Transform);
        MeshRenderer r = child.GetComponent<MeshRenderer>()!;
        // The bounds are read once before the move, so a value cached here has to be refreshed for
        // the next checks to pass.
        Assert.Equal(Vector3.Zero, r.WorldBounds.Center);
        root.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(3, 0, 0), r.WorldBounds.Center);
        root.Transform.LocalScale = new Vector3(2);
        // The cube is one unit wide, so a parent scale of 2 makes its world size 2.
        Assert.Equal(2f, r.WorldBounds.Size.X, 4);
    }

    [Fact]
    public void Painted_art_is_drawn_when_the_pixels_are_first_read_in_the_order_painted()
    {
        var t = new Texture2D(16, 16);
        int version = t.Version;
        // The shape function is a distance that is negative inside: the red disc has radius 0.9,
        // the green one 0.5. Painting only queues the work, yet Version moves at once so that the
        // new art gets uploaded.
        UI.Art.Paint(t, p => p.Length() - 0.9f, _ => Color.Red);
        UI.Art.Paint(t, p => p.Length() - 0.5f, _ => Color.Green);
        Assert.True(t.HasPendingPaint);
        Assert.True(t.Version > version, "a painted texture must be uploaded again");
        // A pixel written now lands over both queued paints, the green disc over the red one.
        t.SetPixel(8, 8, Color.Blue);
        // The write had to run the queue first. Had the paints stayed pending, they would later
        // have covered the blue pixel.
        Assert.False(t.HasPendingPaint);
        Assert.Equal(Color.Blue, t.GetPixel(8, 8));
        // Pixel (7, 7) lies within 0.5 of the centre and is green, (1, 8) lies between 0.5 and 0.9
        // and stays red, and the corner is outside both discs.
        Assert.Equal(Color.Green, t.GetPixel(7, 7));
        Assert.Equal(Color.Red, t.GetPixel(1, 8));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));

        // Pixels replaced wholesale drop what was queued for the old ones.
        UI.Art.Paint(t, p => p.Length() - 2f, _ => Color.Red);
        // Sixteen bytes are 2 x 2 pixels of four channels, so the texture also changes size. A
        // disc of radius 2 would have turned pixel (1, 1) red if it had still been run.
        t.SetPixels32(2, 2, new byte[16]);
        Assert.False(t.HasPendingPaint);
        Assert.Equal(Color.Clear, t.GetPixel(1, 1));
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        // The untagged camera is made first, so creation order alone cannot explain why the tagged
        // one wins.
        new GameObject("plain").AddComponent<Camera>();
        Camera main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        // A disabled camera no longer counts, and the lookup falls back to an enabled one without
        // the tag.
        main.Enabled = false;
        Assert.Equal("plain", Camera.Main!.GameObject.Name);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void Closed_primitives_face_outwards(PrimitiveType type)
    {
        Mesh m = Mesh.Create(type);
        // These shapes are convex, so the centre of the bounds lies inside and serves as the
        // reference for what is outward.
        Vector3 c = m.Bounds.Center;
        int outward = 0, total = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], d = m.Vertices[m.Triangles[t + 2]];
            // The winding gives the normal: a = (0,0,0), b = (1,0,0), d = (0,1,0) yields +Z.
            // Reversed winding would flip it and fail the test.
            Vector3 n = Vector3.Cross(b - a, d - a);
            // A triangle with almost no area has no usable normal, so it is left out of both
            // counts.
            if (n.LengthSquared() < 1e-12f) continue;
            total++;
            // The vector from the centre to the middle of the face must point to the same side as
            // the normal.
            if (Vector3.Dot(n, (a + b + d) / 3f - c) > 0f) outward++;
        }
        Assert.Equal(total, outward);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_and_shared_material_is_not()
    {
        var shared = new Material("gate", Color.Blue);
        GameObject a = Primitives.Create(PrimitiveType.Cube, "a", material: shared);
        GameObject b = Primitives.Create(PrimitiveType.Cube, "b", material: shared);
        // Reading Material gives the renderer its own copy, and SharedMaterial on that renderer
        // then returns the copy. So a turns green while b and the material they were created with
        // stay blue.
        a.GetComponent<MeshRenderer>()!.Material.SetColor("_Color", Color.Green);
        // Setting another colour property must not disturb _Color, which is what Color reads.
        a.GetComponent<MeshRenderer>()!.Material.SetColor("_SpecColor", Color.Red);
        Assert.Equal(Color.Green, a.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, b.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void Texture_offset_and_scale_are_kept_per_property()
    {
        var m = new Material();
        // MainTextureOffset is a view of the _MainTex entry. A property that was never set reads
        // as offset zero, and scale one.
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, -1f));
        Assert.Equal(new Vector2(0.25f, -1f), m.MainTextureOffset);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.One, m.MainTextureScale);
    }

    /// <summary>
    /// The leading # is optional, an eight-digit value ends with alpha, and three digits are
    /// doubled, so f becomes ff. Hex 80 is 128, and 128 / 255 is about 0.502.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.502f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        Color c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    /// <summary>
    /// Empty text, a length that matches no form and digits outside 0 to F all give false instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void Bad_hex_colours_are_refused(string hex) => Assert.False(Color.TryParseHex(hex, out _));

    [Fact]
    public void Bad_image_bytes_decode_to_null_and_a_log_line()
    {
        // The name passed in is what the log line is searched for, so a failed decode can be
        // traced to its image.
        Assert.Null(Texture2D.Decode(new byte[] { 1, 2, 3, 4, 5 }, "junk"));
        Assert.True(Log.Contains("junk"));
    }

    [Fact]
    public void A_registered_sprite_is_found_by_name()
    {
        Assert.False(UI.Art.Has("test_dot"));
        // The name is registered with a function that draws the icon. The middle of the 32-pixel
        // icon falls inside the circle of 0.5 and the corner well outside it.
        UI.Art.Register("test_dot", () => UI.Art.Icon("test_dot", 32, p => UI.Art.Circle(p, 0.5f)));
        Texture2D t = UI.Art.Sprite("test_dot").Texture;
        Assert.True(t.GetPixel(16, 16).A > 0.9f);
        Assert.True(t.GetPixel(0, 0).A < 0.05f);
    }

    [Fact]
    public void Generated_art_has_shape_with_clear_corners()
    {
        foreach (string name in UI.Art.Names)
        {
            Sprite s = UI.Art.Sprite(name);
            Texture2D t = s.Texture;
            int opaque = 0;
            // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4.
            for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) opaque++;
            Assert.True(opaque > 0, $"{name} is empty");
            // These shapes may fill their corners, so for them only the check for opaque pixels
            // applies.
            if (name is "gradient" or "panel" or "button" or "pill" or "panel_shadow") continue;
            Assert.True(t.GetPixel(0, 0).A < 0.05f, $"{name} has a filled corner");
        }
    }
}

public sealed class AudioTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullAudioDevice _dev = new();
    /// <summary>
    /// The device is swapped in before a test creates its sources, so every voice reaches the
    /// recorder.
    /// </summary>
    public AudioTests() => AudioSystem.Of(_rt).SetDevice(_dev);
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// One channel at 1000 samples a second: 0.5 s gives 500 samples. The samples are all zero,
    /// since only timing and volume are checked.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip("beep", 0.5f);
        s.Play();
        Assert.True(s.IsPlaying);
        // Twenty frames are 0.33 s, inside the 0.5 s clip; twelve more make 0.53 s, just past its
        // end.
        _rt.StepFrames(20, 1 / 60f);
        Assert.True(s.IsPlaying);
        _rt.StepFrames(12, 1 / 60f);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Start, AudioEventKind.Stop }, _dev.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_pitch_speeds_it_up()
    {
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip("engine", 0.25f);
        s.Loop = true;
        s.Pitch = 2f;
        s.Play();
        // Two seconds at pitch 2 run through 4 s of sound, sixteen rounds of the clip, while Time
        // stays within a single round.
        _rt.StepFrames(120, 1 / 60f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.25f);
        Assert.Contains("engine", _dev.Audible());
    }

    [Fact]
    public void Listener_volume_zero_silences_everything_and_back_to_one_restores()
    {
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip("music", 10f);
        s.Volume = 0.5f;
        s.Play();
        AudioListener.Volume = 0f;
        // Muting is not stopping: the source still counts as playing, so its sound returns when
        // the volume does.
        Assert.Empty(_dev.Audible());
        Assert.True(s.IsPlaying);
        AudioListener.Volume = 1f;
        Assert.Equal(0.5f, _dev.Live.Single().Volume, 3);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_with_the_source()
    {
        GameObject go = new("s");
        AudioSource s = go.AddComponent<AudioSource>();
        s.Clip = Clip("music", 10f);
        s.Play();
        s.PlayOneShot(Clip("click", 0.05f), 0.5f);
        s.PlayOneShot(Clip("click", 0.05f), 0.5f);
        // One main voice and two one-shots. The same clip played twice gives two voices, not one
        // restarted.
        Assert.Equal(3, _dev.Live.Count);
        // Ten frames are 0.17 s, longer than the 0.05 s clicks, so only the music is left.
        _rt.StepFrames(10, 1 / 60f);
        Assert.Single(_dev.Live);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        // The main clip dies away over 0.15 s rather than clicking off; then nothing is left.
        AudioVoice fading = Assert.Single(_dev.Live);
        float before = fading.Volume;
        _rt.Step(1 / 60f);
        Assert.InRange(fading.Volume, 0.01f, before - 0.01f);
        // Eleven frames since the source was switched off make 0.18 s, past the end of the fade.
        _rt.StepFrames(10, 1 / 60f);
        Assert.Empty(_dev.Live);
    }

    [Fact]
    public void Group_volumes_multiply_the_listener_and_a_fade_out_ends_the_voice()
    {
        AudioSource music = new GameObject("m").AddComponent<AudioSource>();
        music.Clip = Clip("music", 10f);
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        AudioSource fx = new GameObject("f").AddComponent<AudioSource>();
        fx.Clip = Clip("fx", 10f);
        music.Play();
        fx.Play();
        AudioSystem sys = AudioSystem.Of(_rt);
        sys.SetGroupVolume(AudioGroup.Music, 0.5f);
        sys.SetGroupVolume(AudioGroup.Master, 0.8f);
        AudioVoice m = _dev.Live.Single(v => v.Clip.Name == "music"), f = _dev.Live.Single(v => v.Clip.Name == "fx");
        // Source, group and master multiply: 0.5 x 0.5 x 0.8 = 0.2. The fx source is outside the
        // Music group, so only the master lowers it.
        Assert.Equal(0.5f * 0.5f * 0.8f, m.Volume, 4);
        Assert.Equal(0.8f, f.Volume, 4);
        AudioListener.Volume = 0f; // the sound switch still mutes every group
        Assert.Equal(0f, m.Volume);
        Assert.Equal(0f, f.Volume);
        AudioListener.Volume = 1f;
        sys.SetGroupVolume(AudioGroup.Effects, float.NaN); // not a number: back to full
        Assert.Equal(0.8f, f.Volume, 4);

        music.FadeOut(0.5f);
        // The source reports that it has stopped as soon as the fade begins, while its voice lives
        // on until the fade ends.
        Assert.False(music.IsPlaying);
        _rt.StepSeconds(0.25f, 1 / 60f);
        // Halfway through the fade the volume is near half of 0.2. The next step brings the total
        // to 0.55 s, beyond the 0.5 s asked for.
        Assert.InRange(m.Volume, 0.05f, 0.15f);
        _rt.StepSeconds(0.3f, 1 / 60f);
        Assert.DoesNotContain(m, _dev.Live);
    }

    [Fact]
    public void Pause_holds_the_time_and_game_time_scale_does_not_slow_sound()
    {
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip("music", 10f);
        s.Play();
        _rt.Clock.TimeScale = 0f;
        // Sixty frames are one real second. Sound follows that and not game time, which stands
        // still at scale 0.
        _rt.StepFrames(60, 1 / 60f);
        Assert.Equal(1f, s.Time, 2);
        AudioListener.Pause = true;
        _rt.StepFrames(60, 1 / 60f);
        Assert.Equal(1f, s.Time, 2);
        AudioListener.Pause = false;
        // The listener's pause froze the time above; this one belongs to the source and also turns
        // IsPlaying off until UnPause.
        s.Pause();
        Assert.False(s.IsPlaying);
        s.UnPause();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_logs_and_does_nothing()
    {
        AudioSource s = new GameObject("quiet").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(Log.Contains("no clip"));
    }

    [Fact]
    public void A_registered_clip_is_made_once_and_replaced_on_register()
    {
        Sounds.Register("test_chime", () => Sounds.Jingle("test_chime", new[] { 72, 79 }, 0.1f, 0.3f, 0.5f));
        // The first Get runs the registered function and later ones return the same clip.
        // Registering the name again discards it, so the next Get builds a new one.
        AudioClip c = Sounds.Get("test_chime")!;
        Assert.Same(c, Sounds.Get("test_chime"));
        // The peak must be loud enough to hear and must not exceed full scale.
        Assert.InRange(c.Samples.Max(MathF.Abs), 0.2f, 1f);
        Sounds.Register("test_chime", () => Sounds.Jingle("test_chime", new[] { 60 }, 0.1f, 0.2f, 0.5f));
        Assert.NotSame(c, Sounds.Get("test_chime"));
    }

    [Fact]
    public void Unknown_sound_is_null_with_a_warning()
    {
        Assert.Null(Sounds.Get("no_such_sound"));
        Assert.True(Log.Contains("no_such_sound"));
    }
}
