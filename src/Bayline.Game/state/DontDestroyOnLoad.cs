using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Marks its object as persistent at creation, so it and its children survive every later scene change.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
