namespace LomiraCart.Tests.Architecture;

/// <summary>
/// The game's folders form layers (see docs/architecture.md): a folder may use the folders below
/// it and never one above. The few uses upwards that the game's own design asks for are listed
/// here with their reason; a new one fails the test, and so does a listed one that has gone.
/// </summary>
public class FolderDirectionTests
{
    /// <summary>Namespace → folder and its layer, lowest first. Folders on one layer may not use each other.</summary>
    private static readonly (string ns, string folder, int layer)[] Folders =
    {
        ("LomiraCart", "(root)", 0),
        ("LomiraCart.Platform", "platform", 0),
        ("LomiraCart.Content", "content", 1),
        ("LomiraCart.UiKit", "ui", 2),
        ("LomiraCart.Shell", "shell", 3),
        ("LomiraCart.Profile", "profile", 4),
        ("LomiraCart.Adverts", "adverts", 5),
        ("LomiraCart.Social", "social", 5),
        ("LomiraCart.Rewards", "rewards", 5),
        ("LomiraCart.Play", "play", 6),
        ("LomiraCart.PlayFeatures", "play_features", 7),
        ("LomiraCart.Scenes", "scenes", 8),
    };

    /// <summary>Uses upwards that stay, as (type, the folder it reaches up into).</summary>
    private static readonly HashSet<(string type, string folder)> Allowed = new()
    {
        // the stage play controller drives the play's display, the judging and the effects by name
        ("LomiraCart.Play.GameController", "play_features"),
        ("LomiraCart.Play.Bot.BotPlayer", "play_features"),
        // the profile's records carry the stage results the stage records write
        ("LomiraCart.Content.StageData", "profile"),
        // the application object saves the profile and the settings live in it
        ("LomiraCart.Shell.GameManager", "profile"),
        ("LomiraCart.Shell.SettingManager", "profile"),
        ("LomiraCart.Shell.IProfileSource", "profile"),
        ("LomiraCart.Shell.WindowManager", "profile"),
        ("LomiraCart.Shell.TheSoundManager", "profile"),
        // the home screen puts the banner up and down; sharing for energy goes through the social share
        ("LomiraCart.Profile.HomeManager", "adverts"),
        ("LomiraCart.Profile.LifeRecovery", "social"),
    };

    private static (string folder, int layer)? FolderOf(Type t)
    {
        var ns = t.Namespace ?? "";
        (string ns, string folder, int layer)? best = null;
        foreach (var f in Folders)
            if ((ns == f.ns || ns.StartsWith(f.ns + ".", StringComparison.Ordinal)) && (best == null || f.ns.Length > best.Value.ns.Length)) best = f;
        return best is { } b ? (b.folder, b.layer) : null;
    }

    [Fact]
    public void No_folder_uses_one_above_it_beyond_the_listed_uses()
    {
        var game = typeof(LomiraCart.Shell.GameManager).Assembly;
        var upwards = new HashSet<(string type, string folder)>();
        foreach (var (type, used) in TypeReferences.Of(game))
        {
            if (FolderOf(type) is not { } from) continue;
            foreach (var u in used)
            {
                if (u.Assembly != game || FolderOf(u) is not { } to || to.folder == from.folder) continue;
                if (to.layer > from.layer || (to.layer == from.layer && from.layer > 0))
                    upwards.Add((type.FullName!, to.folder));
            }
        }

        var unexpected = upwards.Except(Allowed).OrderBy(u => u).Select(u => $"{u.type} uses {u.folder}").ToList();
        var gone = Allowed.Except(upwards).OrderBy(u => u).Select(u => $"{u.type} no longer uses {u.folder}: take it off the list").ToList();
        Assert.True(unexpected.Count == 0 && gone.Count == 0, string.Join("\n", unexpected.Concat(gone)));
    }
}
