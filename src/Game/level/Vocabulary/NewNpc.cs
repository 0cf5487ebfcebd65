namespace Game;

/// <summary>Kind of non-player character.</summary>
public enum NewNpc
{
    None = 0,
    Dog = 1,
    Grib = 2,
    Deliveryman = 3,
    Pirate = 4,
    Disposable = 5,
}
