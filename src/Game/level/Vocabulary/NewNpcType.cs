namespace Game;

/// <summary>Whether a character stays or leaves once freed.</summary>
public enum NewNpcType
{
    Standing = 0,
    Disposable = 1,
}
