using Engine;
using Game.App;
using Game.Framework;

namespace Game.Content;

/// <summary>The application shell's content: the JSON form of content files, the settings screen's, the pause menu's and the after-ad bonus popup's templates and
/// the settings data assets under their catalogue keys.</summary>
public sealed class ApplicationContent : IContentModule
{
    public int Order => -90;

    public void Register(AssetCatalog catalog)
    {
        ContentJsonSetup.Apply();
        catalog.AddTemplate(UserSettingsScreenTemplate.Key, UserSettingsScreenTemplate.Create());
        catalog.AddTemplate(PauseMenuTemplate.Key, PauseMenuTemplate.Create());
        catalog.AddTemplate(RateUsViewTemplate.Key, RateUsViewTemplate.Create());
        catalog.AddTemplate(ControlsScreenTemplate.Key, ControlsScreenTemplate.Create());
        catalog.AddTemplate(InterstitialAdBonusPopupTemplate.Key, InterstitialAdBonusPopupTemplate.Create());
        foreach (var asset in SettingsAssets.All) asset.register(catalog);
    }
}
