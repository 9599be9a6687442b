using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>
/// BAYLINE_DRIVE_LOG=1 prints the player's vehicle ten times a second, for scripted play from outside. The window
/// and the headless host both run it after each frame, so a script reads the same lines from either.
/// </summary>
internal sealed class DriveLog(TextWriter output)
{
    public const string Variable = "BAYLINE_DRIVE_LOG";

    private float _next;

    /// <summary>A log on standard output when <see cref="Variable"/> is 1, else null.</summary>
    public static DriveLog? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new DriveLog(Console.Out) : null;

    /// <summary>One line for the vehicle the player drives, at most every 0.1 s of the runtime's real time.</summary>
    public void AfterFrame(Runtime rt)
    {
        float now = rt.Clock.RealtimeSinceStartup;
        if (now < _next) return;
        _next = now + 0.1f;
        foreach (Bayline.Packages.VehicleController v in GameObject.FindObjectsOfType<Bayline.Packages.VehicleController>())
        {
            if (v.IsAiDriven || !v.GameObject.ActiveInHierarchy) continue;
            Vector3 p = v.Transform.Position, f = v.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            // A rig adds its trailer's angle to the tractor and the trailer axle's position.
            string trailer = "";
            foreach (Bayline.Packages.TrailerHitch h in GameObject.FindObjectsOfType<Bayline.Packages.TrailerHitch>())
            {
                if (!ReferenceEquals(h.Tractor, v.GameObject.GetComponent<Rigidbody>())) continue;
                Vector3 tp = h.Transform.Position, tf = h.Transform.Forward;
                float tyaw = MathF.Atan2(tf.X, tf.Z) * 180f / MathF.PI;
                trailer = FormattableString.Invariant($" hitch={h.Angle:0.0} tyaw={tyaw:0.0} tx={tp.X:0.00} tz={tp.Z:0.00}");
                break;
            }
            output.WriteLine(FormattableString.Invariant(
                $"drive t={now:0.00} x={p.X:0.00} z={p.Z:0.00} yaw={yaw:0.0} v={v.ForwardSpeed:0.00} gear={v.TargetGear} neutral={v.Neutral} semi={v.SemiAutomatic} control={v.CanControl} state={StaticVariables.enum_GameState}{trailer}"));
            output.Flush();
            return;
        }
    }
}
