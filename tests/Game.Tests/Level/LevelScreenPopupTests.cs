/*
 * Checks how LevelScreenEntity turns the state of its popups into a pause flag and the visibility
 * of four panels. The pause property belongs to the test and is written by the screen, while the
 * panels are read from the screen's own properties. Opening or closing a popup means setting its
 * PopupActive value, and the results are read straight afterwards without running a frame.
 */
using Engine;
using Game.Framework;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>The popup rule: an open popup pauses the game (all but one) and hides the panels it covers.</summary>
public sealed class LevelScreenPopupTests
{
    [Fact]
    public void Right_after_creation_every_panel_shows_and_the_game_runs()
    {
        using var driver = new HeadlessDriver();
        // Pause starts as true, so the false read below proves that creating the screen wrote it.
        using var pause = new ReactiveProperty<bool>(true);
        using var screen = Create(pause);

        Assert.False(pause.Value);
        Assert.True(screen.ResourcePanelActive.CurrentValue);
        Assert.True(screen.ButtonsPanelActive.CurrentValue);
        Assert.True(screen.BoostersPanelActive.CurrentValue);
        Assert.True(screen.NpcPanelActive.CurrentValue);
    }

    /// <summary>
    /// Storage pauses but leaves the resource panel visible, and Map pauses and hides it too.
    /// InterstitialAdBonus hides it while the game keeps running. The other three panels hide in
    /// all six cases.
    /// </summary>
    [Theory]
    [InlineData(LevelPopup.Storage, true, false)]
    [InlineData(LevelPopup.Market, true, false)]
    [InlineData(LevelPopup.TravelMainLevel, true, false)]
    [InlineData(LevelPopup.Map, true, true)]
    [InlineData(LevelPopup.ZoneReward, true, true)]
    [InlineData(LevelPopup.InterstitialAdBonus, false, true)]
    public void An_open_popup_pauses_and_hides_what_it_covers_and_closing_it_restores_all(LevelPopup popup, bool pauses, bool hidesCounters)
    {
        using var driver = new HeadlessDriver();
        using var pause = new ReactiveProperty<bool>(false);
        using var screen = Create(pause);

        screen.PopupActive(popup).Value = true;

        Assert.Equal(pauses, pause.Value);
        Assert.Equal(!hidesCounters, screen.ResourcePanelActive.CurrentValue);
        Assert.False(screen.ButtonsPanelActive.CurrentValue);
        Assert.False(screen.BoostersPanelActive.CurrentValue);
        Assert.False(screen.NpcPanelActive.CurrentValue);

        screen.PopupActive(popup).Value = false;

        Assert.False(pause.Value);
        Assert.True(screen.ResourcePanelActive.CurrentValue);
        Assert.True(screen.ButtonsPanelActive.CurrentValue);
        Assert.True(screen.BoostersPanelActive.CurrentValue);
        Assert.True(screen.NpcPanelActive.CurrentValue);
    }

    static LevelScreenEntity Create(ReactiveProperty<bool> pause) =>
        new(new LevelScreenEntity.Ctx { gamePause = pause, contentProvider = new ContentProvider() });
}
