using Bayline.Engine;

namespace Bayline.Packages.Bridge;

/// <summary>
/// The one way the game opens an address. Only http and https addresses reach the platform (the system browser);
/// a store address "market://details?id=X" becomes the store web page of <see cref="StorePageUrl"/> with X; every
/// other scheme is refused with a warning and nothing is opened.
/// </summary>
public static class Links
{
    private const string StorePrefix = "market://details?id=";

    /// <summary>Store web page that an application id is appended to (a setting).</summary>
    public static string StorePageUrl { get; set; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The address that would be opened for <paramref name="url"/>, or null with the reason when it is refused.</summary>
    public static string? Resolve(string? url, out string? refusal)
    {
        refusal = null;
        string u = (url ?? "").Trim();
        if (u.Length == 0)
        {
            refusal = "the address is empty";
            return null;
        }
        if (u.StartsWith(StorePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string id = u[StorePrefix.Length..];
            if (!IsApplicationId(id))
            {
                refusal = $"'{id}' is not an application id";
                return null;
            }
            u = StorePageUrl + Uri.EscapeDataString(id);
        }
        if (!Uri.TryCreate(u, UriKind.Absolute, out Uri? parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Host.Length == 0)
        {
            refusal = "only http and https addresses are opened";
            return null;
        }
        return parsed.AbsoluteUri;
    }

    /// <summary>Opens the address in the browser through the platform; true when it was handed on.</summary>
    public static bool Open(string? url)
    {
        string? target = Resolve(url, out string? refusal);
        if (target is null)
        {
            Log.Warning($"Refused to open '{url}': {refusal}.");
            return false;
        }
        Application.OpenURL(target);
        return true;
    }

    private static bool IsApplicationId(string id)
    {
        if (id.Length == 0 || id.Length > 200) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return false;
        return true;
    }
}
