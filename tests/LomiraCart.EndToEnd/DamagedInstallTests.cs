namespace LomiraCart.EndToEnd;

/// <summary>
/// The built game copied to a folder of its own with one bundle file cut in half: a headless run
/// must not wait for ever on content it cannot read, and must say which file is at fault.
/// </summary>
public class DamagedInstallTests
{
    private static string CopyOfTheGame(TempDir into)
    {
        var from = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, into.Path));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!file.EndsWith("content-sheet.png", StringComparison.Ordinal)) File.Copy(file, file.Replace(from, into.Path));
        return Path.Combine(into.Path, Path.GetFileName(HostProcess.DesktopDll));
    }

    [Theory]
    [InlineData("shared-bundle")]
    [InlineData("prefabs-bundle.16by9")]
    [InlineData("AssetBundles")]
    public void A_headless_play_over_a_truncated_bundle_names_it_and_exits_with_an_error(string bundle)
    {
        using var game = new TempDir();
        using var data = new TempDir();
        var dll = CopyOfTheGame(game);
        var target = Path.Combine(game.Path, "AssetBundles", bundle);
        var bytes = File.ReadAllBytes(target);
        File.WriteAllBytes(target, bytes[..(bytes.Length / 2)]);

        var run = HostProcess.Run(new[] { "--headless", "--scene", "Gameplay", "--stage", "0", "--autoplay", "0.9", "--seed", "3",
            "--exit-after", "200", "--data-dir", data.Path }, window: false, TimeSpan.FromSeconds(60), dll);

        Assert.False(run.TimedOut, run.ToString());
        Assert.Equal(3, run.ExitCode);
        Assert.Contains(bundle, run.Stderr);
        Assert.DoesNotContain("{\"stage\"", run.Stdout);
    }
}
