/*
 * Checks how the static Settings class loads, stores and answers, using the shipped configuration
 * and a real preference store in a temporary folder. The constructor creates the engine runtime on
 * that folder before loading the bundle, and Dispose removes the folder. Some tests set the
 * switches directly and need no loading; others read the shipped levels and buffs or parse small
 * buff texts of their own.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Flow;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and finds no
    /// preferences stored by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Configs _bundle = new();

    public SettingsTests()
    {
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        Assert.True(_bundle.LoadBundleResource());
    }

    public void Dispose()
    {
        // A folder that is missing or still in use does not fail the test; exceptions other than
        // IOException still do.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void FirstStart_StoresBothTogglesAndTheStartDate_NextStartReadsThemBack()
    {
        Settings.Load(_bundle);

        Assert.True(Settings.isLoad);
        Assert.True(Settings.is_first_run);
        Assert.Equal(1, PlayerPrefs.GetInt(Settings.VIBRO_KEY));
        Assert.Equal(1, PlayerPrefs.GetInt(Settings.SOUND_KEY));
        Assert.Equal(DateTime.Now.Date, Settings.GetStartGameDate().Date);
        Assert.Equal(3f, Settings.health.hp);
        Assert.NotEmpty(Settings.opponents.nicknames);

        // Vibration goes from on to off and is the only setting changed. Reset and Load then act
        // as the next start: vibration must come back off from the store and sound still on.
        Settings.VibrationToggle();
        Settings.Reset();
        Settings.Load(_bundle);

        Assert.False(Settings.is_first_run);
        Assert.False(Settings.VibrationIsActive);
        Assert.True(Settings.SoundIsActive);
    }

    [Fact]
    public void SoundToggleTwice_LeavesToggleAndStoreAsTheyWere()
    {
        Settings.LoadPlayerSettings();

        Settings.SoundToggle();
        Assert.False(Settings.SoundIsActive);
        Assert.Equal(0, PlayerPrefs.GetInt(Settings.SOUND_KEY));
        Settings.SoundToggle();

        Assert.True(Settings.SoundIsActive);
        Assert.Equal(1, PlayerPrefs.GetInt(Settings.SOUND_KEY));
    }

    /// <summary>
    /// "1" means on and "0" off, whatever the remote default says; "-1" leaves the choice to the
    /// remote default. The reversed group then inverts the outcome: "0" with reverse gives true,
    /// and "-1" with a remote true and reverse gives false.
    /// </summary>
    [Theory]
    // A/B value, remote default, reversed group → expected.
    [InlineData("0", true, false, false)]
    [InlineData("0", true, true, true)]
    [InlineData("1", false, false, true)]
    [InlineData("-1", false, false, false)]
    [InlineData("-1", true, true, false)]
    public void InterAndNetSwitches_FollowTheABValueBeforeTheRemoteDefault(string ab, bool remote, bool reverse, bool expected)
    {
        // Both switches get the same inputs, so one expected value checks that they follow the
        // same rule.
        Settings.ABTestInters = ab;
        Settings.ConfigIntersState = remote;
        Settings.ABTestNet = ab;
        Settings.ConfigNetState = remote;
        Settings.ReverseABTestGroup = reverse;

        Assert.Equal(expected, Settings.InterIsEnabled);
        Assert.Equal(expected, Settings.NetCheckingIsEnabled);
    }

    [Fact]
    public void BannerSdkState_IsTheABChoiceWhenSet()
    {
        Assert.Equal(EnumBannerSdk.SCENE_BANNERS, Settings.BannerSdkState);
        Settings.ABTestBannerSDKState = (int)EnumBannerSdk.NONE;
        Assert.Equal(EnumBannerSdk.NONE, Settings.BannerSdkState);
    }

    [Fact]
    public void UnreadableStartDate_GivesTheEarliestDate()
    {
        // The text cannot be parsed as a date, and the getter answers with MinValue instead of
        // throwing.
        PlayerPrefs.SetString(Settings.START_GAME_STAMP, "yesterday-ish");
        Assert.Equal(DateTime.MinValue, Settings.GetStartGameDate());
    }

    [Fact]
    public void LevelsNotMarkedForTheGame_AreNotInTheCatalogue()
    {
        var levels = Settings.LoadLevels();

        // The shipped catalogue has a pack marked DEBUG with level 900.
        Assert.False(levels.HasLevel(900));
        Assert.True(levels.HasLevel(levels.DefaultSequence[0]));
    }

    [Fact]
    public void ShippedBuffs_LoadEveryKindWithItsTable()
    {
        var buffs = new BuffSettings(Settings.LoadBuffs());

        // Every kind needs at least two levels, which the lookups of level 2 rely on.
        Assert.All(new[]
        {
            buffs.GetMaxLevelBuff<MaxSpeedBuff>(), buffs.GetMaxLevelBuff<JumpBuff>(),
            buffs.GetMaxLevelBuff<EarningBuff>(), buffs.GetMaxLevelBuff<OfflineEarningBuff>(),
        }, max => Assert.True(max > 1));
        Assert.True(buffs.TryGetBuffByLevel<MaxSpeedBuff>(2, out var speed));
        Assert.True(speed!.BonusValue > 0f);
        Assert.Equal(2, buffs.GetBuffLevelData(speed));
        // Looking up a level does not make it the current one: TryGetBuff still finds none.
        Assert.False(buffs.TryGetBuff<MaxSpeedBuff>(out _));
        // Levels count from 1. Level 0 is a caller's error and throws, while a number above the
        // table, such as 999, only returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffs.TryGetBuffByLevel<JumpBuff>(0, out _));
        Assert.False(buffs.TryGetBuffByLevel<JumpBuff>(999, out _));
    }

    [Fact]
    public void BuffFiles_NameTheirKind_AndInactiveOnesAreLeftOut()
    {
        // ActiveFlag 0 keeps a buff and 1 leaves it out, the reverse of what the name suggests. So
        // jump counts one level below, and the speed buff counts none although its text has one.
        var jump = new BuffSerialization<JumpBuff>().Deserialize("""{ "Title": "T", "ActiveFlag": 0, "Levels": [ { "Price": 5, "BonusPercent": 10 } ] }""");
        var off = new BuffSerialization<MaxSpeedBuff>().Deserialize("""{ "Title": "S", "ActiveFlag": 1, "Levels": [ { "Price": 5, "BonusValue": 1 } ] }""");

        var buffs = new BuffSettings(new[] { jump, off });

        Assert.Equal(1, buffs.GetMaxLevelBuff<JumpBuff>());
        Assert.Equal(0, buffs.GetMaxLevelBuff<MaxSpeedBuff>());
        Assert.False(buffs.TryGetBuffTitle<MaxSpeedBuff>(out var title));
        Assert.Equal("Error", title);
        // Entry 0 of the list is level 1, and the percentage is kept as written: 10, not 0.1.
        Assert.Equal(10f, ((JumpBuff)jump.Levels[0]).BonusPercent);
        // Broken JSON surfaces as InvalidDataException, not as the parser's own exception type.
        Assert.Throws<InvalidDataException>(() => new BuffSerialization<JumpBuff>().Deserialize("{ nope"));
    }
}
