namespace Bayline.Packages;

/// <summary>
/// Steering from on/off keys, shaped so a person can time it: while a key is held the wheel winds towards the lock
/// at a rate one can stop where wanted, the lock shrinks with speed (full lock only at walking pace), and on release
/// the wheel goes straight back to the middle. The pad's stick and driver programs do not pass through here.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Seconds a held key takes to wind from the middle to the lock.</summary>
    public float WindSeconds = 0.6f;
    /// <summary>Seconds the wheel takes from the lock back to the middle once the key is let go.</summary>
    public float ReturnSeconds = 0.05f;

    /// <summary>Share of the lock the keys reach at a speed (km/h): full to walking pace, then less and less.</summary>
    private static readonly (float Kmh, float Share)[] LockBySpeed = { (0f, 1f), (7f, 1f), (15f, 0.7f), (30f, 0.42f), (60f, 0.25f), (100f, 0.18f) };

    private float _steer;

    /// <summary>The steering value last given, -1 … 1.</summary>
    public float Value => _steer;

    public void Reset() => _steer = 0f;

    public static float LockShare(float speedKmh)
    {
        float v = MathF.Abs(speedKmh);
        for (int i = 1; i < LockBySpeed.Length; i++)
        {
            (float k1, float s1) = LockBySpeed[i];
            if (v > k1) continue;
            (float k0, float s0) = LockBySpeed[i - 1];
            return s0 + (s1 - s0) * (v - k0) / (k1 - k0);
        }
        return LockBySpeed[^1].Share;
    }

    /// <summary>One frame: <paramref name="keys"/> -1 (left held), 0 or 1 (right held).</summary>
    public float Step(float keys, float speedKmh, float dt)
    {
        int want = keys > 0.5f ? 1 : keys < -0.5f ? -1 : 0;
        float limit = LockShare(speedKmh);
        float back = dt / MathF.Max(0.01f, ReturnSeconds), wind = dt / MathF.Max(0.01f, WindSeconds);
        // Let go, or the other way: straight back to the middle first. Past the lock for this speed: back to it.
        if (want == 0 || MathF.Sign(_steer) == -want) _steer = MoveTowards(_steer, 0f, back);
        else if (MathF.Abs(_steer) > limit) _steer = MoveTowards(_steer, want * limit, back);
        else _steer = MoveTowards(_steer, want * limit, wind);
        return _steer;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
