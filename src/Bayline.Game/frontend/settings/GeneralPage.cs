/*
 * Lays out the general page once, wiring its buttons to objects that live on: an AudioManager on
 * the sound button, the panel for full screen, and a LanguageSwitch on the language button. The
 * language switch has two inputs, the button and the L key, and both go through Step, which stores
 * the new language before Show reads it back for the caption.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The first settings page: the sound switch, full screen, the language and the game's version.</summary>
public static class GeneralPage
{
    public static void Build(Transform page, SettingsPanel panel, UIInputHandler dispatcher)
    {
        Vector2 centre = new(0.5f);
        Button sound = HudUi.Button(page, "Sound", centre, new Vector2(-190f, 110f), new Vector2(300f, 70f), UiPalette.Blue, Tr.T("settings.sound"), null, () => { }, 28);
        AudioManager audio = sound.GameObject.AddComponent<AudioManager>();
        Image speaker = Ui.Icon(sound.Transform, "SoundIcon", Art.Sprite("sound_on"), new Vector2(-110f, 0f), new Vector2(44f, 44f), Color.White);
        audio.mImg_source = speaker;
        audio.msprite_soundOn = Art.Sprite("sound_on");
        audio.msprite_soundOff = Art.Sprite("sound_off");
        // The button is created with an empty action because the AudioManager sits on that same
        // button and can only be hooked up after it exists and has its icon and sprites.
        sound.OnClick.AddListener(audio.SoundClick);

        Button full = HudUi.Button(page, "FullScreen", centre, new Vector2(170f, 110f), new Vector2(360f, 70f), UiPalette.Purple, "", null, panel.ToggleFullScreen, 26);
        // The button's own caption is empty; the panel holds this separate text so that it can be
        // changed later.
        panel.mtext_fullScreen = Ui.Label(full.Transform, "FullScreenText", Tr.T("settings.fullscreen_off"), 26, Vector2.Zero, new Vector2(340f, 60f), Color.White);

        LanguageSwitch.Build(page, new Vector2(-10f, 20f));

        Ui.Label(page, "GeneralHint", Tr.T("settings.general_hint"), 20,
            new Vector2(0f, -150f), new Vector2(800f, 32f), UiPalette.Muted, bold: false);
        // Which build is running, for a player's report.
        Ui.Label(page, "GeneralVersion", BuildInfo.Line, 16, new Vector2(0f, -180f), new Vector2(600f, 24f), UiPalette.Muted, bold: false);
    }
}

/// <summary>The language row of the general page: a press (or L, Shift+L back) moves to the next language, applied and saved at once.</summary>
public class LanguageSwitch : Behaviour
{
    public Text? mtext_language;

    public static LanguageSwitch Build(Transform page, Vector2 position)
    {
        // The button's lambda captures this variable, not its present null, so a press finds the
        // component assigned below. The button has to come first because the component is added to
        // it.
        LanguageSwitch sw = null!;
        Button b = HudUi.Button(page, "Language", new Vector2(0.5f), position, new Vector2(680f, 70f), UiPalette.Orange, "", null, () => sw.Step(1), 26);
        sw = b.GameObject.AddComponent<LanguageSwitch>();
        sw.mtext_language = Ui.Label(b.Transform, "LanguageText", "", 26, Vector2.Zero, new Vector2(660f, 60f), Color.White);
        // Fills the caption now that the label is assigned; a Show before that point returns
        // without writing.
        sw.Show();
        return sw;
    }

    public void Step(int by)
    {
        LanguageSettings.Set(LanguageSettings.Next(by));
        Show();
    }

    private void Show()
    {
        if (mtext_language is null) return;
        // IndexOf gives -1 for a language not in the list, and Max turns that into 0, the first
        // name. NativeNames must keep the order of Tr.Languages.
        int i = Math.Max(0, Array.IndexOf(Tr.Languages, Tr.Language));
        mtext_language.Value = Tr.F("settings.language", Tr.NativeNames[i]);
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L))
            Step(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
    }
}
