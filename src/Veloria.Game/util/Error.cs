/*
 * Turns failed checks into exceptions in every build: Verify forwards to the matching Assert, and
 * neither is conditionally compiled.
 */
namespace Veloria.Game.Util;

/// <summary>Assertion helpers: a false condition becomes an exception. Assert and Verify behave the same.</summary>
public static class Error
{
    public static void Assert(bool condition)
    {
        if (!condition)
            throw new Exception();
    }

    /// <summary>
    /// Calls without values bind here, so braces in msg stay literal.
    /// </summary>
    public static void Assert(bool condition, string msg)
    {
        if (!condition)
            throw new Exception(msg);
    }

    public static void Assert(bool condition, string fmt, params object?[] vals)
    {
        // Formatting runs only on failure; a placeholder lacking a value throws FormatException
        // instead.
        if (!condition)
            throw new Exception(string.Format(fmt, vals));
    }

    public static void Verify(bool condition) => Assert(condition);

    public static void Verify(bool condition, string msg) => Assert(condition, msg);

    public static void Verify(bool condition, string fmt, params object?[] vals) => Assert(condition, fmt, vals);
}
