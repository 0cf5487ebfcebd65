using Engine;
using Game.App;

namespace Game;

/// <summary>The map's own key (M unless rebound) opens the chart and folds it away again; the gamepad's Back opens it
/// (B closes it, as every screen). A key press is used up by what it did, so the button and the chart never both act
/// on the same press; the pad's press is left alone, because the keyboard focus learns from it that the pad is in use.</summary>
public static class MapKey
{
    public static InputAction Action => GameInputActions.Get(Input.Actions, GameInputActions.Map);

    public static bool OpensTheChart(InputAction action) => action.WentDown || Input.GetButtonDown(GamepadButton.Back);

    public static bool ClosesTheChart(InputAction action) => action.WentDown;

    public static void Consume(InputAction action)
    {
        for (var slot = 0; slot < action.SlotCount; slot++)
        {
            var key = action[slot];
            if (key != Key.None && Input.State.WentDown(key)) Input.ConsumeKey(key);
        }
    }
}
