using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The pre-fail panel's countdown: five seconds, then the level fails.</summary>
public partial class PreLevelFail : Behaviour
{
    public float resettimervalue = 5f;

    /// <summary>Fill of the countdown ring, 1 full to 0 empty.</summary>
    public float Fill { get; private set; } = 1f;

    protected override void OnEnable() => SetFill(1f);
    protected override void OnDisable() => SetFill(1f);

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
