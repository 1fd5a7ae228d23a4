using System.Collections;

namespace LomiraCart.Engine;

/// <summary>Components that reset themselves when a pooled copy is reused or put away.</summary>
public interface IPoolable
{
    /// <summary>After the copy is placed and active again (OnEnable has run).</summary>
    void OnSpawn();
    /// <summary>After the copy was deactivated, before it is parked.</summary>
    void OnDespawn();
}

/// <summary>
/// Reuses copies of templates instead of creating and destroying them. A despawned copy is
/// deactivated and parked under a hidden, inactive root; spawning the same template again takes a
/// parked copy back out. Parked copies belong to the active scene and go with it on a scene load,
/// unless their template was marked with <see cref="KeepAcrossScenes"/>. Copies destroyed by
/// anyone are simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly Runtime _rt;
    private readonly Dictionary<SceneObject, Bucket> _buckets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Member> _members = new(ReferenceEqualityComparer.Instance);
    // one list per nesting level: an OnSpawn may spawn or despawn other copies
    private readonly List<List<IPoolable>> _poolableLists = new();
    private int _poolableDepth;
    private readonly List<SceneObject> _scratch = new();
    private SceneObject _sceneRoot, _persistentRoot;
    private int _purgeAt = 64;

    internal ObjectPool(Runtime rt)
    {
        _rt = rt;
        rt.Scenes.sceneLoaded += (_, _) => Purge();
    }

    private sealed class Bucket
    {
        public readonly SceneObject template;
        public readonly Stack<SceneObject> parked = new();
        public bool keepAcrossScenes;
        public Bucket(SceneObject template) { this.template = template; }
    }

    private sealed class Member
    {
        public Bucket bucket;
        public bool spawned;
        /// <summary>Bumped on every spawn and despawn so a delayed despawn cannot catch a later life.</summary>
        public int life;
    }

    /// <summary>
    /// A live copy of the template at the world position with the given local Euler angles and the
    /// template's scale: a parked copy when there is one, else a new one. OnEnable runs, then every
    /// <see cref="IPoolable.OnSpawn"/> in the copy.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Vector3 eulerAngles, Transform parent = null)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        var bucket = BucketOf(template);
        var obj = TakeParked(bucket);
        Member member;
        if (obj != null)
        {
            member = _members[obj];
            if (parent != null) obj.transform.SetParent(parent, false);
            else
            {
                obj.transform.SetParent(null, false);
                obj.MoveToScene(_rt.Scenes.activeScene);
            }
        }
        else
        {
            obj = CreateInactiveCopy(template, parent);
            member = new Member { bucket = bucket };
            _members[obj] = member;
        }
        var t = obj.transform;
        t.position = position;
        t.localEulerAngles = eulerAngles;
        t.localScale = template.transform.localScale;
        member.spawned = true;
        member.life++;
        obj.SetActive(true);
        if (obj.activeInHierarchy) CallPoolables(obj, spawning: true);
        if (_members.Count >= _purgeAt) Purge();
        return obj;
    }

    public SceneObject Spawn(SceneObject template, Vector3 position) => Spawn(template, position, Vector3.Zero);

    /// <summary>
    /// Puts a copy away: it is deactivated (OnDisable runs), every <see cref="IPoolable.OnDespawn"/>
    /// in it is called and it is parked. Something that did not come from the pool is destroyed.
    /// </summary>
    public void Despawn(SceneObject obj)
    {
        if (obj == null || !obj.Alive) return;
        if (!_members.TryGetValue(obj, out var member))
        {
            Debug.LogWarning($"'{obj.name}' was not spawned from the pool; destroying it");
            _rt.Destroy(obj);
            return;
        }
        if (!member.spawned) return;
        member.spawned = false;
        member.life++;
        obj.SetActive(false);
        CallPoolables(obj, spawning: false);
        if (!obj.Alive) return; // an OnDespawn destroyed it
        obj.transform.SetParent(RootFor(member.bucket).transform, false);
        member.bucket.parked.Push(obj);
    }

    /// <summary>Despawns after the given seconds of game time, unless it was despawned meanwhile.</summary>
    public void Despawn(SceneObject obj, float delay)
    {
        if (delay <= 0f) { Despawn(obj); return; }
        if (obj == null || !obj.Alive) return;
        if (!_members.TryGetValue(obj, out var member)) { _rt.Destroy(obj, delay); return; }
        if (!member.spawned) return;
        _rt.Routines.Start(null, DespawnLater(obj, member, member.life, delay));
    }

    private IEnumerator DespawnLater(SceneObject obj, Member member, int life, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (member.life == life && obj.Alive) Despawn(obj);
    }

    /// <summary>True while the object is a live copy handed out by the pool.</summary>
    public bool IsSpawned(SceneObject obj) =>
        obj != null && obj.Alive && _members.TryGetValue(obj, out var m) && m.spawned;

    /// <summary>How many parked copies of the template are ready.</summary>
    public int CountParked(SceneObject template)
    {
        if (template == null || !_buckets.TryGetValue(template, out var b)) return 0;
        DropDead(b);
        return b.parked.Count;
    }

    /// <summary>Creates parked copies until the template has at least <paramref name="count"/> ready.</summary>
    public void Prewarm(SceneObject template, int count)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        var bucket = BucketOf(template);
        DropDead(bucket);
        var root = RootFor(bucket);
        while (bucket.parked.Count < count)
        {
            // created under the inactive root, so nothing of it runs before its first spawn
            var obj = CreateInactiveCopy(template, root.transform);
            _members[obj] = new Member { bucket = bucket };
            bucket.parked.Push(obj);
        }
    }

    /// <summary>
    /// Parked copies of this template survive scene loads (kept with the objects that are never
    /// unloaded) when true; by default they go with the active scene.
    /// </summary>
    public void KeepAcrossScenes(SceneObject template, bool keep = true)
    {
        var bucket = BucketOf(template);
        if (bucket.keepAcrossScenes == keep) return;
        bucket.keepAcrossScenes = keep;
        DropDead(bucket);
        var root = RootFor(bucket);
        foreach (var obj in bucket.parked) obj.transform.SetParent(root.transform, false);
    }

    /// <summary>Despawns every live copy.</summary>
    public void DespawnAll()
    {
        // a private list: the despawn callbacks may reach back into the pool
        var live = new List<SceneObject>();
        foreach (var (obj, m) in _members) if (m.spawned && obj.Alive) live.Add(obj);
        foreach (var obj in live) Despawn(obj);
    }

    /// <summary>Destroys every parked copy and forgets all copies; live ones become ordinary objects.</summary>
    public void Clear()
    {
        foreach (var b in _buckets.Values)
            foreach (var obj in b.parked) _rt.DestroyImmediate(obj);
        _buckets.Clear();
        _members.Clear();
    }

    // ---- inside ----

    private Bucket BucketOf(SceneObject template)
    {
        if (!_buckets.TryGetValue(template, out var b)) _buckets[template] = b = new Bucket(template);
        return b;
    }

    private SceneObject TakeParked(Bucket b)
    {
        while (b.parked.Count > 0)
        {
            var obj = b.parked.Pop();
            if (obj.Alive) return obj;
            _members.Remove(obj);
        }
        return null;
    }

    private void DropDead(Bucket b)
    {
        if (b.parked.Count == 0) return;
        var anyDead = false;
        foreach (var o in b.parked) if (!o.Alive) { anyDead = true; break; }
        if (!anyDead) return;
        _scratch.Clear();
        _scratch.AddRange(b.parked);
        b.parked.Clear();
        for (var i = _scratch.Count - 1; i >= 0; i--)
        {
            if (_scratch[i].Alive) b.parked.Push(_scratch[i]);
            else _members.Remove(_scratch[i]);
        }
        _scratch.Clear();
    }

    /// <summary>A copy that is not active yet, so its first OnEnable sees its final place.</summary>
    private SceneObject CreateInactiveCopy(SceneObject template, Transform parent)
    {
        SceneObject copy;
        if (template.isTemplate)
        {
            // a template runs no lifecycle, so switching it off for the copy is invisible
            var was = template.activeSelf;
            template.SetActive(false);
            try { copy = SceneObject.Instantiate(template, parent); }
            finally { template.SetActive(was); }
        }
        else
        {
            // a live original: the copy wakes up once, then waits switched off
            copy = SceneObject.Instantiate(template, parent);
            copy.SetActive(false);
        }
        copy.name = template.name;
        return copy;
    }

    private SceneObject RootFor(Bucket b)
    {
        if (b.keepAcrossScenes)
        {
            if (_persistentRoot == null || !_persistentRoot.Alive)
            {
                _persistentRoot = NewRoot(_rt.Scenes.persistentScene);
            }
            return _persistentRoot;
        }
        if (_sceneRoot == null || !_sceneRoot.Alive || _sceneRoot.scene != _rt.Scenes.activeScene)
            _sceneRoot = NewRoot(_rt.Scenes.activeScene);
        return _sceneRoot;
    }

    private static SceneObject NewRoot(Scene scene)
    {
        var root = new SceneObject("(pool)", scene);
        root.SetActive(false);
        return root;
    }

    private void CallPoolables(SceneObject obj, bool spawning)
    {
        if (_poolableDepth == _poolableLists.Count) _poolableLists.Add(new List<IPoolable>());
        var list = _poolableLists[_poolableDepth++];
        try
        {
            obj.CollectInChildren(list, includeInactive: true);
            foreach (var p in list)
            {
                try { if (spawning) p.OnSpawn(); else p.OnDespawn(); }
                catch (Exception e) { Debug.LogException(e, $"{(spawning ? "OnSpawn" : "OnDespawn")} of {p}"); }
            }
        }
        finally
        {
            list.Clear();
            _poolableDepth--;
        }
    }

    /// <summary>Forgets copies destroyed by others (with their scene, or by game code).</summary>
    private void Purge()
    {
        _scratch.Clear();
        foreach (var (obj, _) in _members) if (!obj.Alive) _scratch.Add(obj);
        foreach (var obj in _scratch) _members.Remove(obj);
        _scratch.Clear();
        foreach (var b in _buckets.Values) DropDead(b);
        var empty = new List<SceneObject>();
        foreach (var (t, b) in _buckets) if (b.parked.Count == 0 && !t.Alive) empty.Add(t);
        foreach (var t in empty) _buckets.Remove(t);
        _purgeAt = Math.Max(64, _members.Count * 2);
    }
}

/// <summary>The current runtime's object pool.</summary>
public static class PoolManager
{
    private static ObjectPool P => Runtime.Current.Pool;

    public static SceneObject Spawn(SceneObject template, Vector3 position, Vector3 eulerAngles, Transform parent = null) =>
        P.Spawn(template, position, eulerAngles, parent);
    public static SceneObject Spawn(SceneObject template, Vector3 position) => P.Spawn(template, position);
    public static void Despawn(SceneObject obj) => P.Despawn(obj);
    public static void Despawn(SceneObject obj, float delay) => P.Despawn(obj, delay);
    public static bool IsSpawned(SceneObject obj) => P.IsSpawned(obj);
    public static int CountParked(SceneObject template) => P.CountParked(template);
    public static void Prewarm(SceneObject template, int count) => P.Prewarm(template, count);
    public static void KeepAcrossScenes(SceneObject template, bool keep = true) => P.KeepAcrossScenes(template, keep);
    public static void DespawnAll() => P.DespawnAll();
    public static void Clear() => P.Clear();
}
