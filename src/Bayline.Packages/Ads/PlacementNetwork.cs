using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>How an ad of <see cref="PlacementNetwork"/> ended.</summary>
public enum PlacementShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>
/// Stand-in network of placements: initialised with a game identifier, it keeps one ad ready per placement (the
/// default placement is a closable card, every other placement a rewarded showcase) and reports each show's end
/// to the callback given to <see cref="Show"/>.
/// </summary>
public sealed class PlacementNetwork
{
    public const string DisplayName = "Placement Ads";
    public const string DefaultPlacement = "video";

    private readonly AdFill _fill;
    private readonly AdHost _host;
    private readonly string[] _placements;
    private readonly Dictionary<string, bool> _ready = new();
    private readonly HashSet<string> _loading = new();

    public PlacementNetwork(AdNetworkOptions options, AdHost host, params string[] placements)
    {
        _fill = new AdFill(options);
        _host = host;
        _placements = placements;
    }

    public string GameId { get; private set; } = "";
    public bool Initialized { get; private set; }
    public static bool IsSupported => true;

    public void Initialize(string gameId)
    {
        GameId = gameId;
        Initialized = true;
        Log.Info($"{DisplayName}: initialised with game '{gameId}'.");
        Load(DefaultPlacement);
        foreach (string p in _placements) Load(p);
    }

    public bool IsReady(string? placement = null) => _ready.TryGetValue(placement ?? DefaultPlacement, out bool r) && r;

    public void Show(string? placement, Action<PlacementShowResult> result)
    {
        string id = placement ?? DefaultPlacement;
        AdScreen? screen = _host.Screen;
        if (!IsReady(id) || screen is null || screen.IsShowing)
        {
            _host.Soon(() => result(PlacementShowResult.Failed));
            return;
        }
        _ready[id] = false;
        if (id == DefaultPlacement)
            screen.ShowCard(DisplayName, AdScreen.Creatives.NextCard(), null, () => { result(PlacementShowResult.Finished); Load(id); });
        else
            screen.ShowShowcase(DisplayName, AdScreen.Creatives.NextShowcase(), null,
                watched => { result(watched ? PlacementShowResult.Finished : PlacementShowResult.Skipped); Load(id); });
    }

    private void Load(string id)
    {
        if (!Initialized || IsReady(id) || !_loading.Add(id)) return;
        _host.After(_fill.Delay, () =>
        {
            _loading.Remove(id);
            if (_fill.Draw() is null) _ready[id] = true;
            else if (_fill.Options.Enabled) _host.After(Math.Max(5f, _fill.Delay), () => Load(id));
        });
    }
}
