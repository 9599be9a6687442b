using System.Numerics;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

/// <summary>How the shadow's caster cache sorts scenery from movers and tells when the movers' map still holds.</summary>
public sealed class ShadowCacheTests
{
    private static MeshRenderer Caster(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<MeshRenderer>();
    }

    private static void Frame(ShadowCache cache, params Renderer[] casters)
    {
        cache.BeginFrame();
        foreach (Renderer r in casters) cache.Add(r);
    }

    [Fact]
    public void Movers_left_where_they_were_keep_their_map_until_one_moves_or_the_set_changes()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var cache = new ShadowCache();
        MeshRenderer kerb = Caster("Kerb", new Vector3(0, 0, 5)), car = Caster("Car", Vector3.Zero), cone = Caster("Cone", new Vector3(3, 0, 0));

        Frame(cache, kerb, car, cone);
        Assert.Empty(cache.Moving);                      // nothing has moved yet: all scenery

        car.Transform.Position = new Vector3(0, 0, 1);   // the car drives off
        Frame(cache, kerb, car, cone);
        Assert.Equal(new Renderer[] { car }, cache.Moving);
        Assert.False(cache.MoversAsBefore);              // it moved this frame

        Frame(cache, kerb, car, cone);                   // and stands still
        Assert.True(cache.MoversAsBefore);

        car.Transform.Position = new Vector3(0, 0, 1.01f);
        Frame(cache, kerb, car, cone);
        Assert.False(cache.MoversAsBefore);              // a centimetre is a move

        Frame(cache, kerb, car, cone);
        Assert.True(cache.MoversAsBefore);
        Frame(cache, kerb, cone);                        // the car left the square: the map shows it still
        Assert.False(cache.MoversAsBefore);
    }
}
