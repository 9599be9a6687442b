/*
 * Parses the shipped vehicle file and checks its contents, then breaks one entry at a time and
 * checks that the parser names the faulty field. The broken versions exist only in memory, so the
 * file on disk stays unchanged.
 */
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class VehicleTableTests
{
    [Fact]
    public void Table_has_25_vehicles_with_the_heavy_ones_and_two_trailers()
    {
        IReadOnlyList<VehicleDef> all = VehicleTable.Parse("vehicles.json", File.ReadAllText(VehicleTable.DefaultPath));
        Assert.Equal(25, all.Count);
        int[] heavy = { 6, 7, 14, 15, 23, 24, 25 };
        // Compares both ways: a listed id that is not heavy fails, and so does a heavy vehicle
        // that is not listed.
        foreach (VehicleDef v in all) Assert.Equal(heavy.Contains(v.Id), v.Heavy);
        Assert.True(all.Count(v => v.Trailer != null) >= 2);
        Assert.All(all.Where(v => v.Heavy), v => Assert.True(v.Mass >= 2000f));
    }

    [Theory]
    [InlineData("\"id\": 2,", "\"id\": 3,", "vehicles[1].id")]
    [InlineData("\"body\": \"hatch\"", "\"body\": \"tank\"", "vehicles[0].body")]
    [InlineData("\"mass\": 2300", "\"mass\": 900", "vehicles[5].mass")]
    [InlineData("\"color\": \"#e8412c\"", "\"color\": \"red\"", "vehicles[0].color")]
    public void Bad_entries_name_the_vehicle_and_field(string from, string to, string field)
    {
        string json = File.ReadAllText(VehicleTable.DefaultPath);
        string broken = ReplaceFirst(json, from, to);
        // Guards the test itself. ReplaceFirst returns its input when the text is not found, so an
        // edited vehicle file could otherwise leave nothing broken. The indexes in the expected
        // fields count from zero, so id 2 is vehicles[1].
        Assert.NotEqual(json, broken);
        var e = Assert.Throws<ContentException>(() => VehicleTable.Parse("vehicles.json", broken));
        Assert.Equal(field, e.Field);
    }

    private static string ReplaceFirst(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        return i < 0 ? s : s[..i] + to + s[(i + from.Length)..];
    }
}
