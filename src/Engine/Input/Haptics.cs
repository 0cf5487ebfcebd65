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

    static bool _missReported;

    public static bool Play(HapticStrength strength) => Device?.TryPlay(strength) ?? false;

    /// <summary>True the first time in a run that a pulse found nothing to play on, false after: a desktop without a
    /// pad misses every pulse, and saying so once is enough.</summary>
    public static bool TakeFirstMiss()
    {
        if (_missReported) return false;
        _missReported = true;
        return true;
    }

    internal static void ResetRun() => _missReported = false;
}
