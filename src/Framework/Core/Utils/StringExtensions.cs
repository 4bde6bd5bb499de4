/*
 * Null-or-empty tests as extension methods, callable on a null string without throwing.
 */
namespace Velmora.SDK.Core.Extensions;

public static class StringExtensions
{
    public static bool IsNullOrEmpty(this string? s) => s is null || s.Length == 0;

    public static bool IsNotNullNorEmpty(this string? s) => !s.IsNullOrEmpty();
}
