using System.Numerics;

namespace Bayline.Game;

/// <summary>What an editor selection points at: the start, a gate or the bay of a path, or an entry of a list.</summary>
public enum EditorItemKind { Start, Gate, Bay, Checkpoint, Hazard, Prop, Scenery }

/// <summary>One object of the level being edited. <see cref="Path"/> is the parking path of a gate or bay.</summary>
public readonly record struct EditorItem(EditorItemKind Kind, int Path = 0, int Index = 0);

/// <summary>
/// The level being made: edits are whole new <see cref="LevelFile"/>s (the records are immutable), so undo and
/// redo are a list of earlier levels. Positions snap to <see cref="Grid"/> metres and yaws to 15°. Any edit drops
/// the proof: a changed level has to be verified again.
/// </summary>
public sealed class EditorModel
{
    public const int HistoryLimit = 200;
    public const float YawStep = 15f;

    private readonly List<LevelFile> _undo = new();
    private readonly List<LevelFile> _redo = new();

    public LevelFile Level { get; private set; }
    public float Grid { get; set; } = 1f;
    public bool Snap { get; set; } = true;

    public EditorModel(LevelFile? level = null) => Level = level ?? Empty();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool Verified => Level.Custom?.Verified is { Count: > 0 };

    /// <summary>A lot with a start, one gate and one bay: the least a level can be.</summary>
    public static LevelFile Empty() => new("custom.json", 1, "My level", e_MissionType.e_MissionType_TimerBased,
        new Pose(new Vector3(0f, 0f, -30f), 0f), new Vector2(80f, 80f),
        [new ParkingPathDef(ClassTimers.All(60f), [new GateDef(new Pose(Vector3.Zero, 0f), 6f)], new BayDef(new Pose(new Vector3(0f, 0f, 25f), 0f), 3f, 6f))],
        [], [], [], [], Custom: new CustomInfo("", "", null));

    public Vector3 SnapPoint(Vector3 p) => Snap && Grid > 0f
        ? new Vector3(MathF.Round(p.X / Grid) * Grid, 0f, MathF.Round(p.Z / Grid) * Grid)
        : p with { Y = 0f };

    public float SnapYaw(float yaw)
    {
        float y = Snap ? MathF.Round(yaw / YawStep) * YawStep : yaw;
        y %= 360f;
        return y > 180f ? y - 360f : y <= -180f ? y + 360f : y;
    }

    /// <summary>Replaces the level with an edited one, keeping the old one to undo; drops the proof.</summary>
    public void Apply(LevelFile edited)
    {
        _undo.Add(Level);
        if (_undo.Count > HistoryLimit) _undo.RemoveAt(0);
        _redo.Clear();
        Level = Unproven(edited);
    }

