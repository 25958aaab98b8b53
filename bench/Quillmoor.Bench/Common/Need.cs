using System.Runtime.CompilerServices;

namespace Quillmoor.Bench;

/// <summary>What a benchmark takes for granted in the scene it measures: when it is missing, the run stops and names it.</summary>
internal static class Scene
{
    public static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new InvalidOperationException($"The benchmark's scene has no {what}.");
}
