using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>One island of the level catalogue: its name and icon for the map, and where its level data loads from.</summary>
public readonly record struct PackedLevelData(Level level, string levelName, Sprite? levelIcon, AssetReference? levelDataRef);
