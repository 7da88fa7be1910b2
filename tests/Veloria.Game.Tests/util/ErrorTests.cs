/*
 * Covers the throwing checks of Error, whose message is formatted only when values are passed, and
 * the success rule of ErrorStatus.
 */
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

public class ErrorTests
{
    [Fact]
    public void Verify_FormatsTheMessageWithTheValues()
    {
        var e = Assert.ThrowsAny<Exception>(() => Error.Verify(false, "Invalid config: {0}", "abc"));
        Assert.Equal("Invalid config: abc", e.Message);
        // The placeholders are out of order, which shows that they are matched by index: {1} takes
        // "two" and {0} takes 1.
        e = Assert.ThrowsAny<Exception>(() => Error.Assert(false, "{1} after {0}", 1, "two"));
        Assert.Equal("two after 1", e.Message);
    }

    [Fact]
    public void MessageWithoutValues_IsTakenLiterally()
    {
        var e = Assert.ThrowsAny<Exception>(() => Error.Assert(false, "braces {0} stay"));
        Assert.Equal("braces {0} stay", e.Message);
    }

    [Fact]
    public void TrueConditions_DoNotThrow()
    {
        Error.Assert(true);
        Error.Verify(true);
        Error.Assert(true, "m");
        Error.Verify(true, "{0}", 1);
        Assert.ThrowsAny<Exception>(() => Error.Assert(false));
        Assert.ThrowsAny<Exception>(() => Error.Verify(false));
    }

    [Fact]
    public void ErrorStatus_IsOkOnlyWithNoCodeAndNoMessage()
    {
        // A message alone is enough to make the status not ok, even with error 0.
        var s = new ErrorStatus { error = 0, msg = "note" };
        Assert.False(s.IsOk());
        s.error = 3;
        s.Reset();
        Assert.True(s.IsOk());
        Assert.Equal("", s.msg);
        // In a default struct msg is null, so null has to count as no message, just like the empty
        // string left by Reset.
        Assert.True(default(ErrorStatus).IsOk());
        Assert.False(new ErrorStatus { error = 1, msg = "" }.IsOk());
    }
}
