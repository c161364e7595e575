namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// One layer of a level layout. A recipe paints captured ground (or opens a clearing) on the
/// inner field; recipes combine with <see cref="Mix"/>. Records, so a plan prints its parameters.
/// </summary>
internal interface IRecipe
{
    void Paint(Canvas canvas);
}
