using Bayline.Engine;

namespace Bayline.Desktop;

/// <summary>
/// When the picture of the scene behind a dimmer is drawn again. Where nothing moves it is kept; a change under the
/// dimmer (a pulsing button) renews it a few times a second, the dimmer's own fade every frame; and while the scene's
/// camera moves (the orbit at a level's end) it is renewed every other frame, so the motion shows at half the rate.
/// </summary>
internal sealed class FreezePolicy
{
    public const int RefreezeFrames = 8;
    public const int MovingCameraFrames = 2;

    private int _coverKey, _quadKey, _cameraKey;
    private bool _valid;
    private int _since;

    public void Invalidate() => _valid = false;

    /// <summary>One frame behind the dimmer: true when the picture must be drawn again (and is then taken as drawn).</summary>
    public bool Renew(int coverKey, int quadKey, int cameraKey, bool sizeChanged)
    {
        _since++;
        bool underChanged = _coverKey != coverKey && (_since >= RefreezeFrames || _quadKey != quadKey);
        bool cameraMoved = _cameraKey != cameraKey && _since >= MovingCameraFrames;
        if (_valid && !underChanged && !cameraMoved && !sizeChanged) return false;
        _since = 0;
        _coverKey = coverKey;
        _quadKey = quadKey;
        _cameraKey = cameraKey;
        _valid = true;
        return true;
    }

    /// <summary>Where the main camera stands, looks and how wide it sees, as one number.</summary>
    public static int CameraKey()
    {
        if (Camera.Main is not { } cam) return 0;
        return HashCode.Combine(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Orthographic, cam.OrthographicSize);
    }
}
