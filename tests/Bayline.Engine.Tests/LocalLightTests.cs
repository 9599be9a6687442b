/*
 * Checks which point and spot lights RenderWorld.NearestLocalLights picks for a camera position.
 * Make puts a Light on a new GameObject in the runtime the fixture holds, and the tests read the
 * picks back through RenderWorld.Of. The order is by distance minus range, and the caller's list
 * is refilled by a call, not added to.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Engine.Tests;

/// <summary>The renderer's pick of point and spot lights: the ones whose reach comes nearest the camera, capped.</summary>
public sealed class LocalLightTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private static Light Make(string name, LightType type, Vector3 at, float range, float intensity = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        Light l = go.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>
    /// Distance less range from the origin: beam 12.04 - 30 = -17.96, near 9.43 - 12 = -2.57, far
    /// 40.31 - 12 = 28.31. By distance alone near would beat beam. The unlit, disabled and inactive
    /// lamps stand closer than near, so only their state can keep them out.
    /// </summary>
    [Fact]
    public void Nearest_reach_first_capped_and_only_lit_local_lights()
    {
        Make("sun", LightType.Directional, Vector3.Zero, 10f);
        Light far = Make("far", LightType.Point, new Vector3(40f, 5f, 0f), 12f);
        Light near = Make("near", LightType.Point, new Vector3(8f, 5f, 0f), 12f);
        Light beam = Make("beam", LightType.Spot, new Vector3(12f, 1f, 0f), 30f);
        Make("dark", LightType.Point, new Vector3(1f, 1f, 0f), 12f, intensity: 0f);
        Light off = Make("off", LightType.Point, new Vector3(1f, 2f, 0f), 12f);
        off.Enabled = false;
        Light gone = Make("gone", LightType.Point, new Vector3(2f, 2f, 0f), 12f);
        gone.GameObject.SetActive(false);

        var picked = new List<Light>();
        RenderWorld world = RenderWorld.Of(_rt);
        world.NearestLocalLights(Vector3.Zero, 8, picked);
        Assert.Equal(new[] { beam, near, far }, picked);
        world.NearestLocalLights(Vector3.Zero, 2, picked);
        Assert.Equal(new[] { beam, near }, picked);
        world.NearestLocalLights(Vector3.Zero, 0, picked);
        Assert.Empty(picked);
    }

    [Fact]
    public void More_lamps_than_the_cap_keep_the_nearest_whatever_order_they_were_made_in()
    {
        var lamps = new List<Light>();
        // Ranges are equal, so the index is the expected order. A pick that stopped at the first
        // eight made would miss lamp6 and lamp4.
        int[] order = { 7, 2, 9, 0, 5, 3, 8, 1, 6, 4, 11, 10 };
        foreach (int i in order) lamps.Add(Make($"lamp{i}", LightType.Point, new Vector3(i * 10f, 6f, 0f), 12f));
        var picked = new List<Light>();
        RenderWorld.Of(_rt).NearestLocalLights(Vector3.Zero, 8, picked);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"lamp{i}"), picked.Select(l => l.GameObject.Name));
    }

    /// <summary>
    /// The lamp beside stands 3 behind the camera, but its range of 10 carries its light forward to
    /// z = 7.
    /// </summary>
    [Fact]
    public void Given_the_camera_a_lamp_whose_reach_is_out_of_view_is_left_out()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 3f, 0f);
        Light ahead = Make("ahead", LightType.Point, new Vector3(0f, 5f, 30f), 10f);
        Light behind = Make("behind", LightType.Point, new Vector3(0f, 5f, -30f), 10f);
        Light beside = Make("beside", LightType.Point, new Vector3(6f, 5f, -3f), 10f); // its reach comes into view
        var picked = new List<Light>();
        RenderWorld.Of(_rt).NearestLocalLights(cam.Transform.Position, 8, picked, cam.ViewProjection);
        Assert.Equal(new[] { beside, ahead }, picked);
        // Without the view matrix nothing is culled. The lamps ahead and behind are then equally
        // far, so only presence is checked, not order.
        RenderWorld.Of(_rt).NearestLocalLights(cam.Transform.Position, 8, picked);
        Assert.Contains(behind, picked);
    }
}
