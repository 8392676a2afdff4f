namespace Platform;

/// <summary>Light vibration feedback. Desktops have none; the game still calls it where a phone would buzz.</summary>
public interface IHaptics
{
    void LightTap();
}

public sealed class NoHaptics : IHaptics
{
    public void LightTap() { }
}

/// <summary>Counts taps, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int Taps { get; private set; }
    public void LightTap() => Taps++;
}

/// <summary>The haptics device of the run; <see cref="Use"/> is the reset hook.</summary>
public static class Haptics
{
    private static IHaptics s_device = new NoHaptics();

    public static IHaptics Device => s_device;
    public static void Use(IHaptics device) => s_device = device;
    public static void LightTap() => s_device.LightTap();
}
