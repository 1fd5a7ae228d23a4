namespace LomiraCart.Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public Runtime runtime { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    internal Scene(Runtime runtime, string name, int buildIndex) { this.runtime = runtime; this.name = name; this.buildIndex = buildIndex; }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>Progress of an asynchronous scene load; awaitable, and yieldable from a routine.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    private readonly TaskCompletionSource<Scene> _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    /// <summary>While false the load waits at 0.9 (the caller shows a loading screen meanwhile).</summary>
    public bool allowSceneActivation = true;
    public Task<Scene> task => _tcs.Task;
    public System.Runtime.CompilerServices.TaskAwaiter<Scene> GetAwaiter() => _tcs.Task.GetAwaiter();
    internal void Complete(Scene s) { progress = 1f; isDone = true; _tcs.TrySetResult(s); }
    internal void Fail(Exception e) { isDone = true; _tcs.TrySetException(e); }
    public bool KeepWaiting(Runtime rt) => !isDone;
}
