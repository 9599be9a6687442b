using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A hazard trigger: touching it opens the pre-fail panel one second later.</summary>
public class AiDestroyer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Touched();
    }

    internal void Touched()
    {
        Log.Info($"Hazard touched: {(Transform.Parent != null ? Transform.Parent.GameObject.Name : GameObject.Name)}");
        // The built-in driver stops and hands over instead: a demonstration never fails the level.
        if (DemoMode.HazardTouched()) return;
        GameAudio.Play(GameSound.PreGameFail);
        Invoke(nameof(CallPreGameFailPopUp), 1f);
    }

    public void CallPreGameFailPopUp()
    {
        if (GameManager.staticscript != null) GameManager.staticscript.PreLevelFail();
    }
}
