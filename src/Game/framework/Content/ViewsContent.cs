/*
 * Keeps the asset references of the world views: character, camera, pet, employee, zone, tutorials
 * and trap. Each is set through an init-only property during initialization and stays null if left
 * out, so a reader has to allow for null. Holding a reference here starts no loading.
 */
using Engine;

namespace Game.Framework;

/// <summary>References to the world views that are loaded on demand.</summary>
public sealed class ViewsContent
{
    AssetReference? _characterViewRef;
    AssetReference? _characterCameraViewRef;
    AssetReference? _characterPetViewRef;
    AssetReference? _employeeViewRef;
    AssetReference? _zoneViewRef;
    AssetReference? _tutorBonusLevelViewRef;
    /// <summary>
    /// The main level has two tutorial references, this one and the grounded one below; they are
    /// independent, and neither falls back to the other when it is null.
    /// </summary>
    AssetReference? _tutorMainLevelViewRef;
    AssetReference? _tutorMainLevelGroundedViewRef;
    AssetReference? _trapViewRef;

    public AssetReference? CharacterViewRef { get => _characterViewRef; init => _characterViewRef = value; }
    public AssetReference? CharacterCameraViewRef { get => _characterCameraViewRef; init => _characterCameraViewRef = value; }
    public AssetReference? CharacterPetViewRef { get => _characterPetViewRef; init => _characterPetViewRef = value; }
    public AssetReference? EmployeeViewRef { get => _employeeViewRef; init => _employeeViewRef = value; }
    public AssetReference? ZoneViewRef { get => _zoneViewRef; init => _zoneViewRef = value; }
    public AssetReference? TutorBonusLevelViewRef { get => _tutorBonusLevelViewRef; init => _tutorBonusLevelViewRef = value; }
    public AssetReference? TutorMainLevelViewRef { get => _tutorMainLevelViewRef; init => _tutorMainLevelViewRef = value; }
    public AssetReference? TutorMainLevelGroundedViewRef { get => _tutorMainLevelGroundedViewRef; init => _tutorMainLevelGroundedViewRef = value; }
    public AssetReference? TrapViewRef { get => _trapViewRef; init => _trapViewRef = value; }
}
