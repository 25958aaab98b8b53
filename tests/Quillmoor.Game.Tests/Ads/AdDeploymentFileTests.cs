/*
 * Checks how AdDeploymentSettings and DeploymentSettings read their files: the shipped copy,
 * numbers out of range, damaged text and things that are no ordinary file. Bad input is put into a
 * temporary data folder, which is also the host's data path; where a fallback is needed, a good
 * copy goes into a second folder that Load searches after the first. The outcome is judged by the
 * values or the source returned, and by the warnings found in Log.Captured.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Ads;
using Quillmoor.Tests.Shared;

namespace Quillmoor.Game.Tests.Ads;

/// <summary>The deployment files as shipped, as damaged, and as things that are not files at all.</summary>
[Collection("Host")]
public sealed class AdDeploymentFileTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("quillmoor-adfiles-").FullName;
    private readonly string beside = Directory.CreateTempSubdirectory("quillmoor-adfiles-exe-").FullName;
    private readonly EngineHost host;

    public AdDeploymentFileTests() => host = new EngineHost(new HostOptions { DataPath = data });

    public void Dispose()
    {
        // The host goes first, since its data path is one of the folders deleted next. A folder
        // whose removal throws an IOException is left behind and does not fail the test.
        host.Dispose();
        foreach (var d in new[] { data, beside })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A lazy query: each use reads the log as it stands at that moment, so it belongs after the
    /// call under test.
    /// </summary>
    private static IEnumerable<LogEntry> Warnings => Log.Captured.Where(e => e.Level >= LogLevel.Warning);

    [Fact]
    public void The_shipped_settings_name_a_unit_for_every_format_and_numbers_in_range()
    {
        var s = AdDeploymentSettings.Load(AppContext.BaseDirectory);
        Assert.EndsWith(AdDeploymentSettings.FileName, s.Source);
        Assert.True(AdNetwork.IsSdkKey(s.SdkKey));
        foreach (var unit in new[] { s.InterstitialAdUnitId, s.RewardedAdUnitId, s.RewardedInterstitialAdUnitId, s.BannerAdUnitId, s.MRecAdUnitId })
            Assert.True(AdNetwork.IsAdUnitId(unit), $"'{unit}' names no unit: every load of its format would fail");
        // Called for the warnings it would log about a bad number, not for its result, so it has
        // to come before the check.
        s.NetworkSettings();
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A bad number is replaced, not clamped: a latency of -0.5 gives the default 0.6, not the
    /// nearest number in range. 1e400 is well-formed JSON but larger than a double can hold.
    /// </summary>
    [Theory]
    [InlineData("fillRate", "1e400", 1f)]
    [InlineData("fillRate", "1.5", 1f)]
    [InlineData("fillRate", "-0.1", 1f)]
    [InlineData("loadLatencySeconds", "-0.5", 0.6f)]
    [InlineData("rewardedSeconds", "0", 6f)]
    [InlineData("rewardedSeconds", "-3", 6f)]
    [InlineData("interstitialSeconds", "61", 5f)]
    [InlineData("interstitialSkippableAfterSeconds", "-1", 3f)]
    public void A_network_number_out_of_its_range_gets_one_warning_and_its_default(string name, string value, float fallback)
    {
        // With $$ the single braces are plain JSON and the double ones are filled in. The value is
        // not quoted, so it reaches the reader as a number.
        File.WriteAllText(Path.Combine(data, AdDeploymentSettings.FileName), $$"""{ "network": { "{{name}}": {{value}} } }""");
        var n = AdDeploymentSettings.Load(data).NetworkSettings();
        // The last arm stands for interstitialSkippableAfterSeconds. A new name in the data above
        // needs its own arm, or it would be checked against that value.
        float got = name switch
        {
            "fillRate" => n.FillRate,
            "loadLatencySeconds" => n.LoadLatency,
            "rewardedSeconds" => n.RewardedSeconds,
            "interstitialSeconds" => n.InterstitialSeconds,
            _ => n.InterstitialSkippableAfter,
        };
        Assert.Equal(fallback, got);
        var warning = Assert.Single(Warnings);
        Assert.Contains("network." + name, warning.Message);
        Assert.Contains("default", warning.Message);
    }

    public static TheoryData<string> Kinds => new(StrangeFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Something_other_than_a_file_under_the_ad_settings_name_is_skipped_unread_for_the_next_place(string kind)
    {
        // A good copy in the second folder, so that skipping the first place still ends in usable
        // settings.
        File.Copy(Path.Combine(AppContext.BaseDirectory, AdDeploymentSettings.FileName), Path.Combine(beside, AdDeploymentSettings.FileName));
        // What Make returns is disposed at the end of the block, before Dispose deletes the
        // folders.
        using (StrangeFiles.Make(kind, Path.Combine(data, AdDeploymentSettings.FileName), AdDeploymentSettings.MaxFileBytes))
        {
            var s = StrangeFiles.Within(() => AdDeploymentSettings.Load(data, beside), "loading the ad settings");
            Assert.StartsWith(beside, s.Source);
            Assert.True(AdNetwork.IsAdUnitId(s.RewardedAdUnitId));
            Assert.Contains("is skipped", Assert.Single(Warnings).Message);
        }
    }

    [Theory]
    [InlineData("""{ "rewardedAdUnitId": "14709749deef4314", "rewardedAdUnitId": "0000000000000000" }""")]
    [InlineData("""{ "rewardedAdUnitId": "\udc00" }""")]
    [InlineData("{ \"rewardedAdUnitId\": \"\u00ff\u00fe\" }")] // written below as raw bytes that are not UTF-8
    public void A_repeated_key_or_text_that_is_not_UTF8_skips_the_file(string json)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, AdDeploymentSettings.FileName), Path.Combine(beside, AdDeploymentSettings.FileName));
        File.WriteAllBytes(Path.Combine(data, AdDeploymentSettings.FileName), json.Select(c => (byte)c).ToArray());
        var s = AdDeploymentSettings.Load(data, beside);
        Assert.StartsWith(beside, s.Source);
        Assert.Contains("unreadable", Assert.Single(Warnings).Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Something_other_than_a_file_under_the_deployment_name_leaves_the_values_empty(string kind)
    {
        using (StrangeFiles.Make(kind, Path.Combine(data, DeploymentSettings.FileName), 64 * 1024))
        {
            // Started once the strange object is in place; the class's own host was started before
            // it was there.
            using var fresh = new EngineHost(new HostOptions { DataPath = data });
            Assert.Equal("", StrangeFiles.Within(() => DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey), "reading the deployment file"));
            Assert.Contains(DeploymentSettings.FileName, Assert.Single(Warnings).Message);
        }
    }

    [Theory]
    [InlineData("""{ "PrivacyPolicyURL": "https://a.example/p", "PrivacyPolicyURL": "https://b.example/p" }""", "https://b.example/p", "given twice")]
    [InlineData("""{ "Other": "\udc00", "PrivacyPolicyURL": "https://a.example/p" }""", "https://a.example/p", "not valid UTF-8")]
    [InlineData("{ \"Other\": \"\u00ff\", \"PrivacyPolicyURL\": \"https://a.example/p\" }", "https://a.example/p", "not valid UTF-8")]
    [InlineData("""{ "PrivacyPolicyURL": "https://a.example/p", "Other": "ab""", "https://a.example/p", "unreadable")]
    public void A_damaged_deployment_file_keeps_what_reads_and_says_what_was_wrong(string json, string url, string said)
    {
        // Damage costs only the part it touches. Of a repeated key the last value wins, a bad
        // value under Other leaves the address readable, and a text cut off inside Other keeps the
        // address that came before it.
        File.WriteAllBytes(Path.Combine(data, DeploymentSettings.FileName), json.Select(c => (byte)c).ToArray());
        using var fresh = new EngineHost(new HostOptions { DataPath = data });
        Assert.Equal(url, DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey));
        Assert.Contains(said, Assert.Single(Warnings).Message);
    }
}
