/*
 * Turns the selected level number into a level object and brings it into play in two steps:
 * OnEnable switches the object on, and Start passes it to GameManager.SetLevelData. The hand-over
 * needs GameManager.staticscript, which that class claims in its Awake, so doing it as early as
 * OnEnable could find no controller.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Activates the selected level of the theme and hands it to the level controller.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? staticscript;

    /// <summary>Entry k-1 is level k.</summary>
    public GameObject?[] mg_levelDataArray = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
        ActivateLevel();
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start() => SendLevelData();

    public void ActivateLevel()
    {
        GameObject? level = SelectedLevel();
        if (level == null)
        {
            Log.Error($"LevelManager: no level object for level {StaticVariables.sv_ilevelSelected}");
            return;
        }
        level.SetActive(true);
    }

    public void SendLevelData()
    {
        GameObject? level = SelectedLevel();
        // ActivateLevel has already logged the missing level, so this stays quiet.
        if (level == null) return;
        if (GameManager.staticscript == null)
        {
            Log.Warning("LevelManager: no GameManager in the scene");
            return;
        }
        GameManager.staticscript.SetLevelData(level);
    }

    private GameObject? SelectedLevel()
    {
        // Level 1 is entry 0; level 0 or one past the array's end gives null.
        int i = StaticVariables.sv_ilevelSelected - 1;
        return i >= 0 && i < mg_levelDataArray.Length ? mg_levelDataArray[i] : null;
    }
}
