/*
 * Checks that settings written to a file come back in a new instance, and that a damaged file is
 * replaced by the previous save. Creating a second object on the same path plays the part of a
 * restart, since it can only know what was saved to disk. Each test case works in its own
 * temporary folder, which is removed afterwards.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lc-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Values_of_each_kind_survive_a_restart_and_delete_works()
    {
        var s = new StoredSettings(FilePath);
        s.SetInt("FreeTurnCount", 2);
        s.SetFloat("Volume", 0.35f);
        // The text has 18 digits, more than an int can hold, and must come back digit for digit.
        s.SetString("EnergyTimer", "638000000000000000");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        s.Save();

        var again = new StoredSettings(FilePath);
        Assert.Equal(2, again.GetInt("FreeTurnCount"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("638000000000000000", again.GetString("EnergyTimer"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        again.DeleteAll();
        again.Save();
        // A third instance reads the file again, showing that the deletion was saved and not just
        // made in memory.
        Assert.False(new StoredSettings(FilePath).HasKey("Volume"));
    }

    [Theory]
    [InlineData(0)]      // empty file
    [InlineData(12)]     // cut mid-write
    public void A_damaged_file_falls_back_to_the_previous_save_and_is_kept_aside(int keepBytes)
    {
        var s = new StoredSettings(FilePath);
        s.SetInt("PlayMusic", 1);
        s.Save();
        s.SetInt("PlayMusic", 0);
        s.Save(); // previous copy is now the backup

        var bytes = File.ReadAllBytes(FilePath);
        // Keeps only the first keepBytes bytes; Math.Min stops the slice from running past the end
        // of a shorter file.
        File.WriteAllBytes(FilePath, bytes.AsSpan(0, Math.Min(keepBytes, bytes.Length)).ToArray());

        // Recovery happens while loading, so no further call is needed. The broken file is kept
        // under a new name beginning with settings.json.damaged-.
        var recovered = new StoredSettings(FilePath);
        Assert.True(recovered.HasKey("PlayMusic"));
        Assert.Equal("recovered from backup", recovered.LoadReport);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
    }

    public void Dispose()
    {
        // A missing folder also raises an IOException, so cleanup passes even if a test failed
        // before its first save.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
