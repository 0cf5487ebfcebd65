using Engine;

namespace Game.Content;

/// <summary>The character's templates in the catalogue: the islander, the follow rig, the storages' workers and the pet.</summary>
public sealed class CharacterContent : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(CharacterTemplate.Key, CharacterTemplate.Create());
        catalog.AddTemplate(CameraFollowTemplate.Key, CameraFollowTemplate.Create());
        catalog.AddTemplate(EmployeeTemplate.Key, EmployeeTemplate.Create());
        catalog.AddTemplate(CharacterPetTemplate.Key, CharacterPetTemplate.Create());
    }
}
