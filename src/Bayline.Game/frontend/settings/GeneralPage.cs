using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The first settings page: the sound switch, full screen and the game's version.</summary>
public static class GeneralPage
{
    public static void Build(Transform page, SettingsPanel panel, UIInputHandler dispatcher)
    {
        Vector2 centre = new(0.5f);
        Button sound = HudUi.Button("Sound", page, centre, new Vector2(-190f, 110f), new Vector2(300f, 70f), HudUi.Blue, "SOUND", null, () => { }, 28);
        AudioManager audio = sound.GameObject.AddComponent<AudioManager>();
        Image speaker = HudUi.Icon("SoundIcon", sound.Transform, Art.Sprite("sound_on"), new Vector2(-110f, 0f), new Vector2(44f, 44f), Color.White);
        audio.mImg_source = speaker;
        audio.msprite_soundOn = Art.Sprite("sound_on");
        audio.msprite_soundOff = Art.Sprite("sound_off");
        sound.OnClick.AddListener(audio.SoundClick);

        Button full = HudUi.Button("FullScreen", page, centre, new Vector2(170f, 110f), new Vector2(360f, 70f), HudUi.Purple, "", null, panel.ToggleFullScreen, 26);
        panel.mtext_fullScreen = HudUi.Label("FullScreenText", full.Transform, "FULL SCREEN: OFF", 26, Vector2.Zero, new Vector2(340f, 60f), Color.White);

        HudUi.Label("GeneralHint", page, "F  Full screen      Tab  Next page      Esc  Close", 20,
            new Vector2(0f, -150f), new Vector2(800f, 32f), HudUi.Muted, bold: false);
        // Which build is running, for a player's report.
        HudUi.Label("GeneralVersion", page, BuildInfo.Line, 16, new Vector2(0f, -180f), new Vector2(600f, 24f), HudUi.Muted, bold: false);
    }
}
