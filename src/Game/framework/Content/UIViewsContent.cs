using Engine;

namespace Game.Framework;

/// <summary>The application's screens. The loading screen is a direct template: it must show before anything has
/// loaded.</summary>
public sealed class UIViewsContent
{
    AssetReference? _gamePlayScreenUIViewRef;
    AssetReference? _rateUsViewRef;
    Template? _loadingScreenView;
    AssetReference? _userSettingsScreenViewRef;
    AssetReference? _resourceFlowViewRef;
    Template? _noticeView;
    AssetReference? _pauseMenuViewRef;
    AssetReference? _controlsScreenViewRef;

    public AssetReference? GamePlayScreenUIViewRef { get => _gamePlayScreenUIViewRef; init => _gamePlayScreenUIViewRef = value; }
    public AssetReference? RateUsViewRef { get => _rateUsViewRef; init => _rateUsViewRef = value; }
    public Template? LoadingScreenView { get => _loadingScreenView; init => _loadingScreenView = value; }
    public AssetReference? UserSettingsScreenViewRef { get => _userSettingsScreenViewRef; init => _userSettingsScreenViewRef = value; }
    public AssetReference? ResourceFlowViewRef { get => _resourceFlowViewRef; init => _resourceFlowViewRef = value; }

    /// <summary>A direct template too: a notice may be raised before anything has loaded.</summary>
    public Template? NoticeView { get => _noticeView; init => _noticeView = value; }
    public AssetReference? PauseMenuViewRef { get => _pauseMenuViewRef; init => _pauseMenuViewRef = value; }
    public AssetReference? ControlsScreenViewRef { get => _controlsScreenViewRef; init => _controlsScreenViewRef = value; }
}
