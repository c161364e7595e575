using Hoverclaim.Platform;

namespace Hoverclaim.Meshes;

/// <summary>What the field's mesh builders share: the mesh they rebuild and the renderer that shows it.</summary>
public abstract class FieldMeshBuilder : Behaviour
{
    private Mesh? mesh;

    /// <summary>
    /// The mesh being built. It exists from the creation hook on (or from first use, for an object not
    /// yet in a scene), so a build asked for before the start hook is kept and shown.
    /// </summary>
    public Mesh m => mesh ??= NewMesh();

    /// <summary>The object's renderer, which shows <see cref="m"/>; found by the start hook.</summary>
    public Renderer? mf { get; private set; }

    public override void OnCreate()
    {
        // A copy of a template starts with the template's field values; it needs a mesh of its own.
        mesh = NewMesh();
    }

    /// <summary>Shows the mesh in the object's renderer.</summary>
    public override void OnStart()
    {
        mf = GetComponent<Renderer>();
        if (mf != null)
        {
            mf.shape = Shape.Mesh;
            mf.mesh = m;
        }
    }

    /// <summary>Empties the mesh (made anew, and not yet shown, if there was none).</summary>
    public virtual void Clear()
    {
        m.Clear();
        m.MarkChanged();
    }

    private Mesh NewMesh() => new(GetType().Name, 256, 384);
}
