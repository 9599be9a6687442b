/*
 * Turns a button on the same object into a request to the current AdManager, passing RewardCoins
 * along. The base class does the wiring and the lookup, and a subclass supplies only Act, which
 * picks the AdManager method to call.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>A button that shares or follows one of the maker's pages for <see cref="RewardCoins"/>.</summary>
public abstract class SocialHandler : Behaviour
{
    public int RewardCoins;

    /// <summary>
    /// Without a Button on this object nothing is registered and the component stays idle.
    /// </summary>
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Click);

    private void Click()
    {
        // Looked up at click time, so the manager may appear after this button; with none present
        // the click does nothing.
        if (AdManager.instance is { } ads) Act(ads);
    }

    protected abstract void Act(AdManager ads);
}

public class FBShareHandler : SocialHandler { protected override void Act(AdManager ads) => ads.FacebookShare(RewardCoins); }
public class FBLikeHandler : SocialHandler { protected override void Act(AdManager ads) => ads.FBLike(RewardCoins); }
public class TwitterFollowHandler : SocialHandler { protected override void Act(AdManager ads) => ads.TwitterFollow(RewardCoins); }
public class InstagramFollowHandler : SocialHandler { protected override void Act(AdManager ads) => ads.InstagramFollow(RewardCoins); }
public class YoutubeSubscribeHandler : SocialHandler { protected override void Act(AdManager ads) => ads.YoutubeSubscribe(RewardCoins); }
