using System.Numerics;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

/// <summary>When the picture of the scene behind a result panel's dimmer is drawn again (no window needed).</summary>
public sealed class FreezePolicyTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    public void Dispose() => _rt.Dispose();

    /// <summary>Frames behind the dimmer; each moves the camera by <paramref name="turn"/> degrees and pulses nothing. Gives the frames drawn.</summary>
    private static int Drawn(FreezePolicy policy, Camera cam, int frames, float turn)
    {
        int drawn = 0;
        for (int i = 0; i < frames; i++)
        {
            cam.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            if (policy.Renew(coverKey: 1, quadKey: 1, FreezePolicy.CameraKey(), sizeChanged: false)) drawn++;
        }
        return drawn;
    }

    [Theory]
    [InlineData(0f, 60, 1)]       // nothing moves: drawn once, then the picture is kept
    [InlineData(0.5f, 60, 30)]    // the level-end orbit: drawn every other frame
    public void The_scene_behind_a_dimmer_is_drawn_again_while_its_camera_moves(float turn, int frames, int drawn)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0, 5, -10);
        var policy = new FreezePolicy();
        Assert.Equal(drawn, Drawn(policy, cam, frames, turn));
        // When the orbit stops, so do the drawings.
        Assert.InRange(Drawn(policy, cam, 30, 0f), 0, 1);
    }

    [Fact]
    public void A_change_under_the_dimmer_renews_the_picture_a_few_times_a_second()
    {
        var policy = new FreezePolicy();
        int drawn = 0;
        for (int i = 0; i < 64; i++)
            if (policy.Renew(coverKey: i, quadKey: 1, cameraKey: 0, sizeChanged: false)) drawn++;
        Assert.Equal(64 / FreezePolicy.RefreezeFrames, drawn);
    }
}
