namespace Hoverclaim.LevelTools.Recipes;

/// <summary>Opens a shape of ground again in the middle of the field, a plaza inside other layers.</summary>
internal sealed record Clearing(Shape Shape, double Rx, double Ry) : IRecipe
{
    public void Paint(Canvas canvas) =>
        canvas.Paint((px, py) => Shapes.Contains(Shape, px - Field.MidX, py - Field.MidY, Rx, Ry), Codes.Open);
}
