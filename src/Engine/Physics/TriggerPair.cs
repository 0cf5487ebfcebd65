namespace Engine.Physics;

/// <summary>Two colliders touching, at least one a trigger; the lower id first, so either order is the same pair.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public TriggerPair(Collider x, Collider y)
    {
        if (x.Id <= y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Equals(TriggerPair other) => A.Id == other.A.Id && B.Id == other.B.Id;
    public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
}
