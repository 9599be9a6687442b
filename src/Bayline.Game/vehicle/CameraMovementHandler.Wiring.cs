namespace Bayline.Game;

// The main camera's field of view.
public partial class CameraMovementHandler
{
    private static float ReadCameraFieldOfView(float fallback) => fallback;

    private static void WriteCameraFieldOfView(float fov) { _ = fov; }
}
