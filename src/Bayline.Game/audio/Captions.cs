using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Short captions for the sounds that carry meaning (sensor beeps, win, fail, a hazard hit, a reminder). A sound's
/// owner says its caption when it plays; the caption strip shows it while captions are on.
/// </summary>
public static class Captions
{
    /// <summary>Seconds a caption stays up after it was last said.</summary>
    public const float ShowSeconds = 2.5f;

    public static event Action<string, string?>? Said;

    /// <summary>
    /// Shows <paramref name="caption"/> when the player has captions on; saying the shown one again keeps it up. A
    /// caption of a <paramref name="group"/> replaces the group's earlier one (the sensors' rate as it changes).
    /// </summary>
    public static void Say(string caption, string? group = null)
    {
        if (Said is null || !Runtime.HasCurrent || !AccessSettings.Captions) return;
        Said(caption, group);
    }
}

/// <summary>
/// The captions' strip low in the middle of the screen, over every scene: up to three lines, newest at the bottom,
/// each gone <see cref="Captions.ShowSeconds"/> after it was last said.
/// </summary>
public class CaptionStrip : Behaviour
{
    public const int Lines = 3;
    private const float LineHeight = 32f, Bottom = 150f;

    public Text?[] lines = new Text?[Lines];
    public GameObject? box;

    private readonly string[] _text = new string[Lines];
    private readonly string?[] _group = new string?[Lines];
    private readonly float[] _until = new float[Lines];
    private int _count;
    private Action<string, string?>? _onSaid;

#pragma warning disable CA2255 // The host's documented way in: game code joins GameBoot when the assembly loads.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => GameBoot.Starting += static (_, _) => Create();

    /// <summary>The strip over every scene; its sound source plays the cues that have no scene of their own (a reminder).</summary>
    public static CaptionStrip? Instance { get; private set; }
    public AudioSource? cue;

    /// <summary>A reminder card came in: its chime, and its caption.</summary>
    public static void Reminder()
    {
        if (Instance is { IsDestroyed: false, cue: { } s }) s.PlayOneShot(Sounds.Get("chime"), 0.6f);
        Captions.Say(AccessTexts.CaptionReminder);
    }

    public static CaptionStrip Create()
    {
        Canvas canvas = Ui.Canvas("CaptionCanvas", 960);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        canvas.GetComponent<CanvasScaler>()!.FollowsUiScale = true;
        canvas.GameObject.SetActive(false);
        CaptionStrip strip = canvas.GameObject.AddComponent<CaptionStrip>();
        strip.cue = canvas.GameObject.AddComponent<AudioSource>();
        Instance = strip;
        Image panel = HudUi.Panel(canvas.Transform, "Captions", new Vector2(0.5f, 0f), new Vector2(0f, Bottom), new Vector2(440f, LineHeight + 10f),
            new Color(0f, 0f, 0f, 0.72f), HudArt.RoundedSmall);
        panel.RaycastTarget = false;
        for (int i = 0; i < Lines; i++)
        {
            strip.lines[i] = Ui.Label(panel.Transform, "Line" + i, "", 24, Vector2.Zero, new Vector2(420f, LineHeight), Color.White, bold: false);
            // Placed by their bottom edges (Place's pivot is its anchor), the newest line lowest.
            strip.lines[i]!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f + (Lines - 1 - i) * LineHeight), new Vector2(420f, LineHeight));
        }
        strip.box = panel.GameObject;
        strip.box.SetActive(false);
        canvas.GameObject.SetActive(true);
        return strip;
    }

    /// <summary>The captions showing now, oldest first.</summary>
    public IEnumerable<string> Showing => _text.Take(_count);

    protected override void Awake() => _onSaid = Show;

    protected override void OnEnable() => Captions.Said += _onSaid;

    protected override void OnDisable() => Captions.Said -= _onSaid;

    public void Show(string caption, string? group = null)
    {
        // A strip of a runtime that has ended no longer listens.
        if (IsDestroyed) { Captions.Said -= _onSaid; return; }
        float until = Time.UnscaledTime + Captions.ShowSeconds;
        for (int i = 0; i < _count; i++)
        {
            if (_text[i] != caption && (group is null || _group[i] != group)) continue;
            _until[i] = until;
            if (_text[i] == caption) return;
            _text[i] = caption;
            Paint();
            return;
        }
        if (_count == Lines) Remove(0);
        _text[_count] = caption;
        _group[_count] = group;
        _until[_count] = until;
        _count++;
        Paint();
    }

    private void Remove(int at)
    {
        for (int i = at; i < _count - 1; i++) { _text[i] = _text[i + 1]; _group[i] = _group[i + 1]; _until[i] = _until[i + 1]; }
        _count--;
    }

    protected override void LateUpdate()
    {
        if (_count == 0) return;
        bool changed = false;
        for (int i = _count - 1; i >= 0; i--)
            if (Time.UnscaledTime >= _until[i]) { Remove(i); changed = true; }
        if (changed) Paint();
    }

    private void Paint()
    {
        // Newest at the bottom line.
        int first = Lines - _count;
        for (int i = 0; i < Lines; i++)
        {
            Text? t = lines[i];
            if (t is not null) t.Value = i >= first ? _text[i - first] : "";
        }
        if (box is null) return;
        if (box.ActiveSelf != _count > 0) box.SetActive(_count > 0);
        // The box stands on its bottom edge and grows upwards with the lines shown.
        float h = _count * LineHeight + 10f;
        box.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, Bottom), new Vector2(440f, h));
    }
}
