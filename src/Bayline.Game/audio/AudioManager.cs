using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The sound on/off button: flips the process-wide switch (<see cref="StaticVariables.sv_bsound"/>, true =
/// off), sets the listener's master volume, and shows the state by sprite or, without one, by text.
/// Muting leaves every source playing silently, so turning sound on again resumes where they are.
/// </summary>
public class AudioManager : Behaviour
{
    public static AudioManager? staticscript_audio;

    public const string OffText = "/";

    public Image? mImg_source;
    public Sprite? msprite_soundOff;
    public Sprite? msprite_soundOn;
    public Text? mtext_sound;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript_audio, this);
        ShowState();
    }

    protected override void Start()
    {
        ShowState();
        if (StaticVariables.sv_bsound)
        {
            AudioListener.Volume = 0f;
            Log.Info("sound 1");
        }
        else AudioListener.Volume = 1f;
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript_audio, this);
    }

    public void SoundClick()
    {
        if (StaticVariables.sv_bsound)
        {
            StaticVariables.sv_bsound = false;
            ShowState();
            AudioListener.Volume = 1f;
            Log.Info("sound 0");
        }
        else
        {
            StaticVariables.sv_bsound = true;
            ShowState();
            AudioListener.Volume = 0f;
            Log.Info("sound 1");
        }
    }

    private void ShowState()
    {
        bool off = StaticVariables.sv_bsound;
        Sprite? sprite = off ? msprite_soundOff : msprite_soundOn;
        if (sprite is not null)
        {
            if (mImg_source is not null) mImg_source.Sprite = sprite;
        }
        else if (mtext_sound is not null) mtext_sound.Value = off ? OffText : "";
    }
}
