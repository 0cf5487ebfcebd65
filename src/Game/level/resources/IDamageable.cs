using System.Numerics;
using Engine;

namespace Game;

/// <summary>What a character's swing hits: resource containers and traps.</summary>
public interface IDamageable
{
    bool IsInteractionLocked { get; }
    Container Container { get; }
    Instrument Instrument { get; }
    Vector3 Position { get; }
    /// <summary>What the swing sounds like when it lands here; none is silent.</summary>
    AudioClip? HitSound { get; }
    void Attack(CharacterViewActions hitterActions, CharacterData hitterData);
}
