using Hoverclaim.Platform;

namespace Hoverclaim.Enemies;

/// <summary>The debris that the ground-breaking enemies leave, shaded like the level's walls.</summary>
internal static class Debris
{
    /// <summary>
    /// Gives the template's renderer the wall material, then shows it, its particles in the wall's colour, at
    /// <paramref name="at"/>, its forward axis (0, 0, 1) turned onto <paramref name="towards"/> by the
    /// shortest arc, for <paramref name="seconds"/>, from the scene's stock of its copies. Nothing without a template.
    /// </summary>
    public static void Throw(World game, GameObject? template, Material? wallMaterial, Vec3 at, Vec3 towards, float seconds)
    {
        if (template == null)
        {
            return;
        }

        if (wallMaterial != null && template.renderer != null)
        {
            template.renderer.material = wallMaterial;
        }

        // The stock shades the particles of every copy, new or used before, in the wall's colour.
        EffectStock.Of(game).Play(template, at, Rotation.FromTo(Vec3.Forward, towards), seconds, wallMaterial);
    }
}
