using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The pre-fail panel's countdown: five seconds, then the level fails.</summary>
public partial class PreLevelFail : Behaviour
{
    public float resettimervalue = 5f;

    /// <summary>Fill of the countdown ring, 1 full to 0 empty.</summary>
    public float Fill { get; private set; } = 1f;

    /// <summary>While the panel asks whether to go on, the vehicle is braked to a stop and takes no input: the
    /// player cannot back into the next hazard behind it.</summary>
    protected override void OnEnable()
    {
        SetFill(1f);
        if (StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay && PlayerManager.staticscript is { } player) player.StopCar();
    }

    protected override void OnDisable()
    {
        SetFill(1f);
        // Going on (the level is still being played): control comes back. A fail keeps the car stopped.
        if (StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay && PlayerManager.staticscript is { } player) player.StartCar();
    }

    protected override void FixedUpdate()
    {
        resettimervalue -= Time.DeltaTime;
        SetFill(resettimervalue / 5f);
        if (resettimervalue <= 0f)
        {
            if (GameManager.staticscript != null) GameManager.staticscript.LevelFail();
            resettimervalue = 5f;
            GameObject.SetActive(false);
        }
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        ApplyFill(fill);
    }
}
