/*
 * Drives a Runtime's input by hand: key, pointer and pad state is set, a frame is stepped, and the
 * axes, actions and edges of that frame are read back. The first class covers key bindings, with
 * refused keys and with saving through an in-memory store that a second Runtime reads as the next
 * start would. The second covers the pad: the stick curve, triggers, button edges, unplugging, and
 * which device counts as the last one used.
 */
namespace Bayline.Engine.Tests;

public sealed class InputBindingTests : IDisposable
{
    /// <summary>
    /// Shared by the fixture's runtime and the ones created inside tests, so bindings saved by one
    /// are there for the next.
    /// </summary>
    private readonly MemoryPrefsStore _store = new();
    private readonly Runtime _rt;

    public InputBindingTests() => _rt = new Runtime(new RuntimeOptions { Prefs = _store });
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Holds the key for one frame and reads the axis in that frame, then releases it and steps
    /// again so that the next call starts with the key up.
    /// </summary>
    private float Raw(string axis, KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        float v = _rt.Input.GetAxisRaw(axis);
        _rt.Input.SetKey(key, false);
        _rt.Step(1 / 60f);
        return v;
    }

    [Theory]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.Q, "Vertical", 0f)]
    public void Default_keys_drive_the_axes(KeyCode key, string axis, float expected) => Assert.Equal(expected, Raw(axis, key));

    [Theory]
    [InlineData(KeyCode.Space, InputAction.Handbrake)]
    [InlineData(KeyCode.P, InputAction.Park)]
    [InlineData(KeyCode.F, InputAction.GearDrive)]
    [InlineData(KeyCode.R, InputAction.GearReverse)]
    public void Default_keys_of_the_buttons(KeyCode key, InputAction action)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        Assert.True(_rt.Input.GetActionDown(action));
        Assert.Equal(action, _rt.Input.Bindings.ActionOf(key));
    }

    /// <summary>
    /// Rebind returns null on success and a message for the player on refusal. The slot picks one
    /// of an action's two keys, and a conflict is found in either slot: Up is Accelerate's second
    /// key.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Brake, 1, KeyCode.W, "W is already used for Accelerate.")]
    [InlineData(InputAction.Park, 0, KeyCode.Space, "Space is already used for Handbrake.")]
    [InlineData(InputAction.Park, 1, KeyCode.Escape, "Esc is kept for the menus and cannot be bound.")]
    [InlineData(InputAction.Park, 1, KeyCode.Return, "Enter is kept for the menus and cannot be bound.")]
    [InlineData(InputAction.Park, 1, KeyCode.None, "No key was pressed.")]
    [InlineData(InputAction.Park, 1, KeyCode.UpArrow, "Up is already used for Accelerate.")]
    public void A_conflicting_or_reserved_key_is_refused_and_nothing_changes(InputAction action, int slot, KeyCode key, string message)
    {
        string before = _rt.Input.Bindings.Serialize();
        Assert.Equal(message, _rt.Input.Bindings.Rebind(action, slot, key));
        Assert.Equal(before, _rt.Input.Bindings.Serialize());
        // A refusal must not save either, so the store still has no entry for the next start to
        // read.
        Assert.False(_store.HasKey(InputBindings.PrefKey));
    }

    [Fact]
    public void A_rebound_key_works_at_once_is_saved_and_read_by_the_next_start_and_reset_restores_the_defaults()
    {
        InputBindings b = _rt.Input.Bindings;
        Assert.Null(b.Rebind(InputAction.Accelerate, 0, KeyCode.I));
        Assert.Equal(1f, Raw("Vertical", KeyCode.I));
        Assert.Equal(0f, Raw("Vertical", KeyCode.W)); // the old key is free again
        Assert.Equal("I / Up", b.KeysText(InputAction.Accelerate));
        // W became free when Accelerate moved to I, so Brake may take it; while W is still bound
        // the same call is refused.
        Assert.Null(b.Rebind(InputAction.Brake, 1, KeyCode.W));

        // A second runtime on the same store plays the next start and must come up with the saved
        // bindings.
        using (var next = new Runtime(new RuntimeOptions { Prefs = _store }))
        {
            Assert.Equal(KeyCode.I, next.Input.Bindings.Key(InputAction.Accelerate, 0));
            Assert.Equal(InputAction.Brake, next.Input.Bindings.ActionOf(KeyCode.W));
            next.Input.Bindings.ResetToDefaults();
            // Resetting removes the saved entry instead of storing the defaults as text.
            Assert.False(_store.HasKey(InputBindings.PrefKey));
        }
    }

    /// <summary>
    /// Each text breaks one rule: W bound to two actions, an unknown key name, an unknown action,
    /// one key where two are expected, and a reserved key.
    /// </summary>
    [Theory]
    [InlineData("Accelerate=W,UpArrow;Brake=W,DownArrow")] // a key twice
    [InlineData("Accelerate=Banana,UpArrow")]
    [InlineData("Fly=W,UpArrow")]
    [InlineData("Accelerate=W")]
    [InlineData("Park=Escape,None")]
    public void A_damaged_saved_text_keeps_the_defaults(string saved)
    {
        // The text must be in the store before the new runtime is built; the fixture's own runtime
        // was built while the store was still empty.
        _store.SetString(InputBindings.PrefKey, saved);
        using var next = new Runtime(new RuntimeOptions { Prefs = _store });
        Assert.True(next.Input.Bindings.IsDefault);
        Assert.Equal(saved, _store.GetString(InputBindings.PrefKey)); // nothing saved is overwritten by reading
    }
}

