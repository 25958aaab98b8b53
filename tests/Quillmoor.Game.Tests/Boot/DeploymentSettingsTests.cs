/*
 * Checks where DeploymentSettings.Get takes a value from: a stored setting first, then the JSON
 * file in the host's data folder, and otherwise an empty string. Each test has a temp folder of
 * its own, created before the host that points at it and deleted after that host is disposed.
 * Tests that write the file open a second host before asking for a value.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Boot;

[Collection("Host")]
public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-deploy-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;

    public DeploymentSettingsTests()
    {
        Directory.CreateDirectory(dir);
        host = new EngineHost(new HostOptions { DataPath = dir });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private void Write(string json) => File.WriteAllText(Path.Combine(dir, DeploymentSettings.FileName), json);

    [Fact]
    public void The_data_folder_file_supplies_the_value_and_a_stored_one_wins()
    {
        Assert.Equal("", DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));

        // The address is padded with spaces and has to come back trimmed; "Other" holds a number,
        // which reads as empty because it is not a string.
        Write("""{ "PrivacyPolicyURL": " https://quillmoor.example/privacy ", "Other": 3 }""");
        using var fresh = new EngineHost(new HostOptions { DataPath = dir });
        Assert.Equal("https://quillmoor.example/privacy", DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));
        Assert.Equal("", DeploymentSettings.Get("Other"));
        Settings.SetString(DeploymentSettings.PrivacyPolicyUrlKey, "https://stored.example/p");
        Assert.Equal("https://stored.example/p", DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));
    }

    /// <summary>
    /// The first case does not parse. The second is valid JSON, but its root is an array, so it has
    /// no named values to offer.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"https://a.example\"]")]
    public void A_damaged_file_gives_empty_values_and_one_warning(string json)
    {
        Write(json);
        using var fresh = new EngineHost(new HostOptions { DataPath = dir });
        Assert.Equal("", DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));
        // Asked a second time so that a warning on every call would fail the count below.
        Assert.Equal("", DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains(DeploymentSettings.FileName));
    }
}
