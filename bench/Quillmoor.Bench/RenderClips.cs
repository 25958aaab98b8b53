using Quillmoor.Content.Audio;

namespace Quillmoor.Bench;

/// <summary><c>--render-clips DIR</c>: writes every synthesized clip as a WAV file for listening and checks.</summary>
internal static class RenderClips
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        int at = Array.IndexOf(args, "--render-clips");
        if (at < 0) return false;
        if (at + 1 >= args.Length)
        {
            Console.Error.WriteLine("--render-clips needs a folder");
            exitCode = 2;
            return true;
        }
        exitCode = ClipRenderTool.RenderAll(args[at + 1], Console.Out);
        return true;
    }
}
