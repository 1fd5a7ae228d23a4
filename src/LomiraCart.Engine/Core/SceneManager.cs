namespace LomiraCart.Engine;

/// <summary>
/// Scenes registered by name and build index, each built by a function. Loading is single-mode
/// and asynchronous: the old scene's objects are destroyed (those marked to survive are kept),
/// the new scene is built over the following frames and <see cref="sceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _rt;
    private readonly List<(string name, Action<Scene> build)> _buildList = new();
    private SceneLoadOperation _pending;
    private (string name, int index) _pendingTarget;
    private int _pendingFrames;

    public Scene activeScene { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene persistentScene { get; }

    /// <summary>Raised after a scene has been built and activated, with the scene and the mode.</summary>
    public event Action<Scene, LoadSceneMode> sceneLoaded;

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        persistentScene = new Scene(rt, "DontDestroyOnLoad", -1) { isLoaded = true };
        activeScene = new Scene(rt, "Untitled", -1) { isLoaded = true };
    }

    public int sceneCountInBuildSettings => _buildList.Count;

    /// <summary>Adds a scene to the build list; its build index is its position in registration order unless given.</summary>
    public void Register(string name, Action<Scene> build, int? buildIndex = null)
    {
        var index = buildIndex ?? _buildList.Count;
        while (_buildList.Count <= index) _buildList.Add((null, null));
        _buildList[index] = (name, build);
    }

    public int GetBuildIndex(string name)
    {
        for (var i = 0; i < _buildList.Count; i++) if (_buildList[i].name == name) return i;
        return -1;
    }

    public string GetSceneName(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex].name : null;

    public bool isLoading => _pending != null;

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(GetBuildIndex(name), name);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(buildIndex, GetSceneName(buildIndex));

    private SceneLoadOperation LoadSceneAsync(int index, string name)
    {
        var op = new SceneLoadOperation();
        if (index < 0 || index >= _buildList.Count || _buildList[index].build == null)
        {
            var msg = $"Scene '{name ?? index.ToString()}' is not in the build list";
            Debug.LogError(msg);
            op.Fail(new ArgumentException(msg));
            return op;
        }
        if (_pending != null) Debug.LogWarning($"Loading '{name}' while '{_pendingTarget.name}' is still loading; the later load wins");
        _pending?.Fail(new OperationCanceledException("superseded by another scene load"));
        _pending = op;
        _pendingTarget = (_buildList[index].name, index);
        _pendingFrames = 0;
        return op;
    }

    /// <summary>Loads at once, outside the frame loop (start-up and tests).</summary>
    public Scene LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        if (op.isDone) op.task.GetAwaiter().GetResult();
        Activate();
        return activeScene;
    }

    /// <summary>Advances a pending load by one frame; called by the runtime at the start of a frame.</summary>
    internal void Step()
    {
        if (_pending == null) return;
        _pendingFrames++;
        // The first frame reports progress, like a real load that reads data over time.
        if (_pendingFrames == 1) { _pending.progress = 0.5f; return; }
        _pending.progress = 0.9f;
        if (!_pending.allowSceneActivation) return;
        Activate();
    }

    private void Activate()
    {
        var op = _pending; var (name, index) = _pendingTarget;
        _pending = null;
        try
        {
            var old = activeScene;
            foreach (var root in old.rootObjects.ToArray()) _rt.DestroyImmediate(root);
            old.isLoaded = false;
            var scene = new Scene(_rt, name, index);
            activeScene = scene;
            _buildList[index].build(scene);
            scene.isLoaded = true;
            op?.Complete(scene);
            sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"Loading scene '{name}'");
            op?.Fail(e);
        }
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.isTemplate) return;
        var root = obj.transform.root.gameObject;
        root.MoveToScene(persistentScene);
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return persistentScene;
        yield return activeScene;
    }
}
