using Bayline.Engine;

namespace Bayline.Desktop;

/// <summary>Platform services of the desktop: addresses open in the browser, toasts are logged and shown.</summary>
public sealed class DesktopPlatform(bool headless, Func<NetworkReachability>? listInterfaces = null) : NullPlatform
{
    /// <summary>How long, in the running game's real time, one look at the network interfaces is trusted.</summary>
    public const float ReachabilitySeconds = 1f;

    private readonly Func<NetworkReachability> _listInterfaces = listInterfaces ?? ListInterfaces;
    private NetworkReachability _reachability;
    private float _reachabilityAt = float.NaN;

    /// <summary>
    /// Online when a network interface other than loopback is up. Listing the interfaces opens a socket per
    /// interface and the services ask many times in a row (every result screen, every ad request), so the answer
    /// is kept for <see cref="ReachabilitySeconds"/> of the game's real time; without a running game it is listed each time.
    /// </summary>
    public override NetworkReachability Reachability
    {
        get
        {
            float now = Runtime.HasCurrent ? Runtime.Current.Clock.RealtimeSinceStartup : float.NaN;
            if (!(now >= _reachabilityAt && now - _reachabilityAt < ReachabilitySeconds))
            {
                _reachability = _listInterfaces();
                _reachabilityAt = now;
            }
            return _reachability;
        }
        set => base.Reachability = value;
    }

    private static NetworkReachability ListInterfaces()
    {
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && nic.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException e)
        {
            Log.Warning($"Network interfaces cannot be listed: {e.Message}");
        }
        return NetworkReachability.NotReachable;
    }

    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (headless || !(Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp))) return;
        try
        {
            // The address is passed as one argument, never through a shell.
            var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(u.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open {url}: {e.Message}");
        }
    }
}
