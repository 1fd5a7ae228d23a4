using System.Globalization;
using StbImageSharp;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// Places in the default 540x960 window that a player taps. The home screen is drawn above the
/// 84-pixel house banner, in a 540x876 frame: its places are the full-window ones scaled by 0.9125,
/// the top edge kept and the picture centred across (x = 270 + (x - 270) * 0.9125, y = y * 0.9125).
/// </summary>
public static class Spots
{
    public static readonly (int X, int Y) TapToStart = (270, 600);
    /// <summary>The first two stage tokens where a new profile's map opens.</summary>
    public static readonly (int X, int Y) Stage1Token = (222, 696), Stage2Token = (136, 509);
    public static readonly (int X, int Y) DialogPlay = (267, 651);
    public static readonly (int X, int Y) OpenStageButton = (270, 549);
    public static readonly (int X, int Y) PauseButton = (37, 37);
    public static readonly (int X, int Y) PauseRestart = (270, 624), PauseQuit = (270, 700);
    public static readonly (int X, int Y) ConfirmYes = (201, 551);
    /// <summary>The round buttons of a cleared stage's result card: home, retry (share is the third).</summary>
    public static readonly (int X, int Y) ResultHome = (166, 544), ResultRetry = (270, 544);

    /// <summary>Where a point of the full-window home layout is drawn above the banner.</summary>
    public static (int X, int Y) Home(int x, int y) => ((int)MathF.Round(270 + (x - 270) * 0.9125f), (int)MathF.Round(y * 0.9125f));
}

/// <summary>What a player can be looking at, each told apart by a part of the window that stays put while it shows.</summary>
public enum Screen { Title, Map, OpenStage, StageDialog, Play, Pause, Confirm, Result }

public static class Screens
{
    public readonly record struct Region(int X0, int Y0, int X1, int Y1)
    {
        public int Area => (X1 - X0) * (Y1 - Y0);
        public override string ToString() => $"({X0},{Y0})-({X1},{Y1})";
    }

    /// <summary>
    /// The part of each screen that looks the same every time it shows: the map's menu bar, a
    /// dialog's buttons, the play screen's clock, the result card's ribbon.
    /// </summary>
    public static Region Signature(Screen s) => s switch
    {
        Screen.Title => new(60, 150, 480, 650),
        Screen.Map => new(0, 776, 540, 876),
        Screen.OpenStage => new(183, 522, 357, 579),
        Screen.StageDialog => new(179, 625, 361, 675),
        // the clock's face: coins fly to the score bar on the other side, and the street and the
        // counter move (a shuffle bounces every button)
        Screen.Play => new(430, 20, 456, 46),
        Screen.Pause => new(140, 520, 400, 735),
        Screen.Confirm => new(138, 520, 402, 585),
        Screen.Result => new(204, 95, 336, 123),
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    /// <summary>Where the stage's name is written, on the screens that name one.</summary>
    public static Region? StageName(Screen s) => s switch
    {
        Screen.StageDialog => new(220, 205, 320, 230),
        Screen.Result => new(228, 178, 312, 203),
        _ => null,
    };

    /// <summary>Share of a region's pixels that differ between two pictures.</summary>
    public static double Change(ImageResult a, ImageResult b, Region r) => Differing(a, b, r.X0, r.Y0, r.X1, r.Y1) / (double)r.Area;

    /// <summary>Below this share of changed pixels two pictures show the same screen.</summary>
    public const double Same = 0.10;
    /// <summary>Above it, a screen has come over the one before.</summary>
    public const double Different = 0.35;
}

/// <summary>
/// A player's scripted session laid out in time: each action waits its pause after the one before,
/// and a picture is taken once the screen it leads to has settled.
/// </summary>
public sealed class PlayerScript
{
    private readonly List<string> _lines = new();
    private readonly List<(string file, float at)> _shots = new();
    public float Now { get; private set; }

    public PlayerScript Tap((int X, int Y) p, float after = 0.3f) => Add(after, string.Create(CultureInfo.InvariantCulture, $"tap {p.X} {p.Y}"));
    public PlayerScript Key(string name, float after = 0.3f) => Add(after, "key " + name);
    public PlayerScript Wait(float seconds) { Now += seconds; return this; }

    /// <summary>Schedules a screenshot after the settling time and returns its file.</summary>
    public string Shot(string file, float settle)
    {
        Now += settle;
        _shots.Add((file, Now));
        return file;
    }

    private PlayerScript Add(float after, string ev)
    {
        Now += after;
        _lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Now:0.00} {ev}"));
        return this;
    }

    /// <summary>Writes the input file and returns the host's arguments for it, its screenshots and the exit.</summary>
    public List<string> Arguments(string inputFile, float exitAfter)
    {
        File.WriteAllLines(inputFile, _lines);
        var args = new List<string> { "--input", inputFile };
        foreach (var (file, at) in _shots) args.AddRange(new[] { "--screenshot", file, "--at", at.ToString("0.00", CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "--exit-after", exitAfter.ToString("0.00", CultureInfo.InvariantCulture) });
        return args;
    }
}
