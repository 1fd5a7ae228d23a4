/*
 * Models a node in a scene tree: it holds components, a tag, a layer and an active flag, and can
 * copy whole trees. Constructors place the object in a scene and register it with the runtime, or
 * leave it without both as a template. Changes of the active flag or the parent end in
 * OnHierarchyChanged, which refreshes a cached active state from the top down and hands components
 * to the runtime's lifecycle. Instantiate clones a tree while filling a map from source to copy,
 * then uses that map to redirect fields. A parent's cache must be right before its children are
 * computed.
 */
using System.Collections;
using System.Reflection;

namespace LomiraCart.Engine;

/// <summary>
/// A named, tagged node of a scene with a transform and components.
/// An object created while no scene is given lives in the active scene. A template
/// (see <see cref="CreateTemplate"/>) belongs to no scene: it receives no lifecycle calls
/// and is only copied by <see cref="Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Last computed active state. Children read it from their parent, and a difference from a
    /// fresh result means lifecycle calls are due.
    /// </summary>
    internal bool activeInHierarchyCached;
    internal bool destroyed, destroyQueued;

    private string _tag = Untagged;
    /// <summary>Order of registration with the runtime; the tag index keeps objects in this order.</summary>
    internal long registrationOrder;

    public string name;
    public string tag
    {
        get => _tag;
        set
        {
            // Null is stored as Untagged, so the tag is never null and CompareTag(null) is false.
            value ??= Untagged;
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            // The old tag is passed along because _tag already holds the new one. A template has
            // no runtime and skips this.
            runtime?.Retag(this, old);
        }
    }
    /// <summary>Layer index used by UI/world hit filters; 0 is the default.</summary>
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; private set; }
    public Runtime runtime { get; private set; }
    public bool isTemplate => scene == null;
    /// <summary>
    /// Turns false as soon as destruction is queued, whereas activeInHierarchy looks only at
    /// destroyed and can stay true until then.
    /// </summary>
    public bool Alive => !destroyed && !destroyQueued;
    public IReadOnlyList<Component> components => _components;

    /// <summary>
    /// With no current runtime there is no active scene either, so the object ends up as a
    /// template.
    /// </summary>
    public SceneObject(string name = "New Object") : this(name, Runtime.Current?.Scenes.activeScene) { }

    public SceneObject(string name, Scene inScene)
    {
        this.name = name;
        transform = new Transform(this);
        if (inScene != null)
        {
            runtime = inScene.runtime;
            scene = inScene;
            scene.AddRoot(this);
            runtime.Register(this);
            // Set directly: a new object has no components yet, so there is nothing to activate.
            activeInHierarchyCached = true;
        }
    }

    /// <summary>An object outside every scene, the source of copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene)null);

    /// <summary>
    /// A template parent has no scene, so the chained constructor falls back to the active scene,
    /// if there is one, and registers the object there. The body undoes that before attaching to
    /// the parent.
    /// </summary>
    public SceneObject(string name, Transform parent) : this(name, parent?.gameObject.scene ?? Runtime.Current?.Scenes.activeScene)
    {
        if (parent != null)
        {
            if (parent.gameObject.isTemplate)
            {
                // a template child: no scene, no runtime
                scene?.RemoveRoot(this);
                runtime?.Unregister(this);
                scene = null; runtime = null;
                activeInHierarchyCached = false;
            }
            transform.SetParent(parent, false);
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag flips, so that OnHierarchyChanged can compare the old state with
        // the new one.
        var was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(was);
    }

    /// <summary>
    /// Uses the parent's cached state instead of walking up the tree, which is why updates must run
    /// from parent to child.
    /// </summary>
    private bool ComputeActive() => !isTemplate && _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchyCached);

    /// <summary>Recomputes active-in-hierarchy for this subtree and sends the enable/disable calls.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        var now = ComputeActive();
        if (now == wasActive && now == activeInHierarchyCached)
        {
            // parent change with no state change still needs children recomputed
            foreach (var c in transform.children) c.gameObject.OnHierarchyChanged(c.gameObject.activeInHierarchyCached);
            return;
        }
        activeInHierarchyCached = now;
        if (now) Activate(); else Deactivate();
        // Indexed, with childCount read on each pass, because a lifecycle callback may change the
        // child list and a foreach would then throw.
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            child.OnHierarchyChanged(child.activeInHierarchyCached);
        }
    }

    private void Activate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!activeInHierarchyCached) return; // a callback switched us off again
            runtime.Lifecycle.Activate(c);
        }
    }

    private void Deactivate()
    {
        for (var i = 0; i < _components.Count; i++) runtime.Lifecycle.Deactivate(_components[i]);
        // Routines stop when the object goes inactive, after its components have been deactivated.
        runtime.Routines.StopAllOf(this);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // An inactive object sends nothing here; its components are handed to the lifecycle when
        // the object itself becomes active.
        if (runtime == null || !activeInHierarchy) return;
        if (c.enabled) runtime.Lifecycle.Activate(c); else runtime.Lifecycle.Deactivate(c);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    /// <summary>Attaches an already constructed component (used by the prefab loader and clones).</summary>
    public Component AddComponent(Component c, bool runLifecycle = true)
    {
        // A component has one owner for good: attaching it a second time throws, even to the same
        // object.
        if (c.gameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is attached to '{c.gameObject.name}' already");
        // Owner and list are set before the lifecycle call, so callbacks can use gameObject and
        // find the component through GetComponent.
        c.gameObject = this;
        _components.Add(c);
        if (runLifecycle && activeInHierarchy) runtime.Lifecycle.Activate(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        // Returns the first match in the order of attachment. Destroyed components can still be in
        // the list and are passed over; T may also be an interface.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree. Templates are exempt because they are never
        // active and a search in them would otherwise find nothing.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Same rule as GetComponentInChildren; one list is passed down, so results come out
        // parents first, then children in sibling order.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        foreach (var c in _components) if (c is T t && !c.destroyed) into.Add(t);
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores the active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        var wasRoot = transform.parent == null;
        // Only roots are in a scene's root list, so a child just has its scene field changed,
        // along with its descendants.
        if (wasRoot) scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (wasRoot) target.AddRoot(this);
    }

    private void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(target);
    }

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>
    /// Copies a template or a live object with all its children and components. Fields that
    /// refer to objects, transforms or components inside the copied tree are redirected to
    /// their copies; lists and arrays are copied; everything else (content records, sprites) is shared.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent = null, bool worldPositionStays = false)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running");
        var targetScene = parent?.gameObject.scene ?? rt.Scenes.activeScene;
        // Compares keys by reference, so a component type that overrides Equals cannot be mistaken
        // for another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, targetScene, map);
        // Needs the complete map: a component on the root may refer to one on a child that is
        // cloned later.
        foreach (var (src, dst) in map)
            if (src is Component sc) RemapFields(sc, (Component)dst, map);
        if (parent != null)
        {
            var local = copy.transform.localPosition;
            copy.transform.SetParent(parent, worldPositionStays);
            if (!worldPositionStays) copy.transform.localPosition = local;
        }
        // Runs after remapping and parenting, so each copy already refers to its own tree when it
        // is given its source.
        foreach (var (src, dst) in map)
            if (src is Component sc) ((Component)dst).OnCloned(sc);
        // lifecycle runs once the whole tree is in place, parents before children
        copy.activeInHierarchyCached = false;
        // With the cache cleared and false passed in, an active copy counts as newly switched on:
        // its components are activated, then the children follow.
        copy.OnHierarchyChanged(false);
        return copy;
    }

    /// <summary>
    /// The position is in world space but the angles are local: with z 0 under a parent turned by
    /// 90 degrees, the copy's world rotation is 90.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Vector3 eulerAngles, Transform parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.transform.position = position;
        copy.transform.localEulerAngles = eulerAngles;
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Scene targetScene, Dictionary<object, object> map)
    {
        // The constructor makes each copy, children included, a root of the target scene. Writing
        // _activeSelf directly avoids the lifecycle calls of SetActive.
        var dst = new SceneObject(src.name, targetScene) { tag = src.tag, layer = src.layer, _activeSelf = src._activeSelf };
        dst.activeInHierarchyCached = false; // no lifecycle until the tree is complete
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localEulerAngles = src.transform.localEulerAngles;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            // A skipped component never enters the map, so references to it are left unchanged in
            // the copy.
            if (c.destroyed) continue;
            // A shallow copy that runs no constructor; until RemapFields, its lists and references
            // are the source's own.
            var cc = (Component)MemberwiseCloneOf(c);
            // The shallow copy also took over the source's run state, which must be cleared before
            // the lifecycle sees the copy.
            cc.gameObject = null; cc.awoken = cc.started = cc.isLive = cc.destroyed = false; cc.updateSlot = cc.fixedSlot = cc.lateSlot = -1;
            dst._components.Add(cc);
            cc.gameObject = dst;
            map[c] = cc;
        }
        foreach (var child in src.transform.children)
        {
            var cd = CloneTree(child.gameObject, targetScene, map);
            // Takes back the root entry made by the constructor before linking the child under its
            // parent.
            targetScene?.RemoveRoot(cd);
            cd.transform.AttachClone(dst.transform);
        }
        return dst;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it has to be reached through reflection.
    /// </summary>
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);
    private static object MemberwiseCloneOf(object o) => CloneMethod.Invoke(o, null);

    /// <summary>
    /// Static and therefore shared by all runtimes, hence the lock in FieldsOf.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up type by type because GetFields does not return private fields of base
            // types. It stops at Component, whose own fields CloneTree handles.
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Read-only arrays and lists are kept in, or copy and source would share them; other
            // read-only fields keep the value from the shallow copy.
            f = list.Where(x => !x.IsInitOnly || x.FieldType.IsArray || IsList(x.FieldType)).ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Works one level deep: references inside structs or nested collections are not redirected.
    /// </summary>
    private static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            if (v is SceneObject or Transform or Component)
            {
                // A reference that leads out of the copied tree is not in the map and keeps its
                // target.
                if (map.TryGetValue(v, out var m)) f.SetValue(dst, m);
            }
            else if (v is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                // Elements inside the tree are swapped for their copies and others stay: with only
                // A in the tree, [A, B] becomes [copy of A, B].
                var na = (Array)arr.Clone();
                for (var i = 0; i < na.Length; i++) { var e = na.GetValue(i); if (e != null && map.TryGetValue(e, out var m)) na.SetValue(m, i); }
                f.SetValue(dst, na);
            }
            else if (v is Array valueArr)
            {
                f.SetValue(dst, valueArr.Clone());
            }
            else if (IsList(v.GetType()) && v is IList list)
            {
                var nl = (IList)Activator.CreateInstance(v.GetType());
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(dst, nl);
            }
        }
    }

    public override string ToString() => $"{name}{(isTemplate ? " (template)" : "")}";
}
