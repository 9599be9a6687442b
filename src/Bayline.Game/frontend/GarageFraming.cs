using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A rectangle on the garage screen, in canvas units from the top left.</summary>
public readonly record struct ScreenRect(float Left, float Top, float Right, float Bottom)
{
    public bool Overlaps(ScreenRect o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
    public override string ToString() => $"[{Left:0},{Top:0} .. {Right:0},{Bottom:0}]";
}

/// <summary>
/// The garage's stands and camera rests, sized to each vehicle: a turntable just wider than the rig's turning circle,
/// and a camera drawn back until the turning rig, seen from it, stays between the browse arrows, right of the vehicle
/// card and between the title and the bottom buttons (all in canvas units of the reference screen).
/// </summary>
public static class GarageFraming
{
    public const float FieldOfView = 46f;
    public const float Pitch = 11f;
    public static readonly Vector2 Screen = new(1280f, 720f);
    /// <summary>Top of the turntable above the floor (where the tyres stand).</summary>
    public const float TableHeight = 0.22f + DisplayCar.TurntableTop;
    /// <summary>Floor between neighbouring stands' plinths.</summary>
    public const float Gap = 6f;
    private const float Margin = 22f;

    /// <summary>Radius of the circle the rig sweeps as the turntable turns (the rig is centred on it).</summary>
    public static float TurnRadius(VehicleDef v) => MathF.Sqrt(v.RigLength * v.RigLength + v.RigWidth * v.RigWidth) * 0.5f;

    public static float RigHeight(VehicleDef v) => v.Trailer is { } t ? MathF.Max(v.Height, t.Height) : v.Height;

    /// <summary>The turntable's radius: the turning circle and a rim, never smaller than a car's stand.</summary>
    public static float TableRadius(VehicleDef? v) => v is null ? 3.3f : MathF.Max(3.3f, TurnRadius(v) + 0.4f);

    /// <summary>Screen areas the shown vehicle must keep clear of: the vehicle card and the two browse arrows.</summary>
    public static ScreenRect[] KeepOut { get; } =
    {
        new(30f, 155f, 330f, 485f),
        new(CarSelection.ArrowInset - 42f, 358f, CarSelection.ArrowInset + 42f, 442f),
        new(Screen.X - CarSelection.ArrowInset - 42f, 358f, Screen.X - CarSelection.ArrowInset + 42f, 442f),
    };

    /// <summary>Where the vehicle may show: between the arrows, below the title and hint, above the buttons.</summary>
    public static ScreenRect Window { get; } = new(CarSelection.ArrowInset + 42f + Margin, 122f, Screen.X - CarSelection.ArrowInset - 42f - Margin, 600f);

    /// <summary>The camera's rest for the stand of <paramref name="v"/>, from the stand's centre.</summary>
    public static Vector3 CameraOffset(VehicleDef? v)
    {
        if (v is null) return new Vector3(0f, 3.4f, -11.5f);
        for (float d = 8f; ; d += 0.25f)
        {
            Vector3 offset = OffsetAt(v, d);
            ScreenRect r = ScreenBounds(v, offset);
            if (Inside(r, Window) || d > 80f) return offset;
        }
    }

    private static bool Inside(ScreenRect r, ScreenRect w) => r.Left >= w.Left && r.Right <= w.Right && r.Top >= w.Top && r.Bottom <= w.Bottom;

    // The turning circle's centre sits on the arrows' line, a little below the middle of the screen.
    private static Vector3 OffsetAt(VehicleDef v, float distance)
    {
        float focal = Screen.Y * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float below = Pitch * MathF.PI / 180f + MathF.Atan(40f / focal);
        float centre = TableHeight + RigHeight(v) * 0.5f;
        return new Vector3(0f, centre + distance * MathF.Tan(below), -distance);
    }

    /// <summary>
    /// The screen box of the rig's turning cylinder (its footprint circle from the turntable to the roof) seen from a
    /// camera at <paramref name="cameraOffset"/> from the stand: it holds whichever way the turntable has turned.
    /// </summary>
    public static ScreenRect ScreenBounds(VehicleDef v, Vector3 cameraOffset)
    {
        Quaternion inv = Quaternion.Inverse(Rotation.Euler(Pitch, 0f, 0f));
        float focal = Screen.Y * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float r = TurnRadius(v), h = RigHeight(v);
        float l = float.MaxValue, t = float.MaxValue, rt = float.MinValue, b = float.MinValue;
        for (int i = 0; i < 72; i++)
        {
            float a = i * MathF.PI * 2f / 72f;
            for (int k = 0; k < 2; k++)
            {
                var p = new Vector3(MathF.Cos(a) * r, TableHeight + k * h, MathF.Sin(a) * r);
                Vector3 c = Vector3.Transform(p - cameraOffset, inv);
                if (c.Z <= 0.1f) return new ScreenRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
                float x = Screen.X * 0.5f + focal * c.X / c.Z, y = Screen.Y * 0.5f - focal * c.Y / c.Z;
                l = MathF.Min(l, x); rt = MathF.Max(rt, x); t = MathF.Min(t, y); b = MathF.Max(b, y);
            }
        }
        return new ScreenRect(l, t, rt, b);
    }

    /// <summary>Middle of the vehicle card on screen.</summary>
    public static readonly Vector2 CardCentre = new(180f, 320f);

    /// <summary>
    /// The point at depth <paramref name="z"/> that a camera resting at <paramref name="cameraRest"/> sees in the middle
    /// of the vehicle card: what stands there is hidden behind it.
    /// </summary>
    public static Vector3 BehindCard(Vector3 cameraRest, float z)
    {
        float focal = Screen.Y * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3((CardCentre.X - Screen.X * 0.5f) / focal, (Screen.Y * 0.5f - CardCentre.Y) / focal, 1f);
        Vector3 dir = Vector3.Transform(local, Rotation.Euler(Pitch, 0f, 0f));
        float t = (z - cameraRest.Z) / dir.Z;
        return cameraRest + dir * t;
    }

    /// <summary>Centres of the stands along the showroom, each far enough from the last for both turntables and a gap.</summary>
    public static float[] StandCentres(IReadOnlyList<VehicleDef?> vehicles)
    {
        var x = new float[vehicles.Count];
        for (int i = 1; i < x.Length; i++)
            x[i] = x[i - 1] + TableRadius(vehicles[i - 1]) + TableRadius(vehicles[i]) + Gap;
        return x;
    }
}
