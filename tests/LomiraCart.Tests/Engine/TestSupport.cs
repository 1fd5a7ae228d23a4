using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>Records the lifecycle calls it receives into a shared log.</summary>
public class Probe : Component
{
    // a plain list field would be copied by Instantiate; the recorder is shared on purpose
    public Recorder log;
    public string id = "p";
    public int updates, fixedUpdates;

    private void Add(string what) => log?.Add($"{id}.{what}");
    public override void Awake() => Add("Awake");
    public override void OnEnable() => Add("OnEnable");
    public override void Start() => Add("Start");
    public override void Update() { updates++; if (updates == 1) Add("Update"); }
    public override void FixedUpdate() => fixedUpdates++;
    public override void OnDisable() => Add("OnDisable");
    public override void OnDestroy() => Add("OnDestroy");
}

public sealed class Recorder : List<string> { }

/// <summary>
/// Bundle files are read on worker threads. A test that steps frames as fast as it can waits for
/// the reads under way before the next frame, so a busy machine costs it time rather than frames.
/// </summary>
public static class BundleReads
{
    public static void Settle()
    {
        var until = Environment.TickCount64 + 20_000;
        while (AssetBundle.ReadsInFlight > 0 && Environment.TickCount64 < until) Thread.Sleep(1);
    }
}

public abstract class RuntimeTest : IDisposable
{
    protected readonly Runtime rt;
    protected readonly ManualClock clock = new();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "lc-test-" + Guid.NewGuid().ToString("N"));

    protected RuntimeTest()
    {
        Debug.Quiet = true;
        // the stage being played is a static of the game; one test's choice must not reach the next
        LomiraCart.Profile.DataManager.choosenStageData = null;
        rt = new Runtime(clock, new SeededRandom(12345), dataDir);
    }

    protected void Frames(int n, float dt = 1f / 60f) { for (var i = 0; i < n; i++) rt.Step(dt); }

    public virtual void Dispose()
    {
        rt.Dispose();
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