    private static LevelFile Unproven(LevelFile l) =>
        l.Custom is { Verified: not null } c ? l with { Custom = c with { Verified = null, Hash = null } } : l;

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Level);
        Level = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Level);
        Level = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return true;
    }

    /// <summary>Puts the proof's result on the level without an undo step (the level itself is the same).</summary>
    public void SetProven(LevelFile proven) => Level = proven;

    /// <summary>Every object, in list order: start, then per path its gates and bay, then the lists.</summary>
    public IEnumerable<EditorItem> Items()
    {
        yield return new EditorItem(EditorItemKind.Start);
        for (int p = 0; p < Level.Paths.Count; p++)
        {
            for (int g = 0; g < Level.Paths[p].Gates.Count; g++) yield return new EditorItem(EditorItemKind.Gate, p, g);
            yield return new EditorItem(EditorItemKind.Bay, p);
        }
        for (int i = 0; i < Level.Checkpoints.Count; i++) yield return new EditorItem(EditorItemKind.Checkpoint, 0, i);
        for (int i = 0; i < Level.Hazards.Count; i++) yield return new EditorItem(EditorItemKind.Hazard, 0, i);
        for (int i = 0; i < Level.Props.Count; i++) yield return new EditorItem(EditorItemKind.Prop, 0, i);
        for (int i = 0; i < Level.Scenery.Count; i++) yield return new EditorItem(EditorItemKind.Scenery, 0, i);
    }

    public Pose PoseOf(EditorItem it) => it.Kind switch
    {
        EditorItemKind.Start => Level.Start,
        EditorItemKind.Gate => Level.Paths[it.Path].Gates[it.Index].Pose,
        EditorItemKind.Bay => Level.Paths[it.Path].Bay.Pose,
        EditorItemKind.Checkpoint => Level.Checkpoints[it.Index],
        EditorItemKind.Hazard => Level.Hazards[it.Index].Pose,
        EditorItemKind.Prop => Level.Props[it.Index].Pose,
        _ => Level.Scenery[it.Index].Pose,
    };

    public bool Exists(EditorItem it) => it.Kind switch
    {
        EditorItemKind.Start => true,
        EditorItemKind.Gate => it.Path < Level.Paths.Count && it.Index < Level.Paths[it.Path].Gates.Count,
        EditorItemKind.Bay => it.Path < Level.Paths.Count,
        EditorItemKind.Checkpoint => it.Index < Level.Checkpoints.Count,
        EditorItemKind.Hazard => it.Index < Level.Hazards.Count,
        EditorItemKind.Prop => it.Index < Level.Props.Count,
        _ => it.Index < Level.Scenery.Count,
    };

    /// <summary>Moves <paramref name="it"/> to <paramref name="position"/> (snapped).</summary>
    public void Move(EditorItem it, Vector3 position) => SetPose(it, PoseOf(it) with { Position = SnapPoint(position) });

    /// <summary>Turns <paramref name="it"/> by <paramref name="degrees"/> (the result snapped).</summary>
    public void Rotate(EditorItem it, float degrees) => SetPose(it, PoseOf(it) with { Yaw = SnapYaw(PoseOf(it).Yaw + degrees) });

    public void SetPose(EditorItem it, Pose pose)
    {
        LevelFile l = Level;
        Apply(it.Kind switch
        {
            EditorItemKind.Start => l with { Start = pose },
            EditorItemKind.Gate => WithPath(l, it.Path, p => p with { Gates = Replace(p.Gates, it.Index, p.Gates[it.Index] with { Pose = pose }) }),
            EditorItemKind.Bay => WithPath(l, it.Path, p => p with { Bay = p.Bay with { Pose = pose } }),
            EditorItemKind.Checkpoint => l with { Checkpoints = Replace(l.Checkpoints, it.Index, pose) },
            EditorItemKind.Hazard => l with { Hazards = Replace(l.Hazards, it.Index, l.Hazards[it.Index] with { Pose = pose }) },
            EditorItemKind.Prop => l with { Props = Replace(l.Props, it.Index, l.Props[it.Index] with { Pose = pose }) },
            _ => l with { Scenery = Replace(l.Scenery, it.Index, l.Scenery[it.Index] with { Pose = pose }) },
        });
    }

    /// <summary>Places a new object of <paramref name="kind"/> at <paramref name="position"/>; returns it.
    /// A gate goes at the end of path <paramref name="path"/>; a bay starts a new path (up to 8).</summary>
    public EditorItem Place(EditorItemKind kind, Vector3 position, int path = 0)
    {
        LevelFile l = Level;
        var pose = new Pose(SnapPoint(position), 0f);
        switch (kind)
        {
            case EditorItemKind.Start:
                Apply(l with { Start = pose });
                return new EditorItem(kind);
            case EditorItemKind.Gate:
                Apply(WithPath(l, path, p => p with { Gates = [.. p.Gates, new GateDef(pose, 6f)] }));
                return new EditorItem(kind, path, Level.Paths[path].Gates.Count - 1);
            case EditorItemKind.Bay:
                if (l.Paths.Count >= 8) throw new InvalidOperationException("a level has at most 8 paths");
                var gate = new GateDef(new Pose(SnapPoint(position - new Vector3(0f, 0f, 15f)), 0f), 6f);
                Apply(l with { Paths = [.. l.Paths, new ParkingPathDef(l.Paths[^1].Timers, [gate], new BayDef(pose, 3f, 6f))] });
                return new EditorItem(kind, Level.Paths.Count - 1);
            case EditorItemKind.Checkpoint:
                Apply(l with { Checkpoints = [.. l.Checkpoints, pose] });
                return new EditorItem(kind, 0, Level.Checkpoints.Count - 1);
            case EditorItemKind.Hazard:
                Apply(l with { Hazards = [.. l.Hazards, new HazardDef(HazardKind.Cone, pose, new Vector3(1f, 0.45f, 0.05f))] });
                return new EditorItem(kind, 0, Level.Hazards.Count - 1);
            case EditorItemKind.Prop:
                Apply(l with { Props = [.. l.Props, new PropDef(PropKind.Spinner, pose, new Vector3(4f, 1f, 0.4f), new Vector3(0.9f, 0.5f, 0.1f), 90f)] });
                return new EditorItem(kind, 0, Level.Props.Count - 1);
            default:
                Apply(l with { Scenery = [.. l.Scenery, new SceneryDef(SceneryKind.Wall, pose, SceneryKinds.Of(SceneryKind.Wall).DefaultSize, SceneryKinds.Of(SceneryKind.Wall).DefaultColour)] });
                return new EditorItem(kind, 0, Level.Scenery.Count - 1);
        }
    }

    /// <summary>Deletes <paramref name="it"/>; false (and nothing changed) for what a level cannot lose:
    /// the start, the last gate of a path, the last path.</summary>
    public bool Delete(EditorItem it)
    {
        LevelFile l = Level;
        switch (it.Kind)
        {
            case EditorItemKind.Start:
                return false;
            case EditorItemKind.Gate when l.Paths[it.Path].Gates.Count <= 1:
            case EditorItemKind.Bay when l.Paths.Count <= 1:
                return false;
            case EditorItemKind.Gate:
                Apply(WithPath(l, it.Path, p => p with { Gates = Without(p.Gates, it.Index) }));
                return true;
            case EditorItemKind.Bay:
                Apply(l with { Paths = Without(l.Paths, it.Path) });
                return true;
            case EditorItemKind.Checkpoint:
                Apply(l with { Checkpoints = Without(l.Checkpoints, it.Index) });
                return true;
            case EditorItemKind.Hazard:
                Apply(l with { Hazards = Without(l.Hazards, it.Index) });
                return true;
            case EditorItemKind.Prop:
                Apply(l with { Props = Without(l.Props, it.Index) });
                return true;
            default:
                Apply(l with { Scenery = Without(l.Scenery, it.Index) });
                return true;
        }
    }

    /// <summary>Copies a hazard, prop, scenery piece, checkpoint or gate to <paramref name="position"/>; null for the rest.</summary>
    public EditorItem? Paste(EditorItem copied, Vector3 position)
    {
        LevelFile l = Level;
        var at = new Pose(SnapPoint(position), PoseOf(copied).Yaw);
        switch (copied.Kind)
        {
            case EditorItemKind.Hazard:
                Apply(l with { Hazards = [.. l.Hazards, l.Hazards[copied.Index] with { Pose = at }] });
                return new EditorItem(copied.Kind, 0, Level.Hazards.Count - 1);
            case EditorItemKind.Prop:
                Apply(l with { Props = [.. l.Props, l.Props[copied.Index] with { Pose = at }] });
                return new EditorItem(copied.Kind, 0, Level.Props.Count - 1);
            case EditorItemKind.Scenery:
                Apply(l with { Scenery = [.. l.Scenery, l.Scenery[copied.Index] with { Pose = at }] });
                return new EditorItem(copied.Kind, 0, Level.Scenery.Count - 1);
            case EditorItemKind.Checkpoint:
                Apply(l with { Checkpoints = [.. l.Checkpoints, at] });
                return new EditorItem(copied.Kind, 0, Level.Checkpoints.Count - 1);
            case EditorItemKind.Gate:
                GateDef g = l.Paths[copied.Path].Gates[copied.Index];
                Apply(WithPath(l, copied.Path, p => p with { Gates = [.. p.Gates, g with { Pose = at }] }));
                return new EditorItem(copied.Kind, copied.Path, Level.Paths[copied.Path].Gates.Count - 1);
            default:
                return null;
        }
    }

    /// <summary>Checks the level as the loader checks a file (through its own written form); null when it passes.</summary>
    public string? Problem()
    {
        try
        {
            LevelLoader.Parse("level", LevelWriter.Write(Level));
            return null;
        }
        catch (ContentException e) { return $"{e.Field}: {e.Problem}"; }
    }

    private static LevelFile WithPath(LevelFile l, int path, Func<ParkingPathDef, ParkingPathDef> edit) =>
        l with { Paths = Replace(l.Paths, path, edit(l.Paths[path])) };

    private static List<T> Replace<T>(IReadOnlyList<T> list, int index, T value)
    {
        var copy = list.ToList();
        copy[index] = value;
        return copy;
    }

    private static List<T> Without<T>(IReadOnlyList<T> list, int index)
    {
        var copy = list.ToList();
        copy.RemoveAt(index);
        return copy;
    }
}
