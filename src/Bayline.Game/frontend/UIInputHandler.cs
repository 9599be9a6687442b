using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The one entry point of every button: matches the command name and calls the owning manager.</summary>
public class UIInputHandler : Behaviour
{
    public void InputRecieved(string _inputName) { }
}
