namespace Engine;

/// <summary>One sound the recording backend heard: which clip, in which group, how loud and high, on which frame.</summary>
public readonly record struct PlayedSound(string Clip, AudioGroup Group, float Volume, float Pitch, int Frame);
