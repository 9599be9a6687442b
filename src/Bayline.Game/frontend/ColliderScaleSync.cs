using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Rebuilds the box collider of its object when the object's world scale changes. The physics world moves and
/// turns a static collider with its transform but keeps the scale it was built with, and the level tiles
/// scale in from nothing.
/// </summary>
public class ColliderScaleSync : Behaviour
{
    private BoxCollider? _box;
    private Vector3 _scale;

    protected override void Start()
    {
        _box = GetComponent<BoxCollider>();
        _scale = Transform.LossyScale;
    }

    protected override void LateUpdate()
    {
        if (_box is null) return;
        Vector3 now = Transform.LossyScale;
        if (now == _scale) return;
        _scale = now;
        _box.Size = _box.Size; // marks the shape for a rebuild at the current scale
    }
}
