using Engine;
using Engine.UI;

namespace Game;

/// <summary>One look of a forge offer (the one that can be bought, or the greyed one): the instrument's name and
/// picture, the level it leads to and up to two price parts. Any part may be absent.</summary>
public sealed class ForgeOfferFace
{
    public SceneObject? Root { get; set; }
    public Text? Title { get; set; }
    public Image? Image { get; set; }
    public Text? Level { get; set; }
    public SceneObject? Resource1Panel { get; set; }
    public Image? Resource1Image { get; set; }
    public Text? Resource1Amount { get; set; }
    public SceneObject? Resource2Panel { get; set; }
    public Image? Resource2Image { get; set; }
    public Text? Resource2Amount { get; set; }
}
