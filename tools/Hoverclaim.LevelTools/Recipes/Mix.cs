namespace Hoverclaim.LevelTools.Recipes;

/// <summary>Several recipes painted in order; a later one paints over an earlier one.</summary>
internal sealed record Mix(params IRecipe[] Parts) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        foreach (var part in Parts)
        {
            part.Paint(canvas);
        }
    }

    public override string ToString() => $"Mix {{ {string.Join(", ", Parts.Select(p => p.ToString()))} }}";
}
