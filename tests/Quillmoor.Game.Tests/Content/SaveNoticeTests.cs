/*
 * Makes saving fail by putting a file where the data folder belongs, then checks that the notice
 * appears, outlives a restart and goes once the folder is back. The steps depend on each other:
 * the store is created on a temporary folder with a clock the test controls, and that clock is
 * moved on only after the folder is restored.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Career;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The player hears about progress that can't be saved, in every scene, until saving works again.</summary>
[Collection("Host")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "qm-notice-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(root, "data");
    /// <summary>
    /// The store's clock reads this field, so the test can let time pass without waiting.
    /// </summary>
    private double seconds;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failing_save_shows_the_notice_across_a_restart_and_a_working_save_takes_it_away()
    {
        using var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(Data, clock: () => seconds), RandomSeed = 3 });
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1f);
        var notice = EngineObject.FindObjectsOfType<SaveNotice>(true).Single();
        Assert.False(notice.panel.Must().ActiveSelf);

        // A file where the folder was refuses every write, whoever runs the test.
        Directory.Move(Data, Data + ".away");
        File.WriteAllText(Data, "not a folder");
        Settings.SetInt("currency", 1234);
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(SaveNotice.TextFor("the data folder can't be written to"), notice.message.Must().Value);

        GameController.ins.Must().Restart();
        host.Run(0.5f);
        // The same notice object must still be alive after the restart, not a new one in its
        // place.
        Assert.True(notice.IsAlive() && notice.panel.ActiveInHierarchy);

        // The file has to go first, since a folder can't be moved onto a path that exists.
        File.Delete(Data);
        Directory.Move(Data + ".away", Data);
        seconds = 60;
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        Assert.False(notice.panel.ActiveSelf);
        // A second store on the same folder has to read the value from disk, which proves it was
        // written and not just held in memory.
        Assert.Equal(1234, new FileSettingsStore(Data).GetInt("currency", 0));
    }
}
