/*
 * Checks the player's stored progress: level number, level sequence, coins, keys, items, skulls,
 * buffs and reward progress. State lives in PlayerPrefs, so a test acts out a restart by building
 * a second Save over the same store, and a damaged store by writing bad values before building
 * one; loading then has to repair them. The test constructor creates the runtime first, then loads
 * the catalogues and sets the static Settings.Buffs. Sequence tests count levels from _t, the
 * number of tutorial levels.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Racers;
using ContentConfig = Veloria.Game.Config.Config;

namespace Veloria.Game.Tests.Flow;

public sealed class SaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-save-" + Guid.NewGuid().ToString("N"));
    private readonly LevelSettings _levels;
    private readonly ContentConfig _config;
    private readonly Configs _bundle;
    private readonly int _t;

    public SaveTests()
    {
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        _levels = Settings.LoadLevels();
        _config = ContentConfig.Load();
        _bundle = new Configs();
        Assert.True(_bundle.LoadBundleResource());
        Settings.Buffs = new BuffSettings(Settings.LoadBuffs());
        _t = _levels.GetTutorialLevelsID().Count;
    }

    public void Dispose()
    {
        // A file still in use may block the delete; that must not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Acts as one start of the game: the new Save reads whatever the store holds at that moment.
    /// </summary>
    private Save NewSave() => new(_levels, _config, _bundle);

    private static int[] StoredSequence() => Save.LoadSequence().ToArray();

    /// <summary>
    /// Reaches the level by winning one after another, so side effects on the way happen too: the
    /// tutorial IDs are dropped, the boss outfit rotates and a finished sequence is reshuffled. A
    /// store already at or past the level is not moved.
    /// </summary>
    private Save SaveAtLevel(int level)
    {
        var save = NewSave();
        while (save.LevelNumber < level)
            save.IncLevel();
        save.Update();
        return save;
    }

    [Fact]
    public void FirstStart_CreatesNewPlayer()
    {
        var save = NewSave();

        Assert.Equal(1u, save.LevelNumber);
        Assert.Equal(0u, save.Coins);
        Assert.Equal(0u, save.Keys);
        Assert.Equal(_levels.GetLevelsIDForDefaultSequence(true), StoredSequence());
        Assert.Equal(_levels.GetTutorialLevelsID()[0], save.LevelID);
        var defaults = _config.DefaultItems.GetAllConfigs();
        Assert.Equal(defaults, save.PurchasedItems);
        Assert.Equal(defaults, save.UsedItems);
        Assert.Equal(Save.CURRENT_VERSION, PlayerPrefs.GetFloat(Save.VERSION_KEY));
        Assert.True(save.HaveItemRewardProgress);
        Assert.False(save.TutorialIsOver);
        // There is no block of ten to describe until the tutorial is over.
        Assert.Null(save.GetCurrentSequenceSet());
        Assert.Contains("\"TypeId\": 111112", PlayerPrefs.GetString(Save.ITEMS_KEY));
    }

    [Fact]
    public void Restart_ResumesAtTheSameLevelWithTheSameCoinsAndItems()
    {
        var save = SaveAtLevel(_t + 3);
        save.ChangeCoinsAmount(345);
        save.ChangeKeysAmount(2);
        save.AddItem(102);
        save.UseItem(102);
        int id = save.LevelID;

        // No Update comes before this, so the calls that changed coins, keys and items must have
        // stored them already.
        var again = NewSave();

        Assert.Equal(save.LevelNumber, again.LevelNumber);
        Assert.Equal(id, again.LevelID);
        Assert.Equal(345u, again.Coins);
        Assert.Equal(2u, again.Keys);
        Assert.True(again.HaveItem(102));
        Assert.True(again.IsUsedItem(102));
        Assert.False(again.IsUsedItem(101));
        // The lookup goes by kind of item; 102 has replaced the car worn before.
        Assert.Equal(102, again.GetUsedItemsConfig(typeof(CarVehicleConfig))!.InstanceID);
    }

    [Fact]
    public void StoringTheProgress_KeepsTheItemsTextUntilTheItemsChange()
    {
        var save = SaveAtLevel(_t + 2);
        var first = PlayerPrefs.GetString(Save.ITEMS_KEY);
        save.IncLevel();
        save.Update();
        // Same compares references: a level change alone must not build the items text anew.
        Assert.Same(first, PlayerPrefs.GetString(Save.ITEMS_KEY));

        save.AddItem(102);
        save.UseItem(102);
        save.Update();
        var changed = PlayerPrefs.GetString(Save.ITEMS_KEY);

        Assert.Equal(Save.CreateItemsData(save.PurchasedItems, save.UsedItems), changed);
        Assert.NotEqual(first, changed);
        Assert.True(NewSave().IsUsedItem(102));
    }

    [Fact]
    public void WinningTheLastTutorialLevel_DropsTheTutorialIdsOnce()
    {
        var save = SaveAtLevel(_t);
        int raised = 0;
        Save.OnTutorialComplete += () => raised++;

        // _t is the last tutorial level, so this step leaves the tutorial: its IDs go from the
        // stored sequence and the level ID becomes the first of the default sequence.
        save.IncLevel();

        Assert.Equal(1, raised);
        Assert.True(save.TutorialIsOver);
        Assert.Equal(_levels.DefaultSequence, StoredSequence());
        Assert.Equal(_levels.DefaultSequence[0], save.LevelID);
        Assert.False(save.SequenceHaveTutorialLevels());

        save.IncLevel();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void BossLevel_IsPositionEightOfTheFirstBlock_AndWinningItRotatesTheOutfit()
    {
        // With five tutorial levels this is level 14, and (14 - 5 - 1) % 10 = 8.
        var save = SaveAtLevel(_t + 9);
        Assert.Equal(8, save.GetProgressInMiniSequence());
        Assert.True(save.IsBossLevel(-1));
        Assert.True(_levels.GetLevelByID(save.LevelID).IsBossLevel);
        // The codes of a block of ten: 0 an ordinary level, 1 the boss, 2 a bonus level.
        Assert.Equal(new[] { 0, 0, 0, 0, 2, 0, 0, 0, 1, 2 }, save.GetCurrentSequenceSet());
        Assert.Equal(0, save.GetBossSetIndex());

        save.IncLevel();
        Assert.Equal(1, save.GetBossSetIndex());
        Assert.False(save.IsBossLevel(-1));

        // The index wraps after the last outfit.
        PlayerPrefs.SetInt(Save.BOSS_ITEMSET_INDEX, _config.BossItems.Count - 1);
        save.UpdateBossSetIndex();
        Assert.Equal(0, save.GetBossSetIndex());
        // A stored index past the sets is lowered to the last one.
        PlayerPrefs.SetInt(Save.BOSS_ITEMSET_INDEX, 99);
        Assert.Equal(_config.BossItems.Count - 1, save.GetBossSetIndex());
    }

    [Fact]
    public void WinningTheLastLevelOfTheSequence_StoresANewShuffleWithTheBlockLayout()
    {
        int length = _levels.DefaultSequence.Length;
        // With 5 tutorial and 30 sequence levels this is level 35, at index 29, the last of the
        // first pass.
        var save = SaveAtLevel(_t + length);
        Assert.Equal(length - 1, save.GetProgressInSequence());

        save.IncLevel();

        var stored = StoredSequence();
        Assert.Equal(length, stored.Length);
        Assert.Equal(stored[0], save.LevelID);
        Assert.Equal(0, save.GetProgressInSequence());
        // A pass of 30 levels is three blocks of ten, one location each.
        Assert.Equal(3, save.GetCompletedLocationsCount());
        for (int i = 0; i < stored.Length; i++)
        {
            var info = _levels.GetLevelByID(stored[i]);
            int pos = i % 10;
            // Shuffling may move levels between blocks but keeps the kinds in place: bonus at 4
            // and 9, boss at 8.
            Assert.Equal(pos is 4 or 9, info.IsBonus);
            Assert.Equal(pos == 8, info.IsBossLevel);
        }
        Assert.False(save.SequenceIsIncorrect());
        // Game levels repeat only after the pool of game levels is used up.
        var game = stored.Where(id => !_levels.GetLevelByID(id).IsBonus && !_levels.GetLevelByID(id).IsBossLevel).ToList();
        // A block has 7 ordinary places, so 30 levels have 21; with 21 or more different game
        // levels no ID repeats.
        Assert.Equal(Math.Min(game.Count, _levels.GetGameLevelsID().Distinct().Count()), game.Distinct().Count());
    }

    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(3, -1, 2)]
    [InlineData(1, -4, 0)]
    public void Keys_StayWithinZeroAndThree(int start, int change, int expected)
    {
        var save = NewSave();
        save.ChangeKeysAmount(start);
        // The sum is held to 0..3: 2 + 5 = 7 becomes 3, and 1 - 4 = -3 becomes 0.
        save.ChangeKeysAmount(change);
        Assert.Equal((uint)expected, save.Keys);
        Assert.Equal(expected == 3, save.KeysCountIsFull);
    }

    [Theory]
    [InlineData(200, -500, 0)]
    [InlineData(200, -200, 0)]
    [InlineData(200, 50, 250)]
    public void Coins_NeverGoBelowZero(int start, int change, int expected)
    {
        var save = NewSave();
        save.ChangeCoinsAmount(start);
        // Coins are unsigned, so 200 - 500 must be stopped at 0 instead of wrapping to a huge
        // number.
        save.ChangeCoinsAmount(change);
        Assert.Equal((uint)expected, save.Coins);
    }

    [Fact]
    public void EquippedSkinNotOwned_IsAddedToTheOwnedItems()
    {
        // Stores a complete, valid player first, so that only the items text written next is
        // wrong.
        NewSave().Update();
        // 105 is worn but not owned, so the repair adds it to the three owned items, which makes
        // four.
        PlayerPrefs.SetString(Save.ITEMS_KEY, Save.CreateItemsData(
            new[] { Item(101), Item(201), Item(301) },
            new[] { Item(105), Item(201), Item(301) }));

        var save = NewSave();

        Assert.True(save.HaveItem(105));
        Assert.True(save.IsUsedItem(105));
        Assert.Equal(4, save.PurchasedItems.Count);
        // The repaired lists are stored: the next start loads them without repair.
        var again = NewSave();
        Assert.True(again.HaveItem(105));
        Assert.False(again.ItemsArraysIsInvalid());
    }

    [Fact]
    public void UnknownAndMissingItems_AreRepairedWithTheDefaultsOfTheMissingKinds()
    {
        NewSave().Update();
        // 999 is not in the catalogue; neither list has a boat.
        PlayerPrefs.SetString(Save.ITEMS_KEY, """
            { "allItems": [ { "TypeId": 1, "InstanceId": 102 }, { "TypeId": 1, "InstanceId": 103 },
                            { "TypeId": 1, "InstanceId": 301 }, { "TypeId": 1, "InstanceId": 999 } ],
              "currentItems": [ { "TypeId": 1, "InstanceId": 103 }, { "TypeId": 1, "InstanceId": 302 },
                                { "TypeId": 1, "InstanceId": 301 } ] }
            """);

        var save = NewSave();

        // The unknown 999 is dropped, and 201, the default boat, is added to both lists; the worn
        // car 103 is kept.
        Assert.False(save.HaveItem(999));
        Assert.True(save.HaveItem(201));
        Assert.True(save.IsUsedItem(201));
        Assert.True(save.IsUsedItem(103));
        // 302 was worn without being owned, so the repair must settle that too, whichever way.
        Assert.All(save.UsedItems, i => Assert.Contains(i, save.PurchasedItems));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"allItems\": 5}")]
    [InlineData("{\"allItems\": [], \"currentItems\": []}")]
    public void GarbledItems_GiveTheDefaultItems(string stored)
    {
        var first = NewSave();
        // An extra item shows that a garbled text resets the lists to the defaults, since 104 must
        // be gone afterwards.
        first.AddItem(104);
        PlayerPrefs.SetString(Save.ITEMS_KEY, stored);

        var save = NewSave();

        Assert.Equal(_config.DefaultItems.GetAllConfigs(), save.PurchasedItems);
        Assert.Equal(_config.DefaultItems.GetAllConfigs(), save.UsedItems);
    }

    [Fact]
    public void OlderLevelKey_GivesTheLevelNumberAndDisappears()
    {
        SaveAtLevel(3);
        PlayerPrefs.SetInt(Save.OLD_LEVEL_KEY, 4);

        // Stores of older versions kept the level number under "level" only.
        PlayerPrefs.DeleteKey(Save.COMPLETED_LEVELS_KEY);
        // With the current key deleted, only the older one, holding 4, can give the level number.
        var save = NewSave();

        Assert.Equal(4u, save.LevelNumber);
        Assert.False(PlayerPrefs.HasKey(Save.OLD_LEVEL_KEY));
        Assert.Equal(4, PlayerPrefs.GetInt(Save.COMPLETED_LEVELS_KEY));
        Assert.Equal(_levels.GetTutorialLevelsID()[3], save.LevelID);
    }

    [Theory]
    // A part that is not a number during the tutorial: the default sequence with the tutorial comes back.
    [InlineData(3, "1.2.x.4.5.6.7")]
    // The tutorial still runs but the stored sequence lost its tutorial ids.
    [InlineData(3, "6.7.8.9.101.10.11.12.201.102")]
    // A level number below 1.
    [InlineData(0, null)]
    public void BrokenSequenceDuringTheTutorial_IsRepairedToTheDefault(int level, string? sequence)
    {
        // Builds a valid store first, then breaks only the part under test; a null sequence leaves
        // the stored one as it is.
        SaveAtLevel(Math.Max(level, 1));
        if (sequence != null)
            PlayerPrefs.SetString(Save.LEVEL_SEQUENCE_KEY, sequence);
        PlayerPrefs.SetInt(Save.COMPLETED_LEVELS_KEY, level);

        var save = NewSave();

        Assert.Equal(_levels.GetLevelsIDForDefaultSequence(true), StoredSequence());
        // Level 0 is raised to 1, while 3 stays, so the repair of a sequence costs no progress.
        Assert.Equal((uint)Math.Max(level, 1), save.LevelNumber);
        Assert.Equal(_levels.GetTutorialLevelsID()[(int)save.LevelNumber - 1], save.LevelID);
    }

    [Theory]
    // Past the first pass through the sequence, tutorial ids left in front are removed.
    [InlineData(true, false)]
    // Past the first pass, a sequence whose block layout no longer fits is reshuffled.
    [InlineData(false, true)]
    public void BrokenSequenceAfterTheTutorial_IsRepaired(bool withTutorialIds, bool wrongLayout)
    {
        // Level 5 + 30 + 4 = 39 lies in the second pass, at index (39 - 5 - 1) % 30 = 3.
        int level = _t + _levels.DefaultSequence.Length + 4;
        SaveAtLevel(level);
        var ids = _levels.DefaultSequence.ToList();
        // Swaps an ordinary level with the bonus level of place 4, which breaks the block layout.
        if (wrongLayout)
            (ids[0], ids[4]) = (ids[4], ids[0]);
        if (withTutorialIds)
            ids.InsertRange(0, _levels.GetTutorialLevelsID());
        // Replaces the shuffled sequence that SaveAtLevel left behind at the end of the first
        // pass.
        PlayerPrefs.SetString(Save.LEVEL_SEQUENCE_KEY, Save.CreateSequence(ids));

        var save = NewSave();

        Assert.Equal((uint)level, save.LevelNumber);
        Assert.False(save.SequenceHaveTutorialLevels());
        Assert.False(save.SequenceIsIncorrect());
        Assert.Equal(_levels.DefaultSequence.Length, StoredSequence().Length);
        // A reshuffled sequence has no fixed order to compare, so only its length and layout are
        // checked; removing the tutorial IDs must leave the rest untouched.
        if (!wrongLayout)
            Assert.Equal(_levels.DefaultSequence, StoredSequence());
        Assert.Equal(StoredSequence()[save.GetIndexLevelID()], save.LevelID);
    }

    [Fact]
    public void RewardProgress_AimsAtAnotherSkinAndIsGrantedWhenComplete()
    {
        var save = NewSave();
        int first = save.ItemRewardProgress!.itemConfigID;
        Assert.True(_config.ItemsForRewards.HasID(first));

        save.CreateLevelRewardProgressWithAnotherItem();
        int second = save.ItemRewardProgress!.itemConfigID;
        Assert.NotEqual(first, second);

        // 2 is more than a full reward, which is reached at 1.
        save.ItemRewardProgress.AddProgress(2f);
        Assert.True(save.ItemRewardProgress.IsCompleted());
        // Granting the item adds it, wears it and starts a new target at progress 0.
        save.TryApplyItemFromRewardProgress();

        Assert.True(save.HaveItem(second));
        Assert.True(save.IsUsedItem(second));
        Assert.NotEqual(second, save.ItemRewardProgress!.itemConfigID);
        Assert.Equal(0f, save.ItemRewardProgress.progress);
        Assert.DoesNotContain(second, save.GetAllUnusedRewardItemsID());
    }

    [Fact]
    public void FinishedRewardProgress_IsReplacedOnLoad()
    {
        var save = NewSave();
        int target = save.ItemRewardProgress!.itemConfigID;
        // Progress 1 is complete, so the loaded reward must give way to one that starts at 0.
        PlayerPrefs.SetString(Save.LEVEL_REWARD_PROGRESS, "{\"_itemConfigID\":" + target + ",\"_progress\":1}");

        var again = NewSave();

        Assert.Equal(0f, again.ItemRewardProgress!.progress);
    }

    [Fact]
    public void Skulls_AreStoredOnce()
    {
        var save = NewSave();
        save.AddSkullID(201);
        save.AddSkullID(201);

        var again = NewSave();

        Assert.True(again.ContainsSkullID(201));
        Assert.False(again.ContainsSkullID(202));
        Assert.Equal("{\"ids\":[201]}", PlayerPrefs.GetString(Save.SKULLS));
    }

    [Fact]
    public void UpgradeBuff_StopsAtTheTopLevel()
    {
        var save = NewSave();
        Assert.False(save.TryGetBuffLevel<JumpBuff>(out int none));
        Assert.Equal(0, none);
        int max = Settings.Buffs.GetMaxLevelBuff<JumpBuff>();
        Assert.True(Settings.Buffs.TryGetBuffByLevel<JumpBuff>(1, out var first));

        // The buff passed in is the level 1 entry throughout: it names the kind, and the call
        // raises the owned level by one. The two extra calls must change nothing.
        for (int i = 0; i < max + 2; i++)
            save.UpgradeBuff(first!);

        Assert.True(save.TryGetBuffLevel<JumpBuff>(out int level));
        Assert.Equal(max, level);
        Assert.Equal(max, PlayerPrefs.GetInt(nameof(JumpBuff)));
        Assert.True(Settings.Buffs.TryGetBuff<JumpBuff>(out var owned));
        Assert.Equal(max, Settings.Buffs.GetBuffLevelData(owned!));

        // With an explicit level the value is set instead of raised: max + 1 leaves the top in
        // place, while 2 lowers the stored level.
        save.UpgradeBuff(first!, max + 1);
        Assert.Equal(max, PlayerPrefs.GetInt(nameof(JumpBuff)));
        save.UpgradeBuff(first!, 2);
        Assert.Equal(2, PlayerPrefs.GetInt(nameof(JumpBuff)));
        Assert.False(save.PlayerBuffsMaxLevel());
    }

    [Fact]
    public void RecordingMode_KeepsTheProgress()
    {
        var save = SaveAtLevel(2);
        // While this returns true, a win does not move the level number.
        Save.IsRecording = () => true;

        save.IncLevel();

        Assert.Equal(2u, save.LevelNumber);
    }

    private Veloria.Game.Economy.BaseConf Item(int id) => _config.AllItems.GetConfigFromID(id)!;
}
