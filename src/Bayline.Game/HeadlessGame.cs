using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Why a headless run stopped.</summary>
public enum HeadlessEnd { Finished, Quit, FrameLimit, TimeLimit }

/// <summary>
/// The game without a window: one runtime started as the host starts it and stepped at a fixed frame time,
/// the immediate-mode pass included. The command line's --headless, the level tests and the benches all run
/// the game through this one loop.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly GuiState _gui;

    public Runtime Runtime { get; }
    public float FrameSeconds { get; }
    public int Frames { get; private set; }

    public HeadlessGame(RuntimeOptions? options = null, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f && frameSeconds <= 0.1f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "a frame of more than 0 and at most 0.1 s");
        Runtime = new Runtime(options ?? new RuntimeOptions());
        FrameSeconds = frameSeconds;
        _gui = GuiState.Of(Runtime);
    }

    /// <summary>Starts the game (<see cref="GameBoot.Start"/>); throws <see cref="ArgumentException"/> for an unknown scene.</summary>
    public void Start(LaunchOptions options) => GameBoot.Start(Runtime, options);

    /// <summary>True once the game has ended by itself (a gameplay run completed or failed).</summary>
    public bool Finished => GameBoot.IsRunFinished(Runtime);

    public void Step()
    {
        Runtime.Step(FrameSeconds);
        _gui.RunPass();
        Frames++;
    }

    /// <summary>
    /// Steps until the game ends by itself or quits, or a limit is reached (null: no frame limit);
    /// <paramref name="afterStep"/>, when given, sees the runtime after each frame.
    /// </summary>
    public HeadlessEnd Run(int? maxFrames, float maxSeconds, Action<Runtime>? afterStep = null)
    {
        while (true)
        {
            if (Runtime.QuitRequested) return HeadlessEnd.Quit;
            if (maxFrames is { } f && Frames >= f) return HeadlessEnd.FrameLimit;
            if (maxFrames is null && Runtime.Clock.RealtimeSinceStartup >= maxSeconds - FrameSeconds * 0.5f) return HeadlessEnd.TimeLimit;
            Step();
            afterStep?.Invoke(Runtime);
            if (Finished) return HeadlessEnd.Finished;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GameBoot.End();
    }
}
