namespace Bayline.Game;

/// <summary>
/// The garage's price list, content/garage/prices.json: one price in coins per vehicle, vehicles 1 to 25 in
/// order, each at least the one before (the price display counts up from the previous vehicle's price).
/// </summary>
public static class GaragePrices
{
    public const string FileName = "prices.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "garage", FileName);

    /// <summary>Reads the file; a bad or missing file logs its error and gives an empty list (nothing can be bought).</summary>
    public static int[] Load(string? path = null)
    {
        path ??= DefaultPath;
        string problem;
        try
        {
            return Parse(Path.GetFileName(path), Engine.SafeFile.ReadText(path, 256 * 1024));
        }
        catch (ContentException e) { problem = e.Message; }
        catch (IOException e) { problem = $"{FileName}: {e.Message}"; }
        Engine.Log.Error("Garage prices not loaded: " + problem);
        GameNotices.Add(GameNotices.ContentUnreadable(problem));
        return [];
    }

    public static int[] Parse(string fileName, string json)
    {
        ContentReader root = ContentReader.Root(fileName, json);
        root.OnlyFields("prices");
        var prices = new List<int>(VehicleTable.Count);
        foreach (ContentReader p in root.List("prices", VehicleTable.Count, VehicleTable.Count))
        {
            p.OnlyFields("vehicle", "coins");
            int vehicle = p.Int("vehicle", 1, VehicleTable.Count);
            if (vehicle != prices.Count + 1) throw p.Error("vehicle", $"is {vehicle}, expected {prices.Count + 1} (vehicles run 1 to {VehicleTable.Count} in order)");
            int coins = p.Int("coins", 0, 10_000_000);
            if (prices.Count > 0 && coins < prices[^1]) throw p.Error("coins", $"is {coins}, below the previous vehicle's {prices[^1]}");
            prices.Add(coins);
        }
        return prices.ToArray();
    }
}
