namespace Engine;

/// <summary>The mixer's groups: each has its own switch and volume in the settings.</summary>
public enum AudioGroup { Sound, Music }
