using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Scenes;

namespace LomiraCart.Play.Bot;

/// <summary>How one stage went for the automatic player; one JSON line in headless runs.</summary>
public sealed class BotReport
{
    [JsonPropertyName("stage")] public int Stage { get; init; }
    [JsonPropertyName("score")] public int Score { get; init; }
    [JsonPropertyName("goal")] public int Goal { get; init; }
    [JsonPropertyName("stars")] public int Stars { get; init; }
    [JsonPropertyName("served")] public int Served { get; init; }
    [JsonPropertyName("lost")] public int Lost { get; init; }
    [JsonPropertyName("wrong_taps")] public int WrongTaps { get; init; }
    [JsonPropertyName("simulated_seconds")] public double SimulatedSeconds { get; init; }
    [JsonPropertyName("wall_ms")] public long WallMs { get; init; }
    [JsonPropertyName("skill")] public double Skill { get; init; }
    /// <summary>Null when the run was not seeded.</summary>
    [JsonPropertyName("seed")] public ulong? Seed { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static BotReport FromJson(string line) => JsonSerializer.Deserialize<BotReport>(line);
}

/// <summary>
/// Puts a <see cref="BotPlayer"/> into every play scene the runtime opens and keeps the report
/// of the first stage it finishes. The window keeps playing afterwards; the headless host quits.
/// </summary>
public sealed class BotSession : IDisposable
{
    public const string ObjectName = "Bot Player";

    private readonly Runtime _rt;
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public float Skill { get; }
    public ulong? Seed { get; }
    public BotPlayer Current { get; private set; }
    /// <summary>The first finished stage, or null while it is still being played.</summary>
    public BotReport Report { get; private set; }

    private BotSession(Runtime rt, float skill, ulong? seed)
    {
        _rt = rt;
        Skill = Mathf.Clamp01(skill);
        Seed = seed;
        rt.Scenes.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Call before the first scene is opened, so a play opened first gets its bot too.</summary>
    public static BotSession Attach(Runtime rt, float skill, ulong? seed) => new(rt, skill, seed);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != SceneCatalog.Gameplay) return;
        var bot = new SceneObject(ObjectName).AddComponent<BotPlayer>();
        bot.skill = Skill;
        bot.StageEnded += OnStageEnded;
        Current = bot;
    }

    private void OnStageEnded(BotPlayer bot, GameController gc)
    {
        if (Report != null) return;
        Report = new BotReport
        {
            Stage = gc.stageData?.stageID ?? -1,
            Score = gc.score,
            Goal = gc.goalScore,
            Stars = StageData.StarsFor(gc.score, gc.goalScore),
            Served = bot.served,
            Lost = bot.lost,
            WrongTaps = bot.wrongTaps,
            SimulatedSeconds = Math.Round(_rt.TimeState.unscaledTime, 3),
            WallMs = _wall.ElapsedMilliseconds,
            Skill = Math.Round(Skill, 3),
            Seed = Seed,
        };
        Engine.Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay finished stage {Report.Stage}: {Report.Score}/{Report.Goal}, {Report.Stars} stars"));
    }

    public void Dispose() => _rt.Scenes.sceneLoaded -= OnSceneLoaded;
}
