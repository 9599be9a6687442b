/*
 * Checks that an open sign-in dialog keeps the keyboard to itself while the menu scene runs
 * beneath it. The constructor loads the real menu and clears the daily bonus away; Press then
 * feeds keys through the runtime's input, as a player would, and the test looks at both the dialog
 * and the menu.
 */
using Bayline.Engine;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Services;

public sealed class MenuOverlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("overlay-").FullName;
    private readonly ServiceRun _run;

    public MenuOverlayTests()
    {
        _run = new ServiceRun(_dir, new MemoryPrefsStore(), new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        GameScenes.Register(_run.Rt.Scenes);
        _run.Rt.Scenes.Load(GameScenes.Menu);
        _run.Step(1f);
        // The daily bonus may come up over the menu in the first second; closing it leaves the
        // sign-in dialog as the one overlay under test.
        if (MenuManager_New.staticscript?.script_dailyBonus is { } bonus && bonus.GameObject.ActiveSelf) bonus.OnCloseClick();
        _run.Step(0.5f);
    }

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Down and up take a step apiece, so the key is seen as pressed and then released before the
    /// next one.
    /// </summary>
    private void Press(KeyCode key)
    {
        _run.Rt.Input.SetKey(key, true);
        _run.Rt.Step(ServiceRun.Dt);
        _run.Rt.Input.SetKey(key, false);
        _run.Rt.Step(ServiceRun.Dt);
    }

    [Fact]
    public void Letters_typed_into_the_sign_in_dialog_never_reach_the_menu_shortcuts()
    {
        _run.Play.SignIn();
        _run.Step();
        GameServicesScreens screens = GameObject.FindObjectOfType<GameServicesScreens>()!;
        Assert.True(screens.IsSignInOpen);
        Press(KeyCode.G);
        Assert.Same(screens, _run.Rt.Input.Holder);
        Press(KeyCode.S);
        _run.Step(0.5f);
        Assert.Equal("Gs", screens.Typed);
        Assert.Equal(GameScenes.Menu, _run.Rt.Scenes.ActiveScene.Name);
        Assert.False(GameObject.FindObjectOfType<SettingsPanel>()!.IsOpen);
        Press(KeyCode.Escape);
        Assert.False(screens.IsSignInOpen);
        Assert.Null(_run.Rt.Input.Holder);
        // The Escape that closed the dialog must not also reach the menu, where it would bring up
        // the exit pop-up.
        Assert.False(ExitPopUp.instance!.isNativeExtiOpened);
    }
}
