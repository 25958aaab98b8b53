using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>
/// The closing block every benchmark prints: each figure next to its goal and whether it was met, with the
/// machine's load at the start and the end of the run (figures on a busy machine read slower).
/// </summary>
internal sealed class BenchSummary(string benchmark)
{
    private readonly List<(string figure, string value, string goal, bool? met)> rows = new();

    /// <summary>A figure with its goal; <paramref name="met"/> null for a figure reported without a goal.</summary>
    public BenchSummary Add(string figure, string value, string goal = "", bool? met = null)
    {
        rows.Add((figure, value, goal, met));
        return this;
    }

    public static string F(double value, string format = "F3") => value.ToString(format, CultureInfo.InvariantCulture);

    public void Print()
    {
        int w = Math.Max(12, rows.Count == 0 ? 0 : rows.Max(r => r.figure.Length));
        int v = Math.Max(8, rows.Count == 0 ? 0 : rows.Max(r => r.value.Length));
        Console.WriteLine();
        Console.WriteLine($"SUMMARY {benchmark}");
        Console.WriteLine($"  machine at start: {(BenchRun.LoadAtStart.Length > 0 ? BenchRun.LoadAtStart : "not read")}");
        Console.WriteLine($"  machine at end:   {BenchRun.MachineLoad()}");
        foreach (var (figure, value, goal, met) in rows)
        {
            string verdict = met switch { true => "met", false => "NOT MET", null => "" };
            string goalText = goal.Length == 0 ? "" : $"goal {goal}";
            Console.WriteLine($"  {figure.PadRight(w)}  {value.PadLeft(v)}  {goalText,-28} {verdict}".TrimEnd());
        }
    }
}
