/*
 * Drives the editor scene without a window by feeding key presses to the input and stepping the
 * game. The edited level and its history live in the static EditorSession, which is how they
 * outlast the change to the driving scene and back. That same state would leak between tests, so
 * it is reset before the game starts and again after it is disposed.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Editor;

/// <summary>The editor scene headless: keys edit the level, a test drive plays it and Escape comes back to it.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private readonly HeadlessGame _game;

    public EditorSceneTests()
    {
        ProcessState.Reset();
        EditorSession.Reset();
        _game = new HeadlessGame();
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        _game.Start(new LaunchOptions { Scene = LevelEditorScene.Name });
        _game.Step();
    }

    public void Dispose()
    {
        _game.Dispose();
        EditorSession.Reset();
        CustomPlay.Level = null;
        ProcessState.Reset();
    }

    /// <summary>
    /// The held key goes down before the main one and up after it, so the main press is seen with
    /// its modifier. The second step lets the game see the release, so pressing the same key again
    /// counts as new.
    /// </summary>
    private void Press(KeyCode key, KeyCode? held = null)
    {
        if (held is { } h) _game.Runtime.Input.SetKey(h, true);
        _game.Runtime.Input.SetKey(key, true);
        _game.Step();
        _game.Runtime.Input.SetKey(key, false);
        if (held is { } h2) _game.Runtime.Input.SetKey(h2, false);
        _game.Step();
    }

    private string Active => _game.Runtime.Scenes.ActiveScene.Name;

    [Fact]
    public void Keys_move_rotate_and_undo_the_selected_object()
    {
        Assert.Equal(LevelEditorScene.Name, Active);
        Assert.Equal(EditorItemKind.Start, EditorSession.Selected.Kind);
        Press(KeyCode.UpArrow);
        Press(KeyCode.RightArrow, held: KeyCode.LeftShift);
        Press(KeyCode.E);
        Pose start = EditorSession.Model.Level.Start;
        // Up moves by 1, from z -30 to -29; with Shift held, Right moves by 5.
        Assert.Equal(new Vector3(5f, 0f, -29f), start.Position);
        Assert.Equal(15f, start.Yaw);
        Press(KeyCode.Z, held: KeyCode.LeftControl);
        // One undo takes back only the turn, which was the last edit.
        Assert.Equal(0f, EditorSession.Model.Level.Start.Yaw);
        Press(KeyCode.Tab);
        Assert.Equal(EditorItemKind.Gate, EditorSession.Selected.Kind);
    }

    [Fact]
    public void A_test_drive_plays_the_level_as_it_stands_and_Escape_comes_back_with_the_history()
    {
        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        LevelFile edited = EditorSession.Model.Level;
        int undo = EditorSession.Model.UndoCount;
        Press(KeyCode.T);
        // Gives the scene change one more frame to take effect before the active scene is read.
        _game.Step();
        Assert.Equal(GameScenes.Theme1, Active);
        Assert.Same(edited, GameTheme.Current!.Level);
        Assert.Equal(new Vector3(0f, 0f, -28f), GameTheme.Current.Level.Start.Position);
        for (int i = 0; i < 120; i++) _game.Step();
        Press(KeyCode.Escape);
        _game.Step();
        Assert.Equal(LevelEditorScene.Name, Active);
        // The same object, not an equal one: the test drive must leave the edited level untouched.
        Assert.Same(edited, EditorSession.Model.Level);
        Assert.Equal(undo, EditorSession.Model.UndoCount);
        Assert.Null(CustomPlay.Level);
        Assert.True(EditorSession.Model.Undo());
    }
}
