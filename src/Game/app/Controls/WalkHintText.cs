using Engine;

namespace Game.App;

/// <summary>The first-walk hint names the keys the player really has: "WASD" by default, the new ones after a
/// rebinding.</summary>
public static class WalkHintText
{
    public static string For(InputActionMap map)
    {
        var keys = new[]
        {
            GameInputActions.Get(map, GameInputActions.MoveUp)[0],
            GameInputActions.Get(map, GameInputActions.MoveLeft)[0],
            GameInputActions.Get(map, GameInputActions.MoveDown)[0],
            GameInputActions.Get(map, GameInputActions.MoveRight)[0],
        };
        var names = Array.ConvertAll(keys, KeyNames.Display);
        // four letters read as one word, like WASD; anything longer reads better apart
        var joined = Array.TrueForAll(names, n => n.Length == 1) ? string.Concat(names) : string.Join(" ", names);
        return $"Drag, or press {joined}, to walk";
    }
}
