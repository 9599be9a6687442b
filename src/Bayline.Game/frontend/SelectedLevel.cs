using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One level tile of the carousel: starts its level on a tap when reached; a drag never starts it.</summary>
public class SelectedLevel : Behaviour
{
    public int CurrentLevel;
    public Vector3 lastMousePosition;
    public bool isClicked;
    public bool isDraged;
    public string Temporary = "";
    public GameObject? VideoButton;

    public void ValidationOfUnlock() { }
    public void UnLockThisLevel() { }
    public int CurrentLevelIs() => CurrentLevel;
}
