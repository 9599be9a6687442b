/*
 * Drives the touch camera with simulated fingers and checks the pitch limits, free yaw, finger
 * roles, and the orbit at the end of a level. The constructor builds a pivot with a camera child
 * and a separate touch area, then steps one frame so that the components have started. Tests call
 * OnPointerDown on the area before sending touches when the finger should count as starting there.
 * The runtime is made anew for each test and disposed after it.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public sealed class CameraTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly CameraTouchMovementControl _cam;
    private readonly TouchRegion _region;

    public CameraTests()
    {
        _rt = new Runtime();
        var pivot = new GameObject("Pivot");
        // The starting pitch of 20 degrees lies inside the 10 to 80 range, so both limits can be
        // reached by dragging.
        pivot.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        _ = new GameObject("Camera", pivot.Transform);
        _cam = pivot.AddComponent<CameraTouchMovementControl>();
        _region = new GameObject("TouchArea").AddComponent<TouchRegion>();
        _rt.Step(1f / 60f);
    }

    public void Dispose()
    {
        _rt.Dispose();
    }

    /// <summary>
    /// Signed pitch from -180 to 180, so angles just below zero don't read as nearly 360. For
    /// example 350 becomes 530, wraps to 170, and gives -10.
    /// </summary>
    private float Pitch => Rotation.Wrap360(_cam.Transform.EulerAngles.X + 180f) - 180f;

    /// <summary>
    /// Sends the finger's position before each step, then a release at the last position with one
    /// more step. The loop includes both ends, so 60 frames with a step of 40 take y from 300 to
    /// 2700 in 61 steps.
    /// </summary>
    private void Drag(int finger, Vector2 from, Vector2 step, int frames)
    {
        for (int i = 0; i <= frames; i++)
        {
            _rt.Input.SetRawTouch(finger, from + step * i, true);
            _rt.Step(1f / 60f);
        }
        _rt.Input.SetRawTouch(finger, from + step * frames, false);
        _rt.Step(1f / 60f);
    }

    [Fact]
    public void Creation_publishes_the_camera_and_its_layer_culling()
    {
        Assert.Same(_cam, CameraTouchMovementControl.Instance);
        Assert.NotNull(_cam._cameraObj);
        // The array has one entry per layer, 32 in all; the layers checked at 50 are culled at
        // that distance, while 0 means the camera's far plane applies.
        float[] d = _cam.AppliedCullDistances!;
        Assert.Equal(32, d.Length);
        Assert.Equal(50f, d[13]); Assert.Equal(50f, d[19]); Assert.Equal(50f, d[28]);
        Assert.Equal(0f, d[0]);
    }

    [Theory]
    [InlineData(40f, 10f)]   // dragging up lowers the pitch down to the minimum
    [InlineData(-40f, 80f)]  // dragging down raises it up to the maximum
    public void Pitch_stays_within_its_limits(float dy, float limit)
    {
        _region.OnPointerDown();
        Drag(1, new Vector2(600, 300), new Vector2(0, dy), 60);
        // Extra frames after the release let any remaining motion settle, since the pitch must
        // match the limit to 0.01 degrees.
        _rt.StepFrames(30);
        Assert.InRange(Pitch, 9.99f, 80.01f);
        Assert.Equal(limit, Pitch, 0.01f);
    }

    [Fact]
    public void Dragging_right_turns_yaw_without_limit()
    {
        _region.OnPointerDown();
        float start = _cam.Transform.EulerAngles.Y;
        Drag(1, new Vector2(100, 300), new Vector2(30, 0), 20);
        Assert.NotEqual(start, _cam.Transform.EulerAngles.Y);
        // DeltaAngle gives the shortest signed turn, so passing 360 doesn't upset the check: from
        // 350 to 10 is +20.
        Assert.Equal(1, Math.Sign(Mathf.DeltaAngle(start, _cam.Transform.EulerAngles.Y)));
    }

    [Fact]
    public void A_finger_that_began_off_the_touch_area_never_turns_the_camera()
    {
        Quaternion before = _cam.Transform.Rotation;
        Drag(1, new Vector2(100, 300), new Vector2(25, 15), 30);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only
        // rounding error.
        Assert.True(Quaternion.Dot(before, _cam.Transform.Rotation) > 0.99999f);
        Assert.Equal(-1, _cam.rotationFingerId);
    }

    [Fact]
    public void A_second_finger_on_the_area_becomes_the_position_finger()
    {
        _region.OnPointerDown();
        _rt.Input.SetRawTouch(1, new Vector2(600, 300), true);
        _rt.Step(1f / 60f);
        // Finger 1 is sent again beside finger 2, so it is still down and keeps the rotation role
        // when the second one arrives.
        _rt.Input.SetRawTouch(1, new Vector2(600, 300), true);
        _rt.Input.SetRawTouch(2, new Vector2(700, 300), true);
        _rt.Step(1f / 60f);
        Assert.Equal(1, _cam.rotationFingerId);
        Assert.Equal(2, _cam.positionFingerId);
    }

    [Fact]
    public void Level_end_orbits_and_pulls_the_pitch_to_the_minimum()
    {
        _cam.LevelFailRoateCam = true;
        float y0 = _cam.Transform.EulerAngles.Y;
        _rt.Step(1f / 60f);
        float turned = Mathf.DeltaAngle(y0, _cam.Transform.EulerAngles.Y);
        // One step turns 0.285 + 0.27075 = 0.55575 degrees.
        Assert.Equal(0.3f * 0.95f + 0.3f * 0.95f * 0.95f, turned, 0.001f);
        _rt.StepFrames(300);
        Assert.Equal(10f, Pitch, 0.01f);
    }

    [Fact]
    public void Touch_area_release_clears_when_fewer_than_two_touches()
    {
        _region.OnPointerDown();
        _region.OnPointerUp();
        Assert.True(_region.ControlsReleased);
        _rt.Input.SetRawTouch(1, new Vector2(1, 1), true);
        _rt.Input.SetRawTouch(2, new Vector2(2, 2), true);
        _rt.Step(1f / 60f);
        // Two touches are still down in this step, so the flag stays set; it clears in the next
        // step, where only finger 1 is sent.
        Assert.True(_region.ControlsReleased);
        _rt.Input.SetRawTouch(1, new Vector2(1, 1), true);
        _rt.Step(1f / 60f);
        Assert.False(_region.ControlsReleased);
    }
}
