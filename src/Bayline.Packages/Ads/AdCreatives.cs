using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>A full-screen interstitial card: what it promotes, in words and a picture.</summary>
public sealed record AdCard(string Kicker, string Headline, string Body, Sprite? Picture, Color Accent);

/// <summary>A rewarded showcase: a picture that turns on its stand, with a title and a caption.</summary>
public sealed record AdShowcase(string Title, string Caption, Sprite? Picture, Color Accent);

/// <summary>What the ads show; the game supplies its own (its vehicles, levels and tips).</summary>
public interface IAdCreatives
{
    AdCard NextCard();
    AdShowcase NextShowcase();
}

/// <summary>Used when the game gave no creatives: a plain card and showcase.</summary>
internal sealed class PlainCreatives : IAdCreatives
{
    public static readonly PlainCreatives Instance = new();
    private static readonly Color Accent = new(0.95f, 0.62f, 0.12f);

    public AdCard NextCard() => new("TIP", "Park it right", "Stop inside the bay, then put the gear on P.", null, Accent);
    public AdShowcase NextShowcase() => new("Showcase", "Watch to the end for your reward", null, Accent);
}
