/*
 * Turns a tween's progress into an eased fraction, chosen by curve number. Evaluate clamps the
 * progress and picks the equation, and Ease scales its result onto a start and end value. Apart
 * from the sine, the in-out curves stretch the progress to twice its range and join two half-size
 * curves at 0.5. The punch peak is worked out once when the class is initialised, so results
 * depend only on the arguments.
 */
namespace Bayline.Packages;

/// <summary>Easing curves by number; the numbers are what authored fields and requests store.</summary>
public enum EaseType
{
    EaseInQuad = 0,
    EaseOutQuad = 1,
    EaseInOutQuad = 2,
    EaseInCubic = 3,
    EaseOutCubic = 4,
    EaseInOutCubic = 5,
    EaseInQuart = 6,
    EaseOutQuart = 7,
    EaseInOutQuart = 8,
    EaseInQuint = 9,
    EaseOutQuint = 10,
    EaseInOutQuint = 11,
    EaseInSine = 12,
    EaseOutSine = 13,
    EaseInOutSine = 14,
    EaseInExpo = 15,
    EaseOutExpo = 16,
    EaseInOutExpo = 17,
    EaseInCirc = 18,
    EaseOutCirc = 19,
    EaseInOutCirc = 20,
    Linear = 21,
    Spring = 22,
    EaseInBounce = 23,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
    EaseInBack = 26,
    EaseOutBack = 27,
    EaseInOutBack = 28,
    EaseInElastic = 29,
    EaseOutElastic = 30,
    EaseInOutElastic = 31,
    /// <summary>
    /// Must stay the highest number, since IsDefined uses it as its upper bound. Its curve ends at
    /// 0, so t = 1 does not give the end value here.
    /// </summary>
    Punch = 32,
}

/// <summary>How a tween goes on after its first run.</summary>
public enum LoopType
{
    None = 0,
    /// <summary>Restart from the beginning, forever.</summary>
    Loop = 1,
    /// <summary>Run forwards, then backwards, forever.</summary>
    PingPong = 2,
}

/// <summary>
/// The easing equations, normalised: progress t in [0, 1] gives 0 at the start and 1 at the end (back,
/// elastic and spring overshoot on the way; punch swings out and returns to 0).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave their range, about a tenth: EaseInBack dips to roughly
    /// -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Highest value of the raw punch swing, so the first swing reaches the full amount.</summary>
    private static readonly float PunchPeak = FindPunchPeak();

    public static bool IsDefined(int number) => number >= 0 && number <= (int)EaseType.Punch;

    /// <summary>Eased value between <paramref name="start"/> and <paramref name="end"/> at progress t.</summary>
    public static float Ease(EaseType type, float start, float end, float t) => start + (end - start) * Evaluate(type, t);

    public static float Evaluate(EaseType type, float t)
    {
        // The equations rely on this range: past 1 the circular curves would take the root of a
        // negative number and give NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (type)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return -t * (t - 2f);
            case EaseType.EaseInOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: t -= 1f; return t * t * t + 1f;
            case EaseType.EaseInOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                // Taking off 2 makes the second half run from -1 to 0, so the result climbs from
                // 0.5 to 1: t = 0.75 becomes -0.5 and gives 0.5 * (-0.125 + 2) = 0.9375.
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case EaseType.EaseInQuart: return t * t * t * t;
            case EaseType.EaseOutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case EaseType.EaseInOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case EaseType.EaseInQuint: return t * t * t * t * t;
            case EaseType.EaseOutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case EaseType.EaseInOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * HalfPi);
            case EaseType.EaseOutSine: return MathF.Sin(t * HalfPi);
            case EaseType.EaseInOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // At t = 0 the power is still 2^-10, about 0.001, so the start is pinned to exactly 0.
            // EaseOutExpo pins its end for the same reason.
            case EaseType.EaseInExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.EaseOutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t == 0f || t == 1f) return t;
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case EaseType.EaseInOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case EaseType.Linear: return t;
            case EaseType.Spring: return Spring(t);
            case EaseType.EaseInBounce: return 1f - OutBounce(1f - t);
            case EaseType.EaseOutBounce: return OutBounce(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case EaseType.EaseInBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case EaseType.EaseOutBack: t -= 1f; return t * t * ((BackOvershoot + 1f) * t + BackOvershoot) + 1f;
            case EaseType.EaseInOutBack:
                {
                    // Halving the curve would halve the overshoot too, so the constant is raised
                    // to keep it near a tenth of the range.
                    const float s = BackOvershoot * 1.525f;
                    t *= 2f;
                    if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                    t -= 2f;
                    return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
                }
            case EaseType.EaseInElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    // p is the length of one wobble and s a quarter of it. That shift puts the
                    // sine at -1 as t nears 1, so the curve closes on 1.
                    const float p = 0.3f, s = p / 4f;
                    t -= 1f;
                    return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
                }
            case EaseType.EaseOutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    const float p = 0.3f, s = p / 4f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
                }
            case EaseType.EaseInOutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    const float p = 0.3f * 1.5f, s = p / 4f;
                    t = 2f * t - 1f;
                    if (t < 0f) return -0.5f * (MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f + 1f;
                }
            // Dividing by the peak means a punch amount of 0.2 adds about 0.2 at its height.
            case EaseType.Punch: return PunchRaw(t) / PunchPeak;
            // A number outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // k is d squared, so the first arc reaches 1 at t = 1/d. The later arcs are the same
        // parabola, shifted and raised so that they meet at 1: t = 0.5 falls in the second and
        // gives 7.5625 * 0.0455^2 + 0.75, about 0.766.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    // A damped wobble around the end: quick rise, one overshoot of about a fifth, settling exactly at 1.
    private static float Spring(float t)
    {
        // The cosine is zero at t = 0.2, where the value first crosses 1. It peaks near 1.26
        // around t = 0.34 and dips slightly below 1 after t = 0.6 before settling.
        float rest = 1f - t;
        return 1f - rest * rest * rest * MathF.Cos(2.5f * MathF.PI * t);
    }

    // Three half swings that die out, starting and ending at rest.
    private static float PunchRaw(float t)
    {
        // The squared remainder is exactly 0 at t = 1, so the swing ends at rest even if the float
        // sine is not quite zero. The sign changes at 1/3 and 2/3.
        float rest = 1f - t;
        return rest * rest * MathF.Sin(3f * MathF.PI * t);
    }

    private static float FindPunchPeak()
    {
        // Samples 999 inner points; the highest, about 0.716, lies in the first swing near t =
        // 0.14.
        float best = 0f;
        for (int i = 1; i < 1000; i++) best = MathF.Max(best, PunchRaw(i / 1000f));
        return best;
    }
}
