/*
 * Checks that ButtonBouncer runs on unscaled time: with timeScale at 0, the button is at rest at
 * 0.5 s, enlarged at 0.75 s and back by 1 s, its Z scale ending at 1.
 */
using Engine;
using Game.App;

namespace Game.Tests.App;

public class ButtonBouncerTests
{
    [Fact]
    public void A_bouncing_button_keeps_pulsing_while_the_game_is_paused()
    {
        using var driver = new HeadlessDriver();
        var button = new SceneObject("Button");
        button.AddComponent<ButtonBouncer>();
        // An animation on scaled time would stand still here and fail the check at 0.75 s.
        Time.timeScale = 0f;

        driver.RunFor(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        driver.RunFor(0.25f);
        Assert.True(button.Transform.LocalScale.X > 1.05f, $"scale {button.Transform.LocalScale.X}");
        driver.RunFor(0.25f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        Assert.Equal(1f, button.Transform.LocalScale.Z, 3);
    }
}
