using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Calls the pages and controllers make into the service object's reward and link operations.</summary>
internal static class ServiceSeam
{
    /// <summary>Credits coins and shows the coins pop-up unless the reward kind hides it.</summary>
    public static void AddCoins(int coins, AdManager.RewardDescType desc, AdManager.RewardType type)
    {
        if (CallbacksController.instance is { } callbacks)
        {
            callbacks.AddCoins(coins, desc, type);
            return;
        }
        MenuManager_New.AddCoins(coins);
        if (type is not (AdManager.RewardType.WelcomeGift or AdManager.RewardType.WatchVideoAgain)) CoinsAddedPopUp.instance?.Open(coins, desc);
    }

    /// <summary>Opens an address through the game's link rule.</summary>
    public static void OpenLink(string url)
    {
        if (url.Length == 0) return;
        Bayline.Packages.Bridge.Links.Open(url);
    }
}
