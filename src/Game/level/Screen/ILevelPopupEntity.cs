using Engine;

namespace Game;

/// <summary>A popup entity as the level screen sees it: the object its view was put in, once it is up.</summary>
public interface ILevelPopupEntity
{
    SceneObject? ViewObject { get; }
}
