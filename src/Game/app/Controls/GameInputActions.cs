using Engine;

namespace Game.App;

/// <summary>The game's keyboard actions and their default keys: WASD and the arrows both walk, P pauses, M opens the map. Escape is
/// not among them: it is always the way out, and cannot be bound; nor can the console's key or full screen's.</summary>
public static class GameInputActions
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Pause = "Pause";
    public const string Map = "Map";

    /// <summary>The actions in the order the controls list shows them.</summary>
    public static IReadOnlyList<string> Names { get; } = [MoveUp, MoveDown, MoveLeft, MoveRight, Pause, Map];

    /// <summary>Every action has two slots, so the controls list is one even grid.</summary>
    public const int SlotCount = 2;

    /// <summary>Defines the actions in the map if they are not there yet (each run's map starts empty).</summary>
    public static InputActionMap Define(InputActionMap map)
    {
        map.Define(MoveUp, "Walk up", Key.W, Key.Up);
        map.Define(MoveDown, "Walk down", Key.S, Key.Down);
        map.Define(MoveLeft, "Walk left", Key.A, Key.Left);
        map.Define(MoveRight, "Walk right", Key.D, Key.Right);
        map.Define(Pause, "Pause", Key.P, Key.None);
        map.Define(Map, "Open the map", Key.M, Key.None);
        // the console's key opens a text field that takes the keyboard, and F11 is the window's
        map.Reserve(Key.Backquote);
        map.Reserve(Key.F11);
        return map;
    }

    /// <summary>What a key the player cannot bind is there for, as the controls list says it.</summary>
    public static string KeptFor(Key key) => key switch
    {
        Key.Escape => "going back",
        Key.Backquote => "the console",
        Key.F11 => "full screen",
        _ => "the game",
    };

    public static InputAction Get(InputActionMap map, string name) => Define(map).Find(name)!;
}
