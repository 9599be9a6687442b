using Bayline.Engine;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>
/// The bridge to the web pages (more games, exit page) and toasts. The pages call back <see cref="OpenLink"/>,
/// <see cref="ExitApp"/> and <see cref="nativeHideWebView"/> by name on this object.
/// </summary>
public class WebViewController : Behaviour
{
    public static WebViewController? instance;

    public bool showWebView;
    public bool showExitView;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Start() => WebViewPlugin.SetToastObj(GameObject);

    private static string ExitLink => AdManager.instance?.ExitLink ?? "";
    private static string MgLink => AdManager.instance?.MgLink ?? "";
    private static string PackageId => AdManager.instance?.PackageId ?? "";

    public void LoadDummyUrls()
    {
        WebViewPlugin.LoadDummyExitView(ExitLink);
        WebViewPlugin.LoadDummyMoreGamesView(MgLink);
    }

    public void ShowToastMsg(string msg)
    {
        Log.Info("----------- callToShowToastMsg");
        WebViewPlugin.ShowToastMessage(msg);
    }

    public void ShowMoreGames()
    {
        showWebView = true;
        WebViewPlugin.showMoreGamesView(MgLink, PackageId);
    }

    /// <summary>The back key: hides a page that is showing, else opens the exit page.</summary>
    public void BackPressedAction()
    {
        if (showWebView)
        {
            WebViewPlugin.hideWebView();
            showWebView = false;
        }
        else if (showExitView)
        {
            WebViewPlugin.hideWebView();
            showExitView = false;
        }
        else
        {
            WebViewPlugin.showExitView(ExitLink, PackageId);
            showExitView = true;
        }
    }

    public void OpenLink(string str)
    {
        Log.Info("---------- OpenLink=" + str);
        ServiceSeam.OpenLink("market://details?id=" + str);
    }

    public void ExitApp(string str)
    {
        Log.Info("----------ExitApp---");
        Application.Quit();
    }

    public void nativeHideWebView(string str)
    {
        Log.Info("nativeHideWebView " + str);
        showWebView = false;
        showExitView = false;
    }
}
