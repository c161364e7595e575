namespace Hoverclaim.Platform;

/// <summary>What a camera object sees through: hosts render from the object tagged "MainCamera" that carries one.</summary>
public sealed class CameraLens : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 45f;

    public float nearClip = 0.3f;

    public float farClip = 500f;

    public Color background = Color.FromHex(0x10141C);
}
