using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quillmoor.Tests;

internal static class MustExtensions
{
    /// <summary>A value the test takes as given (a scene's part, a found component): null fails the test and names it.</summary>
    public static T Must<T>([NotNull] this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new Xunit.Sdk.XunitException($"{what} is null.");
}
