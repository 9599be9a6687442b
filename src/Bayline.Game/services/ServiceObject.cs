using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>
/// Builds the persistent service object with its components: the configuration reader, the reward crediting, the
/// ad adapter over the three stand-in networks and their screen, the loading overlay, toasts and plain panels.
/// The first scene builds it with start-up; a game started in another scene gets it without start-up.
/// </summary>
public static class ServiceObject
{
    /// <summary>Whether a game started in a game scene other than the first gets the service object (benches compare without).</summary>
    public static bool ForStartsElsewhere { get; set; } = true;

    /// <summary>At the game's start: the service settings, and the service object for a game scene opened first.</summary>
    internal static void Start(Runtime rt, LaunchOptions options)
    {
        ServiceSettings.Current = ServiceSettings.From(options.Settings, options.ConfigBase);
        // A game scene opened from the command line is entered as from the menus, with the service object in place;
        // tool scenes (showroom, previews, test track) run without one.
        string first = GameBoot.FirstScene(rt, options);
        if (ForStartsElsewhere && GameScenes.IsGameScene(first) && first != GameScenes.First) Build(runStartUp: false);
    }

    /// <summary>The service object (the existing one when there is one already).</summary>
    public static AdManager Build(bool runStartUp)
    {
        if (AdManager.instance is { } existing) return existing;
        // As in a scene build: every component wakes once the whole object tree is wired.
        using (Runtime.Current.Lifecycle.DeferActivation()) return BuildNow(runStartUp);
    }

    private static AdManager BuildNow(bool runStartUp)
    {
        ServiceSettings s = ServiceSettings.Current;
        Links.StorePageUrl = s.StorePageUrl;
        AdScreen.Creatives = new GameAdCreatives();
        AdScreen.AutoClose = GameplayLaunch.Autopilot;

        var go = new GameObject("AdManager");
        GameObject.DontDestroyOnLoad(go);
        AdManager ads = go.AddComponent<AdManager>();
        ads.RunStartUp = runStartUp;
        ads.Loading = BuildLoading(go.Transform);
        go.AddComponent<XMLReader>();
        go.AddComponent<CallbacksController>();

        AdHost host = go.AddComponent<AdHost>();
        host.Screen = AdScreen.Create();
        AdController ctl = go.AddComponent<AdController>();
        ctl.Network1 = new AgentNetwork(s.Network1, host);
        ctl.Network2 = new UnitNetwork(s.Network2, host);
        ctl.Network3 = new PlacementNetwork(s.Network3, host, s.Network3RewardedPlacementID);
        ctl.Network1AppKey = s.Network1AppKey;
        ctl.Network2InterstitialUnitID = s.Network2InterstitialUnitID;
        ctl.Network2RewardedUnitID = s.Network2RewardedUnitID;
        ctl.Network3GameID = s.Network3GameID;
        ctl.Network3RewardedPlacementID = s.Network3RewardedPlacementID;

        if (Toasts.instance is null) Toasts.Create();
        if (NotificationController.instance is null)
            ServicePages.Build(GameBoot.Options.Settings, GameBoot.Options.Windowed || GameBoot.Options.Headless);
        return ads;
    }

    /// <summary>The first scene's loading overlay: a dark screen with the game's name and a loading line.</summary>
    private static GameObject BuildLoading(Transform parent)
    {
        Canvas canvas = Ui.Canvas("Loading", sortingOrder: 29000);
        canvas.Transform.SetParent(parent, false);
        Image back = Ui.Image(canvas.Transform, "Backdrop", Ui.Center, Vector2.Zero, Vector2.Zero, new Color(0.07f, 0.08f, 0.11f));
        back.RectTransform.Stretch();
        Ui.Text(canvas.Transform, "Title", "BAYLINE", 84, new Color(0.98f, 0.75f, 0.2f), Ui.Center, new Vector2(0, 60), new Vector2(900, 110), style: FontStyle.Bold);
        Ui.Text(canvas.Transform, "Text", "Loading...", 34, new Color(0.85f, 0.87f, 0.92f), Ui.Center, new Vector2(0, -40), new Vector2(600, 50));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
