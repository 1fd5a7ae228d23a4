namespace LomiraCart.Engine;

/// <summary>
/// The engine's frame loop and the owner of every subsystem. One runtime is current at a
/// time (the game has one; each test makes its own).
///
/// Frame order, in <see cref="Step"/>:
///   1. time advances (scaled by the time scale, clamped to the maximum step);
///   2. a pending scene load advances or activates;
///   3. the pointer and key events queued since the last frame become this frame's input,
///      and the UI event system delivers presses, drags and clicks;
///   4. pending Start calls, then as many FixedUpdate steps of 0.02 s game time as are owed;
///   5. pending Start calls, then Update;
///   6. timed routines resume, then (after the host's BeforeContinuations) awaited continuations run (main-thread context);
///   7. tweens step (scaled list with game time, unscaled list with real time);
///   8. audio fades step; LateUpdate;
///   9. objects destroyed during the frame are removed.
/// Drawing is separate: the host calls <see cref="Render"/> after the step.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime _threadCurrent;
    private static Runtime _current;

    /// <summary>The runtime the calling code belongs to.</summary>
    public static Runtime Current => _threadCurrent ?? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, float at)> _delayedDestroy = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public TimeState TimeState { get; } = new();
    public Lifecycle Lifecycle { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public MainThreadContext MainThread { get; } = new();
    public TweenManager Tweens { get; }
    public InputState Input { get; } = new();
    public UiEventSystem UiEvents { get; }
    public Physics2DWorld Physics { get; }
    public AudioSystem Audio { get; }
    public ObjectPool Pool { get; }
    public SceneRenderer Renderer { get; }
    public StoredSettings Settings { get; set; }
    public IClock Clock { get; set; }
    public IRandom Random { get; set; }
    public ScreenInfo Screen { get; } = new();
    /// <summary>Per-run services and state, by type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>The enabled cameras of this runtime, in the order they were enabled.</summary>
    internal readonly List<Camera> Cameras = new();
    /// <summary>Folder for the profile and stored settings.</summary>
    public string PersistentDataPath { get; set; }
    /// <summary>Folder of files shipped with the game (asset bundles, fonts).</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;
    public string Version { get; set; } = "1.0.0";
    /// <summary>Set by <see cref="Quit"/>; the host closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }
    public event Action Quitting;
    /// <summary>
    /// Called in every frame just before the awaited continuations run. A host that steps faster
    /// than real time waits here for the file reads under way, so a read started in this frame
    /// carries on in this frame however fast the machine is, and the frames stay the same run to run.
    /// </summary>
    public Action BeforeContinuations { get; set; }
    /// <summary>Raised with true when the window loses focus or is minimised, false when it comes back.</summary>
    public event Action<bool> Paused;
    public event Action<bool> FocusChanged;

    public Runtime(IClock clock = null, IRandom random = null, string persistentDataPath = null)
    {
        Clock = clock ?? new SystemClock();
        Random = random ?? new SeededRandom();
        PersistentDataPath = persistentDataPath ?? Path.Combine(Path.GetTempPath(), "LomiraCart-" + Guid.NewGuid().ToString("N"));
        _current = this;
        _threadCurrent = this;
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        UiEvents = new UiEventSystem(this);
        Physics = new Physics2DWorld(this);
        Audio = new AudioSystem(this);
        Pool = new ObjectPool(this);
        Renderer = new SceneRenderer(this);
        Settings = new StoredSettings(Path.Combine(PersistentDataPath, "settings.json"));
    }

    /// <summary>Makes this runtime current on the calling thread.</summary>
    public void MakeCurrent() { _current = this; _threadCurrent = this; }

    public IReadOnlyList<SceneObject> AllObjects => _objects;
    internal void Register(SceneObject o)
    {
        o.registrationOrder = ++_registrations;
        _objects.Add(o);
        AddToTag(o, o.tag);
    }

    internal void Unregister(SceneObject o)
    {
        var i = IndexOfRegistered(_objects, o);
        if (i < 0) return;
        _objects.RemoveAt(i);
        RemoveFromTag(o, o.tag);
    }

    /// <summary>
    /// Where an object sits in a list kept in registration order (every object's, and each tag's),
    /// found by that order: a scene of a thousand objects comes down without a scan per object.
    /// </summary>
    private static int IndexOfRegistered(List<SceneObject> list, SceneObject o)
    {
        int lo = 0, hi = list.Count - 1;
        var key = o.registrationOrder;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            var at = list[mid].registrationOrder;
            if (at == key) return ReferenceEquals(list[mid], o) ? mid : -1;
            if (at < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    // ---- tags: the tagged objects are few, so lookups by tag go through an index ----

    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private long _registrations;

    internal void Retag(SceneObject o, string oldTag)
    {
        if (!RemoveFromTag(o, oldTag)) return; // not one of ours (a template, or already gone)
        AddToTag(o, o.tag);
    }

    private void AddToTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        // kept in registration order, so the first match is the one a scan of every object finds
        var i = list.Count;
        while (i > 0 && list[i - 1].registrationOrder > o.registrationOrder) i--;
        list.Insert(i, o);
    }

    private bool RemoveFromTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return false;
        var i = IndexOfRegistered(list, o);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    private static readonly List<SceneObject> NoObjects = new();
    private List<SceneObject> Tagged(string tag) => tag != null && _byTag.TryGetValue(tag, out var list) ? list : NoObjects;

    /// <summary>Runs one frame with the given real elapsed seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            var t = TimeState;
            t.frameCount++;
            var raw = MathF.Max(0f, MathF.Min(realDeltaSeconds, t.maximumDeltaTime));
            t.unscaledDeltaTime = raw;
            t.unscaledTime += raw;
            t.deltaTime = raw * t.timeScale;
            t.time += t.deltaTime;

            Scenes.Step();
            Input.BeginFrame(t.unscaledTime);
            UiEvents.Process();

            Lifecycle.RunStarts();
            t.fixedAccumulator += t.deltaTime;
            var guard = 0;
            while (t.fixedAccumulator >= t.fixedDeltaTime - 1e-6f && guard++ < 50)
            {
                t.fixedAccumulator -= t.fixedDeltaTime;
                t.fixedTime += t.fixedDeltaTime;
                t.inFixedStep = true;
                try { Lifecycle.RunFixedUpdate(); } finally { t.inFixedStep = false; }
            }
            if (t.fixedAccumulator < 0) t.fixedAccumulator = 0;

            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            Routines.Step();
            BeforeContinuations?.Invoke();
            MainThread.Pump();
            Tweens.Step(t.deltaTime, t.unscaledDeltaTime);
            Audio.Step(t.unscaledDeltaTime);
            Lifecycle.RunLateUpdate();
            FlushDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps whole frames of 1/60 s (or the given step) until the seconds are used up.</summary>
    public void Run(float seconds, float step = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++) Step(step);
    }

    /// <summary>Draws the world and then the canvases through the host's backend.</summary>
    public void Render(IDrawBackend backend) => Renderer.Render(backend);

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) { _delayedDestroy.Add((obj, TimeState.time + delay)); return; }
        if (obj.isTemplate) { DestroyImmediate(obj); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once: disables the subtree, sends OnDestroy, detaches it.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.destroyed) return;
        var wasActive = obj.activeInHierarchy;
        obj.transform.DetachForDestroy();
        DestroyTree(obj);
        // the routines of the whole tree stop in one pass over them, not one pass per object
        Routines.StopAllOfDestroyed();
    }

    private void DestroyTree(SceneObject obj)
    {
        // children first, so a parent's OnDestroy still finds them gone in a known order
        for (var i = obj.transform.childCount - 1; i >= 0; i--) DestroyTree(obj.transform.GetChild(i).gameObject);
        foreach (var c in obj.components) Lifecycle.Destroyed(c);
        obj.MarkDestroyed();
        obj.activeInHierarchyCached = false;
        Unregister(obj);
    }

    private void FlushDestroyed()
    {
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= TimeState.time) { var o = _delayedDestroy[i].obj; _delayedDestroy.RemoveAt(i); Destroy(o); }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue.ToArray())
            {
                if (c.destroyed) continue;
                Lifecycle.Destroyed(c);
                c.gameObject.RemoveComponent(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        var batch = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in batch) DestroyImmediate(o);
    }

    // ---- finding ----

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject FindWithTag(string tag)
    {
        foreach (var o in Tagged(tag)) if (o.activeInHierarchy && o.Alive) return o;
        return null;
    }

    public SceneObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills the list (cleared first) with the active objects of the tag; allocates nothing.</summary>
    public void FindGameObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in Tagged(tag)) if (o.activeInHierarchy && o.Alive) results.Add(o);
    }

    /// <summary>First active object of the name, or null. A path "A/B" names a child of a root.</summary>
    public SceneObject Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name[..name.IndexOf('/')];
            foreach (var o in _objects)
                if (o.transform.parent == null && o.name == first && o.activeInHierarchy)
                {
                    var t = o.transform.Find(name[(name.IndexOf('/') + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var o in _objects) if (o.name == name && o.activeInHierarchy && o.Alive) return o;
        return null;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.Alive || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.Alive || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components) if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    // ---- application events (the host raises them) ----

    /// <summary>What the process should exit with once it has quit: 0 unless a quit said otherwise.</summary>
    public int ExitCode { get; private set; }

    public void Quit() => Quit(0);

    /// <summary>Quits with an exit code for the process (a headless run that cannot go on says why by it).</summary>
    public void Quit(int exitCode)
    {
        if (exitCode != 0 && ExitCode == 0) ExitCode = exitCode;
        if (QuitRequested) return;
        QuitRequested = true;
        try { Quitting?.Invoke(); } catch (Exception e) { Debug.LogException(e, "Quitting handler"); }
    }

    public void RaisePause(bool paused)
    {
        try { Paused?.Invoke(paused); } catch (Exception e) { Debug.LogException(e, "Pause handler"); }
    }

    public void RaiseFocus(bool focused)
    {
        try { FocusChanged?.Invoke(focused); } catch (Exception e) { Debug.LogException(e, "Focus handler"); }
    }

    public void Dispose()
    {
        foreach (var o in _objects.ToArray()) if (o.transform.parent == null) DestroyImmediate(o);
        Audio.Dispose();
        if (_current == this) _current = null;
        if (_threadCurrent == this) _threadCurrent = null;
    }
}

/// <summary>The window's drawable size in pixels, as the engine sees it.</summary>
public sealed class ScreenInfo
{
    public int width = 1080;
    public int height = 1920;
    public float dpi = 96f;
    public bool fullScreen;
}

public static class Screen
{
    public static int width => Runtime.Current.Screen.width;
    public static int height => Runtime.Current.Screen.height;
    public static float dpi => Runtime.Current.Screen.dpi;
}
