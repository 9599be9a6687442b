using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A short vertical wobble of a button when it is pressed.</summary>
public class ButtonClickEffect : Behaviour
{
}
