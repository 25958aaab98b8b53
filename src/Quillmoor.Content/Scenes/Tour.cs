using System.Runtime.CompilerServices;

namespace Quillmoor.Content.Scenes;

/// <summary>What a scripted tour takes for granted in the scene it drives: when it is missing, the tour stops and names it.</summary>
internal static class Tour
{
    public static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new InvalidOperationException($"Tour: the scene has no {what}.");
}
