/*
 * Tests the swipe control behind the level carousel and the layout that places its tiles. A test
 * first builds a runtime through LevelCarousel or BareControl, then feeds it pointer, key or wheel
 * input one 60th of a second at a time. currentValue is the page chosen and smoothValue the
 * position displayed, which catches up with it over the following frames. Tests therefore check
 * the page right after the release and the position after Settle.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.Tests.Frontend;

public sealed class CarouselTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Created by the two builders below, not by the constructor, so a test must call one of them
    /// before any other helper; Dispose relies on it too.
    /// </summary>
    private Runtime _rt = null!;

    public CarouselTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>The level carousel: 25 tiles on a screen of the given width, set up as the level screen does.</summary>
    private (SwipeControl swipe, Example3DObjectCharacter layout) LevelCarousel(int screenWidth = 1080, int reached = 1)
    {
        _rt = new Runtime(new RuntimeOptions { ScreenWidth = screenWidth, ScreenHeight = 720 });
        // Stored before the layout component is added, since the layout takes the reached level
        // from it.
        Prefs.SetInt(StaticVariables.sv_iprefLevels, reached);
        var go = new GameObject("Carousel");
        SwipeControl swipe = go.AddComponent<SwipeControl>();
        Example3DObjectCharacter layout = go.AddComponent<Example3DObjectCharacter>();
        layout.obj = Enumerable.Range(1, 25).Select(i =>
        {
            var tile = new GameObject($"Level_{i}", go.Transform);
            tile.AddComponent<SpriteRenderer>();
            return tile;
        }).ToArray();
        _rt.StepSeconds(0.3f, Dt); // past the control's own delayed set-up
        return (swipe, layout);
    }

    /// <summary>A bare control with a chosen page width (pixels), its target and display on <paramref name="page"/>.</summary>
    private SwipeControl BareControl(float partWidth, int page = 0, int max = 24)
    {
        _rt = new Runtime(new RuntimeOptions { ScreenWidth = 1536, ScreenHeight = 720 });
        SwipeControl swipe = new GameObject("Swipe").AddComponent<SwipeControl>();
        // Turns off the control's own set-up so the page width chosen here is kept. Setup is then
        // called by hand, after the fields it depends on are filled in.
        swipe.skipAutoSetup = true;
        swipe.clickEdgeToSwitch = false;
        swipe.mouseRect = new Rect(0, 0, 1536, 720);
        swipe.maxValue = max;
        swipe.partWidth = partWidth;
        swipe.currentValue = page;
        swipe.startValue = page;
        swipe.Setup();
        _rt.StepSeconds(0.3f, Dt);
        return swipe;
    }

    /// <summary>
    /// One call is one frame, so the distance between two calls is also the pointer's speed.
    /// </summary>
    private void Pointer(float x, bool down)
    {
        _rt.Input.SetMouse(new Vector2(x, 360f), down);
        _rt.Step(Dt);
    }

    /// <summary>Presses at the first x, moves through the others one frame each, and releases where it ends.</summary>
    private void Drag(params float[] xs)
    {
        // The release repeats the last x, so a flick is given by the last two values, and
        // repeating a value makes the drag end without speed.
        foreach (float x in xs) Pointer(x, true);
        Pointer(xs[^1], false);
    }

    private void Settle() => _rt.StepSeconds(3f, Dt);

    [Fact]
    public void One_page_is_45_pixels_of_travel_on_a_1080_pixel_screen()
    {
        (SwipeControl swipe, _) = LevelCarousel(1080);
        // 45 is 1080 / 24, where 24 is the index of the last of the 25 tiles.
        Assert.Equal(45f, swipe.partWidth);
        Assert.Equal(24, swipe.maxValue);
        Pointer(600, true);
        Pointer(555, true);
        Assert.Equal(1f, swipe.smoothValue, 4);
        // Holding still for a frame takes the speed out of the drag, so the release adds no
        // projection.
        Pointer(555, true);
        Pointer(555, false);
        Assert.Equal(1, swipe.currentValue);
    }

    /// <summary>
    /// 24 pixels are 24 / 45 = 0.53 of a page, so rounding alone would turn the page. The page
    /// staying at 5 shows that short drags are refused by distance.
    /// </summary>
    [Theory]
    [InlineData(24f)]
    [InlineData(-24f)]
    public void A_release_after_24_pixels_never_changes_the_page(float travel)
    {
        (SwipeControl swipe, _) = LevelCarousel(1080);
        SwipeControl.mee!.currentValue = 5;
        Settle();
        Drag(600, 600 - travel); // a fast flick, but short
        Assert.Equal(5, swipe.currentValue);
        Settle();
        Assert.Equal(5f, swipe.smoothValue, 2);
    }

    /// <summary>
    /// 160 / 64 is 2.5 and goes down to 2, while 224 / 64 is 3.5 and goes up to 4, so a change to
    /// rounding halves upward would break the first row.
    /// </summary>
    [Theory]
    [InlineData(160f, 2)] // projected exactly 2.5
    [InlineData(224f, 4)] // projected exactly 3.5
    public void A_projected_half_page_rounds_to_the_even_page(float travel, int expected)
    {
        SwipeControl swipe = BareControl(64f); // 1/64 is exact in binary
        Drag(1000, 1000 - travel, 1000 - travel); // slow: the last frame holds still
        Assert.Equal(expected, swipe.currentValue);
    }

    [Fact]
    public void A_flick_projects_past_the_release_point()
    {
        SwipeControl swipe = BareControl(64f);
        // 1 page, then 2.5 pages in the last frame: projection 2.5 + 0.8 × 1.5 = 3.7 → page 4, not 2 or 3.
        Drag(1000, 936, 840);
        Assert.Equal(4, swipe.currentValue);
    }

    [Fact]
    public void A_slow_swipe_that_projects_within_a_fifth_of_a_page_springs_back()
    {
        SwipeControl swipe = BareControl(200f, page: 3);
        Drag(800, 785, 770, 770); // 30 px = 0.15 page, slow
        Assert.Equal(3, swipe.currentValue);
        Settle();
        Assert.Equal(3f, swipe.smoothValue, 2);
    }

    [Theory]
    [InlineData(0, 300f)]    // pull right on the first page
    [InlineData(24, -300f)] // pull left on the last page
    public void Pulling_past_an_end_overshoots_at_most_012_pages_and_springs_back(int page, float travel)
    {
        (SwipeControl swipe, _) = LevelCarousel(1080);
        swipe.currentValue = page;
        Settle();
        Pointer(540, true);
        Pointer(540 + travel, true);
        // A pull of 300 pixels is over six pages, so the position must be stopped at the limit and
        // not merely slowed.
        float limit = page == 0 ? -SwipeControl.Overshoot : 24 + SwipeControl.Overshoot;
        Assert.Equal(limit, swipe.smoothValue, 5);
        Pointer(540 + travel, true);
        Pointer(540 + travel, false);
        Assert.Equal(page, swipe.currentValue);
        Settle();
        Assert.Equal(page, swipe.smoothValue, 2);
    }

    [Fact]
    public void Arrow_keys_and_the_wheel_step_one_page_within_the_ends()
    {
        (SwipeControl swipe, _) = LevelCarousel(1080);
        _rt.Input.SetKey(KeyCode.RightArrow, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(KeyCode.RightArrow, false);
        _rt.Step(Dt);
        Assert.Equal(1, swipe.currentValue);
        // Scrolling by +1 goes back a page. The first takes page 1 to 0 and the second must stay
        // there, so the -1 below leads to page 1.
        _rt.Input.AddScroll(1f);
        _rt.Step(Dt);
        _rt.Input.AddScroll(1f);
        _rt.Step(Dt);
        Assert.Equal(0, swipe.currentValue);
        _rt.Input.AddScroll(-1f);
        _rt.Step(Dt);
        Assert.Equal(1, swipe.currentValue);
    }

    [Fact]
    public void Tiles_follow_the_displayed_position()
    {
        (SwipeControl swipe, Example3DObjectCharacter layout) = LevelCarousel(1080);
        swipe.currentValue = 2;
        Settle();
        // Pages count from 0, so page 2 is the third tile.
        Transform centre = layout.obj[2].Transform;
        Assert.Equal(-1f, centre.LocalPosition.X, 2);          // minXPos 0, offset 0
        Assert.Equal(0.55f, centre.LocalPosition.Z, 3);        // (110 − 0) × 0.005
        Transform next = layout.obj[3].Transform;
        // 115 / 24 - 1 is about 3.79, the place of the tile one page to the right of the centre.
        Assert.Equal(115f / 24f - 1f, next.LocalPosition.X, 2);
        // ToEuler may give the angle as 340 instead of -20, so values above 180 are brought down
        // by 360 before comparing.
        Assert.Equal(-20f, Rotation.ToEuler(next.LocalRotation).Y is var y && y > 180f ? y - 360f : y, 1);
        Assert.Equal(new Vector3(4f / 3f, 4f / 3f, 16f), next.LocalScale);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void Tiles_beyond_the_reached_level_are_dimmed_and_a_stored_zero_is_repaired(int stored, int expectedReached)
    {
        (_, Example3DObjectCharacter layout) = LevelCarousel(1080, stored);
        Assert.Equal(expectedReached, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        for (int i = 0; i < 25; i++)
        {
            Color c = layout.obj[i].GetComponent<SpriteRenderer>()!.Color;
            // The index counts from 0 and the level from 1, so with level 3 reached, tiles 0 to 2
            // are opaque and tile 3 is the first dimmed one.
            Assert.Equal(i >= expectedReached ? 0.4f : 1f, c.A);
        }
    }
}
