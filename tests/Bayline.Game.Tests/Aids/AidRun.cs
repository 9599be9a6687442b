/*
 * Puts a level into play and arranges it for the driving-aid tests. Play comes first: it returns
 * the running level in its gameplay state, and the helpers that take a LevelRun then move its
 * vehicle, pass its gates or switch its gear, stepping its runtime so the change takes effect.
 * Wall and Aid take no run and work on whatever scene is live. The caller owns the returned run
 * and disposes it.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

/// <summary>A real level in play, with helpers to put the vehicle where a test wants it.</summary>
internal static class AidRun
{
    /// <summary>
    /// Steps 3.2 seconds to get past the start of the level, then asserts gameplay, so a level that
    /// never starts fails here and not in a later check.
    /// </summary>
    public static LevelRun Play(int level, int vehicle = 1, Action? beforeLoad = null, int theme = 1)
    {
        var run = new LevelRun(level, vehicle, autopilot: false, beforeLoad: beforeLoad, theme: theme);
        run.Rt.StepSeconds(3.2f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        return run;
    }

    /// <summary>
    /// The position is the spot on the ground; the vehicle is dropped from 0.3 above it and given
    /// the settle time to come to rest. A settle of 0 steps nothing.
    /// </summary>
    public static void Put(LevelRun run, Vector3 position, float yaw, float settle = 1f)
    {
        PlayerVehicle v = run.Scene.Vehicle3D;
        Quaternion rot = Rotation.Euler(0f, yaw, 0f);
        Vector3 offset = Vector3.Zero;
        // Read before the root moves, or the distance to the trailer would be lost.
        if (v.Trailer != null) offset = v.Trailer.Transform.Position - v.Root.Transform.Position;
        v.Root.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.3f, 0f), rot);
        Rigidbody body = v.Root.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (v.Trailer != null)
        {
            // Keep the trailer straight behind.
            float back = new Vector2(offset.X, offset.Z).Length();
            // Only the horizontal distance is kept, so a folded trailer comes out straight: at yaw
            // 0 and 6 units apart, it lands at z minus 6.
            v.Trailer.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.3f + offset.Y, 0f) - Vector3.Transform(Vector3.UnitZ, rot) * back, rot);
            Rigidbody tb = v.Trailer.GetComponent<Rigidbody>()!;
            tb.Velocity = Vector3.Zero;
            tb.AngularVelocity = Vector3.Zero;
        }
        if (settle > 0f) run.Rt.StepSeconds(settle);
    }

    public static void PassGates(LevelRun run)
    {
        foreach (PathIndicatorTrigger? g in PathIndicator.staticscript!.script_pathArray) g!.Passed();
        run.Rt.Step(1f / 60f);
    }

    public static void Park(LevelRun run)
    {
        ToggleGroup group = run.Scene.Hud.GearToggles;
        foreach (Toggle t in group.GameObject.GetComponentsInChildren<Toggle>(true))
        {
            if (t.GameObject.Name != "1") continue;
            // A toggle already on cannot be switched on again, so its handler is called directly.
            if (t.IsOn) GearTogglesUI.Instance!.GetActiveToggle(group);
            else t.IsOn = true;
        }
        run.Rt.StepSeconds(1.2f);
    }

    public static void Gear(LevelRun run, string name)
    {
        // The name is that of the toggle's object: the tests drive forwards on "0" and back on
        // "2". An unknown name only lets 0.4 seconds pass.
        foreach (Toggle t in run.Scene.Hud.GearToggles.GameObject.GetComponentsInChildren<Toggle>(true))
            if (t.GameObject.Name == name) t.IsOn = true;
        run.Rt.StepSeconds(0.4f);
    }

    /// <summary>
    /// Gives null when the scene has no such component, despite the return type.
    /// </summary>
    public static T Aid<T>() where T : Component => GameObject.FindObjectOfType<T>()!;

    /// <summary>A solid box on the default layer, like a wall or a parked car.</summary>
    public static GameObject Wall(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("TestWall");
        go.Transform.SetPositionAndRotation(centre, Rotation.Euler(0f, yaw, 0f));
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
