using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The chain of gates of one parking path: one is armed at a time, in the order of their names.</summary>
public class PathIndicator : Behaviour
{
    public static PathIndicator? staticscript;

    public PathIndicatorTrigger?[] script_pathArray = Array.Empty<PathIndicatorTrigger?>();
    public bool _isPathComplete;

    protected override void Awake()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnEnable()
    {
        // A path activated for the first time after another one registers here (its creation ran earlier).
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void Start()
    {
        if (script_pathArray.Length > 0 && script_pathArray[0] != null) script_pathArray[0]!.ActivatePathTrigger();
    }

    protected override void OnDisable()
    {
        staticscript = null;
    }

    public void ActivateNextPath(string _nextPath)
    {
        if (!int.TryParse(_nextPath, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return;
        if (n < script_pathArray.Length && script_pathArray[n] != null) script_pathArray[n]!.ActivatePathTrigger();
    }

    public bool CheckIfAllPathSCrossed()
    {
        for (int i = 0; i < script_pathArray.Length; i++)
        {
            PathIndicatorTrigger? gate = script_pathArray[i];
            if (gate != null && gate.GameObject.ActiveInHierarchy)
            {
                _isPathComplete = false;
                return false;
            }
            _isPathComplete = true;
        }
        return _isPathComplete;
    }

    /// <summary>Index of the armed gate, or -1 (for the autopilot and the path arrow).</summary>
    public int ArmedGateIndex()
    {
        for (int i = 0; i < script_pathArray.Length; i++)
        {
            PathIndicatorTrigger? gate = script_pathArray[i];
            if (gate != null && gate.GameObject.ActiveInHierarchy && gate.IsArmed) return i;
        }
        return -1;
    }
}