public sealed class GamepadTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The range past the dead zone is stretched back to 0..1 before the curve: (0.575 - 0.15) / (1
    /// - 0.15) = 0.5. The sign is kept, -0.15 exactly on the edge still gives 0, full tilt reaches
    /// 1, and NaN counts as no tilt.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.2872f)] // half way past the dead zone: 0.5^1.8
    [InlineData(-0.575f, -0.2872f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_dead_zone_and_response_curve(float raw, float expected) =>
        Assert.Equal(expected, GamepadState.Shape(raw, 0.15f, 1.8f), 3);

    [Fact]
    public void The_curve_is_continuous_at_the_dead_zone_edge_and_never_decreases()
    {
        float last = 0f;
        for (int i = 0; i <= 100; i++)
        {
            float v = GamepadState.Shape(i / 100f, 0.15f, 1.8f);
            // For raw steps of 0.01 the steepest rise, near full tilt, is about 1.8 * 0.01 / 0.85
            // = 0.021. The limit of 0.05 leaves room for that but catches an output leaping from 0
            // to 0.15 at the edge.
            Assert.True(v >= last && v - last < 0.05f, $"step at {i}: {last} -> {v}");
            last = v;
        }
    }

    /// <summary>
    /// Applies the pad changes and then steps one frame, so the asserts that follow see the input
    /// that frame worked out.
    /// </summary>
    private void Frame(Action<GamepadState> set)
    {
        set(_rt.Input.Pad);
        _rt.Step(1 / 60f);
    }

    [Fact]
    public void Triggers_and_stick_feed_the_driving_axes_and_a_pad_unplugged_lets_go()
    {
        Frame(p => { p.SetConnected(true, "Test pad"); p.SetAxis(PadAxis.RightTrigger, 0.8f); p.SetAxis(PadAxis.LeftX, -1f); });
        // (0.8 - 0.05) / (1 - 0.05) = 0.789: the trigger is rescaled past its own dead zone of
        // 0.05 and, unlike the stick, not curved.
        Assert.Equal(0.75f / 0.95f, _rt.Input.GetAxis("Vertical"), 3); // past the trigger dead zone
        Assert.Equal(-1f, _rt.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(InputDevice.Gamepad, _rt.Input.LastDevice);
        Frame(p => { p.SetAxis(PadAxis.RightTrigger, 0f); p.SetAxis(PadAxis.LeftTrigger, 1f); p.SetButton(PadButton.A, true); });
        Assert.Equal(-1f, _rt.Input.GetAxis("Vertical"), 3);
        Assert.True(_rt.Input.GetButton("Jump"));
        // The left trigger and A are still held at this point, so the zero axis and the released
        // button come from the disconnect alone.
        Frame(p => p.SetConnected(false));
        Assert.Equal(0f, _rt.Input.GetAxis("Vertical"));
        Assert.False(_rt.Input.GetButton("Jump"));
        // Values reported for a pad that is not there are ignored.
        Frame(p => p.SetAxis(PadAxis.LeftX, 1f));
        Assert.Equal(0f, _rt.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pad_buttons_have_edges_like_keys()
    {
        Frame(p => { p.SetConnected(true); p.SetButton(PadButton.X, true); });
        Assert.True(_rt.Input.GetActionDown(InputAction.Park));
        // Changes nothing, so X stays held: the down edge lasts one frame while GetAction remains
        // true.
        Frame(_ => { });
        Assert.False(_rt.Input.GetActionDown(InputAction.Park));
        Assert.True(_rt.Input.GetAction(InputAction.Park));
    }

    [Fact]
    public void The_last_device_follows_what_was_pressed()
    {
        _rt.Input.SetKey(KeyCode.W, true);
        _rt.Step(1 / 60f);
        Assert.Equal(InputDevice.Keyboard, _rt.Input.LastDevice);
        _rt.Input.SetMouse(new System.Numerics.Vector2(10, 10), true);
        _rt.Step(1 / 60f);
        Assert.Equal(InputDevice.Pointer, _rt.Input.LastDevice);
        _rt.Input.Pad.SetConnected(true);
        _rt.Input.Pad.SetAxis(PadAxis.LeftX, 0.1f); // inside the dead zone: not a use of the pad
        _rt.Step(1 / 60f);
        Assert.Equal(InputDevice.Pointer, _rt.Input.LastDevice);
        _rt.Input.Pad.SetButton(PadButton.Start, true);
        _rt.Step(1 / 60f);
        Assert.Equal(InputDevice.Gamepad, _rt.Input.LastDevice);
    }
}
