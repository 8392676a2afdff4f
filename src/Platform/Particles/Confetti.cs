using System.Numerics;

namespace Platform;

/// <summary>
/// Sets a particle system up as one burst of confetti: small strips (or ribbons) of several colours shot out
/// along a direction, then falling under gravity and drag while they spin, tumble and sway. Units are canvas
/// units of a 1080-wide screen; the play ends by itself after <see cref="ParticleSystem.PlaySeconds"/>.
/// </summary>
public static class Confetti
{
    private static readonly Color[] s_palette =
    {
        Color.FromHex("#FF4D5E"), Color.FromHex("#FFC93C"), Color.FromHex("#3FA9F5"),
        Color.FromHex("#4CD97B"), Color.FromHex("#FF7BC4"), Color.FromHex("#FF8A2B"),
    };

    /// <param name="direction">Degrees from +x, counter-clockwise (90 shoots up, 270 lets it rain down).</param>
    /// <param name="spread">Degrees around the direction.</param>
    /// <param name="palette">The colours; a bright mix of six when null.</param>
    public static ParticleSystem Setup(ParticleSystem ps, float direction = 90f, float spread = 40f, int count = 60,
        bool ribbons = false, Color[]? palette = null)
    {
        ps.MaxParticles = Math.Max(1, count);
        ps.BurstCount = count;
        ps.BurstTime = 0f;
        ps.Duration = 0.1f;
        ps.Loop = false;
        ps.RateOverTime = 0f;
        ps.LifetimeMin = 2.2f;
        ps.LifetimeMax = 3f;
        ps.Outward = false;
        ps.Direction = direction;
        ps.Spread = spread;
        ps.Radius = 20f;
        ps.SpeedMin = 900f;
        ps.SpeedMax = 1600f;
        ps.Gravity = new Vector2(0f, -1500f);
        ps.Drag = 2.2f;
        ps.SizeMin = 16f;
        ps.SizeMax = 26f;
        ps.Shape = ribbons ? ParticleShape.Ribbon : ParticleShape.Square;
        ps.Aspect = ribbons ? 0.3f : 0.55f;
        ps.RotationMin = 0f;
        ps.RotationMax = 360f;
        ps.SpinMin = -400f;
        ps.SpinMax = 400f;
        ps.FlutterMin = 1f;
        ps.FlutterMax = 2.5f;
        ps.FlutterSway = 18f;
        ps.GrowIn = 0f;
        ps.FadeIn = 0f;
        ps.FadeOut = 0.2f;
        ps.EndSize = 1f;
        ps.Palette = (palette is { Length: > 0 } ? palette : s_palette).ToArray();
        return ps;
    }
}
