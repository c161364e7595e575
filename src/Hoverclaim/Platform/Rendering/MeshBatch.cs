namespace Hoverclaim.Platform.Rendering;

/// <summary>
/// One draw of a built-in shape (or, for <see cref="Shape.Mesh"/>, of <see cref="Mesh"/>) with one
/// material, at the model matrices <c>Models[Start .. Start + Count]</c> of its draw list.
/// </summary>
public readonly record struct MeshBatch(Shape Shape, Mesh? Mesh, Material Material, int Start, int Count);
