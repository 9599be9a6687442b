using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Watching a replay: play and pause (P), slower and faster from 0.25× to 4× (Page Down / Page Up), one physics
/// step at a time while paused (N), back and forward five seconds (B / F), and a bar with the run's gates,
/// checkpoints and park marked on it. Going back starts the replay again and runs it, unseen and as fast as it
/// can, to the step asked for: the recording's stored body states lack the wheels', engine's and contacts' state,
/// so only playing through lands on the very pose of the run. The same actions sit on buttons over the bar.
/// </summary>
public partial class ReplayViewer : Behaviour
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    public const int JumpSteps = 250;
    /// <summary>Game seconds a frame while running to a seek target (the frame cap holds it to 0.1 s real).</summary>
    private const float SeekScale = 25f;

    /// <summary>Where the next replay scene runs to before showing itself (-1: from the start, playing).</summary>
    internal static int SeekRequest = -1;
    /// <summary>The speed the next replay scene plays at after its seek.</summary>
    internal static int SpeedRequest = 2;
    /// <summary>The orbit camera's yaw, pitch and distance to keep over a seek back (null: the follow camera).</summary>
    internal static (float Yaw, float Pitch, float Distance)? OrbitRequest;

    public static ReplayViewer? Instance;

    public RunReplay? tape;
    public Text? status;
    public RectTransform? bar, cursor;
    /// <summary>The on-screen buttons, by the action each runs.</summary>
    public readonly Dictionary<Action, Button> Buttons = new();

    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = 2;
    public float Speed => Speeds[SpeedIndex];
    /// <summary>The step the viewer is running to (unseen) or stepping to, or -1.</summary>
    public int Target { get; private set; } = -1;
    public bool Seeking => Target >= 0 && _fast;

    private bool _fast;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        SpeedIndex = Math.Clamp(SpeedRequest, 0, Speeds.Length - 1);
        if (SeekRequest >= 0)
        {
            Target = SeekRequest;
            _fast = true;
        }
        SeekRequest = -1;
        SpeedRequest = 2;
        // A seek back rebuilds the scene: the orbit camera stays where the player left it.
        if (OrbitRequest is { } o)
        {
            ToggleOrbit();
            (OrbitYaw, OrbitPitch, OrbitDistance) = o;
        }
        OrbitRequest = null;
    }

    public void TogglePause() { Paused = !Paused; Target = _fast ? Target : -1; }
    public void Faster() => SpeedIndex = Math.Min(SpeedIndex + 1, Speeds.Length - 1);
    public void Slower() => SpeedIndex = Math.Max(SpeedIndex - 1, 0);

    /// <summary>One physics step on, staying paused.</summary>
    public void StepOnce()
    {
        if (tape == null || Seeking) return;
        Paused = true;
        Target = Math.Max(tape.Step, 0) + 1;
    }

    /// <summary>Jumps to a step of the run: forward by running on unseen, back by starting again and doing so.</summary>
    public void SeekTo(int step)
    {
        if (tape?.Playback is not { } run) return;
        step = Math.Clamp(step, 0, run.Steps);
        if (step >= tape.Step)
        {
            Target = step;
            _fast = true;
            return;
        }
        SeekRequest = step;
        SpeedRequest = SpeedIndex;
        OrbitRequest = Orbiting ? (OrbitYaw, OrbitPitch, OrbitDistance) : null;
        RunReplay.Requested = run;
        Log.Info($"Replay viewer: back to {ParRun.Clock(step)}");
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    protected override void Update()
    {
        if (tape == null || tape.Playback == null) return;
        // The game's own pause panel holds the clock while it is up.
        if (GameManager.staticscript is { IsPaused: true }) return;
        foreach ((KeyCode key, Action action) in Keys())
            if (Input.GetKeyDown(key)) Do(action);
        OrbitKeys();
        Time.TimeScale = ScaleNow();
        Show();
    }

    public enum Action { PlayPause, Slower, Faster, Step, Back, Forward, Start, Camera }

    /// <summary>The viewer's keys; the buttons run the same actions.</summary>
    public static IEnumerable<(KeyCode, Action)> Keys()
    {
        yield return (KeyCode.P, Action.PlayPause);
        yield return (KeyCode.PageDown, Action.Slower);
        yield return (KeyCode.PageUp, Action.Faster);
        yield return (KeyCode.N, Action.Step);
        yield return (KeyCode.B, Action.Back);
        yield return (KeyCode.F, Action.Forward);
        yield return (KeyCode.Home, Action.Start);
        yield return (KeyCode.O, Action.Camera);
    }

    public void Do(Action action)
    {
        if (tape == null || tape.Playback == null) return;
        switch (action)
        {
            case Action.PlayPause: TogglePause(); break;
            case Action.Slower: Slower(); break;
            case Action.Faster: Faster(); break;
            case Action.Step: StepOnce(); break;
            case Action.Back: SeekTo(tape.Step - JumpSteps); break;
            case Action.Forward: SeekTo(tape.Step + JumpSteps); break;
            case Action.Start: SeekTo(0); break;
            case Action.Camera: ToggleOrbit(); break;
        }
    }

    /// <summary>The game clock's rate this frame: a stop where the viewer is to hold, slow close to a target so no step is passed over.</summary>
    private float ScaleNow()
    {
        int step = tape!.Step;
        bool started = step >= 0;
        if (Target >= 0)
        {
            int left = Target - Math.Max(step, 0) + tape.LeadLeft;
            if (started && left <= 0)
            {
                if (_fast) Paused = _fast = false;
                Target = -1;
                return Paused ? 0f : Speed;
            }
            // Far off it runs flat out; the last steps one a frame at most.
            float oneStep = 0.9f * Time.FixedDeltaTime / MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
            if (_fast && left > 2) return MathF.Min(SeekScale, oneStep * (left - 1));
            return MathF.Min(oneStep, 1f);
        }
        // Before play (opening camera) the viewer does not hold the game.
        if (!started) return 1f;
        return Paused ? 0f : Speed;
    }

    private void Show()
    {
        RunRecord run = tape!.Playback!;
        int step = Math.Max(tape.Step, 0);
        if (status != null)
        {
            string state = Seeking ? Tr.T("replay.seeking") : Paused ? Tr.T("replay.paused") : Tr.T("replay.playing");
            status.Value = string.Create(CultureInfo.InvariantCulture, $"{state}  {Speed:0.##}×   {ParRun.Clock(step)} / {ParRun.Clock(run.Steps)}   {Tr.T("replay.keys")}");
        }
        // The play button names what it will do.
        if (Buttons.TryGetValue(Action.PlayPause, out Button? play) && play.GetComponentInChildren<Text>() is { } caption)
            caption.Value = Paused && !Seeking ? Tr.T("replay.play") : Tr.T("replay.pause");
        if (cursor != null && bar != null && run.Steps > 0)
        {
            float w = bar.SizeDelta.X;
            cursor.AnchoredPosition = new Vector2(-w / 2f + w * Math.Clamp(step / (float)run.Steps, 0f, 1f), 0f);
        }
    }

    /// <summary>
    /// Steps of the run to mark on the bar: where it came closest to each gate and checkpoint of the level, and the
    /// park checks.
    /// </summary>
    public static List<(int Step, char Kind)> Marks(RunRecord run, LevelFile level)
    {
        var marks = new List<(int, char)>();
        foreach (ParkingPathDef p in level.Paths)
            foreach (GateDef g in p.Gates) marks.Add((Closest(run, g.Pose.Position), 'g'));
        foreach (Pose c in level.Checkpoints) marks.Add((Closest(run, c.Position), 'c'));
        foreach (int s in run.ParkChecks) marks.Add((s, 'p'));
        marks.Sort();
        return marks;
    }

    private static int Closest(RunRecord run, Vector3 at)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < run.PoseCount; i++)
        {
            float e = Vector2.DistanceSquared(new Vector2(run.Poses[i * 4], run.Poses[i * 4 + 2]), new Vector2(at.X, at.Z));
            if (e < d) { d = e; best = i * RunRecord.PoseEvery; }
        }
        return Math.Min(best, run.Steps);
    }

    /// <summary>Adds the viewer and its bar to a replay's screen.</summary>
    public static ReplayViewer Build(InGameHud hud, RunReplay tape, LevelFile level)
    {
        RunRecord run = tape.Playback!;
        Transform root = hud.Root.Transform;
        Image panel = HudUi.Panel(root, "ReplayViewer", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 70f), new Color(0f, 0f, 0f, 0.55f));
        Text status = Ui.Label(panel.Transform, "Status", "", 20, new Vector2(0f, 16f), new Vector2(980f, 26f), Color.White);
        Image bar = HudUi.Panel(panel.Transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(940f, 8f), new Color(1f, 1f, 1f, 0.35f));
        foreach ((int step, char kind) in Marks(run, level))
        {
            float x = -470f + 940f * (run.Steps > 0 ? step / (float)run.Steps : 0f);
            Color c = kind switch { 'g' => new Color(0.3f, 0.8f, 1f, 1f), 'c' => new Color(1f, 0.8f, 0.2f, 1f), _ => new Color(0.3f, 1f, 0.4f, 1f) };
            HudUi.Panel(bar.Transform, "Mark-" + kind, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(kind == 'p' ? 8f : 4f, 20f), c);
        }
        Image cursor = HudUi.Panel(bar.Transform, "Cursor", new Vector2(0.5f, 0.5f), new Vector2(-470f, 0f), new Vector2(6f, 28f), Color.White);
        ReplayViewer v = panel.GameObject.AddComponent<ReplayViewer>();
        (string Caption, Action Action)[] row =
        {
            ("-5 S", Action.Back), (Tr.T("replay.slower"), Action.Slower), (Tr.T("replay.pause"), Action.PlayPause), (Tr.T("replay.step"), Action.Step),
            (Tr.T("replay.faster"), Action.Faster), ("+5 S", Action.Forward), (Tr.T("replay.camera"), Action.Camera),
        };
        float bw = 136f, gap = 8f, x0 = -(row.Length - 1) * (bw + gap) / 2f;
        for (int i = 0; i < row.Length; i++)
        {
            Action a = row[i].Action;
            Color c = a == Action.PlayPause ? UiPalette.Green : a == Action.Camera ? UiPalette.Purple : UiPalette.Blue;
            v.Buttons[a] = HudUi.Button(panel.Transform, "Button-" + a, new Vector2(0.5f, 1f), new Vector2(x0 + i * (bw + gap), 34f),
                new Vector2(bw, 52f), c, row[i].Caption, null, () => v.Do(a), fontSize: 20);
        }
        v.arrows = panel.GameObject.AddComponent<KeyOwner>();
        v.arrows.keys = KeyOwner.Keys.Arrows;
        v.arrows.Enabled = false;
        v.tape = tape;
        v.status = status;
        v.bar = bar.RectTransform;
        v.cursor = cursor.RectTransform;
        return v;
    }
}
