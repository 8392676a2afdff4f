using Platform;

/// <summary>The hammer hit: its chips take the plank's colour and spread over about the plank's size.</summary>
public sealed class HammerAni : Component
{
    public UiParticleEmitter hammerParticles = null!;
    /// <summary>The white flash where the head lands.</summary>
    public UiParticleEmitter? flash;

    /// <summary>One start colour (no spread) and an emission radius of half <paramref name="r"/>.</summary>
    public void SetInfo(Color color, float r)
    {
        hammerParticles.Particles.SetStartColor(color);
        hammerParticles.Particles.Radius = r * 0.5f;
    }

    /// <summary>Clip event at the moment the head lands.</summary>
    public void Burst()
    {
        hammerParticles.Play();
        flash?.Play();
    }
}
