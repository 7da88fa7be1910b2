/*
 * Checks how the service settings take their values from launch options and from a JSON file in
 * the data directory. Input that cannot be used leaves the value in place or is brought into
 * range, and is reported in the log where the tests look for it. ServiceScene supplies the
 * directory, the current settings and the captured console.
 */
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly ServiceScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("on", HouseAdMode.AlwaysReady)]
    [InlineData("OFF", HouseAdMode.NeverReady)]
    [InlineData("fail", HouseAdMode.AlwaysFail)]
    // Unknown words and no option leave the setting.
    [InlineData("sometimes", HouseAdMode.Normal)]
    [InlineData(null, HouseAdMode.Normal)]
    public void AdsOption_ChoosesTheProviderMode(string? option, HouseAdMode expected)
    {
        // The word is matched without regard to case, as "OFF" shows. An unknown word is logged, a
        // missing option is not.
        _s.Settings.ApplyLaunchOptions(new GameLaunchOptions { AdsMode = option });

        Assert.Equal(expected, _s.Settings.AdMode);
        Assert.Equal(option == "sometimes", _s.Logged("Unknown ads mode 'sometimes'"));
    }

    [Fact]
    public void SettingsFile_SetsAddressesAndTimings_AndSkipsBadEntries()
    {
        File.WriteAllText(Path.Combine(_s.DataDirectory, ServiceSettings.FILE_NAME), """
            { "ads": "fail", "netTimeUrl": "https://time.example.test/", "rewardedSeconds": 2.5,
              "adLoadFailChance": 7, "interstitialSeconds": "long", "colour": "blue" }
            """);

        _s.Settings.Load();

        Assert.Equal(HouseAdMode.AlwaysFail, _s.Settings.AdMode);
        Assert.Equal("https://time.example.test/", _s.Settings.NetTimeUrl);
        Assert.Equal(2.5f, _s.Settings.RewardedSeconds);
        // The file says 7, which is limited to 1, the top of the range for a chance.
        Assert.Equal(1f, _s.Settings.AdLoadFailChance);
        // The text "long" is no number, so the default of 3 stays while the valid entries around
        // it still apply.
        Assert.Equal(3f, _s.Settings.InterstitialSeconds);
        Assert.True(_s.Logged("'interstitialSeconds' has the wrong kind of value"));
        Assert.True(_s.Logged("unknown setting 'colour'"));
    }

    [Fact]
    public void DamagedSettingsFile_KeepsTheDefaults()
    {
        // The JSON breaks off after the key; Load has to log this and return without throwing.
        File.WriteAllText(Path.Combine(_s.DataDirectory, ServiceSettings.FILE_NAME), "{ \"ads\": ");

        _s.Settings.Load();

        Assert.Equal(HouseAdMode.Normal, _s.Settings.AdMode);
        Assert.Equal("", _s.Settings.ConnectionCheckUrl);
        Assert.True(_s.Logged("could not be read"));
    }
}
