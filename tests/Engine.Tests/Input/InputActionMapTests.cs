/*
 * Checks the rules for rebinding keys and how actions read the keyboard. The first test follows
 * one map through a chain of rebinds, where each step relies on the bindings left by the one
 * before; the second reads an action through a running headless driver.
 */
using R3;

namespace Engine.Tests.Input;

public class InputActionMapTests
{
    /// <summary>
    /// Up and Down start with two keys, Pause and Jump with one and an empty second slot, so both
    /// kinds of swap can be tried.
    /// </summary>
    static (InputActionMap map, InputAction up, InputAction down, InputAction pause, InputAction jump) Walking()
    {
        var map = new InputActionMap();
        return (map, map.Define("Up", "Walk up", Key.W, Key.Up), map.Define("Down", "Walk down", Key.S, Key.Down),
            map.Define("Pause", "Pause", Key.P, Key.None), map.Define("Jump", "Jump", Key.J, Key.None));
    }

    [Fact]
    public void A_free_key_is_bound_a_used_one_swaps_and_Escape_is_refused()
    {
        var (map, up, down, pause, jump) = Walking();
        var changes = 0;
        using var counting = map.Changed.Subscribe(_ => changes++);

        Assert.Equal(RebindOutcome.Bound, map.Rebind(up, 0, Key.I).outcome);
        var swap = map.Rebind(up, 0, Key.S);
        Assert.Equal((RebindOutcome.Swapped, down, 0, Key.I), (swap.outcome, swap.swappedWith, swap.swappedSlot, swap.previousKey));
        Assert.Equal((Key.S, Key.I), (up[0], down[0]));
        Assert.Equal(RebindOutcome.Refused, map.Rebind(up, 1, Key.Escape).outcome);
        Assert.Equal(RebindOutcome.Unchanged, map.Rebind(up, 1, Key.Up).outcome);
        // an empty place may take a key from an action that has another, but not its last one
        Assert.Equal(RebindOutcome.Swapped, map.Rebind(pause, 1, Key.Down).outcome);
        Assert.Equal((Key.I, Key.None, Key.Down), (down[0], down[1], pause[1]));
        Assert.Equal(RebindOutcome.RefusedLastKey, map.Rebind(jump, 1, Key.I).outcome);
        Assert.Equal((Key.I, Key.None), (down[0], jump[1]));
        // One bound and two swapped; the refused and unchanged attempts announce nothing.
        Assert.Equal(3, changes);

        map.ResetToDefaults();
        Assert.Equal((Key.W, Key.Up, Key.S, Key.Down, Key.P, Key.None), (up[0], up[1], down[0], down[1], pause[0], pause[1]));
        Assert.True(map.IsUsable());
    }

    [Fact]
    public void An_action_reads_any_of_its_keys_and_none_while_a_text_field_has_the_keyboard()
    {
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false });
        var up = Engine.Input.Actions.Define("Up", "Walk up", Key.W, Key.Up);
        driver.KeyDown(Key.Up);
        driver.RunFrames(1);
        Assert.True(up.IsHeld);
        var field = new object();
        // No frame runs in between, so taking and releasing the keyboard must show at once, with
        // the key still down.
        Engine.Input.TakeKeyboard(field);
        Assert.False(up.IsHeld);
        Engine.Input.ReleaseKeyboard(field);
        Assert.True(up.IsHeld);
    }
}
