using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The level's own record: mission type, start pose, per-path countdowns and the parking paths.</summary>
public class LevelData : Behaviour
{
    public e_MissionType enum_missionType;
    public Transform? mt_startPosition;
    public float[] mf_timer = Array.Empty<float>();
    public int mi_numberOfParkings;
    public GameObject?[] mg_parkingPathArray = Array.Empty<GameObject?>();
}
