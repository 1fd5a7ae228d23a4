namespace LomiraCart.Engine;

/// <summary>
/// Keeps the first instance of a long-lived component; a later copy destroys its own object
/// in Awake. Derived types call <see cref="ClaimInstance"/> first thing in their Awake and
/// return when it says false.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T _instance;

    /// <summary>The registered instance, or null once it is destroyed or belongs to a runtime that was replaced.</summary>
    public static T Instance
    {
        get => _instance != null && _instance.Alive && _instance.gameObject.runtime == Runtime.Current ? _instance : null;
        private set => _instance = value;
    }

    /// <summary>True when this component became the instance; false when it was a duplicate and is being destroyed.</summary>
    protected bool ClaimInstance(bool surviveLoads = true)
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return false;
        }
        Instance = (T)this;
        if (surviveLoads) DontDestroyOnLoad(gameObject.transform.root.gameObject);
        return true;
    }

    public override void Awake() => ClaimInstance();

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
