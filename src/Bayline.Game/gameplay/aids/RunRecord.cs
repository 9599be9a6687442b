using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bayline.Game;

/// <summary>What the driven vehicle was told before one physics step (only steps where something changed are kept).</summary>
public struct RunStep
{
    [JsonPropertyName("s")] public int Step { get; set; }
    [JsonPropertyName("t")] public float Throttle { get; set; }
    [JsonPropertyName("b")] public float Brake { get; set; }
    [JsonPropertyName("w")] public float Steer { get; set; }
    [JsonPropertyName("h")] public float Handbrake { get; set; }
    [JsonPropertyName("c")] public bool CanControl { get; set; }
    [JsonPropertyName("a")] public bool SemiAutomatic { get; set; }
    [JsonPropertyName("n")] public bool Neutral { get; set; }
    [JsonPropertyName("x")] public float HandbrakeHold { get; set; }
    [JsonPropertyName("g")] public int Gear { get; set; }

    public readonly bool SameControls(in RunStep o) =>
        Throttle == o.Throttle && Brake == o.Brake && Steer == o.Steer && Handbrake == o.Handbrake && CanControl == o.CanControl
        && SemiAutomatic == o.SemiAutomatic && Neutral == o.Neutral && HandbrakeHold == o.HandbrakeHold && Gear == o.Gear;
}

/// <summary>
/// The bodies' state before one physics step: position, rotation, velocity and spin of the vehicle and, for a rig,
/// of its trailer (13 numbers each).
/// </summary>
public struct RunKey
{
    public const int BodyValues = 13;

    [JsonPropertyName("s")] public int Step { get; set; }
    [JsonPropertyName("v")] public float[] Values { get; set; }
}

/// <summary>
/// One recorded run of a level: the controls of every physics step from the start of play (as changes),
/// the steps at which a parking check was asked for and the player went on from a checkpoint, the bodies' state
/// every so often (a replay is held to it), and the vehicle's pose every few steps for the ghost.
/// The hashes tie it to the level and vehicle it was driven with.
/// </summary>
public sealed class RunRecord
{
    public const int FormatVersion = 3;
    /// <summary>Runs of the previous format (no state hashes, no trailer poses) are still read.</summary>
    public const int OldestReadable = 2;
    /// <summary>Physics steps between two hashes of the bodies' state (one second).</summary>
    public const int HashEvery = 50;
    /// <summary>Physics steps between two ghost poses.</summary>
    public const int PoseEvery = 5;
    /// <summary>Physics steps between two stored body states.</summary>
    public const int KeyEvery = 25;
    /// <summary>The longest run kept: 30 minutes of physics steps.</summary>
    public const int MaxSteps = 90_000;
    /// <summary>More time left than any level's countdown gives.</summary>
    public const float MaxTimeLeft = 3600f;
    /// <summary>The longest lead before play kept: five minutes of physics steps.</summary>
    public const int MaxLeadSteps = 15_000;

    public int Version { get; set; } = FormatVersion;
    public int Theme { get; set; } = 1;
    /// <summary>The game version that recorded the run (empty in files written before it was kept).</summary>
    public string GameVersion { get; set; } = "";
    public int Level { get; set; }
    public int Vehicle { get; set; }
    public string LevelHash { get; set; } = "";
    public string VehicleHash { get; set; } = "";
    public int Stars { get; set; }
    public float TimeLeft { get; set; }
    /// <summary>Physics steps from the start of play to the end of the run.</summary>
    public int Steps { get; set; }
    public List<RunStep> Controls { get; set; } = new();
    /// <summary>Physics steps of the vehicle before play started (opening camera, tutorial).</summary>
    public int LeadSteps { get; set; }
    /// <summary>The controls of those steps (as changes, counted from the vehicle's first step).</summary>
    public List<RunStep> Lead { get; set; } = new();
    public List<int> ParkChecks { get; set; } = new();
    /// <summary>Steps at which the player went on from the last checkpoint after touching a hazard.</summary>
    public List<int> Resumes { get; set; } = new();
    /// <summary>Steps at which a vehicle held at a checkpoint was let go (and the trailer's coupling freed): held for frames, not steps.</summary>
    public List<int> Releases { get; set; } = new();
    public List<int> TrailerReleases { get; set; } = new();
    public List<RunKey> Keys { get; set; } = new();
    /// <summary>x, y, z, yaw per pose, every <see cref="PoseEvery"/> steps.</summary>
    public List<float> Poses { get; set; } = new();
    /// <summary>For a rig: the trailer's x, y, z, yaw at every ghost pose (empty otherwise).</summary>
    public List<float> TrailerPoses { get; set; } = new();
    /// <summary>Hash of the bodies' exact state before step n * <see cref="HashEvery"/>; a replay compares its own.</summary>
    public List<uint> Hashes { get; set; } = new();
    /// <summary>Final pose of the vehicle: x, y, z, yaw.</summary>
    public float[] EndPose { get; set; } = new float[4];

