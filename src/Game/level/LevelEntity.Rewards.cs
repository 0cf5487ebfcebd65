/*
 * Opens the island's booster, pet-bonus, offline-reward, travel and resource streams to the rest
 * of the assembly, and gives the console a way to booster loot. The properties hand out the same
 * objects that LevelEntity's constructor creates, so a notification sent through a writable one
 * reaches the island's own subscribers. CreateRewardsConsolePm relies on those fields and on _ctx
 * being set.
 */
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The reward offers' traffic as the island's tools and tests see it: the booster and pet-bonus requests
/// and the moments the player meets a placed thing.</summary>
public sealed partial class LevelEntity
{
    internal ReactiveEvent<EntityData> OnPlayerStartInteraction => _onPlayerStartInteraction;
    internal ReactiveEvent<EntityData> OnPlayerEndInteraction => _onPlayerEndInteraction;
    internal IReadOnlyReactiveEvent<ResourceLootData> OnPlayerBoosterActivateCalled => _onPlayerBoosterActivateCalled;
    internal IReadOnlyReactiveEvent<ResourceLootData> OnPlayerBoosterActivateCancelled => _onPlayerBoosterActivateCancelled;
    internal ReadOnlyReactiveProperty<bool> PlayerBoosterActive => _playerBoosterActive;
    internal IReadOnlyReactiveTrigger OnPlayerGetPetBonusCalled => _onPlayerGetPetBonusCalled;
    internal IReadOnlyReactiveTrigger OnPlayerGetPetBonusCancelled => _onPlayerGetPetBonusCancelled;
    internal ReadOnlyReactiveProperty<bool> PlayerPetBonusActive => _playerPetBonusActive;
    internal IReadOnlyReactiveEvent<int> OnOfflineRewardCalled => _onOfflineRewardCalled;
    internal ReactiveEvent<Level> OnPlayerTravelStartCalled => _onPlayerTravelStartCalled;
    internal ReactiveEvent<Resource, ResourceChangeType, int> OnPlayerAddResourceCalled => _onPlayerAddResourceCalled;

    /// <summary>
    /// Registers the console handler through AddUnsafe, tying it to the island's life, and gives it
    /// the island's own pick-up event, not a separate one.
    /// </summary>
    void CreateRewardsConsolePm()
    {
        AddUnsafe(new BoosterConsolePm(new BoosterConsolePm.Ctx
        {
            onConsoleCommand = _ctx.onConsoleCommand,
            onPlayerBoosterLootPickedUp = _onPlayerBoosterLootPickedUp,
        }));
    }
}
