using LomiraCart.Shell;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using LomiraCart.Content;
using LomiraCart.Engine;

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
    /// <summary>Taps that went to ice blocks.</summary>
    [JsonPropertyName("ice_taps")] public int IceTaps { get; init; }
    /// <summary>Game seconds from the stage's first running frame to the end of its timer.</summary>
    [JsonPropertyName("play_seconds")] public double PlaySeconds { get; init; }
    /// <summary>Of those, the seconds with at least one decided order at the cart; the rest the player waits.</summary>
    [JsonPropertyName("order_seconds")] public double OrderSeconds { get; init; }
    /// <summary>order_seconds / play_seconds.</summary>
    [JsonPropertyName("order_share")] public double OrderShare { get; init; }
    [JsonPropertyName("simulated_seconds")] public double SimulatedSeconds { get; init; }
    /// <summary>Wall time of the stage itself, from the end of its set-up (the clock starts) to the result.</summary>
    [JsonPropertyName("wall_ms")] public long WallMs { get; init; }
    /// <summary>Wall time before the stage: start-up, opening the scene and loading the stage's content.</summary>
    [JsonPropertyName("startup_ms")] public long StartupMs { get; init; }
    /// <summary>Frames the stage took; a headless run steps long frames while nothing is due.</summary>
    [JsonPropertyName("frames")] public int Frames { get; init; }
    /// <summary>Gen-0 collections during the stage.</summary>
    [JsonPropertyName("gen0")] public int Gen0 { get; init; }
    [JsonPropertyName("skill")] public double Skill { get; init; }
    /// <summary>Null when the run was not seeded.</summary>
    [JsonPropertyName("seed")] public ulong? Seed { get; init; }
    /// <summary>The booster kinds taken along, comma-separated, and the slot taps that armed or started one.</summary>
    [JsonPropertyName("boosters")] public string Boosters { get; init; }
    [JsonPropertyName("booster_taps")] public int BoosterTaps { get; init; }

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
    private long _playStartedMs = -1;
    private int _playStartFrame, _playStartGen0;

    public float Skill { get; }
    public ulong? Seed { get; }
    /// <summary>Booster kinds the bot takes into every play and uses.</summary>
    public IReadOnlyList<string> Boosters { get; set; } = Array.Empty<string>();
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
        if (scene.name != SceneNames.Gameplay) return;
        var bot = new SceneObject(ObjectName).AddComponent<BotPlayer>();
        bot.skill = Skill;
        bot.boosters = Boosters;
        BotPlayer.TakeAlong(Boosters);
        bot.StageEnded += OnStageEnded;
        bot.PlayStarted += OnPlayStarted;
        Current = bot;
    }

    private void OnPlayStarted(BotPlayer bot)
    {
        if (_playStartedMs >= 0) return;
        _playStartedMs = _wall.ElapsedMilliseconds;
        _playStartFrame = _rt.TimeState.frameCount;
        _playStartGen0 = GC.CollectionCount(0);
    }

    private void OnStageEnded(BotPlayer bot, GameController gc)
    {
        OnPlayStarted(bot);
        // every play the bot finishes is told in the log; the first is the run's report
        var stars = StageData.StarsFor(gc.score, gc.goalScore);
        Engine.Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay finished stage {gc.stageData?.stageID ?? -1}: {gc.score}/{gc.goalScore}, {stars} stars"));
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
            IceTaps = bot.iceTaps,
            PlaySeconds = Math.Round(bot.playSeconds, 3),
            OrderSeconds = Math.Round(bot.orderSeconds, 3),
            OrderShare = bot.playSeconds > 0f ? Math.Round(bot.orderSeconds / bot.playSeconds, 3) : 0,
            SimulatedSeconds = Math.Round(_rt.TimeState.unscaledTime, 3),
            WallMs = _wall.ElapsedMilliseconds - _playStartedMs,
            StartupMs = _playStartedMs,
            Frames = _rt.TimeState.frameCount - _playStartFrame,
            Gen0 = GC.CollectionCount(0) - _playStartGen0,
            Skill = Math.Round(Skill, 3),
            Seed = Seed,
            Boosters = Boosters.Count > 0 ? string.Join(",", Boosters) : null,
            BoosterTaps = bot.boosterTaps,
        };
    }

    /// <summary>
    /// How long the next frame may be for a host that runs as fast as it can: the short step while
    /// the bot is about to act (so its taps land as they would at the window's frame rate), up to the
    /// long step while it only watches.
    /// </summary>
    public float NextFrameSeconds(float shortStep, float longStep)
    {
        var bot = Current;
        if (bot == null || !bot.Alive || Report != null) return shortStep;
        return Math.Clamp(bot.SecondsUntilNextAction(), shortStep, longStep);
    }

    public void Dispose() => _rt.Scenes.sceneLoaded -= OnSceneLoaded;
}
