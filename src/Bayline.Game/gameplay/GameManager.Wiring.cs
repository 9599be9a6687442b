/*
 * Binds the level controller to the selected vehicle and its trailer, and moves, holds and
 * releases them. SetLevelData calls FollowVehicle, then PlaceVehicle, then BindVehicle, which
 * stores the controller, body and joint. The hold, gravity and trailer helpers act on those stored
 * references, so they affect nothing while the references are null. The remaining helpers pass
 * text, results and sounds on to the HUD and audio.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

// The calls into the vehicle package, physics, the HUD and sound. Each step is a no-op while the other side
// is not in the scene.
public partial class GameManager
{
    /// <summary>Rigid body of the driven vehicle.</summary>
    public Rigidbody? CurrentCarBody { get; private set; }

    /// <summary>Vehicle-physics controller of the driven vehicle.</summary>
    public VehicleController? CurrentCar;

    private static void FollowVehicle(GameObject? vehicle)
    {
        VehicleCamera? cam = GameObject.FindObjectOfType<VehicleCamera>();
        if (cam != null) cam.SetPlayerVehicle(vehicle);
    }

    /// <summary>
    /// The index is zero-based and shared by the car and trailer arrays. A vehicle without a
    /// trailer entry leaves the trailer fields as they were.
    /// </summary>
    private void BindVehicle(GameObject? vehicle, int index)
    {
        CurrentCarBody = vehicle != null ? vehicle.GetComponent<Rigidbody>() : null;
        CurrentCar = vehicle != null ? vehicle.GetComponent<VehicleController>() : null;
        GameObject? trailer = index >= 0 && index < mg_playerCarArrayTrailer.Length ? mg_playerCarArrayTrailer[index] : null;
        if (trailer != null)
        {
            // The coupling joint may sit on either object; the trailer's own joint wins over the
            // vehicle's.
            CurrentTrailer = trailer.GetComponent<ConfigurableJoint>() ?? vehicle?.GetComponent<ConfigurableJoint>();
            CurrentTrailerRigidBody = trailer.GetComponent<Rigidbody>();
        }
    }

    /// <summary>Moves the vehicle (and its trailer, kept in line behind it) to a pose, at rest.</summary>
    private void PlaceVehicle(GameObject vehicle, Vector3 position, Quaternion rotation)
    {
        Transform t = vehicle.Transform;
        GameObject? trailer = CurrentTrailerRigidBody != null ? CurrentTrailerRigidBody.GameObject : null;
        Vector3 trailerLocal = Vector3.Zero;
        if (trailer != null)
        {
            // The offset has to be taken before the vehicle moves, while both still stand in their
            // old relation. A trailer at local (1, 0, -6) becomes (0, 0, -6) and ends up 6 units
            // behind the new pose.
            trailerLocal = t.InverseTransformPoint(trailer.Transform.Position);
            trailerLocal.X = 0f; // straight behind the coupling
            trailerLocal.Y = t.InverseTransformPoint(trailer.Transform.Position).Y;
        }
        t.SetPositionAndRotation(position, rotation);
        Rigidbody? body = vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (trailer != null)
        {
            trailer.Transform.SetPositionAndRotation(t.TransformPoint(trailerLocal), rotation);
        }
    }

    private void HoldVehicle(bool hold)
    {
        if (CurrentCar != null)
        {
            CurrentCar.SetRepairNow(hold);
            CurrentCar.SetHandbrakeInput(hold ? 1000000f : 0f);
        }
        // Speeds are cleared only when the hold begins; releasing it just lifts the handbrake and
        // the repair flag.
        if (hold && CurrentCarBody != null)
        {
            CurrentCarBody.Velocity = Vector3.Zero;
            CurrentCarBody.AngularVelocity = Vector3.Zero;
        }
    }

    private void SetVehicleGravity(bool on)
    {
        if (CurrentCarBody != null) CurrentCarBody.UseGravity = on;
    }

    private bool HasTrailer() => CurrentTrailer != null && !CurrentTrailer.IsDestroyed;

    /// <summary>Holds the trailer rigid on its coupling (during a resume) or lets it swing again.</summary>
    private void HoldTrailer(bool hold)
    {
        // Without a joint nothing is changed, not even the trailer body's gravity.
        if (CurrentTrailer == null) return;
        ConfigurableJointMotion m = hold ? ConfigurableJointMotion.Locked : ConfigurableJointMotion.Limited;
        CurrentTrailer.AngularXMotion = m;
        CurrentTrailer.AngularYMotion = m;
        if (CurrentTrailerRigidBody == null) return;
        if (hold)
        {
            CurrentTrailerRigidBody.Velocity = Vector3.Zero;
            CurrentTrailerRigidBody.AngularVelocity = Vector3.Zero;
        }
        CurrentTrailerRigidBody.UseGravity = !hold;
    }

    private void DisableAutoCamera()
    {
        // The rig is looked up by its object name, so renaming it in the scene would silently
        // leave this camera running. Only the component is switched off.
        GameObject? rig = GameObject.Find("Car Camera Rig");
        VehicleCamera? auto = rig != null ? rig.GetComponent<VehicleCamera>() : null;
        if (auto != null) auto.Enabled = false;
    }

    private void SetTimerText(string text)
    {
        if (mtext_timer != null) mtext_timer.Value = text;
    }

    private static void PlaySound(GameSound sound) => GameAudio.Play(sound);

    private void PlayIngameMusic() => PlaySound(GameSound.Ingame);

    private static void ShowLevelCompleteUI(int value)
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.LevelCompleteUI(value);
    }

    private void ShowLevelFailUI()
    {
        // With no UIHandler to show the failure, control goes to PreLevelFailUIOFF instead of
        // ending here.
        if (UIHandler.staticscript != null) UIHandler.staticscript.LevelFailUI();
        else PreLevelFailUIOFF();
    }
}
