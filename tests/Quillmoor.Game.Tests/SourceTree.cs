namespace Quillmoor.Game.Tests;

/// <summary>The repository's source files, for the checks that read the code itself.</summary>
internal static class SourceTree
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository: no Quillmoor.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Every C# file under a folder of the repository (build output left out), as a path relative to the root.</summary>
    public static IEnumerable<string> CSharpFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => Path.GetRelativePath(Root, f));

    public static string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));
}
