/*
 * Checks that settings and the device id outlive a run, and what happens when their files are
 * missing or damaged. Both sit behind static classes that keep values in memory, so Restart plays
 * the part of a new process: it selects the same folders again, which drops whatever was not
 * saved. A test therefore writes, restarts and reads back.
 */
using Framework;

namespace Engine.Tests;

public class SettingsTests : EngineFixture
{
    private static string ConfigFile => Path.Combine(Application.ConfigFolder, Settings.FileName);

    private void Restart() => Application.UseFolders(Path.Combine(Folder, "config"), Path.Combine(Folder, "data"));

    [Fact]
    public void Saved_integers_survive_a_restart()
    {
        Settings.SetInt("GuideRecord", 1);
        Settings.SetInt("other", -5);
        Settings.Save();
        Restart();

        Assert.Equal(1, Settings.GetInt("GuideRecord"));
        Assert.Equal(-5, Settings.GetInt("other"));
        Assert.Equal(9, Settings.GetInt("absent", 9));
        // Saving must leave no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(Application.ConfigFolder, "*.tmp"));
    }

    [Fact]
    public void Unsaved_values_are_not_written()
    {
        Settings.SetInt("GuideRecord", 1);
        Restart();
        Assert.False(Settings.HasKey("GuideRecord"));
        Assert.False(File.Exists(ConfigFile));
    }

    [Fact]
    public void A_missing_file_reads_as_empty_and_is_reported()
    {
        Assert.Equal(0, Settings.GetInt("GuideRecord"));
        Assert.Contains(Logs, l => l.Type == ELogType.Debug && l.Text.Contains("no settings file", StringComparison.Ordinal));
    }

    /// <summary>
    /// In turn: broken syntax, a root that is not an object, a value that is not an integer, a JSON
    /// null and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"GuideRecord\": \"one\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_is_reported_and_is_replaced_on_save(string content)
    {
        Directory.CreateDirectory(Application.ConfigFolder);
        File.WriteAllText(ConfigFile, content);

        // The file was written after the folders were chosen, so this depends on settings being
        // loaded at first access.
        Assert.Equal(0, Settings.GetInt("GuideRecord"));
        Assert.Single(Errors);

        Settings.SetInt("GuideRecord", 1);
        Settings.Save();
        Restart();
        Assert.Equal(1, Settings.GetInt("GuideRecord"));
    }

    [Fact]
    public void The_device_id_is_kept_across_runs_and_a_damaged_one_is_replaced()
    {
        var id = Application.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Restart();
        Assert.Equal(id, Application.DeviceUniqueIdentifier);

        File.WriteAllText(Path.Combine(Application.ConfigFolder, "device-id"), "../../etc");
        // The restart has to follow the write, so that the id is read from the file again.
        Restart();
        var replaced = Application.DeviceUniqueIdentifier;
        Assert.NotEqual(id, replaced);
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Single(Errors);
    }
}
