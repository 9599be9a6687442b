using Bayline.Engine;

namespace Bayline.Desktop;

/// <summary>
/// Splits the shadow casters into scenery, drawn once into a cached map, and the ones that move (vehicles, knocked
/// props), drawn over a copy of it each frame. A caster counts as moving from the first frame its transform changes;
/// the cached map is redrawn when its square moves, the sun turns, renderers come or go, or a caster in it moves.
/// </summary>
internal sealed class ShadowCache
{
    private readonly Dictionary<Renderer, System.Numerics.Matrix4x4> _seen = new(1024);
    private readonly HashSet<Renderer> _moving = new(64);
    private readonly HashSet<Renderer> _inStatic = new(1024);
    private (long X, long Y, System.Numerics.Vector3 Sun, int World, int Size) _key;
    private bool _valid;

    public readonly List<Renderer> Static = new(1024);
    public readonly List<Renderer> Moving = new(64);
    private readonly List<Renderer> _movingBefore = new(64);
    private bool _moved;

    /// <summary>Redraws of the cached map so far (for the profile line and tests).</summary>
    public int Rebuilds { get; private set; }

    public void Invalidate() => _valid = false;

    public void BeginFrame()
    {
        _movingBefore.Clear();
        _movingBefore.AddRange(Moving);
        Static.Clear();
        Moving.Clear();
        _moved = false;
    }

    /// <summary>
    /// True when the moving casters are the ones of the last frame, each where it was: the movers' map drawn then
    /// still holds (a parked car, a stopped prop), so nothing need be drawn into it.
    /// </summary>
    public bool MoversAsBefore
    {
        get
        {
            if (_moved || Moving.Count != _movingBefore.Count) return false;
            for (int i = 0; i < Moving.Count; i++)
                if (!ReferenceEquals(Moving[i], _movingBefore[i])) return false;
            return true;
        }
    }

    /// <summary>Sorts one caster of this frame into <see cref="Static"/> or <see cref="Moving"/>.</summary>
    public void Add(Renderer r)
    {
        System.Numerics.Matrix4x4 v = r.LocalToWorld;
        if (!_seen.TryGetValue(r, out System.Numerics.Matrix4x4 old)) _seen[r] = v;
        else if (old != v)
        {
            _seen[r] = v;
            _moving.Add(r);
            _moved = true;
        }
        (_moving.Contains(r) ? Moving : Static).Add(r);
    }

    /// <summary>True when the cached map must be drawn again for this frame's square and casters.</summary>
    public bool NeedsRebuild(long x, long y, System.Numerics.Vector3 sun, int worldVersion, int size, int renderers)
    {
        var key = (x, y, sun, worldVersion, size);
        // After a scene change most entries name destroyed renderers: forget them so none is kept alive.
        if (worldVersion != _key.World && _seen.Count > 2 * renderers + 256)
        {
            _seen.Clear();
            _moving.Clear();
        }
        bool rebuild = !_valid || key != _key || Static.Count != _inStatic.Count;
        for (int i = 0; i < Static.Count && !rebuild; i++) rebuild = !_inStatic.Contains(Static[i]);
        if (!rebuild) return false;
        _key = key;
        _valid = true;
        _inStatic.Clear();
        for (int i = 0; i < Static.Count; i++) _inStatic.Add(Static[i]);
        Rebuilds++;
        return true;
    }
}
