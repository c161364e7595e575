namespace Hoverclaim.Platform.Rendering;

/// <summary>One draw of <paramref name="Count"/> particles: camera-facing quads with vertex colours in <paramref name="Mesh"/>, in world space.</summary>
public readonly record struct ParticleBatch(ParticleBlend Blend, Mesh Mesh, int Count);