    /// <summary>True when this run ranks above <paramref name="other"/>: more stars, then more time left, then shorter.</summary>
    public bool BetterThan(RunRecord? other)
    {
        if (other == null) return true;
        if (Stars != other.Stars) return Stars > other.Stars;
        if (TimeLeft != other.TimeLeft) return TimeLeft > other.TimeLeft;
        return Steps < other.Steps;
    }

    public int PoseCount => Poses.Count / 4;

    /// <summary>Ghost pose at a (fractional) step: position and yaw, interpolated between stored poses.</summary>
    public (Vector3 Position, float Yaw) PoseAt(float step) => Interpolate(Poses, step);

    public bool HasTrailerPoses => TrailerPoses.Count > 0 && TrailerPoses.Count == Poses.Count;

    /// <summary>The trailer's ghost pose at a (fractional) step; only when <see cref="HasTrailerPoses"/>.</summary>
    public (Vector3 Position, float Yaw) TrailerPoseAt(float step) => Interpolate(TrailerPoses, step);

    private static (Vector3, float) Interpolate(List<float> poses, float step)
    {
        int n = poses.Count / 4;
        if (n == 0) return (Vector3.Zero, 0f);
        float f = Math.Clamp(step / PoseEvery, 0f, n - 1);
        int i = (int)f;
        int j = Math.Min(i + 1, n - 1);
        float t = f - i;
        Vector3 a = new(poses[i * 4], poses[i * 4 + 1], poses[i * 4 + 2]);
        Vector3 b = new(poses[j * 4], poses[j * 4 + 1], poses[j * 4 + 2]);
        float ya = poses[i * 4 + 3], yb = poses[j * 4 + 3];
        return (Vector3.Lerp(a, b, t), ya + Engine.Mathf.DeltaAngle(ya, yb) * t);
    }

    /// <summary>
    /// FNV-1a over the exact bits of a body state (position, rotation, velocities of vehicle and trailer):
    /// any difference at all in the physics shows, however small.
    /// </summary>
    public static uint HashState(ReadOnlySpan<float> values)
    {
        uint h = 2166136261;
        foreach (float v in values)
        {
            uint bits = BitConverter.SingleToUInt32Bits(v == 0f ? 0f : v);
            for (int b = 0; b < 4; b++)
            {
                h ^= (bits >> (8 * b)) & 0xFF;
                h *= 16777619;
            }
        }
        return h;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RunRecordJson.Default.RunRecord);

