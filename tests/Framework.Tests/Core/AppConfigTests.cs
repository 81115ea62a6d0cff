/*
 * Checks where AppConfig takes its keys from: an environment variable, then the settings file,
 * then a shipped default. The values are looked up on each read, so a test can change a source and
 * see the effect at once. Settings come from ServiceSettings.Use or from a file in
 * World.DataFolder.
 */
using Framework.Core;
using Services;

namespace Framework.Tests.Core;

public class AppConfigTests : FrameworkFixture
{
    [Fact]
    public void Keys_come_from_the_environment_then_the_settings_file_then_the_shipped_default()
    {
        var shipped = AppConfig.AppKey;
        Assert.Matches("^[0-9a-f]{9}$", shipped);
        Assert.Matches("^[A-Za-z0-9]{22}$", AppConfig.AppFlyerDevKey);

        // The attribution key holds blanks only and counts as absent, so its default still applies
        // beside the mediation key from the file.
        ServiceSettings.Use(ServiceSettings.FromJson("""{"keys":{"mediationAppKey":"fromfile1","attributionDevKey":"  "}}"""));
        Assert.Equal("fromfile1", AppConfig.AppKey);
        Assert.Matches("^[A-Za-z0-9]{22}$", AppConfig.AppFlyerDevKey);

        // The variable belongs to the whole process and would leak into other tests, hence the
        // finally.
        Environment.SetEnvironmentVariable(AppConfig.MediationAppKeyVariable, "fromenv22");
        try { Assert.Equal("fromenv22", AppConfig.AppKey); }
        finally { Environment.SetEnvironmentVariable(AppConfig.MediationAppKeyVariable, null); }
    }

    [Fact]
    public void Three_app_open_ids_share_one_publisher()
    {
        Assert.Equal(3, AppConfig.AdmobOpenAppIds.Length);
        foreach (var id in AppConfig.AdmobOpenAppIds) Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", id);
        Assert.Single(AppConfig.AdmobOpenAppIds.Select(id => id.Split('/')[0]).Distinct());
    }

    [Fact]
    public void Settings_file_in_the_data_folder_is_read_and_a_broken_one_falls_back_to_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("hs-settings").FullName;
        try
        {
            World.DataFolder = dir;
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), """{"keys":{"mediationAppKey":"abcdef012"}}""");
            Assert.Equal("abcdef012", AppConfig.AppKey);

            // A new folder makes the settings load again. The broken file is logged and the
            // default key returned, not the earlier abcdef012.
            World.DataFolder = Directory.CreateTempSubdirectory("hs-settings2").FullName;
            File.WriteAllText(Path.Combine(World.DataFolder, ServiceSettings.FileName), "{ broken");
            Assert.Matches("^[0-9a-f]{9}$", AppConfig.AppKey);
            Assert.Contains(Logs.Texts, t => t.Contains("could not be read"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
