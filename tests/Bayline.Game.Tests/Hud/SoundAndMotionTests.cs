/*
 * Covers the sound switch, the music and click sources, font scaling, the press wobble and the UI
 * slide, mostly on small objects built in the test without a scene. The constructor resets the
 * process state and creates a runtime, and Dispose resets and tears down again, so each test
 * starts from the same statics. Tests assign the component fields by hand and then step the
 * runtime to let start-up code and tweens run. Only the last test loads registered game scenes and
 * checks the sources they set up.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game.Tests.Hud;

public sealed class SoundAndMotionTests : IDisposable
{
    private readonly Runtime _rt;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. The reset
    /// comes first, so the runtime starts on clean statics.
    /// </summary>
    public SoundAndMotionTests()
    {
        ProcessState.Reset();
        Log.ClearRecent(); // the log ring outlives runtimes: a test reads only its own lines
        _rt = new Runtime();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// Makes a child object with a silent mono clip: 44100 * 4 samples at 44100 per second last
    /// four seconds, so even a source that does not loop is still playing when a test looks a few
    /// frames later.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, bool loop)
    {
        AudioSource s = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        s.Clip = new AudioClip(name, new float[44100 * 4], 1, 44100);
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void The_switch_mutes_through_the_listener_and_leaves_sources_playing()
    {
        var go = new GameObject("Sound");
        SoundManager sm = go.AddComponent<SoundManager>();
        sm.audio_inGame = Source(go, "ingame", loop: true);
        var button = new GameObject("SoundBtn");
        button.AddComponent<Image>();
        AudioManager am = button.AddComponent<AudioManager>();
        am.mtext_sound = new GameObject("Slash", button.Transform).AddComponent<Text>();
        _rt.Step(1f / 60f);
        sm.InGameMusic();

        am.SoundClick();
        // The flag is true when sound is off: the first click sets it, and the listener volume
        // drops to 0.
        Assert.True(StaticVariables.sv_bsound);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(AudioManager.OffText, am.mtext_sound.Value);
        Assert.True(Log.Contains("sound 1"));
        _rt.StepSeconds(0.5f);
        Assert.True(sm.audio_inGame.IsPlaying);
        // The position after the muted half second. It must not be lower after unmuting, which
        // shows that the music ran on in silence and was not restarted.
        float at = sm.audio_inGame.Time;

        am.SoundClick();
        Assert.False(StaticVariables.sv_bsound);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("", am.mtext_sound.Value);
        Assert.True(Log.Contains("sound 0"));
        Assert.True(sm.audio_inGame.IsPlaying);
        Assert.True(sm.audio_inGame.Time >= at);
    }

    [Fact]
    public void A_present_sprite_is_shown_and_the_text_left_alone()
    {
        var button = new GameObject("SoundBtn");
        Image img = button.AddComponent<Image>();
        AudioManager am = button.AddComponent<AudioManager>();
        var off = Sprite.Create(new Texture2D(2, 2));
        // Two separate sprites, because Assert.Same compares references and has to tell the off
        // picture from the on picture.
        var on = Sprite.Create(new Texture2D(2, 2));
        am.mImg_source = img;
        am.msprite_soundOff = off;
        am.msprite_soundOn = on;
        am.mtext_sound = new GameObject("Slash", button.Transform).AddComponent<Text>();
        // With sprites assigned the switch shows its state by picture, so this text must survive
        // both clicks.
        am.mtext_sound.Value = "keep";
        am.SoundClick();
        Assert.Same(off, img.Sprite);
        am.SoundClick();
        Assert.Same(on, img.Sprite);
        Assert.Equal("keep", am.mtext_sound.Value);
    }

    [Fact]
    public void Listener_check_and_button_start_apply_a_switch_left_off_in_another_scene()
    {
        StaticVariables.sv_bsound = true;
        new GameObject("Listener").AddComponent<AudioListenerCheck>();
        // No frame has been stepped yet: the listener check applies the switch as soon as it is
        // added.
        Assert.Equal(0f, AudioListener.Volume);
        // Put back to full by hand, so that the next zero can only come from the button's own
        // start and is not left over from the listener check.
        AudioListener.Volume = 1f;
        var button = new GameObject("SoundBtn");
        AudioManager am = button.AddComponent<AudioManager>();
        am.mtext_sound = new GameObject("Slash", button.Transform).AddComponent<Text>();
        _rt.Step(1f / 60f);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("/", am.mtext_sound.Value);
        Assert.Same(am, AudioManager.staticscript_audio);
    }

    [Fact]
    public void In_a_gameplay_scene_the_music_starts_at_once_and_stops_at_level_fail_only()
    {
        var sound = new GameObject("Sound");
        SoundManager sm;
        // Activation is held back until both managers exist and the sources are assigned.
        // Otherwise the sound manager could start before it has any music to play.
        using (_rt.Lifecycle.DeferActivation())
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            sm = sound.AddComponent<SoundManager>();
            sm.audio_inGame = Source(sound, "ingame", loop: true);
            sm.audio_levelWin = Source(sound, "win", loop: false);
        }
        _rt.Step(1f / 60f);
        Assert.True(sm.audio_inGame!.IsPlaying);
        // The win sound leaves the music running; only the explicit stop below ends it.
        sm.LevelWin();
        Assert.True(sm.audio_inGame.IsPlaying);
        sm.StopIngameSound();
        Assert.False(sm.audio_inGame.IsPlaying);
    }

    [Fact]
    public void NextCar_outside_the_garage_plays_the_click_only()
    {
        var sound = new GameObject("Sound");
        SoundManager sm = sound.AddComponent<SoundManager>();
        sm.audio_nextCarClick = Source(sound, "click", loop: false);
        UIInputHandler ui = new GameObject("Dispatcher").AddComponent<UIInputHandler>();
        // The menu state is set to car selection, but there is no garage here, so the command has
        // nothing but the click to carry out.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_CarSelection;
        ui.InputRecieved("NextCar");
        Assert.True(sm.audio_nextCarClick.IsPlaying);
    }

    /// <summary>
    /// The size is cut to a whole number, not rounded up: 1285 / 10 = 128.5 gives 128, and 1280 /
    /// 24 = 53.3 gives 53.
    /// </summary>
    [Theory]
    [InlineData(800, 10f, 80)]
    [InlineData(1280, 10f, 128)]
    [InlineData(1285, 10f, 128)]
    [InlineData(1280, 24f, 53)]
    public void Font_size_is_the_screen_width_over_the_ratio_truncated(int width, float ratio, int size)
    {
        _rt.ScreenWidth = width;
        _rt.ScreenHeight = 600;
        var go = new GameObject("Label");
        Text label = go.AddComponent<Text>();
        ScaleFonts sf = go.AddComponent<ScaleFonts>();
        sf.ratio = ratio;
        sf.offset = new Vector2(0.1f, 0.5f);
        _rt.Step(1f / 60f);
        _rt.RunGui();
        Assert.Equal(size, sf.fontSize);
        Assert.Equal(size, label.FontSize);
        // The offset is a share of the screen on each axis: 0.1 of the width, and 0.5 of the
        // height of 600, which is 300.
        Assert.Equal(new Vector2(0.1f * width, 300f), sf.pixelOffset);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_press_wobbles_only_a_hit_target_and_never_stacks(bool hits, bool wobbles)
    {
        var go = new GameObject("Btn");
        Image img = go.AddComponent<Image>();
        img.RaycastTarget = hits;
        ButtonClickEffect fx = go.AddComponent<ButtonClickEffect>();
        _rt.Step(1f / 60f);
        // Two presses with no frame between them. A hit target must still hold one tween, and the
        // handler has to manage without event data.
        fx.OnPointerDown(null!);
        fx.OnPointerDown(null!);
        Assert.Equal(wobbles ? 1 : 0, Tween.Count(go));
        // Once the wobble is over the scale must be exactly one again, or repeated presses would
        // leave the button at a wrong size.
        _rt.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_slide_starts_where_the_element_is_when_asked_and_a_newer_slide_replaces_it()
    {
        var go = new GameObject("Elem");
        RectTransform rt = go.AddComponent<RectTransform>();
        SlideUI slide = go.AddComponent<SlideUI>();
        slide.easeTypeSlide = EaseType.Linear;
        rt.AnchoredPosition = new Vector2(100f, 0f);
        // One second of motion after a half-second delay. The start is taken now, at x = 100, so
        // after one second the linear slide is halfway to 300, at 200. Had it read its start when
        // the delay ended, it would run from -500 and be at -100.
        slide.SetSlideValue(1f, 0.5f, new Vector3(300f, 50f, 9f));
        rt.AnchoredPosition = new Vector2(-500f, 0f);
        _rt.StepSeconds(1f);
        Assert.Equal(200f, rt.AnchoredPosition.X, 0);
        // Sent while the first slide still has half a second to go. Ending exactly at zero shows
        // that the older slide no longer writes the position.
        slide.SetSlideValue(1f, 0f, new Vector3(0f, 0f, 0f));
        _rt.StepSeconds(1.2f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Theory]
    [InlineData("MenuScene")]
    [InlineData("Game_Theme_1")]
    public void Each_scene_plays_its_music_from_the_synthesised_clips(string scene)
    {
        GameScenes.Register(_rt.Scenes);
        GameplayLaunch.Apply(_rt, new LaunchOptions { Scene = scene, Level = 1, Vehicle = 1 });
        _rt.Scenes.Load(scene);
        _rt.StepFrames(3);
        SoundManager sm = SoundManager.staticscript!;
        AudioSource music = scene == "MenuScene" ? sm.audio_menu! : sm.audio_inGame!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        // A missing source fails as well as a missing clip, because the null-conditional access
        // turns both into null.
        foreach (AudioSource? src in new[] { sm.audio_btn, sm.audio_levelFail, sm.audio_levelWin, sm.audio_nextCarClick, sm.audio_pregameFail, sm.audio_levelSelection, sm.audio_carSelection })
            Assert.NotNull(src?.Clip);
    }
}
