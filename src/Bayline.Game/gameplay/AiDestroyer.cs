using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A hazard trigger: touching it opens the pre-fail panel one second later.</summary>
public class AiDestroyer : Behaviour
{
    /// <summary>What the fail panel says about this hazard ("You hit a cone").</summary>
    public string reason = FailReasons.Obstacle;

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
        if (GameManager.staticscript != null) GameManager.staticscript.failReason = reason;
        Invoke(nameof(CallPreGameFailPopUp), 1f);
    }

    public void CallPreGameFailPopUp()
    {
        if (GameManager.staticscript != null) GameManager.staticscript.PreLevelFail();
    }
}

/// <summary>The line the fail panel adds under its message: why the level failed.</summary>
public static class FailReasons
{
    public static string TimeRanOut => Tr.T("fail.time");
    public static string Obstacle => Tr.T("fail.obstacle");
    public static string MovingObstacle => Tr.T("fail.moving");

    public static string Of(HazardKind kind) => kind switch
    {
        HazardKind.Car => Tr.T("fail.car"),
        HazardKind.Cone => Tr.T("fail.cone"),
        HazardKind.Barrier => Tr.T("fail.barrier"),
        HazardKind.Barrel => Tr.T("fail.barrel"),
        HazardKind.Bollard => Tr.T("fail.bollard"),
        _ => Obstacle,
    };
}
