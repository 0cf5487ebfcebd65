using Engine;
using Engine.UI;
using Game.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.App;

/// <summary>The menus with the keyboard or a gamepad alone, on the real island: the focus is where the keys say, the
/// focused button is what Enter or A presses, and Escape or B walk back.</summary>
public class MenuNavigationTests
{
    static UiNavigator Navigator => UiSystem.Current.Navigator;

    static string? FocusedName => Navigator.Focused?.Name;

    [Fact]
    public void The_keyboard_alone_opens_the_settings_from_the_pause_menu_flips_a_switch_and_closes_everything()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var screens = game.GameScreen!;
        Assert.Null(FocusedName);

        run.Driver.Key(Key.Escape);
        run.Driver.RunUntil(() => screens.PauseMenu.View != null && Navigator.RingVisible, 60, "the pause menu with its focus");
        var seen = new List<string?> { FocusedName };
        run.Driver.Key(Key.Down);
        seen.Add(FocusedName);
        run.Driver.Key(Key.Enter);
        run.Driver.RunUntil(() => screens.UserSettingsScreen.View != null && Navigator.RingVisible, 60, "the settings with their focus");
        seen.Add(FocusedName);

        var pet = game.PetDisabled.CurrentValue;
        run.Driver.Key(Key.Down);
        seen.Add(FocusedName);
        run.Driver.Key(Key.Space);
        Assert.Equal(!pet, game.PetDisabled.CurrentValue);

        run.Driver.Key(Key.Escape);
        Assert.False(screens.UserSettingsScreen.IsShown.CurrentValue);
        Assert.False(game.GamePause.CurrentValue);
        Assert.Equal(new[] { "ResumeButton", "SettingsButton", "HapticsSwitch", "PetSwitch" }, seen);
        Assert.False(Navigator.RingVisible, "no focus shows while playing");
    }
}
