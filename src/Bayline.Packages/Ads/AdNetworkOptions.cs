namespace Bayline.Packages;

/// <summary>
/// How a stand-in network behaves, from the settings: whether it answers at all, how long a load takes, how
/// often a load is filled (0–1) and the seed of its fill draws, so every fallback path can be produced on purpose.
/// </summary>
public sealed class AdNetworkOptions
{
    public bool Enabled { get; init; } = true;
    public float LoadDelaySeconds { get; init; } = 1f;
    public float FillRate { get; init; } = 1f;
    public int Seed { get; init; } = 1;
}

/// <summary>The fill draws of one network: a seeded sequence, so a run with the same settings fills the same loads.</summary>
internal sealed class AdFill(AdNetworkOptions options)
{
    private readonly Random _rng = new(options.Seed);

    public AdNetworkOptions Options { get; } = options;

    /// <summary>Seconds a load takes (never below one frame's worth, so results arrive on a later frame).</summary>
    public float Delay => Math.Max(0.01f, Options.LoadDelaySeconds);

    /// <summary>Draws the outcome of one load; null when filled, else the network's reason.</summary>
    public string? Draw()
    {
        if (!Options.Enabled) return "network disabled";
        double fill = Math.Clamp(Options.FillRate, 0f, 1f);
        return _rng.NextDouble() < fill ? null : "no fill";
    }
}
