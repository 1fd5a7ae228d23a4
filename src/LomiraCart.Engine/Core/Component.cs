using System.Collections;

namespace LomiraCart.Engine;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls the lifecycle methods:
/// Awake once when the object is first active in a scene, OnEnable/OnDisable whenever the
/// component's effective state flips, Start once before its first Update or FixedUpdate,
/// then Update, FixedUpdate and LateUpdate while enabled, and OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken, started, isLive, destroyed;
    // where the component sits in each of the lifecycle's per-frame passes (-1: not in it)
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    public SceneObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool destroyedFlag => destroyed;
    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool Alive => !destroyed && gameObject != null && !gameObject.destroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in its hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate"/> copied this component's fields.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>The runtime this component's object lives in; the current one for a template, which lives in none.</summary>
    public Runtime runtime => gameObject?.runtime ?? Runtime.Current;

    public Routine StartCoroutine(IEnumerator routine) => runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => runtime.Routines.StopAll(this);

    /// <summary>Calls a method after a delay in game time (like a one-shot routine).</summary>
    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeRoutine(action, delaySeconds));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public static void Destroy(SceneObject obj, float delay = 0f) => Runtime.Current.Destroy(obj, delay);
    public static void Destroy(Component c) => Runtime.Current.Destroy(c);
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.Scenes.DontDestroyOnLoad(obj);
    public static T FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();

    public override string ToString() => $"{gameObject?.name ?? "(detached)"} ({GetType().Name})";
}
