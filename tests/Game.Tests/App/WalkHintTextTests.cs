/*
 * Checks that the walk hint follows a rebound up key: single letters run together as in IASD,
 * while a longer name such as Space sets the keys apart.
 */
using Engine;
using Game.App;
using Xunit;

namespace Game.Tests.App;

public class WalkHintTextTests
{
    [Theory]
    [InlineData(Key.W, "Drag, or press WASD, to walk")]
    [InlineData(Key.I, "Drag, or press IASD, to walk")]
    [InlineData(Key.Space, "Drag, or press Space A S D, to walk")]
    public void The_walk_hint_names_the_keys_the_player_has(Key up, string hint)
    {
        var map = GameInputActions.Define(new InputActionMap());
        map.Rebind(GameInputActions.Get(map, GameInputActions.MoveUp), 0, up);
        Assert.Equal(hint, WalkHintText.For(map));
    }
}
