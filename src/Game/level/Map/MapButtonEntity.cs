/*
 * Wires up the map button by creating two visibility flags and giving the same pair to
 * MapButtonPM, along with the unlocked levels and map signals, and to the view. Both flags start
 * false. With no view the logic still runs, and the flags can be read through the properties.
 */
using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The map button of the game-play screen: shown once the player has an island, with an alert the first time
/// there is somewhere else to go.</summary>
public sealed class MapButtonEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyObservableList<Level> unlockedLevels;
        public IReadOnlyReactiveTrigger onMapShown;
        /// <summary>
        /// Comes from outside and is not disposed here, so the memory of a shown alert can outlast
        /// this button.
        /// </summary>
        public ReactiveProperty<bool> mapAlertWasShown;
        public ReactiveTrigger onShowMapCalled;
        public MapButtonView? view;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<bool> _buttonIsShown;
    readonly ReactiveProperty<bool> _alertIsShown;

    public MapButtonEntity(Ctx ctx)
    {
        _ctx = ctx;
        _buttonIsShown = AddUnsafe(new ReactiveProperty<bool>(false));
        _alertIsShown = AddUnsafe(new ReactiveProperty<bool>(false));
        AddUnsafe(new MapButtonPM(new MapButtonPM.Ctx
        {
            buttonIsShown = _buttonIsShown,
            alertIsShown = _alertIsShown,
            mapAlertWasShown = ctx.mapAlertWasShown,
            unlockedLevels = ctx.unlockedLevels,
            onMapShown = ctx.onMapShown,
        }));
        ctx.view?.SetCtx(new MapButtonView.Ctx
        {
            buttonIsShown = _buttonIsShown,
            alertIsShown = _alertIsShown,
            onShowMapCalled = ctx.onShowMapCalled,
        });
    }

    public ReadOnlyReactiveProperty<bool> ButtonIsShown => _buttonIsShown;
    public ReadOnlyReactiveProperty<bool> AlertIsShown => _alertIsShown;
}
