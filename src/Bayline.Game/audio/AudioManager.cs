using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The sound on/off button: flips the process-wide sound switch and shows its state.</summary>
public class AudioManager : Behaviour
{
    public static AudioManager? staticscript_audio;

    protected override void OnEnable()
    {
        if (staticscript_audio is null) staticscript_audio = this;
    }

    protected override void OnDisable()
    {
        if (staticscript_audio == this) staticscript_audio = null;
    }

    public void SoundClick() { }
}
