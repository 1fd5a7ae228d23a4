/*
 * Stores local position, angles and scale for one scene object and links it to its parent and
 * children. World values are computed on each read by walking up the parents, so nothing needs
 * invalidating when a local value changes. A transform is either in its parent's child list or,
 * when it has no parent and its object has a scene, in that scene's root list. SetParent keeps
 * both sides in step and then tells the scene object to refresh its active state.
 */
using System.Numerics;

namespace LomiraCart.Engine;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// Rotation is kept as three Euler angles in degrees; drawing and hit testing use only z.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform _parent;

    public SceneObject gameObject { get; }
    public Vector3 localPosition = Vector3.Zero;
    public Vector3 localEulerAngles = Vector3.Zero;
    public Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public Transform parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;
    public string name => gameObject.name;

    public Transform root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    /// <summary>
    /// A root asks its scene for the index; a template root has no scene and gives 0.
    /// </summary>
    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : gameObject.scene?.RootIndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        // The limit is taken after the removal: with three siblings Count is now 2, so
        // int.MaxValue puts this one at index 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents this transform. With worldPositionStays the world position, z rotation and scale are kept.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent to refuse a cycle, in which the loops over _parent would
        // never end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        // Must come before the unlinking, because MoveToScene looks at the current parent to
        // decide whether root lists change. It is skipped when either side is a template.
        if (newParent != null && newParent.gameObject.scene != gameObject.scene && gameObject.scene != null && newParent.gameObject.scene != null)
            gameObject.MoveToScene(newParent.gameObject.scene);

        // World values and active state depend on the old parent, so they are read before the
        // links change.
        Vector3 worldPos = position, worldScale = lossyScale; float worldRot = rotationZ;
        var wasActive = gameObject.activeInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this);
        else gameObject.scene?.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // The setter converts through _parent, which already has to be the new one here.
            position = worldPos;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives a local scale of 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            var pr = _parent?.rotationZ ?? 0f;
            // World rotation 90 under a parent at 30 gives a local z of 60; x and y keep their
            // local values.
            localEulerAngles = new Vector3(localEulerAngles.X, localEulerAngles.Y, worldRot - pr);
        }
        gameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Local-to-parent affine matrix (z rotation only).</summary>
    public Matrix3x2 localMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y) *
        Matrix3x2.CreateRotation(localEulerAngles.Z * Mathf.Deg2Rad) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = localMatrix;
            // System.Numerics applies the left matrix first, so a point goes through this
            // transform and then each parent up to the root.
            for (var p = _parent; p != null; p = p._parent) m *= p.localMatrix;
            return m;
        }
    }

    /// <summary>
    /// A scale of zero on this transform or a parent leaves no inverse; the identity then returns
    /// points unchanged.
    /// </summary>
    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    public float rotationZ
    {
        // A plain sum that is not wrapped: 350 under 20 gives 370.
        get { var r = localEulerAngles.Z; for (var p = _parent; p != null; p = p._parent) r += p.localEulerAngles.Z; return r; }
    }

    public Vector3 lossyScale
    {
        // Multiplies axis by axis and takes no account of rotation between the levels.
        get { var s = localScale; for (var p = _parent; p != null; p = p._parent) s *= p.localScale; return s; }
    }

    /// <summary>World position. Z is the sum of local z values (used only for ordering).</summary>
    public Vector3 position
    {
        get
        {
            var z = localPosition.Z; for (var p = _parent; p != null; p = p._parent) z += p.localPosition.Z;
            if (_parent == null) return localPosition;
            // The local position is expressed in the parent's space, so the parent's matrix is
            // used and not this transform's own.
            var xy = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), _parent.localToWorldMatrix);
            return new Vector3(xy.X, xy.Y, z);
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var pz = _parent.position.Z;
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocalMatrix);
            // Z is only an offset: world z 5 under a parent at 2 is stored as 3.
            localPosition = new Vector3(xy.X, xy.Y, value.Z - pz);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        // Scale and rotation affect x and y only; z is simply added.
        return new Vector3(xy.X, xy.Y, position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(xy.X, xy.Y, world.Z - position.Z);
    }

    /// <summary>
    /// Moves along the parent's axes; this transform's own rotation and scale play no part.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    public Transform Find(string childName)
    {
        // Supports "A/B/C" paths like the authoring tools write them.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            Transform next = null;
            // Takes the first direct child with the name and does not go back: if two are called
            // A, "A/B" is looked up only in the first.
            foreach (var c in t._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first object below this one (not this one) with that name, depth first; inactive ones count.</summary>
    public Transform FindDescendant(string descendantName)
    {
        foreach (var c in _children)
        {
            // A child is checked before its subtree, and that subtree before the next sibling.
            if (c.name == descendantName) return c;
            var deeper = c.FindDescendant(descendantName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it also counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>
    /// Unlinks without refreshing the active state; the children stay attached to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        _parent = null;
    }

    /// <summary>
    /// Sets only the links. Unlike SetParent it leaves the root list to CloneTree and triggers no
    /// lifecycle calls while the tree is incomplete.
    /// </summary>
    internal void AttachClone(Transform parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }
}
