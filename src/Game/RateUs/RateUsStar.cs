using Engine;
using Engine.UI;

namespace Game.RateUs;

/// <summary>One of the prompt's stars: its button, the lit picture shown while it counts, and the rating it gives.</summary>
public sealed class RateUsStar : Component
{
    public Button? button;
    public SceneObject? activeStar;
    public int rateValue;
}
