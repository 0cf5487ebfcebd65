namespace Game;

/// <summary>What a storage employee is doing.</summary>
public enum EmployeeState : byte
{
    None = 0,
    Mining = 1,
    ReturnToStorage = 2,
}
