using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A trigger that completes the level outright when the player's vehicle enters it.</summary>
public class LevelComplete : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) LevelCompleteM();
    }

    public void LevelCompleteM()
    {
        if (GameManager.staticscript != null) GameManager.staticscript.LevelComplete();
    }
}
