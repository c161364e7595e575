using System.Numerics;

namespace Hoverclaim.Platform;

/// <summary>
/// A scene object: a tag, an active flag, a parent and children, a transform and its parts.
/// An object made with <c>new</c> is a template until the world adds it or a copy of it.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private readonly List<Behaviour> behaviours = [];
    private GameObject? parent;
    private Vec3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vec3 localScl = Vec3.One;

    public GameObject(string name = "Object", string tag = "Untagged")
    {
        this.name = name;
        this.tag = tag;
    }

    public string name;

    public string tag;

    /// <summary>Physics layer, 0..31; which layers meet is set on the world's physics.</summary>
    public int layer;

    public bool activeSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy => activeSelf && (parent == null || parent.activeInHierarchy);

    /// <summary>The world this object lives in; null for a template.</summary>
    public World? World { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (the music player).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Order of creation in the world; objects of one <see cref="StepOrder"/> step in this order.</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>
    /// Where this object's behaviours step in a frame: lower first, and objects of one order in the order
    /// they were made. Every object is 0 unless its scene says otherwise.
    /// </summary>
    public int StepOrder
    {
        get => stepOrder;
        set
        {
            if (stepOrder != value)
            {
                stepOrder = value;
                World?.StepListChanged();
            }
        }
    }

    private int stepOrder;

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    internal List<Behaviour> Behaviours => behaviours;

    public Renderer? renderer { get; private set; }

    public Collider? collider { get; private set; }

    /// <summary>
    /// Switches the object on or off. Switching it off stops the routines of its behaviours and of its
    /// children's, as Unity-style code expects; switching it on again does not resume them.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = activeInHierarchy;
        activeSelf = value;
        if (wasActive && !value)
        {
            World?.Routines.StopAllUnder(this);
        }
    }

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        components.Add(component);
        switch (component)
        {
            case Behaviour b:
                behaviours.Add(b);
                World?.OnBehaviourAdded(b);
                break;
            case Renderer r:
                renderer = r;
                break;
            case Collider c:
                collider = c;
                break;
        }

        return component;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>()
        where T : Component
    {
        foreach (Component c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : Component
    {
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (GameObject child in children)
        {
            T? found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The child called <paramref name="path"/>, or with a path such as "Body/Rotor" the descendant
    /// reached through the named children; inactive children count. Null when there is none.
    /// </summary>
    public GameObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        GameObject? at = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> wanted = path.AsSpan(part);
            if (wanted.IsEmpty)
            {
                continue;
            }

            GameObject? next = null;
            foreach (GameObject child in at.children)
            {
                if (wanted.SequenceEqual(child.name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            at = next;
        }

        return at == this ? null : at;
    }

    /// <summary>The first object called <paramref name="childName"/> among all descendants, depth first; null when there is none.</summary>
    public GameObject? FindInChildren(string childName)
    {
        foreach (GameObject child in children)
        {
            if (child.name == childName)
            {
                return child;
            }

            GameObject? found = child.FindInChildren(childName);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- parenting --------------------------------------------------------------------------

    /// <summary>Makes this object a child of <paramref name="newParent"/> (or a root for null), keeping its world placement.</summary>
    public void SetParent(GameObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (GameObject? p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{name}' cannot be parented under its own child");
            }
        }

        if (World != null && newParent?.World != null && newParent.World != World)
        {
            throw new InvalidOperationException($"'{name}' and '{newParent.name}' live in different worlds");
        }

        Vec3 pos = position;
        Quaternion rot = rotation;
        Vec3 lossy = lossyScale;
        bool wasActive = activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPlacement)
        {
            position = pos;
            rotation = rot;
            Vec3 ps = parent?.lossyScale ?? Vec3.One;
            localScale = new Vec3(SafeDiv(lossy.x, ps.x), SafeDiv(lossy.y, ps.y), SafeDiv(lossy.z, ps.z));
        }

        if (World == null && newParent?.World != null)
        {
            // A new object put under a live one joins the scene with it, as it would in Unity.
            newParent.World.Add(this);
        }
        else if (wasActive && !activeInHierarchy)
        {
            World?.Routines.StopAllUnder(this);
        }
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    // ---- transform --------------------------------------------------------------------------

    public Vec3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Quaternion localRotation
    {
        get => localRot;
        set => localRot = Quaternion.Normalize(value);
    }

    public Vec3 localScale
    {
        get => localScl;
        set => localScl = value;
    }

    public Vec3 position
    {
        get => parent == null ? localPosition : Vector3.Transform((Vector3)localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.LocalToWorld, out Matrix4x4 inv);
            localPosition = Vector3.Transform((Vector3)value, inv);
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.rotation));
        set => localRotation = parent == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation)));
    }

    /// <summary>The world scale, ignoring shear from rotated parents.</summary>
    public Vec3 lossyScale => parent == null ? localScale : Vec3.Scale(localScale, parent.lossyScale);

    /// <summary>Scale, then rotation, then translation, then the parent's transform.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale((Vector3)localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation((Vector3)localPosition);
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Vec3 forward => rotation.Rotate(Vec3.Forward);

    public Vec3 right => rotation.Rotate(Vec3.Right);

    public Vec3 up => rotation.Rotate(Vec3.Up);

    /// <summary>Turns the object about the world axis through <paramref name="point"/> by <paramref name="radians"/>.</summary>
    public void RotateAround(Vec3 point, Vec3 axis, float radians)
    {
        Quaternion q = Rotation.AngleAxis(radians, axis);
        position = point + q.Rotate(position - point);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, q));
    }

    /// <summary>Turns the object about a world axis through its own position.</summary>
    public void Rotate(Vec3 axis, float radians) => RotateAround(position, axis, radians);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vec3 target) => LookAt(target, Vec3.Up);

    public void LookAt(Vec3 target, Vec3 worldUp)
    {
        Vec3 dir = target - position;
        if (dir.SqrLength > 0)
        {
            rotation = Rotation.LookRotation(dir, worldUp);
        }
    }

    // ---- drawing ----------------------------------------------------------------------------

    /// <summary>Switches drawing on or off for this object's renderer and those of all its children.</summary>
    public void SetDrawing(bool on)
    {
        if (renderer != null)
        {
            renderer.enabled = on;
        }

        foreach (GameObject child in children)
        {
            child.SetDrawing(on);
        }
    }

    // ---- messages ---------------------------------------------------------------------------

    /// <summary>
    /// Calls the method named <paramref name="method"/> taking one string on every behaviour of this object
    /// that has one. Returns whether any behaviour received it.
    /// </summary>
    public bool SendMessage(string method, string argument) => MessageTable.Deliver(this, method, argument);

    // ---- copying ----------------------------------------------------------------------------

    /// <summary>
    /// A detached deep copy. Children and parts are copied; a part's field that points at the template,
    /// one of its children or one of their parts points at the matching part of the copy, and lists and
    /// arrays are copied so no two copies share one. Other references (materials, meshes, other
    /// templates, objects outside the template) stay shared.
    /// </summary>
    internal GameObject DeepCopy()
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(copies);
        foreach (object made in copies.Values)
        {
            if (made is Component part)
            {
                TemplateCopier.Retarget(part, copies);
            }
        }

        return copy;
    }

    private GameObject CopyTree(Dictionary<object, object> copies)
    {
        var copy = new GameObject(name, tag)
        {
            layer = layer,
            activeSelf = activeSelf,
            localPosition = localPosition,
            localRotation = localRotation,
            localScale = localScale,
        };
        copies.Add(this, copy);
        foreach (Component c in components)
        {
            Component cc = c.CopyFor(copy);
            copies.Add(c, cc);
            copy.components.Add(cc);
            switch (cc)
            {
                case Behaviour b:
                    b.Started = false;
                    b.Created = false;
                    copy.behaviours.Add(b);
                    break;
                case Renderer r:
                    copy.renderer = r;
                    break;
                case Collider col:
                    copy.collider = col;
                    break;
            }
        }

        foreach (GameObject child in children)
        {
            GameObject cc = child.CopyTree(copies);
            cc.parent = copy;
            copy.children.Add(cc);
        }

        return copy;
    }

    public override string ToString() => $"{name} [{tag}]";
}
