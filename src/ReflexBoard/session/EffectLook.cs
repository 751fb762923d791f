using ReflexBoard.Platform;

namespace ReflexBoard.Session;

/// <summary>
/// The sizes and speeds a target's effect was designed with at a sprite size of 1. Particles are measured in world
/// units whatever their object's scale, so a bigger target scales these by hand to keep its effects in proportion.
/// </summary>
internal readonly record struct EffectLook(float StartSize, float EndSize, float MinSpeed, float MaxSpeed)
{
    public static EffectLook Of(ParticleEffect? effect) => effect == null
        ? default
        : new EffectLook(effect.StartSize, effect.EndSize, effect.MinSpeed, effect.MaxSpeed);

    public void ApplyTo(ParticleEffect effect, float size)
    {
        effect.StartSize = StartSize * size;
        effect.EndSize = EndSize * size;
        effect.MinSpeed = MinSpeed * size;
        effect.MaxSpeed = MaxSpeed * size;
    }
}
