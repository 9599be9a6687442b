using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Parking sensors: below 10 km/h, rays from the front and rear bumpers (the trailer's rear on a rig) measure
/// the gap to the nearest obstacle; within 2 m a beep repeats faster as the gap shrinks and turns continuous
/// under 0.3 m, and two bars at the edge of the HUD show both gaps in colour bands.
/// </summary>
public class ParkingSensors : Behaviour
{
    public const float Range = 2f;
    public const float ContinuousBelow = 0.3f;
    public const float MaxSpeedKmh = 10f;
    /// <summary>Rays reach a little past the range so a gap of exactly 2 m still reads.</summary>
    private const float RayLength = Range + 0.5f;

    /// <summary>Band edges of the bars, metres: red, orange, yellow, green.</summary>
    public static readonly float[] Bands = { 0.3f, 0.7f, 1.3f, 2f };
    /// <summary>The bands' colours of the player's colour-vision setting.</summary>
    public static Color[] BandColours => AccessPalette.Current.Bands;
    private static readonly Color Unlit = new(1f, 1f, 1f, 0.16f);

    public Transform? car;
    public Rigidbody? body;
    public Vector2 carHalfSize = new(0.9f, 2.1f);
    public Transform? trailer;
    public Vector2 trailerHalfSize;
    /// <summary>Height of the rays above the vehicle's origin (bumper height).</summary>
    public float height = 0.5f;
    public AudioSource? beep;
    public GameObject? bars;
    /// <summary>Segments of the front and rear bars, nearest band first.</summary>
    public Image?[] frontSegments = Array.Empty<Image?>();
    public Image?[] rearSegments = Array.Empty<Image?>();
    /// <summary>The gaps as text beside the bars ("0.8 m").</summary>
    public Text? frontDistance, rearDistance;

    /// <summary>The texts for 0.0 m to 2.0 m in tenths, made once.</summary>
    private static readonly string[] Tenths = MakeTenths();

    private static string[] MakeTenths()
    {
        var t = new string[(int)(Range * 10f) + 1];
        for (int i = 0; i < t.Length; i++) t[i] = AccessTexts.Metres(i / 10f);
        return t;
    }

    /// <summary>The text of a gap, in tenths of a metre rounded down (never nearer than it is: 0.29 reads 0.2); "" beyond reach.</summary>
    public static string DistanceText(float gap) => gap <= Range ? Tenths[Math.Clamp((int)MathF.Floor(gap * 10f + 1e-3f), 0, Tenths.Length - 1)] : "";

    /// <summary>Gaps measured this frame, metres (infinity when nothing is within reach or the sensors are off).</summary>
    public float Front { get; private set; } = float.PositiveInfinity;
    public float Rear { get; private set; } = float.PositiveInfinity;
    public bool Active { get; private set; }
    /// <summary>Beeps started so far (each repeat counts; the continuous tone counts once when it starts).</summary>
    public int BeepCount { get; private set; }
    public bool Continuous { get; private set; }

    /// <summary>Layers that count as obstacles: everything but the player's rig, the bay markers, gates and triggers.</summary>
    public static int ObstacleMask => ~((1 << GameLayers.Player) | (1 << GameLayers.ParkingZone) | (1 << GameLayers.Gates) | (1 << GameLayers.IgnoreRaycast));

    private float _sinceBeep;
    private bool _sound = true;
    private float _settingsTimer;
    private int _shownFront = -2, _shownRear = -2;

    protected override void Start() => _sound = AidSettings.SensorSound;

    protected override void LateUpdate()
    {
        _settingsTimer += Time.UnscaledDeltaTime;
        if (_settingsTimer > 0.5f) { _settingsTimer = 0f; _sound = AidSettings.SensorSound; }

        bool playing = StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay;
        float kmh = body != null ? body.Velocity.Length() * 3.6f : 0f;
        Active = playing && car != null && !car.IsDestroyed && kmh < MaxSpeedKmh;
        if (Active)
        {
            Front = Measure(car!, carHalfSize, forward: true);
            Rear = trailer != null && !trailer.IsDestroyed ? Measure(trailer, trailerHalfSize, forward: false) : Measure(car!, carHalfSize, forward: false);
        }
        else Front = Rear = float.PositiveInfinity;

        float nearest = MathF.Min(Front, Rear);
        UpdateBeep(nearest, Time.DeltaTime);
        UpdateBars(Active && nearest <= Range);
    }

    /// <summary>
    /// The smallest gap along three rays (both corners and the middle) from one bumper. The rays start a little
    /// inside the body (the rig's own layer is not seen), so an obstacle touching the bumper still reads as 0.
    /// </summary>
    public float Measure(Transform t, Vector2 half, bool forward)
    {
        const float inset = 0.3f;
        Vector3 dir = forward ? t.Forward : -t.Forward;
        float z = forward ? half.Y - inset : -half.Y + inset;
        float best = float.PositiveInfinity;
        for (int i = -1; i <= 1; i++)
        {
            Vector3 origin = t.TransformPoint(new Vector3(i * half.X * 0.8f, height, z));
            if (Physics.Raycast(origin, dir, out RaycastHit hit, RayLength + inset, ObstacleMask, QueryTriggerInteraction.Ignore))
                best = MathF.Min(best, MathF.Max(0f, hit.Distance - inset));
        }
        return best;
    }

    /// <summary>Seconds between beeps for a gap: none beyond the range, 0 (continuous) under 0.3 m.</summary>
    public static float BeepInterval(float gap)
    {
        if (!(gap <= Range)) return float.PositiveInfinity;
        if (gap < ContinuousBelow) return 0f;
        return 0.12f + (gap - ContinuousBelow) / (Range - ContinuousBelow) * 0.78f;
    }

    /// <summary>Band of a gap: 0 red … 3 green, -1 beyond the range.</summary>
    public static int Band(float gap)
    {
        for (int i = 0; i < Bands.Length; i++) if (gap <= Bands[i]) return i;
        return -1;
    }

    /// <summary>The caption of the sensors' sound for a beep interval: slow, fast, rapid or the continuous tone; null when silent.</summary>
    public static string? CaptionFor(float interval) =>
        float.IsPositiveInfinity(interval) ? null
        : interval == 0f ? AccessTexts.CaptionTone
        : interval >= 0.6f ? AccessTexts.CaptionBeepSlow
        : interval >= 0.3f ? AccessTexts.CaptionBeepFast
        : AccessTexts.CaptionBeepRapid;

    private float _captionTimer;

    private void UpdateBeep(float gap, float dt)
    {
        float interval = BeepInterval(gap);
        // Said again every second while it sounds, so the caption stays up as long as the beeps go on.
        _captionTimer -= dt;
        if (_sound && _captionTimer <= 0f && CaptionFor(interval) is { } caption)
        {
            _captionTimer = 1f;
            Captions.Say(caption, "sensors");
        }
        bool continuous = interval == 0f;
        if (continuous != Continuous)
        {
            Continuous = continuous;
            if (continuous) { BeepCount++; PlayTone(); }
            else StopTone();
        }
        if (continuous || float.IsPositiveInfinity(interval)) { _sinceBeep = 10f; return; }
        _sinceBeep += dt;
        if (_sinceBeep < interval) return;
        _sinceBeep = 0f;
        BeepCount++;
        if (_sound && beep != null) beep.PlayOneShot(SensorSounds.Beep, 0.7f);
    }

    private void PlayTone()
    {
        if (!_sound || beep == null) return;
        beep.Clip = SensorSounds.Tone;
        beep.Loop = true;
        beep.Volume = 0.5f;
        beep.Play();
    }

    private void StopTone()
    {
        if (beep != null && beep.IsPlaying) beep.Stop();
    }

    private void UpdateBars(bool show)
    {
        if (bars == null) return;
        if (bars.ActiveSelf != show) bars.SetActive(show);
        if (!show) return;
        Color[] colours = BandColours;
        if (!ReferenceEquals(colours, _shownColours)) { _shownColours = colours; _shownFront = _shownRear = -2; }
        Light(frontSegments, Band(Front), ref _shownFront, colours);
        Light(rearSegments, Band(Rear), ref _shownRear, colours);
        if (frontDistance != null) frontDistance.Value = DistanceText(Front);
        if (rearDistance != null) rearDistance.Value = DistanceText(Rear);
    }

    /// <summary>Lights the segments from the far (green) end down to the band of the gap.</summary>
    private Color[]? _shownColours;

    private static void Light(Image?[] segments, int band, ref int shown, Color[] colours)
    {
        if (band == shown) return;
        shown = band;
        for (int i = 0; i < segments.Length; i++)
        {
            Image? s = segments[i];
            if (s == null) continue;
            bool lit = band >= 0 && i >= band;
            s.Color = lit ? colours[Math.Min(band, colours.Length - 1)] : Unlit;
        }
    }
}

/// <summary>The sensors' two sounds, made once: a short beep and a seamless tone.</summary>
public static class SensorSounds
{
    private static AudioClip? s_beep, s_tone;

    public static AudioClip Beep => s_beep ??= Make("sensor_beep", 0.07f, fade: true);
    public static AudioClip Tone => s_tone ??= Make("sensor_tone", 0.25f, fade: false);

    private static AudioClip Make(string name, float seconds, bool fade)
    {
        const float freq = 1600f;
        int n = (int)(Sounds.Rate * seconds);
        // A whole number of cycles keeps the looped tone free of clicks.
        n = (int)(MathF.Round(n * freq / Sounds.Rate) * Sounds.Rate / freq);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float env = fade ? MathF.Min(1f, MathF.Min(i, n - i) / 200f) : 1f;
            s[i] = 0.4f * env * MathF.Sin(2f * MathF.PI * freq * i / Sounds.Rate);
        }
        return new AudioClip(name, s, 1, Sounds.Rate);
    }
}
