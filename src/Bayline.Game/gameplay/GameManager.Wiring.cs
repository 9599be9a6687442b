using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

// The calls into the vehicle package, the HUD, sound and the picture images. Each step is a no-op while
// the other side is not in the scene.
public partial class GameManager
{
    private void FollowVehicle(GameObject? vehicle) { _ = vehicle; }

    private void BindVehicle(GameObject? vehicle, int index) { _ = vehicle; _ = index; }

    private static void PlaceVehicle(GameObject vehicle, Vector3 position, Quaternion rotation) =>
        vehicle.Transform.SetPositionAndRotation(position, rotation);

    private void HoldVehicle(bool hold) { _ = hold; }

    private void SetVehicleGravity(bool on) { _ = on; }

    private bool HasTrailer() => false;

    private void HoldTrailer(bool hold) { _ = hold; }

    private void DisableAutoCamera()
    {
        GameObject? rig = GameObject.Find("Car Camera Rig");
        if (rig == null) return;
    }

    private void SetTimerText(string text) { _ = text; }

    private static void PlaySound(GameSound sound) => GameAudio.Play(sound);

    private void PlayIngameMusic() => PlaySound(GameSound.Ingame);

    private static void ShowLevelCompleteUI(int value)
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.LevelCompleteUI(value);
    }

    private void ShowLevelFailUI()
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.LevelFailUI();
        else PreLevelFailUIOFF();
    }

    private void ApplyPictureEnabled(FadePicture which, bool enabled) { _ = which; _ = enabled; }

    private void ApplyPictureAlpha(FadePicture which, float alpha) { _ = which; _ = alpha; }
}
