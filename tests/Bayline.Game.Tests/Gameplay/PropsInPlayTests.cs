using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Props as they act in the game: at any frame rate, and set off by a real level run.</summary>
public class PropsInPlayTests
{
    /// <summary>Turns of each spinning prop after 1.5 s at one frame time.</summary>
    private static (float rotate, float rotateObject, float perSecond) SpinFor(float frame)
    {
        ProcessState.Reset();
        using var rt = new Runtime();
        var a = new GameObject("Spinner");
        a.AddComponent<Rotate>().speed = new Vector3(0f, 1.5f, 0f);
        var b = new GameObject("Turnstile");
        RotateObject r = b.AddComponent<RotateObject>();
        r.r_type = Typee.Rotation;
        r.axis = RotationAxis.Y;
        r.speed = 1.5f;
        var c = new GameObject("Rotor");
        c.AddComponent<ObjectRotateTo>().ySpeed = 90f;
        // Past the first frame (start), then 1.5 s of frames.
        rt.Step(frame);
        Quaternion a0 = a.Transform.Rotation, b0 = b.Transform.Rotation, c0 = c.Transform.Rotation;
        rt.StepFrames((int)MathF.Round(1.5f / frame), frame);
        static float Turned(Quaternion from, Quaternion to) => Rotation.Angle(from, to);
        return (Turned(a0, a.Transform.Rotation), Turned(b0, b.Transform.Rotation), Turned(c0, c.Transform.Rotation));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Spinning_props_turn_as_fast_at_any_frame_rate_as_at_60(float frame)
    {
        (float rotate, float rotateObject, float perSecond) at60 = SpinFor(1f / 60f);
        (float rotate, float rotateObject, float perSecond) got = SpinFor(frame);
        // 1.5° per 60 Hz frame for 1.5 s is 135°, as is the rotor's 90°/s.
        Assert.InRange(at60.rotate, 133f, 137f);
        Assert.InRange(at60.perSecond, 133f, 137f);
        Assert.InRange(got.rotate, at60.rotate - 2f, at60.rotate + 2f);
        Assert.InRange(got.rotateObject, at60.rotateObject - 2f, at60.rotateObject + 2f);
        Assert.InRange(got.perSecond, at60.perSecond - 2f, at60.perSecond + 2f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(15)]
    public void The_flyover_sets_off_when_the_car_drives_through_its_start_zone(int level)
    {
        using var run = new LevelRun(level, 1);
        GameObject plane = GameObject.Find("AiCar")!;
        Vector3 before = plane.Transform.Position;
        Assert.True(run.RunToEnd(400f));
        Assert.Contains(Log.RecentLines(), l => l.Contains("Prop fired: PlaneController"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("PATH ENDED"));
        Assert.True(plane.IsDestroyed || Vector3.Distance(before, plane.Transform.Position) > 50f);
    }
}
