using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Services;

/// <summary>
/// A runtime with the game's scenes and the service object built by the first scene, reading its configuration
/// from <paramref name="configBase"/>. Network results are awaited with frames of zero length, so waiting on the
/// loopback server never moves the game clock.
/// </summary>
internal sealed class ServiceRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly NullPlatform Platform = new();

    public ServiceRig(string configBase, ServiceSettings? settings = null, bool welcomeGiftTaken = true, bool boot = true, bool online = true)
    {
        Log.ClearRecent();
        ProcessState.Reset();
        Platform.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Rt = new Runtime(new RuntimeOptions { Platform = Platform });
        ServiceSettings s = settings ?? new ServiceSettings();
        ServiceSettings.Current = s with { ConfigBase = configBase };
        if (welcomeGiftTaken) Prefs.SetString(AdManager.IsGotWelcomeGiftKey, "true");
        GameScenes.Register(Rt.Scenes);
        if (boot)
        {
            Rt.Scenes.Load(GameScenes.First);
            Rt.Step(Dt); // builds the first scene
            Rt.Step(Dt); // its start-up runs
        }
    }

    public AdManager Ads => AdManager.instance!;
    public AdController Adapter => AdController.instance!;
    public AdScreen Screen => GameObject.FindObjectOfType<AdScreen>()!;
    public float Now => Rt.Clock.Time;

    /// <summary>Frames of zero length until <paramref name="condition"/> holds (the loopback server answers in real time).</summary>
    public bool Settle(Func<bool> condition) => Rt.StepUntil(condition, 200_000, 0f);

    /// <summary>Steps whole frames until the game clock reaches <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        while (Rt.Clock.Time < time - 1e-4f) Rt.Step(Math.Min(Dt, time - Rt.Clock.Time));
    }

    public void Dispose()
    {
        Rt.Dispose();
        ProcessState.Reset();
    }
}
