using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Applies the sound switch to the listener's master volume whenever its object is enabled.</summary>
public class AudioListenerCheck : Behaviour
{
    protected override void OnEnable() => AudioListener.Volume = StaticVariables.sv_bsound ? 0f : 1f;
}
