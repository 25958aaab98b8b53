using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG (call before the frame is ended).</summary>
internal static class Screenshots
{
    public static bool Save(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) path += ".png";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Rlgl.DrawRenderBatchActive();
            var image = R.LoadImageFromScreen();
            bool ok = R.ExportImage(image, path);
            R.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {path}");
            else Log.Error($"Screenshot could not be written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The screenshot a scripted run asked for; false, with a line on the console, when it could not be written.</summary>
    public static bool SaveAsked(string path)
    {
        if (Save(path)) return true;
        Console.Error.WriteLine($"Quillmoor: the screenshot could not be written to '{path}'.");
        return false;
    }

    /// <summary>A fresh file name in the data folder's screenshot folder (F12).</summary>
    public static string NextInDataFolder(string dataPath) =>
        Path.Combine(dataPath, "Screenshots", $"quillmoor-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>FILE-scene.png next to FILE, for one screenshot per scene in smoke mode.</summary>
    public static string ForScene(string file, int index, string sceneName)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(file);
        var safe = string.Concat(sceneName.Select(c => char.IsLetterOrDigit(c) ? c : '_'));
        return Path.Combine(dir, $"{stem}-{index}-{safe}.png");
    }
}
