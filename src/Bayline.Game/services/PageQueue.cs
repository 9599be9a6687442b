using Bayline.Engine;
using Bayline.Packages.Bridge;
using Bayline.Packages.GameServices;

namespace Bayline.Game;

/// <summary>
/// The start-up pages come one at a time: a page that wants to open while another modal page is on screen waits
/// here, and the waiting pages open in their fixed order (a notice about the player's files, welcome gift, daily bonus,
/// menu ad, sign-in) as each one
/// before them closes. A page whose owner went away (its scene was left) is dropped. Without a queue in the run
/// (a screen built on its own) a page opens at once.
/// </summary>
public sealed class PageQueue : Behaviour
{
    public enum Slot { Notice, WelcomeGift, DailyBonus, MenuAd, SignIn }

    public static PageQueue? instance;

    private readonly List<(Slot slot, Component owner, Action open)> _waiting = new(4);
    private GameServicesScreens? _screens;

    /// <summary>Pages waiting for their turn.</summary>
    public int Waiting => _waiting.Count;

    public bool IsWaiting(Slot slot)
    {
        foreach ((Slot s, Component _, Action _) in _waiting)
            if (s == slot) return true;
        return false;
    }

    /// <summary>Opens the page now if it may, else when its turn comes; one waiting entry per slot.</summary>
    public static void Show(Slot slot, Component owner, Action open)
    {
        if (instance is not { IsDestroyed: false } q)
        {
            open();
            return;
        }
        for (int i = 0; i < q._waiting.Count; i++)
            if (q._waiting[i].slot == slot) { q._waiting[i] = (slot, owner, open); return; }
        q._waiting.Add((slot, owner, open));
    }

    /// <summary>Takes a waiting page out of the queue (it was closed or is no longer wanted).</summary>
    public static void Cancel(Slot slot)
    {
        if (instance is not { IsDestroyed: false } q) return;
        for (int i = q._waiting.Count - 1; i >= 0; i--)
            if (q._waiting[i].slot == slot) q._waiting.RemoveAt(i);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy() => InstanceSlot.Release(ref instance, this);

    // Late, so every page asked for in this frame's updates (the menu asks for two in its start) is in the queue.
    protected override void LateUpdate()
    {
        if (_waiting.Count == 0 || AnyPageShown()) return;
        int next = -1;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (!EngineObject.Alive(_waiting[i].owner)) { _waiting.RemoveAt(i--); continue; }
            if (next < 0 || _waiting[i].slot < _waiting[next].slot) next = i;
        }
        if (next < 0) return;
        // The menu ad fades in a moment after the menu opens; the sign-in, behind it in the order, waits for it.
        if (_waiting[next].slot > Slot.MenuAd && MenuAdPage.instance is { } ad && ad.IsInvoking(nameof(MenuAdPage.showMenuAd))) return;
        Action open = _waiting[next].open;
        _waiting.RemoveAt(next);
        open();
    }

    /// <summary>True while any modal page is on screen: a page with keys, the menu ad, the platform's screens, a web page.</summary>
    public bool AnyPageShown()
    {
        if (PageKeys.AnyOpen) return true;
        if (MenuAdPage.instance is { IsShowing: true }) return true;
        if (WebViewPlugin.Panel is { IsDestroyed: false, IsShowing: true }) return true;
        if (_screens is null || _screens.IsDestroyed) _screens = GameObject.FindObjectOfType<GameServicesScreens>(true);
        return _screens is { } s && (s.IsSignInOpen || s.IsAchievementsOpen || s.IsLeaderboardOpen);
    }
}
