using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>How the popup of a finished building (the market, the forge) opens and closes: it opens when the player
/// walks into that building during play — a building still being built is met for its deliveries, and a popup that
/// stops the game there would block them — and closes when the player walks out or presses its close button. Its
/// flag is the truth: Escape and the rules close it through the flag, and the view shows what the flag says.</summary>
public static class FinishedBuildingPopup
{
    public static void Bind(Component view, Building building, ReadOnlyReactiveProperty<GameState>? gameState,
        ReactiveProperty<bool>? popupActive, IReadOnlyReactiveEvent<BuildingData>? onStartInteracts,
        IReadOnlyReactiveEvent<BuildingData>? onEndInteracts, Button? closeButton, Action<bool> show)
    {
        onStartInteracts?.SubscribeWithSkip(data =>
        {
            if (gameState?.CurrentValue != GameState.Action || data == null || data.building != building) return;
            if (!data.isConstructionCompleted) return;
            if (popupActive != null) popupActive.Value = true;
        }).AddTo(view);
        onEndInteracts?.SubscribeWithSkip(_ => Close(popupActive)).AddTo(view);
        popupActive?.Subscribe(show).AddTo(view);
        closeButton?.OnClick.Subscribe(popupActive, static (_, active) => Close(active)).AddTo(view);
    }

    static void Close(ReactiveProperty<bool>? popupActive)
    {
        if (popupActive != null) popupActive.Value = false;
    }
}
