using Bayline.Engine;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>The scenery table has one row per kind, in the kind's order, and every row builds something solid enough to see.</summary>
public sealed class SceneryKindsTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Every_kind_has_its_row_in_order_with_a_name_of_its_own()
    {
        SceneryKind[] kinds = Enum.GetValues<SceneryKind>();
        Assert.Equal(kinds.Length, SceneryKinds.All.Length);
        for (int i = 0; i < kinds.Length; i++) Assert.Equal(kinds[i], SceneryKinds.All[i].Kind);
        Assert.Equal(kinds.Length, SceneryKinds.Names.Distinct().Count());
        Assert.All(SceneryKinds.All, k => Assert.True(k.DefaultSize.X > 0f && k.DefaultSize.Y > 0f && k.DefaultSize.Z > 0f, k.Name));
    }

    public static TheoryData<SceneryKind> Kinds() => new(Enum.GetValues<SceneryKind>());

    // A level file that names only the kind gets the table's size and colour, and the builder puts the item up.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_item_of_each_kind_loads_with_its_defaults_and_builds(SceneryKind kind)
    {
        SceneryKindInfo info = SceneryKinds.Of(kind);
        string json = $$$"""
            {"level": 1, "title": "t", "mission": "timer", "start": {"position": [0, 0, -30], "yaw": 0},
             "paths": [{"timer": 60, "gates": [{"position": [0, 0, 0], "yaw": 0}], "bay": {"position": [0, 0, 20], "yaw": 0, "width": 4, "length": 7}}],
             "scenery": [{"kind": "{{{info.Name}}}", "position": [30, 0, 30], "yaw": 0}]}
            """;
        LevelFile level = LevelLoader.Parse("level01.json", json, 1);
        SceneryDef s = Assert.Single(level.Scenery);
        Assert.Equal(kind, s.Kind);
        Assert.Equal(info.DefaultSize, s.Size);
        Assert.Equal(info.DefaultColour, s.Colour);
        var parent = new GameObject("Scenery");
        info.Build(s, level, parent.Transform, new Palette());
        Assert.NotEmpty(parent.GetComponentsInChildren<MeshRenderer>(true));
    }
}
