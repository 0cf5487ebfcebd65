using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The application's own screens: the loading screen over everything, the notice line over that, the settings
/// screen over the level.</summary>
public sealed class GameScreenEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePause;
        public IReadOnlyReactiveTrigger onLevelStartLoading;
        public IReadOnlyReactiveTrigger onLevelFinishLoading;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public IReadOnlyReactiveTrigger onOpenUserSettingsCalled;
        public ReadOnlyReactiveProperty<bool> hapticksDisabled;
        public ReadOnlyReactiveProperty<bool> petDisabled;
        public ReactiveTrigger onSwitchHaptickCalled;
        public ReactiveTrigger onSwitchPetVisibilityCalled;
        public ContentProvider contentProvider;
        public Transform uiTop;
        public Transform uiMiddle;
        public IReadOnlyReactiveEvent<string> onShowNoticeCalled;
    }

    public GameScreenEntity(Ctx ctx)
    {
        LoadingScreen = AddUnsafe(new LoadingScreenEntity(new LoadingScreenEntity.Ctx
        {
            onLevelStartLoading = ctx.onLevelStartLoading,
            onLevelFinishLoading = ctx.onLevelFinishLoading,
            uiRoot = ctx.uiTop,
            contentProvider = ctx.contentProvider,
        }));
        // after the loading screen, so a notice reads over it too
        Notice = AddUnsafe(new NoticeEntity(new NoticeEntity.Ctx
        {
            onShowNoticeCalled = ctx.onShowNoticeCalled,
            uiRoot = ctx.uiTop,
            contentProvider = ctx.contentProvider,
        }));
        UserSettingsScreen = AddUnsafe(new UserSettingsScreenEntity(new UserSettingsScreenEntity.Ctx
        {
            gamePause = ctx.gamePause,
            gamePlayScreenActive = ctx.gamePlayScreenActive,
            onOpenUserSettingsCalled = ctx.onOpenUserSettingsCalled,
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            onSwitchHaptickCalled = ctx.onSwitchHaptickCalled,
            onSwitchPetVisibilityCalled = ctx.onSwitchPetVisibilityCalled,
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiMiddle,
        }));
    }

    internal LoadingScreenEntity LoadingScreen { get; }
    internal UserSettingsScreenEntity UserSettingsScreen { get; }
    internal NoticeEntity Notice { get; }
}
