namespace Hoverclaim.Platform;

/// <summary>The scene's one directional light and its ambient light.</summary>
public sealed class SceneLight
{
    /// <summary>The direction the light travels in (from the light towards the ground).</summary>
    public Vec3 direction = new Vec3(-0.35f, -1f, 0.45f).Normalized;

    public Color color = new(1f, 0.97f, 0.9f);

    public Color ambient = new(0.38f, 0.40f, 0.48f);
}
