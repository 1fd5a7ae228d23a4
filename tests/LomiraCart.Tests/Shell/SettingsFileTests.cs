/*
 * Checks that warming up settings sections on a worker thread leaves the settings file and its
 * folder untouched, and that sections read afterwards carry the file's values. The folder is a
 * temporary one of the test's own, created in the constructor and deleted in Dispose.
 */
using LomiraCart.Adverts;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Shell;

public class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lc-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException here, such as from a file still held open, is swallowed so that a failed
        // cleanup does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Learning_the_sections_shapes_ahead_on_a_worker_writes_nothing_and_the_reads_after_it_get_the_files_values()
    {
        var file = Path.Combine(_dir, SettingsFile.FileName);
        File.WriteAllText(file, """{ "Connectivity": { "Hosts": ["https://a.example/"], "Delay": 7 }, "Adverts": { "GameId": "g-1" } }""");
        var before = File.GetLastWriteTimeUtc(file);

        // as the host does while the title card shows: off the main thread, with no runtime
        await Task.Run(() =>
        {
            SettingsFile.WarmUp<InternetConnection.Settings>();
            SettingsFile.WarmUp<AdvertSettings>();
            SettingsFile.WarmUp<SaveCipherSettings>();
        });

        Assert.Equal(new[] { file }, Directory.GetFiles(_dir));
        Assert.Equal(before, File.GetLastWriteTimeUtc(file));
        var connectivity = SettingsFile.Section<InternetConnection.Settings>("Connectivity", _dir);
        Assert.Equal(new[] { "https://a.example/" }, connectivity.Hosts);
        // The section sets Delay to 7 and leaves out Attempts, which therefore reads as null.
        Assert.Equal((7, null), (connectivity.Delay, connectivity.Attempts));
        var adverts = SettingsFile.Section<AdvertSettings>("Adverts", _dir);
        // a field the section leaves out keeps the built-in value
        Assert.Equal(("g-1", new AdvertSettings().BannerUnitId), (adverts.GameId, adverts.BannerUnitId));
    }
}
