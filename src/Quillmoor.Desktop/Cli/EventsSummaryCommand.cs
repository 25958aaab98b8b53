/*
 * Prints a summary of the recorded analytics events as text. Run resolves the data folder, reads
 * the events and formats them with the stunt levels' titles. It returns 0, or 1 after a message
 * when reading fails with an I/O or access error; other exceptions reach the caller.
 */
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Analytics;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--events-summary</c>: what the analytics file of the data folder holds, in a few lines, without opening the window.</summary>
public static class EventsSummaryCommand
{
    public static int Run(DesktopOptions options, TextWriter output)
    {
        var data = DataFolder.Resolve(options.DataFolder);
        var folder = AnalyticsKit.FolderFor(data);
        try
        {
            // Read before the heading is written, so a failed read prints only the error line.
            var events = AnalyticsKit.ReadRecordedEvents(data);
            output.WriteLine($"Analytics events in {folder}:");
            output.Write(EventsSummary.Of(events).Format(Array.ConvertAll(Content.Scenes.Stunts.StuntLevels.All, p => p.Title)));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"The events in {folder} could not be read: {e.Message}");
            return 1;
        }
    }
}
