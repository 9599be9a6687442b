using System.Collections;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The loading screen's loader: waits two seconds, then loads the scene named by
/// <see cref="StaticVariables.sv_sLoadScene"/> in the background and lets it replace this screen as soon as it
/// has loaded. The bar shows the load's progress (which runs to 0.9 while loading).
/// </summary>
public sealed class LoadingPage : Behaviour
{
    public static string StatusText => Tr.T("loading.status");

    /// <summary>Bar whose fill shows the load progress; may be absent.</summary>
    public Image? _progressBar;
    /// <summary>Status text.</summary>
    public Text? _LoadingText;
    /// <summary>The running scene load; empty until the load starts.</summary>
    public AsyncOperation? _AsyncProcess;

    protected override void Start()
    {
        if (_progressBar is not null) _progressBar.FillAmount = 0f;
        StartCoroutine(ChangeSceneWithDelay(2f));
    }

    public IEnumerator ChangeSceneWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        string target = StaticVariables.sv_sLoadScene;
        if (!Runtime.Current.Scenes.Exists(target))
        {
            // A bad target would leave the player on this screen for good; the main menu is a way out.
            Log.Error($"Loading screen: there is no scene '{target}' to load; opening {GameScenes.Menu} instead.");
            target = GameScenes.Menu;
        }
        _AsyncProcess = SceneManager.LoadSceneAsync(target);
        _AsyncProcess.AllowSceneActivation = true;
    }

    protected override void Update()
    {
        if (_AsyncProcess is null) return;
        if (_progressBar is not null) _progressBar.FillAmount = _AsyncProcess.Progress / 0.9f;
        if (_LoadingText is not null) _LoadingText.Value = StatusText;
    }
}
