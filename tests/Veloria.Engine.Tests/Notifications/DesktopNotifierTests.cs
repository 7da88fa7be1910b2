using Veloria.Engine.Notifications;
using Veloria.Tests.Shared;

namespace Veloria.Engine.Tests.Notifications;

public sealed class DesktopNotifierTests
{
    [SkippableFact]
    public async Task SendAsync_DeliversTitleAndText_ToTheServiceOnTheBus()
    {
        using var bus = SessionBus.TryStart(out string why);
        Skip.If(bus is null, why);
        using var service = await FakeNotificationService.StartAsync(bus!.Address);

        uint id = await DesktopNotifier.SendAsync(bus.Address, "Your reward is ready", "Come back for 100 $coins & 50% more", TimeSpan.FromSeconds(10));

        var got = Assert.Single(service.Notifications);
        Assert.Equal(new FakeNotificationService.Received("Veloria", "Your reward is ready", "Come back for 100 $coins & 50% more", -1), got);
        Assert.Equal(42u, id);
    }

    [SkippableFact]
    public async Task SendAsync_FailsWithAReason_WhenNoServiceOwnsTheName()
    {
        using var bus = SessionBus.TryStart(out string why);
        Skip.If(bus is null, why);

        var e = await Assert.ThrowsAsync<NotificationFailedException>(() => DesktopNotifier.SendAsync(bus!.Address, "t", "x", TimeSpan.FromSeconds(10)));

        Assert.Contains("ServiceUnknown", e.Message);
    }

    [SkippableFact]
    public async Task SendAsync_GivesUp_WhenTheServiceNeverAnswers()
    {
        using var bus = SessionBus.TryStart(out string why);
        Skip.If(bus is null, why);
        using var service = await FakeNotificationService.StartAsync(bus!.Address);
        service.Silent = true;

        // Long enough for the call to reach the daemon on a busy machine (connecting counts against it too),
        // so what runs out is the daemon's answer, not the connection.
        var e = await Assert.ThrowsAsync<NotificationFailedException>(() => DesktopNotifier.SendAsync(bus.Address, "t", "x", TimeSpan.FromSeconds(3)));

        Assert.Contains("did not answer", e.Message);
        Assert.Single(service.Notifications);
    }

    [Theory]
    // No bus in the environment at all.
    [InlineData(null, "no session bus")]
    [InlineData("", "no session bus")]
    // A bus address whose socket does not exist (the daemon went away).
    [InlineData("unix:path=/nonexistent/veloria-bus", "cannot be used")]
    // Text that is not a bus address.
    [InlineData("not an address", "cannot be used")]
    public async Task SendAsync_FailsWithAReason_WithoutAUsableBus(string? address, string reason)
    {
        var e = await Assert.ThrowsAsync<NotificationFailedException>(() => DesktopNotifier.SendAsync(address, "t", "x", TimeSpan.FromSeconds(5)));
        Assert.Contains(reason, e.Message);
    }
}
