using System.Numerics;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

public sealed class DrawOrderTests
{
    private sealed record Key(string Name, bool Floor, float Near) : IDrawKey;

    [Fact]
    public void Nearest_batches_come_first_and_floor_slabs_last_in_their_original_order()
    {
        var items = new List<Key>
        {
            new("ground", true, 0f), new("far", false, 400f), new("marking", true, 0f), new("near", false, 4f), new("mid", false, 50f),
        };
        DrawOrder.Sort(items);
        Assert.Equal(new[] { "near", "mid", "far", "ground", "marking" }, items.Select(k => k.Name));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]        // inside
    [InlineData(3f, 0f, 0f, 4f)]        // 2 m beyond the +x face
    [InlineData(2f, 3f, 0f, 5f)]        // off the +x face and above the top
    public void Distance_to_a_box_is_measured_to_its_nearest_point(float x, float y, float z, float expected)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, DrawOrder.DistanceSquared(new Vector3(x, y, z), b), 4);
    }

    [Theory]
    [InlineData(0f, true)]      // the ground itself
    [InlineData(0.022f, true)]  // a painted line
    [InlineData(0.15f, false)]  // a kerb throws a shadow
    [InlineData(1.2f, false)]   // a car
    public void Only_slabs_lying_on_the_ground_leave_the_shadow_pass(float top, bool left)
    {
        const float lowestTop = -0.06f; // the verge just under the lot
        var b = new Bounds(new Vector3(0f, top / 2f - 0.5f, 0f), new Vector3(4f, top + 1f, 4f));
        Assert.Equal(left, ShadowCasting.LiesOnFloor(b, lowestTop));
    }
}
