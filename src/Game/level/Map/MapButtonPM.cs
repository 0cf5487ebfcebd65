using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>Decides once per island whether the map button shows and whether it wears its alert. The alert is a
/// once-in-a-lifetime nudge: the moment it shows, the profile remembers it, and opening the map takes it away.</summary>
public sealed class MapButtonPM : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> buttonIsShown;
        public ReactiveProperty<bool> alertIsShown;
        public ReactiveProperty<bool> mapAlertWasShown;
        public IReadOnlyObservableList<Level> unlockedLevels;
        public IReadOnlyReactiveTrigger onMapShown;
    }

    readonly Ctx _ctx;

    public MapButtonPM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onMapShown != null) AddUnsafe(ctx.onMapShown.Subscribe(() => ShowAlert(false)));
        var islands = ctx.unlockedLevels?.Count ?? 0;
        if (ctx.buttonIsShown != null) ctx.buttonIsShown.Value = islands > 0;
        ShowAlert(ctx.mapAlertWasShown is { Value: false } && islands > 1);
    }

    void ShowAlert(bool show)
    {
        if (_ctx.alertIsShown != null) _ctx.alertIsShown.Value = show;
        if (show && _ctx.mapAlertWasShown != null) _ctx.mapAlertWasShown.Value = true;
    }
}
