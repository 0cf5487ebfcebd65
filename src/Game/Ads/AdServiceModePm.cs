using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Tells the desktop stand-ins of the ad services how to behave: the ads settings first, then the remote
/// configuration ("ads_mode"), then the console (ads mode ...), the latest word winning.</summary>
public sealed class AdServiceModePm : BaseDisposable
{
    public struct Ctx
    {
        public IAdServiceBehaviour?[]? services;
        public AdsSettings? settings;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
    }

    public const string RemoteConfigKey = "ads_mode";

    readonly Ctx _ctx;
    string? _lastRemoteWord;

    public AdServiceModePm(Ctx ctx)
    {
        _ctx = ctx;
        var authored = ctx.settings?.standInMode;
        if (!string.IsNullOrEmpty(authored))
        {
            if (AdServiceModes.TryParse(authored, out var mode)) Apply(mode, "the ads settings");
            else Log.Warning($"The ads settings name no ad mode '{authored}'; use {AdServiceModes.Words}");
        }
        if (ctx.remoteConfig != null) AddUnsafe(ctx.remoteConfig.Subscribe(this, static (config, pm) => pm.OnRemoteConfig(config)));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));
    }

    // the configuration comes again at every reload: only a changed word changes the mode, so a console choice stands
    void OnRemoteConfig(Dictionary<string, string>? config)
    {
        if (config == null || !config.TryGetValue(RemoteConfigKey, out var word) || word == _lastRemoteWord) return;
        _lastRemoteWord = word;
        if (AdServiceModes.TryParse(word, out var mode)) Apply(mode, "the remote configuration");
        else Log.Warning($"The remote configuration names no ad mode '{word}'; use {AdServiceModes.Words}");
    }

    void OnConsoleCommand(string line)
    {
        if (!AdsConsoleCommands.IsModeCommand(line, out var mode)) return;
        Apply(mode, "the console");
    }

    void Apply(AdServiceMode mode, string source)
    {
        var services = _ctx.services;
        if (services == null) return;
        foreach (var service in services)
            if (service != null) service.Mode = mode;
        Log.Info($"Ad services behave as '{AdServiceModes.Word(mode)}' (set by {source})");
    }
}