    /// <summary>Reads a stored run; null with a reason when the text is not a run of this format or a value is out of range.</summary>
    public static RunRecord? FromJson(string json, out string error)
    {
        error = "";
        try
        {
            RunRecord? r = JsonSerializer.Deserialize(json, RunRecordJson.Default.RunRecord);
            if (r == null) { error = "empty"; return null; }
            if (r.Version < OldestReadable || r.Version > FormatVersion) { error = $"format {r.Version} is not {OldestReadable} to {FormatVersion}"; return null; }
            error = r.OutOfRange() ?? "";
            return error == "" ? r : null;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The first field that no run of the game can hold, or null when every value is in range.</summary>
    public string? OutOfRange()
    {
        if (Theme is < 1 or > 2) return $"theme {Theme} is not 1 or 2";
        if (Level < 1 || Level > LevelLoader.LevelCountFor(Theme)) return $"level {Level} is out of range";
        if (Vehicle < 1 || Vehicle > VehicleTable.Count) return $"vehicle {Vehicle} is out of range";
        if (!IsHash(LevelHash) || !IsHash(VehicleHash)) return "a hash is not hex digits";
        if (Stars is < 0 or > 3) return $"stars {Stars} is out of range";
        if (!float.IsFinite(TimeLeft) || TimeLeft < 0f || TimeLeft > MaxTimeLeft) return $"time left {TimeLeft} is out of range";
        if (Steps < 0 || Steps > MaxSteps) return $"steps {Steps} is out of range";
        if (Controls is null || ParkChecks is null || Resumes is null || Keys is null || Poses is null || EndPose is null || TrailerPoses is null || Hashes is null || Lead is null || Releases is null || TrailerReleases is null) return "a list is missing";
        if (Controls.Count > Steps + 1) return "more controls than steps";
        int last = -1;
        foreach (RunStep c in Controls)
        {
            if (c.Step <= last || c.Step > Steps) return $"control step {c.Step} is out of order";
            last = c.Step;
            if (!ControlsInRange(c)) return $"a control at step {c.Step} is out of range";
        }
        if (LeadSteps < 0 || LeadSteps > MaxLeadSteps || Lead.Count > LeadSteps + 1) return $"lead of {LeadSteps} steps is out of range";
        last = -1;
        foreach (RunStep c in Lead)
        {
            if (c.Step <= last || c.Step > LeadSteps || !ControlsInRange(c)) return $"a lead control at step {c.Step} is out of range";
            last = c.Step;
        }
        if (!Ascending(ParkChecks) || !Ascending(Resumes) || !Ascending(Releases) || !Ascending(TrailerReleases)) return "event steps are out of order";
        last = -1;
        foreach (RunKey k in Keys)
        {
            if (k.Step <= last || k.Step > Steps) return $"body state step {k.Step} is out of order";
            last = k.Step;
            if (k.Values is null || (k.Values.Length != RunKey.BodyValues && k.Values.Length != 2 * RunKey.BodyValues) || !AllIn(k.Values))
                return $"body state at step {k.Step} is out of range";
        }
        if (Poses.Count % 4 != 0 || Poses.Count / 4 > Steps / PoseEvery + 2 || !AllIn(Poses)) return "ghost poses are out of range";
        if (TrailerPoses.Count != 0 && (TrailerPoses.Count != Poses.Count || !AllIn(TrailerPoses))) return "trailer poses are out of range";
        if (Hashes.Count > Steps / HashEvery + 1) return "more state hashes than seconds";
        if (EndPose.Length != 4 || !AllIn(EndPose)) return "end pose is out of range";
        return null;
    }

    private static bool ControlsInRange(in RunStep c) =>
        In(c.Throttle, 0f, 1f) && In(c.Brake, 0f, 1f) && In(c.Steer, -1f, 1f) && In(c.Handbrake, 0f, 1f)
        && In(c.HandbrakeHold, 0f, 1e7f) && c.Gear is >= -1 and <= 16;

    /// <summary>No level reaches further than this from its centre, metres (speeds and spins stay far below it too).</summary>
    private const float MaxCoordinate = 100_000f;

    private static bool In(float v, float lo, float hi) => float.IsFinite(v) && v >= lo && v <= hi;

    private static bool AllIn(IEnumerable<float> values)
    {
        foreach (float v in values) if (!In(v, -MaxCoordinate, MaxCoordinate)) return false;
        return true;
    }

    private bool Ascending(List<int> steps)
    {
        int last = -1;
        foreach (int s in steps)
        {
            if (s < last || s > Steps) return false;
            last = s;
        }
        return true;
    }

    private static bool IsHash(string? h)
    {
        if (h is null || h.Length > 64) return false;
        foreach (char c in h) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Hash of a content file's bytes (empty when it cannot be read).</summary>
    public static string HashFile(string path)
    {
        try { return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Hash of one vehicle's entry: every value that changes how it drives or looks.</summary>
    public static string HashVehicle(VehicleDef v)
    {
        var sb = new StringBuilder();
        sb.Append(FormattableString.Invariant($"{v.Id}|{v.Name}|{v.Body}|{v.Length}|{v.Width}|{v.Height}|{v.Mass}|{v.PowerKw}|{v.TorqueNm}|{v.TopSpeedKmh}|{v.Colour.X},{v.Colour.Y},{v.Colour.Z}"));
        if (v.Trailer is { } t) sb.Append(FormattableString.Invariant($"|T{t.Length}|{t.Width}|{t.Height}|{t.Mass}"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}

[JsonSerializable(typeof(RunRecord))]
internal sealed partial class RunRecordJson : JsonSerializerContext;
