/*
 * Builds the service buttons for whichever screen supplies the parent, anchor and positions. Row
 * places up to four round buttons one step apart; the more-games button sends a command through
 * the dispatcher, while the others carry a handler component. Follow wires four reward buttons to
 * one SocialBtnsController while their holder is inactive, then activates it.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The service buttons a screen carries: rate, achievements, leaderboard, more games, and the follow-us button.</summary>
public static class ServiceButtons
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Round rate (optional), achievements, leaderboard and more-games (optional) buttons from <paramref name="first"/>, <paramref name="step"/> apart.</summary>
    public static void Row(Transform parent, UIInputHandler dispatcher, Vector2 anchor, Vector2 first, Vector2 step, bool rate, bool moreGames)
    {
        var size = new Vector2(84f);
        Vector2 at = first;
        // The position moves on only when the rate button is built, so leaving it out makes no
        // gap. With first (0, 0) and step (100, 0), achievements sits at x = 100 with it and at x
        // = 0 without.
        if (rate)
        {
            // The click action passed here is empty; the behaviour is left to the handler
            // component added to the same object. The two buttons below follow the same pattern.
            Button r = HudUi.Button(parent, "RateBtn", anchor, at, size, UiPalette.Purple, "", HudArt.Star, static () => { }, shape: HudArt.Disc);
            r.GameObject.AddComponent<RateBtnHandler>();
            Caption(r.Transform, Tr.T("menu.rate"));
            at += step;
        }
        Button ach = HudUi.Button(parent, "AchievementsBtn", anchor, at, size, UiPalette.Orange, "", Art.Sprite("trophy"), static () => { }, shape: HudArt.Disc);
        ach.GameObject.AddComponent<ShowAchHandler>();
        Caption(ach.Transform, Tr.T("services.trophies"));
        at += step;
        Button lb = HudUi.Button(parent, "LeaderboardBtn", anchor, at, size, UiPalette.Blue, "", ServiceUi.Podium, static () => { }, shape: HudArt.Disc);
        lb.GameObject.AddComponent<ShowLBHandler>();
        Caption(lb.Transform, Tr.T("services.ranks"));
        at += step;
        if (!moreGames) return;
        Button more = HudUi.CommandButton(dispatcher, parent, "MoreGamesBtn", anchor, at, size, UiPalette.Ink, "", ServiceUi.Globe, "MoreGames", shape: HudArt.Disc);
        Caption(more.Transform, Tr.T("menu.more"));
    }

    /// <summary>
    /// The label's centre lies 54 units below the button's centre. With a height of 24 its top edge
    /// is at -42, just where the 84-unit disc ends.
    /// </summary>
    private static void Caption(Transform button, string text) =>
        Ui.Label(button, "Label", text, 16, new Vector2(0f, -54f), new Vector2(120f, 24f), Color.White);

    /// <summary>The follow-us button: four buttons of which one, not yet used, shows at a time.</summary>
    public static SocialBtnsController Follow(Transform parent, Vector2 anchor, Vector2 position, GameSettings settings)
    {
        RectTransform holder = Ui.Element(parent, "SocialBtns", anchor, position, new Vector2(300f, 70f), Ui.Center);
        // Kept inactive until the controller has its rewards, buttons and texts, so that it does
        // not wake half wired.
        holder.GameObject.SetActive(false);
        SocialBtnsController c = holder.GameObject.AddComponent<SocialBtnsController>();
        c.FBRewardCoins = settings.GetInt("pages.follow.FBRewardCoins", 100);
        c.YoutubeRewardCoins = settings.GetInt("pages.follow.YoutubeRewardCoins", 100);
        c.TwitterRewardCoins = settings.GetInt("pages.follow.TwitterRewardCoins", 100);
        c.InstagramRewardCoins = settings.GetInt("pages.follow.InstagramRewardCoins", 100);
        (c.FacebookBtn, c.FBCoinsTxt) = One(holder.Transform, "FacebookBtn", Tr.T("services.like_us"), new Color(0.23f, 0.35f, 0.6f), c.FacebookBtnClick);
        (c.YoutubeBtn, c.YoutubeCoinsTxt) = One(holder.Transform, "YoutubeBtn", Tr.T("services.subscribe"), new Color(0.85f, 0.16f, 0.16f), c.YoutubeBtnClick);
        (c.TwitterBtn, c.TwitterCoinsTxt) = One(holder.Transform, "TwitterBtn", Tr.T("services.follow_us"), new Color(0.12f, 0.6f, 0.9f), c.TwitterBtnClick);
        (c.InstagramBtn, c.InstagramCoinsTxt) = One(holder.Transform, "InstagramBtn", Tr.T("services.follow_us"), new Color(0.78f, 0.2f, 0.55f), c.InstagramBtnClick);
        holder.GameObject.SetActive(true);
        return c;
    }

    /// <summary>
    /// Builds one button at the holder's centre, the same spot for all four, and leaves it inactive
    /// so they do not cover each other. The coin text is returned too, for the controller to keep.
    /// </summary>
    private static (GameObject, Text) One(Transform parent, string name, string caption, Color color, Action onClick)
    {
        Button b = HudUi.Button(parent, name, Centre, Vector2.Zero, new Vector2(300f, 70f), color, "", null, onClick);
        Transform face = b.Transform.Find("Face")!;
        Ui.Label(face, "Caption", caption, 22, new Vector2(-45f, 0f), new Vector2(180f, 60f), Color.White);
        // The caption spans x = -135 to 45 and this pill 52 to 148, so both fit side by side in
        // the 300-unit button; widening either needs the other moved.
        Image pill = HudUi.Panel(face, "Reward", Centre, new Vector2(100f, 0f), new Vector2(96f, 44f), new Color(0f, 0f, 0f, 0.3f), Art.Sprite("pill"));
        Ui.Icon(pill.Transform, "Coin", HudArt.Coin, new Vector2(-28f, 0f), new Vector2(30f), Color.White);
        Text coins = Ui.Label(pill.Transform, "Coins", "0", 22, new Vector2(14f, 0f), new Vector2(60f, 40f), UiPalette.Gold);
        b.GameObject.SetActive(false);
        return (b.GameObject, coins);
    }
}
