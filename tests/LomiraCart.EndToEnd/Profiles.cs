using LomiraCart.Profile;

namespace LomiraCart.EndToEnd;

/// <summary>Profiles written into a run's data folder before it starts.</summary>
public static class Profiles
{
    public static ProfileStore Store(string dataDir) =>
        new(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(Path.GetDirectoryName(HostProcess.DesktopDll)!)), dataDir);

    /// <summary>
    /// A new player who has already been shown around: the first-session tutorials would hold up a
    /// test about something else (their own tests walk through them). The play tutorial counts as
    /// taught once a stage past the first has a score, so stage 2 carries a token one; the map and
    /// the unlocked stages stay those of a new player.
    /// </summary>
    public static void ShownAround(string dataDir, Action<User> change = null)
    {
        var u = new User();
        u.SetNewAttributes(DataManager.FirstStartId, DateTime.Now);
        u.carts.Add(Cart.Default());
        u.cartUsed = u.carts[0];
        u.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        u.stageList.Add(new StageModel { stageID = 1, highScore = 1 });
        change?.Invoke(u);
        Store(dataDir).Write(ProfileStore.ToJson(u), creating: true);
    }
}
