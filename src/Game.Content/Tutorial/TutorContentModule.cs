using Engine;

namespace Game.Content.Tutorial;

/// <summary>Puts the guide's marker and arrows into the catalogue; their meshes are made the first time one is needed.</summary>
public sealed class TutorContentModule : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        var views = new Lazy<TutorViewTemplates>(() => new TutorViewTemplates());
        catalog.AddTemplate(TutorViewTemplates.MarkerKey, new Template("TutorMarker", root => views.Value.FillMarker(root)));
        catalog.AddTemplate(TutorViewTemplates.GroundArrowKey, new Template("TutorGroundArrow", root => views.Value.FillGroundArrow(root)));
        catalog.AddTemplate(TutorViewTemplates.BonusArrowKey, new Template("TutorBonusArrow", root => views.Value.FillBonusArrow(root)));
    }
}
