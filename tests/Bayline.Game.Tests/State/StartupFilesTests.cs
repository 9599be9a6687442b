/*
 * Feeds broken settings and vehicle files to their loaders and checks the outcome: a settings file
 * is refused with a message naming the cause, a value read with limits is clamped, and a vehicle
 * table is replaced by a built-in one. Files are written to a temporary folder made for each test
 * and deleted in Dispose. ProcessState is reset before each test, so the notices counted belong to
 * that test alone.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.State;

/// <summary>Settings and content files the game cannot use: a clear line, the last good state, and a notice.</summary>
public sealed class StartupFilesTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("bayline-files-").FullName;

    public StartupFilesTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("{\"display\": {\"width\": -100}}", "display.width is -100, outside 320..8192")]
    [InlineData("{\"display\": {\"height\": 100000}}", "display.height is 100000, outside 240..8192")]
    [InlineData("{\"headless\": {\"frameSeconds\": 1e-30}}", "headless.frameSeconds is 1e-30, outside 0.001..0.1")]
    [InlineData("{\"display\": {\"width\": \"wide\"}}", "display.width must be a number")]
    public void A_setting_out_of_range_refuses_the_file_naming_the_setting(string json, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Parse(json, "s.json"));
        Assert.Contains(why, e.Message);
        Assert.StartsWith("settings file 's.json'", e.Message);
    }

    [Fact]
    public void A_settings_file_that_is_a_device_or_too_big_is_refused_without_reading_it()
    {
        // Reading this device never reaches an end, so the loader has to judge the path before it
        // reads any content.
        Assert.Contains("empty or not a regular file", Assert.Throws<InvalidDataException>(() => GameSettings.Load("/dev/zero")).Message);
        string big = Path.Combine(_dir, "big.json");
        // The content is well-formed JSON, which leaves size as the only reason to refuse it.
        File.WriteAllText(big, "{\"a\": \"" + new string('x', 1_100_000) + "\"}");
        Assert.Contains("more than the", Assert.Throws<InvalidDataException>(() => GameSettings.Load(big)).Message);
    }

    [Fact]
    public void A_clamped_setting_warns_and_keeps_the_nearest_good_value()
    {
        GameSettings s = GameSettings.Parse("{\"x\": {\"n\": 5000, \"f\": -3}}");
        // The arguments are the fallback 10 and the range 0 to 100. For 5000 the result is the
        // nearer limit, 100, not the fallback.
        Assert.Equal(100, s.GetInt("x.n", 10, 0, 100));
        Assert.Equal(0f, s.GetFloat("x.f", 1f, 0f, 1f));
        Assert.True(Log.Contains("Setting x.n = 5000 is outside 0..100; using 100."));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("bad json")]
    [InlineData("missing")]
    public void An_unusable_vehicle_table_falls_back_to_plain_vehicles_and_tells_the_player(string kind)
    {
        string path = Path.Combine(_dir, "vehicles.json");
        // The "missing" case matches neither condition, so nothing is created at the path.
        if (kind == "folder") Directory.CreateDirectory(path);
        if (kind == "bad json") File.WriteAllText(path, "{ \"vehicles\": [");
        IReadOnlyList<VehicleDef> table = VehicleTable.Load(path);
        Assert.Equal(VehicleTable.Count, table.Count);
        // The substitute rows still differ by vehicle: entry 5 stays a heavy van.
        Assert.True(table[5].Heavy && table[5].Body == BodyStyle.Van);
        string notice = Assert.Single(GameNotices.All);
        Assert.Contains("vehicles.json", notice);
        Assert.StartsWith("A game file could not be read", notice);
    }
}
