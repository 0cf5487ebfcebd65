using System.Numerics;

namespace Game;

/// <summary>What a character's swing hits: resource containers and traps.</summary>
public interface IDamageable
{
    bool IsInteractionLocked { get; }
    Container Container { get; }
    Instrument Instrument { get; }
    Vector3 Position { get; }
    void Attack(CharacterViewActions hitterActions, CharacterData hitterData);
}
