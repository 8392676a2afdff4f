using Platform;

/// <summary>A star that flies from a closed box to the progress bar: the star itself and the burst where it starts.</summary>
public sealed class ParticleStar : Component
{
    /// <summary>Drawn to the bar by its attractor.</summary>
    public UiParticleEmitter particleMove = null!;
    public UiParticleEmitter particleMain = null!;
}
