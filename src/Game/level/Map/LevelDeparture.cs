namespace Game;

/// <summary>How the player left an island: by a journey from a harbour, an airport or the ship, by a choice on the
/// map, or by a console command.</summary>
public enum LevelDeparture : byte
{
    Journey = 0,
    Map = 1,
    Console = 2,
}
