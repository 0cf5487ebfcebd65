namespace Engine;

public enum HapticStrength { Light, Medium, Heavy }

/// <summary>Something that can give the player a short physical pulse: a gamepad's rumble motors on the desktop.</summary>
public interface IHapticsDevice
{
    /// <summary>Plays one pulse; false when there is nothing to play it on right now (no pad connected).</summary>
    bool TryPlay(HapticStrength strength);
}

/// <summary>The haptics facility. The window host installs the device it has; without one nothing pulses.</summary>
public static class Haptics
{
    public static IHapticsDevice? Device { get; set; }

    public static bool Play(HapticStrength strength) => Device?.TryPlay(strength) ?? false;
}
