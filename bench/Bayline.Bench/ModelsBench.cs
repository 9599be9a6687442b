/*
 * Measures what drawing the vehicle models costs by switching renderers on and off inside one
 * running scene. Run hands VariantBenchmark three scenes, each with a function that inspects the
 * loaded scene and returns its variants. LevelVariants and LineupVariants collect the renderers of
 * the generated models, build box models at the same places and collect theirs too. Both lists
 * then go to Variants, whose actions only flip the Enabled flag of those renderers, so the objects
 * themselves stay in the scene whichever variant is shown.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Packages;

namespace Bayline.Bench;

/// <summary>
/// Frame cost of the generated vehicle models against the earlier box models, in one run: the heaviest level with
/// a trailer rig (player vehicle shown as boxes, as models, or not at all), then all 25 vehicles of the lineup, then
/// the garage.
/// </summary>
[BenchMode("models", "[runs=7] [frames=120] [level=25] [vehicle=15]: ms per frame with box vs generated vehicle models (under Xvfb)")]
public static class ModelsBench
{
    public static int Run(string[] args)
    {
        // Arguments are positional, and one that is missing or does not parse as an integer takes
        // its default. To choose a vehicle, the three values before it must be given as well.
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 7;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 120;
        int level = args.Length > 2 && int.TryParse(args[2], out int l) ? l : 25;
        int vehicle = args.Length > 3 && int.TryParse(args[3], out int v) ? v : 15;
        var launch = new LaunchOptions { Scene = GameScenes.Theme1, Level = level, Vehicle = vehicle };
        BenchScene[] scenes =
        {
            new($"level {level}, player vehicle {vehicle}", GameScenes.Theme1, 4f, LevelVariants),
            new("VehicleLineup, all 25 vehicles", VehicleLineup.Name, 0.5f, LineupVariants),
            new("CarSelection, the garage resting on vehicle 1", "CarSelection", 3f, LineupVariants),
        };
        return VariantBenchmark.Run(launch, scenes, runs, frames, 1280, 720, Console.Out);
    }

    /// <summary>
    /// Needs a level that is already running, since it reads the live player vehicle from
    /// GameTheme.Current; without one it throws rather than compare an empty scene.
    /// </summary>
    private static BenchVariant[] LevelVariants(Runtime rt)
    {
        GameThemeScene? scene = GameTheme.Current;
        if (scene is null) throw new InvalidOperationException("the level did not start");
        PlayerVehicle pv = scene.Vehicle3D;
        var models = new List<MeshRenderer>();
        var package = new List<MeshRenderer>();
        // Done before the box model is built on this same root, so box renderers cannot end up
        // among the generated ones. Renderers that are switched off at this moment go to the
        // package list.
        Split(pv.Root, models, package);
        if (pv.Trailer != null) Split(pv.Trailer, models, package);

        // The box model on the same wheels; the trailer was the physics package's own box then.
        VehicleModelParts boxes = BoxVehicleModel.Build(scene.Vehicle with { Trailer = null }, pv.Root.Transform);
        VehicleController vc = pv.Controller;
        // Each box wheel is hung on the visual of the matching real wheel at zero offset, so it
        // moves along with it. The loop stops at the shorter of the two arrays, and a wheel
        // without a visual is passed over.
        for (int i = 0; i < vc.Wheels.Length && i < boxes.Wheels.Length; i++)
            if (vc.Wheels[i].Visual is { } visual) { boxes.Wheels[i].SetParent(visual, false); boxes.Wheels[i].LocalPosition = Vector3.Zero; }
        // Wheels re-parented above may no longer be reachable from boxes.Root, so their renderers
        // are added on their own. A renderer that lands in the list twice does no harm, because
        // Show only sets a flag.
        var before = new List<MeshRenderer>(boxes.Root.GetComponentsInChildren<MeshRenderer>(true));
        foreach (Transform w in boxes.Wheels) before.AddRange(w.GameObject.GetComponentsInChildren<MeshRenderer>(true));
        // Of the renderers found switched off, just those under the trailer join the box set. The
        // others are in neither list, so no variant turns them on.
        if (pv.Trailer != null) foreach (MeshRenderer m in package) if (m.Transform.IsChildOf(pv.Trailer.Transform)) before.Add(m);
        return Variants(before, models);
    }

    /// <summary>
    /// Serves both the lineup and the garage: vehicles are looked up by object name, such as
    /// Vehicle03_ followed by the name for Id 3, and those the scene lacks are skipped. Box and
    /// generated renderers are therefore collected for the same vehicles.
    /// </summary>
    private static BenchVariant[] LineupVariants(Runtime rt)
    {
        var models = new List<MeshRenderer>();
        var before = new List<MeshRenderer>();
        foreach (VehicleDef def in VehicleTable.All)
        {
            GameObject? car = GameObject.Find($"Vehicle{def.Id:00}_{def.Name}");
            if (car is null) continue;
            models.AddRange(car.GetComponentsInChildren<MeshRenderer>(true));
            VehicleModelParts boxes = BoxVehicleModel.Build(def);
            Place(boxes.Root.Transform, car.Transform);
            before.AddRange(boxes.Root.GetComponentsInChildren<MeshRenderer>(true));
            // A trailer is compared only when the scene holds one and the box model has one too;
            // otherwise neither side gains trailer renderers.
            if (GameObject.Find($"Trailer{def.Id:00}") is { } trailer && boxes.Trailer is { } bt)
            {
                // The lineup's trailer is built first, so Find returns the generated one.
                models.AddRange(trailer.GetComponentsInChildren<MeshRenderer>(true));
                Place(bt.Root.Transform, trailer.Transform);
                before.AddRange(bt.Root.GetComponentsInChildren<MeshRenderer>(true));
            }
        }
        return Variants(before, models);
    }

    /// <summary>Puts a box model where a generated one stands, under the same parent (garage rigs are scaled).</summary>
    private static void Place(Transform box, Transform model)
    {
        // Passing false keeps the box's local values instead of its world pose, so the scale of
        // the new parent applies to it. Position and rotation are then copied in that parent's
        // space; the box's own local scale is left as built.
        box.SetParent(model.Parent, false);
        box.LocalPosition = model.LocalPosition;
        box.LocalRotation = model.LocalRotation;
    }

    /// <summary>
    /// Each action sets both lists, so the picture does not depend on which variant was shown
    /// before and the variants can run in any order.
    /// </summary>
    private static BenchVariant[] Variants(List<MeshRenderer> before, List<MeshRenderer> after) => new[]
    {
        new BenchVariant("box models (before)", () => { Show(after, false); Show(before, true); }),
        new BenchVariant("generated models (after)", () => { Show(before, false); Show(after, true); }),
        new BenchVariant("no vehicles", () => { Show(before, false); Show(after, false); }),
    };

    /// <summary>
    /// Sorts by the current Enabled flag, so it has to run before any variant action has changed
    /// those flags.
    /// </summary>
    private static void Split(GameObject root, List<MeshRenderer> enabled, List<MeshRenderer> disabled)
    {
        foreach (MeshRenderer m in root.GetComponentsInChildren<MeshRenderer>(true)) (m.Enabled ? enabled : disabled).Add(m);
    }

    private static void Show(List<MeshRenderer> set, bool on)
    {
        foreach (MeshRenderer m in set) m.Enabled = on;
    }
}
