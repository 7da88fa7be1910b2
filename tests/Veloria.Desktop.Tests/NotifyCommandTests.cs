/*
 * Checks the notify verb, both by running the game as a child process and by calling the parser
 * directly. The delivery test needs a session bus of its own with a fake notification service on
 * it, started in that order before the game runs; the other process test takes the bus away.
 */
using Veloria.Tests.Shared;

namespace Veloria.Desktop.Tests;

public sealed class NotifyCommandTests
{
    [SkippableFact]
    public async Task Notify_ReachesTheNotificationServiceOfTheSessionBus_AndExits()
    {
        using var bus = SessionBus.TryStart(out string why);
        // Where no bus can be started the test is reported as skipped, with the reason, rather
        // than failed.
        Skip.If(bus is null, why);
        using var service = await FakeNotificationService.StartAsync(bus!.Address);

        // The text begins with dashes on purpose: it has to be taken as the value of --text, not
        // as another option.
        var (exit, stdout, stderr) = GameProcess.Run(new[] { "notify", "--title", "Daily reward", "--text", "--Your chest is waiting--" },
            env => env["DBUS_SESSION_BUS_ADDRESS"] = bus.Address, timeoutSeconds: 60);

        Assert.True(exit == 0, stderr);
        Assert.Contains("notification 42 sent", stdout);
        // Single also fails if the notification arrived twice.
        Assert.Equal(new FakeNotificationService.Received("Veloria", "Daily reward", "--Your chest is waiting--", -1), Assert.Single(service.Notifications));
    }

    [Fact]
    public void Notify_WithoutASessionBus_SaysWhyAndFails()
    {
        // The child would otherwise inherit the bus of whoever runs the tests and could show a
        // real notification.
        var (exit, _, stderr) = GameProcess.Run(new[] { "notify", "--title", "t", "--text", "x" },
            env => env.Remove("DBUS_SESSION_BUS_ADDRESS"), timeoutSeconds: 60);

        Assert.Equal(5, exit);
        Assert.Contains("the notification was not sent: no session bus", stderr);
    }

    [Fact]
    public void Parse_NotifyVerb_TakesTitleAndText()
    {
        var q = QaCommandLine.Parse(new[] { "notify", "--title", "T", "--text", "--dashes are text--" });
        Assert.True(q.Notify);
        Assert.Equal(("T", "--dashes are text--"), (q.NotifyTitle, q.NotifyText));
    }

    [Theory]
    [InlineData("notify needs --title", "notify")]
    [InlineData("notify needs --title", "notify", "--text", "x")]
    [InlineData("--title needs a value", "notify", "--text", "x", "--title")]
    // Outside the verb the options are unknown.
    [InlineData("Unknown argument '--title'", "--title", "T")]
    public void Parse_BadNotify_IsRefusedWithAReason(string reason, params string[] args)
    {
        var e = Assert.Throws<QaCommandLineException>(() => QaCommandLine.Parse(args));
        Assert.Contains(reason, e.Message);
    }
}
