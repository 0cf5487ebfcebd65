using Engine.UI;

namespace Game.App;

/// <summary>One action's line on the controls list as authored: its name and a button per key place.</summary>
public sealed class ControlsRow
{
    public string action = "";
    public Text? label;
    public Button[] slots = [];
    public Text[] slotLabels = [];
}
