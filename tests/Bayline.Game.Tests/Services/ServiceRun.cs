using Bayline.Engine;
using Bayline.Packages.GameServices;
using Bayline.Packages.Push;

namespace Bayline.Game.Tests.Services;

/// <summary>
/// One launch of the game's service layer: a runtime whose local clock reads <paramref name="now"/>, the platform
/// services on a data folder, the service object and the first scene's service components and pages.
/// Launches that share a folder and a prefs store see each other's saves, as two runs of the game do.
/// </summary>
internal sealed class ServiceRun : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string Settings = """
        { "pages": { "fullScreenAtFirstLaunch": false },
          "notifications": { "reminders": [ { "text": "Come back!" }, { "text": "Coins inside", "coins": 150 }, { "text": "Third" } ] },
          "gameServices": { "leaderboardId": "BLgs7Hq2VkP94mZdLB", "UnlockAchievementsInLvls": [1, 3, 5, 8],
            "achievements": [ { "id": "BLgs7Hq2VkP94mZd01", "name": "A" }, { "id": "BLgs7Hq2VkP94mZd02", "name": "B" },
                              { "id": "BLgs7Hq2VkP94mZd03", "name": "C" }, { "id": "BLgs7Hq2VkP94mZd04", "name": "D" } ] } }
        """;

    public readonly NullPlatform Platform;
    public readonly Runtime Rt;
    public readonly AdManager Ads;
    public readonly GameObject Components;

    public ServiceRun(string dataDir, IPrefsStore prefs, DateTime now, string settings = Settings)
    {
        ProcessState.Reset();
        Platform = new NullPlatform { FixedNow = now };
        Rt = new Runtime(new RuntimeOptions { Platform = Platform, Prefs = prefs });
        ServiceStartup.StartServices(dataDir, headless: true);
        GameObject? built = null;
        Rt.Scenes.Register("ServiceTest", -1, _ =>
        {
            new GameObject("Ads").AddComponent<AdManager>();
            built = ServicePages.Build(GameSettings.Parse(settings), windowed: true);
        });
        Rt.Scenes.Load("ServiceTest");
        Rt.StepFrames(2, Dt);
        Ads = AdManager.instance!;
        Components = built!;
    }

    public NotificationController Notifications => NotificationController.instance!;
    public PlayServicesController Play => PlayServicesController.instance!;
    public PushService Push => PushService.Current!;
    public GameServicesPlatform GameServices => GameServicesPlatform.Current!;

    public void Step(float seconds = 0.1f) => Rt.StepSeconds(seconds, Dt);

    public void Dispose()
    {
        PushService.Current?.Dispose();
        GameServicesPlatform.Current?.Dispose();
        Rt.Dispose();
        ProcessState.Reset();
    }
}
