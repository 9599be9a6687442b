using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Applies the sound switch to the listener whenever its object is enabled.</summary>
public class AudioListenerCheck : Behaviour
{
}
