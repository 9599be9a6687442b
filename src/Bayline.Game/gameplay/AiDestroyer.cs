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
    public const string TimeRanOut = "Time ran out";
    public const string Obstacle = "You hit an obstacle";
    public const string MovingObstacle = "You hit a moving obstacle";

    public static string Of(HazardKind kind) => kind switch
    {
        HazardKind.Car => "You hit a parked car",
        HazardKind.Cone => "You hit a cone",
        HazardKind.Barrier => "You hit a barrier",
        HazardKind.Barrel => "You hit a barrel",
        HazardKind.Bollard => "You hit a bollard",
        _ => Obstacle,
    };
}
