namespace LomiraCart.Engine;

/// <summary>
/// Keeps the first instance of a long-lived component, one per runtime (in its services); a
/// later copy destroys its own object in Awake. Derived types call <see cref="ClaimInstance"/>
/// first thing in their Awake and return when it says false.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The current runtime's registered instance, or null once it is destroyed (each runtime has its own).</summary>
    public static T Instance => Runtime.Current?.Services.Get<T>() is { Alive: true } instance ? instance : null;

    /// <summary>True when this component became the instance; false when it was a duplicate and is being destroyed.</summary>
    protected bool ClaimInstance(bool surviveLoads = true)
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return false;
        }
        runtime.Services.Set((T)this);
        if (surviveLoads) DontDestroyOnLoad(gameObject.transform.root.gameObject);
        return true;
    }

    public override void Awake() => ClaimInstance();

    public override void OnDestroy()
    {
        var services = runtime.Services;
        if (services.Get<T>() == this) services.Set<T>(null);
    }
}
