using System.Reflection;
using Quillmoor.Bench;

if (RenderClips.TryRun(args, out int renderExit)) return renderExit;

// Every IBenchmark in this assembly is a command: `dotnet run -c Release --project bench/Quillmoor.Bench -- NAME [args]`.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || benches.All(b => b.Name != args[0]))
{
    Console.WriteLine("Benchmarks:");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-14} {b.Description}");
    return args.Length == 0 ? 0 : 2;
}
// Figures on a shared machine read slower under load: every run says what the load was.
Console.WriteLine($"Machine: {BenchRun.Begin()}");
return benches.First(b => b.Name == args[0]).Run(args.Skip(1).ToArray());

namespace Quillmoor.Bench
{
    /// <summary>A named benchmark run from the command line.</summary>
    public interface IBenchmark
    {
        string Name { get; }
        string Description { get; }
        int Run(string[] args);
    }
}
