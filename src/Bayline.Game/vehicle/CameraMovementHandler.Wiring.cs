/*
 * Gives the handler its field of view from the main camera, with a fallback for reads and no
 * effect for writes when there is none.
 */
using Bayline.Engine;

namespace Bayline.Game;

// The main camera's field of view.
public partial class CameraMovementHandler
{
    private static float ReadCameraFieldOfView(float fallback) => Camera.Main?.FieldOfView ?? fallback;

    private static void WriteCameraFieldOfView(float fov)
    {
        Camera? main = Camera.Main;
        if (main != null) main.FieldOfView = fov;
    }
}
