/*
 * Holds the scene's last checkpoint, which SavePoint.Take writes through _instance; the latest
 * Awake takes that slot, and OnDestroy releases it.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Remembers the last checkpoint taken in the scene.</summary>
public class SavePointHandler : Behaviour
{
    public static SavePointHandler? _instance;

    public Transform? LastSavePointTransform;
    public Transform? LastSavePointTransformTrailer;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref _instance, this);
    }
}
