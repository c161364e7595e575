namespace Hoverclaim.Platform;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Light adds up (sparks, fire, fireworks); the order of drawing does not matter.</summary>
    Additive,

    /// <summary>Colour covers by its alpha (smoke, dust, debris); drawn from far to near.</summary>
    Alpha,
}
