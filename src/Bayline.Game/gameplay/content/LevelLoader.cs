/*
 * Turns a level's JSON text into a LevelFile, or refuses it with a ContentException that names the
 * field. TryLoad finds the file by number, reads it and hands the text to Parse, turning content
 * and I/O errors into log entries and a null result, while Parse lets the exception reach its
 * caller. Parse reads the fields through ContentReader, then runs Check for rules that span the
 * whole level, and last compares any stored hash with LevelWriter.ContentHash. The name arrays
 * serve both directions: a name's index is cast to an enum here, and LevelWriter indexes the same
 * array by the enum's value.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Loads and checks level files (content/levels/levelNN.json). A file that does not pass fails its load
/// with a message naming the file and the field; the game then treats that level as not available.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Also the upper bound of the "level" field in Parse, whichever theme's folder the file came
    /// from.
    /// </summary>
    public const int LevelCount = 25;
    public const float MaxBayWidth = 12f, MaxBayLength = 24f;
    /// <summary>
    /// Enforced through the read in TryLoad; Parse itself takes text of any length.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    // The file's names of the enums, in the enums' order (the writer uses them too).
    internal static readonly string[] Missions = { "timer", "crash" };
    /// <summary>
    /// Position matters: "barrel" is at index 3, so it loads as (HazardKind)3 and is written back
    /// from index 3. Inserting a name in the middle without the same change to the enum would shift
    /// the kinds after it.
    /// </summary>
    internal static readonly string[] Hazards = { "car", "cone", "barrier", "barrel", "bollard" };
    internal static readonly string[] Props =
        { "spinner", "turnstile", "scrolling_sign", "flyover", "barrels", "pendulum", "rotor", "conveyor", "crane", "pontoon", "helipad", "tug" };
    internal static readonly string[] BayKinds = { "open", "angled", "dock", "garage", "parallel" };
    internal static readonly string[] Sceneries = SceneryKinds.Names;
    /// <summary>The file's names of <see cref="LevelSetting"/> and <see cref="TimeOfDay"/>, in the enums' order.</summary>
    public static readonly string[] Settings = { "car_park", "market_street", "harbour", "depot", "multi_storey", "airport", "ring_road" };
    public static readonly string[] Times = { "day", "dusk", "night" };

    /// <summary>The folder that holds the level files beside the game's binaries.</summary>
    /// <summary>
    /// The folder of the level files: beside the game's binaries, or <see cref="FolderVariable"/> when set (the level
    /// tools play files they wrote elsewhere without touching the build output).
    /// </summary>
    public static string Folder => FolderOverride ?? NullIfEmpty(Environment.GetEnvironmentVariable(FolderVariable))
        ?? Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Consulted on each use of Folder, after FolderOverride and before the default folder, so a
    /// change during the run takes effect at the next load.
    /// </summary>
    public const string FolderVariable = "BAYLINE_LEVELS_DIR";

    /// <summary>
    /// Lets ?? pass over a variable that is set but empty; otherwise Path.Combine would get "" and
    /// yield a path relative to the current directory.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>Tests point the game at a folder of their own fixtures.</summary>
    internal static string? FolderOverride;

    /// <summary>
    /// Pads to two digits: 7 gives level07.json and 25 gives level25.json.
    /// </summary>
    public static string FileName(int level) => $"level{level:00}.json";

    /// <summary>Levels of the second theme: places of their own, reached from the bonus row of level selection.</summary>
    public const int Theme2LevelCount = 3;

    /// <summary>The folder of a theme's level files: theme 2 keeps its own in a sub-folder.</summary>
    public static string FolderFor(int theme) => theme == 2 ? Path.Combine(Folder, "theme2") : Folder;

    /// <summary>
    /// As in FolderFor, any theme number other than 2 counts as the first theme.
    /// </summary>
    public static int LevelCountFor(int theme) => theme == 2 ? Theme2LevelCount : LevelCount;

    /// <summary>Loads level <paramref name="level"/> from the content folder; null (and a logged error) when missing or bad.</summary>
    public static LevelFile? TryLoad(int level, string? folder = null)
    {
        string path = Path.Combine(folder ?? Folder, FileName(level));
        // A directory bearing the file's name does not count as missing: it goes on to the read
        // instead of being reported as not available yet.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Log.Warning($"Level {level} is not available yet ({FileName(level)} not found)");
            return null;
        }
        try
        {
            return Parse(Path.GetFileName(path), SafeFile.ReadText(path, MaxFileBytes), level);
        }
        catch (ContentException e)
        {
            Log.Error("Level file rejected: " + e.Message);
            return null;
        }
        catch (IOException e)
        {
            // Unlike rejected content, which is only logged, a failed read also raises a notice
            // through GameNotices.
            Log.Error($"Level file {FileName(level)} could not be read: {e.Message}");
            GameNotices.Add(GameNotices.ContentUnreadable($"{FileName(level)}: {e.Message}"));
            return null;
        }
    }

    /// <summary>Parses and checks one level file; throws <see cref="ContentException"/> naming the field.</summary>
    public static LevelFile Parse(string fileName, string json, int? expectedNumber = null)
    {
        ContentReader r = ContentReader.Root(fileName, json);
        // A new top-level field has to be added to this list as well as read below, and written by
        // LevelWriter if it is to survive a save and count in the hash.
        r.OnlyFields("format", "level", "title", "mission", "setting", "time", "start", "ground", "paths", "checkpoints", "hazards", "props", "scenery",
            "author", "created", "verified", "hash");
        // Files from before the format had a version are version 1; a newer file than this game knows is refused
        // rather than half read.
        int format = r.Int("format", 1, LevelFile.CurrentFormat, 1);
        // A file without "format" counts as version 1, so adding just an "author" to such a file
        // gets it refused.
        if (format < 2)
            foreach (string f in new[] { "author", "created", "verified", "hash" })
                if (r.Has(f)) throw r.Error(f, "needs \"format\": 2 or later");
        int number = r.Int("level", 1, LevelCount);
        // Catches a file copied under another number: level07.json holding "level": 8 fails when
        // loaded as level 7. Callers that pass no expected number skip this test.
        if (expectedNumber is int n && n != number) throw r.Error("level", $"is {number} but the file is for level {n}");
        string title = r.String("title", $"Level {number}");
        // The mission has no fallback and must be read before the paths, because it decides
        // whether their timers are compulsory.
        e_MissionType mission = r.OneOf("mission", Missions) == "timer" ? e_MissionType.e_MissionType_TimerBased : e_MissionType.e_MissionType_Crash;
        var setting = (LevelSetting)Array.IndexOf(Settings, r.OneOf("setting", Settings, "car_park"));
        var time = (TimeOfDay)Array.IndexOf(Times, r.OneOf("time", Times, "day"));
        Pose start = ReadPose(r.Object("start"));

        // Y holds the depth, which runs along world Z. The default ground reaches 80 to each side
        // of the origin.
        Vector2 ground = new(160f, 160f);
        if (r.Has("ground"))
        {
            ContentReader g = r.Object("ground");
            g.OnlyFields("width", "depth");
            // Neither entry has a fallback, so a "ground" object must give both width and depth.
            ground = new Vector2(g.Float("width", 20f, 1000f), g.Float("depth", 20f, 1000f));
        }

        var paths = new List<ParkingPathDef>();
        foreach (ContentReader p in r.List("paths", 1, 8))
        {
            p.OnlyFields("timer", "gates", "bay");
            ClassTimers timer = ReadTimers(p, mission == e_MissionType.e_MissionType_TimerBased);
            var gates = new List<GateDef>();
            // At least one gate is required; the approach rules in Check are about a path's last
            // gate.
            foreach (ContentReader gr in p.List("gates", 1, 32))
            {
                gr.OnlyFields("position", "yaw", "width");
                gates.Add(new GateDef(ReadPose(gr), gr.Float("width", 3f, 20f, 6f)));
            }
            ContentReader b = p.Object("bay");
            b.OnlyFields("position", "yaw", "width", "length", "kind");
            var bay = new BayDef(ReadPose(b), b.Float("width", 2f, MaxBayWidth), b.Float("length", 3f, MaxBayLength),
                (BayKind)Array.IndexOf(BayKinds, b.OneOf("kind", BayKinds, "open")));
            paths.Add(new ParkingPathDef(timer, gates, bay));
        }

        var checkpoints = new List<Pose>();
        foreach (ContentReader c in r.List("checkpoints", 0, 16, required: false))
        {
            c.OnlyFields("position", "yaw");
            checkpoints.Add(ReadPose(c));
        }

        var hazards = new List<HazardDef>();
        foreach (ContentReader h in r.List("hazards", 0, 400, required: false))
        {
            h.OnlyFields("kind", "position", "yaw", "color");
            var kind = (HazardKind)Array.IndexOf(Hazards, h.OneOf("kind", Hazards));
            // The kind is read first because the fallback colour depends on it.
            hazards.Add(new HazardDef(kind, ReadPose(h), h.Colour("color", DefaultHazardColour(kind))));
        }

        var props = new List<PropDef>();
        foreach (ContentReader p in r.List("props", 0, 64, required: false))
        {
            p.OnlyFields("kind", "position", "yaw", "size", "color", "speed", "trigger", "path");
            var kind = (PropKind)Array.IndexOf(Props, p.OneOf("kind", Props));
            // Any prop may carry a trigger, but the five kinds tested below cannot do without one.
            // A trigger without a size gets 8 × 3 × 2.
            TriggerZone? trigger = null;
            if (p.Has("trigger"))
            {
                ContentReader t = p.Object("trigger");
                t.OnlyFields("position", "yaw", "size");
                trigger = new TriggerZone(ReadPose(t), PositiveSize(t, new Vector3(8f, 3f, 2f)));
            }
            else if (kind is PropKind.Flyover or PropKind.Barrels or PropKind.Crane or PropKind.Helipad or PropKind.Tug)
                throw p.Error("trigger", "missing (this prop waits for the vehicle to drive into it)");
            // Stays null when the prop has no path, which LevelWriter uses to leave the field out;
            // a path that is present needs at least two points.
            List<Vector3>? points = null;
            if (p.Has("path"))
            {
                points = new List<Vector3>();
                foreach (ContentReader q in p.List("path", 2, 32))
                {
                    q.OnlyFields("position");
                    points.Add(q.Vector("position"));
                }
            }
            props.Add(new PropDef(kind, ReadPose(p), PositiveSize(p, new Vector3(4f, 1f, 0.4f)),
                p.Colour("color", new Vector3(0.9f, 0.5f, 0.1f)), p.Float("speed", -720f, 720f, 1f), trigger, points));
        }

        var scenery = new List<SceneryDef>();
        foreach (ContentReader s in r.List("scenery", 0, 2000, required: false))
        {
            s.OnlyFields("kind", "position", "yaw", "size", "color");
            var kind = (SceneryKind)Array.IndexOf(Sceneries, s.OneOf("kind", Sceneries));
            // Both fallbacks come from the kind's own entry, so changing a default there changes
            // levels that omit the field, and with them their content hash.
            SceneryKindInfo info = SceneryKinds.Of(kind);
            scenery.Add(new SceneryDef(kind, ReadPose(s), PositiveSize(s, info.DefaultSize), s.Colour("color", info.DefaultColour)));
        }

        // One of the four fields is enough to create this. The others then become "" for author
        // and created, or null for verified and hash; a file with none of them keeps Custom null.
        CustomInfo? custom = null;
        if (r.Has("author") || r.Has("created") || r.Has("verified") || r.Has("hash"))
            custom = new CustomInfo(Text(r, "author", 40), Text(r, "created", 40), ReadProof(r, paths.Count),
                r.Has("hash") ? Hex(r, "hash") : null);

        var level = new LevelFile(fileName, number, title, mission, start, ground, paths, checkpoints, hazards, props, scenery, setting, time,
            format, custom);
        // Runs before the hash test, so a level that breaks a placement rule is reported for that
        // rule even if its hash is wrong too.
        Check(level);
        // The hash is computed from the parsed level, not from the file's bytes. Spacing, field
        // order and omitted defaults therefore do not matter, nor do edits to author, created or
        // verified, while moving a single cone does. Without a stored hash nothing is compared.
        if (custom?.Hash is { } claimed && claimed != LevelWriter.ContentHash(level))
            throw r.Error("hash", "does not match the level (the file was changed after it was saved)");
        return level;
    }

    /// <summary>
    /// A missing field gives "", which passes both tests. Control characters include tabs and line
    /// breaks, so the text stays on one line.
    /// </summary>
    private static string Text(ContentReader r, string name, int max)
    {
        string s = r.String(name, "");
        if (s.Length > max) throw r.Error(name, $"is longer than {max} characters");
        if (s.Any(char.IsControl)) throw r.Error(name, "holds a control character");
        return s;
    }

    /// <summary>
    /// SHA-256 gives 32 bytes, hence 64 digits. Upper case is refused because Parse compares the
    /// strings exactly and ContentHash produces lower case.
    /// </summary>
    private static string Hex(ContentReader r, string name)
    {
        string s = r.String(name);
        if (s.Length != 64 || !s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f')) throw r.Error(name, "must be 64 lower-case hex digits");
        return s;
    }

    /// <summary>The proof: 1..3 vehicles, each with its seconds on every path.</summary>
    private static List<ProofRun>? ReadProof(ContentReader r, int pathCount)
    {
        // Null means the level carries no proof, and LevelWriter then omits the field.
        if (!r.Has("verified")) return null;
        ContentReader v = r.Object("verified");
        v.OnlyFields("vehicles");
        var runs = new List<ProofRun>();
        foreach (ContentReader run in v.List("vehicles", 1, 3))
        {
            run.OnlyFields("vehicle", "seconds");
            int vehicle = run.Int("vehicle", 1, VehicleTable.Count);
            // The count is tied to the level's paths, so Parse must read those first: a level with
            // three paths needs three times per vehicle, each from 0.1 to 900.
            runs.Add(new ProofRun(vehicle, run.Numbers("seconds", pathCount, 0.1f, 900f)));
        }
        return runs;
    }

    /// <summary>A path's countdown: one number for every vehicle, or one per class {car, heavy, trailer}.</summary>
    private static ClassTimers ReadTimers(ContentReader p, bool timed)
    {
        // An untimed level must accept 0 in the object form too, since LevelWriter always writes
        // that form and an omitted timer is saved as zeros.
        float min = timed ? 5f : 0f;
        // A timed mission has to give a number from 5 to 900; an untimed one may leave the timer
        // out and gets 0.
        if (!p.IsObject("timer"))
            return ClassTimers.All(timed ? p.Float("timer", 5f, 900f) : p.Float("timer", 0f, 900f, 0f));
        ContentReader t = p.Object("timer");
        t.OnlyFields("car", "heavy", "trailer");
        // The object form has no fallbacks, so all three classes must be given.
        return new ClassTimers(t.Float("car", min, 900f), t.Float("heavy", min, 900f), t.Float("trailer", min, 900f));
    }

    /// <summary>
    /// Position is compulsory; yaw falls back to 0.
    /// </summary>
    private static Pose ReadPose(ContentReader r) => new(r.Vector("position"), r.Float("yaw", -360f, 360f, 0f));

    /// <summary>
    /// One bad entry is enough to fail: [4, 0, 1] is refused because of its zero height.
    /// </summary>
    private static Vector3 PositiveSize(ContentReader r, Vector3 fallback)
    {
        Vector3 s = r.Vector("size", fallback);
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) throw r.Error("size", "every entry must be above 0");
        return s;
    }

    /// <summary>Checks that need the whole level: everything on the ground, nothing blocking a bay.</summary>
    private static void Check(LevelFile l)
    {
        // The ground is centred on the origin, so half its size is the limit on each side. With a
        // width of 160, x = 80 still passes and 80.1 fails; height is not looked at.
        float hx = l.GroundSize.X / 2f, hz = l.GroundSize.Y / 2f;
        void OnGround(Vector3 p, string field)
        {
            if (MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz)
                throw new ContentException(l.FileName, field, $"({p.X}, {p.Z}) lies off the ground ({l.GroundSize.X} × {l.GroundSize.Y})");
        }
        OnGround(l.Start.Position, "start.position");
        for (int i = 0; i < l.Paths.Count; i++)
        {
            ParkingPathDef p = l.Paths[i];
            for (int g = 0; g < p.Gates.Count; g++) OnGround(p.Gates[g].Pose.Position, $"paths[{i}].gates[{g}].position");
            OnGround(p.Bay.Pose.Position, $"paths[{i}].bay.position");
            bool reverse = p.IsReverse;
            // BayDressing puts the garage's doors at the bay's back end and a solid wall across
            // the front, so the vehicle can only come in forwards from behind. Open and angled
            // bays have no approach rule.
            if (p.Bay.Kind == BayKind.Garage && reverse)
                throw new ContentException(l.FileName, $"paths[{i}].bay.kind", "a garage is driven into: its last gate must lie behind the bay");
            // The dock's platform stands just behind the bay's back line, which leaves only the
            // front end to come in from, in reverse.
            if (p.Bay.Kind == BayKind.Dock && !reverse)
                throw new ContentException(l.FileName, $"paths[{i}].bay.kind", "a dock bay is backed into: its last gate must lie past the bay, facing the same way");
            if (p.Bay.Kind == BayKind.Parallel && reverse)
                throw new ContentException(l.FileName, $"paths[{i}].bay.kind", "a kerbside bay is reached along the street: its last gate must lie behind the bay");
            // Of two paths, a garage in paths[0] fails (0 < 1) and one in paths[1] passes. The
            // back wall blocks the way on to a next gate.
            if (p.Bay.Kind == BayKind.Garage && i < l.Paths.Count - 1)
                throw new ContentException(l.FileName, $"paths[{i}].bay.kind", "a vehicle cannot drive on out of this bay: it must be the last path");
            for (int h = 0; h < l.Hazards.Count; h++)
            {
                // Brings the hazard into the bay's own frame, X across and Z along. Take a bay 3
                // wide and 6 long, turned by 90 degrees, with a hazard 2 away along world X: that
                // becomes 2 along the bay's length, inside the limit of 3, whereas unturned axes
                // would compare it with 1.5 and miss it.
                Vector3 local = Vector3.Transform(l.Hazards[h].Pose.Position - p.Bay.Pose.Position, Quaternion.Inverse(p.Bay.Pose.Rotation));
                // Only the hazard's centre counts, so one exactly on the line or merely
                // overlapping it passes. The field index starts at 0 but the path in the message
                // at 1.
                if (MathF.Abs(local.X) < p.Bay.Width / 2f && MathF.Abs(local.Z) < p.Bay.Length / 2f)
                    throw new ContentException(l.FileName, $"hazards[{h}].position", $"stands inside the bay of path {i + 1}");
            }
        }
        // For props only the trigger must lie on the ground; the prop's own position is not
        // tested.
        for (int pr = 0; pr < l.Props.Count; pr++)
            if (l.Props[pr].Trigger is { } z) OnGround(z.Pose.Position, $"props[{pr}].trigger.position");
        for (int c = 0; c < l.Checkpoints.Count; c++) OnGround(l.Checkpoints[c].Position, $"checkpoints[{c}].position");
        for (int h = 0; h < l.Hazards.Count; h++)
        {
            OnGround(l.Hazards[h].Pose.Position, $"hazards[{h}].position");
            // The distance includes height, and exactly 4 passes.
            if (Vector3.Distance(l.Hazards[h].Pose.Position, l.Start.Position) < 4f)
                throw new ContentException(l.FileName, $"hazards[{h}].position", "is within 4 m of the start");
        }
    }

    /// <summary>
    /// Used when a hazard gives no colour. The last arm serves cars and any kind added without an
    /// arm of its own.
    /// </summary>
    private static Vector3 DefaultHazardColour(HazardKind k) => k switch
    {
        HazardKind.Cone => new Vector3(1f, 0.45f, 0.05f),
        HazardKind.Barrier => new Vector3(0.9f, 0.1f, 0.1f),
        HazardKind.Barrel => new Vector3(0.15f, 0.35f, 0.8f),
        HazardKind.Bollard => new Vector3(0.95f, 0.8f, 0.1f),
        _ => new Vector3(0.6f, 0.6f, 0.65f),
    };
}
