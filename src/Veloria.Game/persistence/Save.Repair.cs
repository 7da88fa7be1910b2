/*
 * Checks the progress kept in PlayerPrefs for missing keys and for items, levels or sequences that
 * do not fit, and rewrites them. SaveWithCollision is the test and FixCollision the repair, which
 * goes from the plain counters through items, reward target and skulls to the level sequence. That
 * order matters, because later steps read fields set by earlier ones. The test changes state too:
 * it assigns the level number and can replace the item lists in memory.
 */
using System.Globalization;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;

namespace Veloria.Game.Persistence;

// Stored progress that is incomplete or no longer fits the catalogue and the item sets is repaired, never refused.
public sealed partial class Save
{
    /// <summary>
    /// One missing key is enough to demand a repair. SKULLS is not listed, so its absence alone
    /// does not; FixCollision creates it when it runs.
    /// </summary>
    private static readonly string[] RequiredKeys =
        { COMPLETED_LEVELS_KEY, COIN_KEY, LEVEL_SEQUENCE_KEY, VERSION_KEY, ITEMS_KEY, LEVEL_REWARD_PROGRESS, KEYS_COUNT_KEY };

    /// <summary>Whether the stored progress needs <see cref="FixCollision"/> before it can be loaded.</summary>
    public bool SaveWithCollision()
    {
        foreach (var key in RequiredKeys)
            if (!PlayerPrefs.HasKey(key))
                return true;
        if (ItemsArraysIsInvalid())
            return true;
        int stored = PlayerPrefs.GetInt(COMPLETED_LEVELS_KEY, 0);
        // A level number below 1 (a damaged or hand-edited store) would index before the sequence.
        if (stored < 1)
            return true;
        _levelNumber = (uint)stored;
        var sequence = LoadSequence();
        // A sequence other than the default passes only if it is correct and the level has reached
        // the default length: with 20 default levels, level 19 asks for repair and level 20 does
        // not.
        if (!IsDefaultSequence(sequence, !TutorialIsOver)
            && (SequenceIsIncorrect() || _levelNumber < (uint)_levels.DefaultSequence.Length))
            return true;
        bool hasTutorial = SequenceHaveTutorialLevels();
        if (TutorialIsOver && hasTutorial)
            return true;
        if (!TutorialIsOver && !hasTutorial)
            return true;
        return false;
    }

    /// <summary>Repairs the stored progress, key by key, and stores the result.</summary>
    public void FixCollision()
    {
        PlayerPrefs.SetFloat(VERSION_KEY, CURRENT_VERSION);

        // Clamped before the cast, since a stored -1 would turn into 4294967295 as uint.
        _keysCount = (uint)Math.Clamp(PlayerPrefs.GetInt(KEYS_COUNT_KEY, 0), 0, MAX_KEYS_COUNT);
        PlayerPrefs.SetInt(KEYS_COUNT_KEY, (int)_keysCount);
        EngineConsole.Info("Keys amount collision fixed.");

        _coinsAmount = (uint)Math.Max(0, PlayerPrefs.GetInt(COIN_KEY, 0));
        PlayerPrefs.SetInt(COIN_KEY, (int)_coinsAmount);
        EngineConsole.Info("Coins amount collision fixed.");

        // The old key wins while it exists; it is deleted below so that a later repair cannot
        // bring back an outdated level.
        int level = PlayerPrefs.HasKey(OLD_LEVEL_KEY) ? PlayerPrefs.GetInt(OLD_LEVEL_KEY, 1) : PlayerPrefs.GetInt(COMPLETED_LEVELS_KEY, 1);
        _levelNumber = (uint)Math.Max(1, level);
        PlayerPrefs.SetInt(COMPLETED_LEVELS_KEY, (int)_levelNumber);
        PlayerPrefs.DeleteKey(OLD_LEVEL_KEY);
        EngineConsole.Info("Level completed counting collision fixed.");

        // Items come first, because the reward repair asks HaveItem, which reads the owned list.
        FixItems();
        FixRewardProgress();

        if (PlayerPrefs.HasKey(SKULLS))
        {
            _skullsID = ReadJson<SkullID>(SKULLS) ?? new SkullID();
            _skullsID.ids ??= new List<int>();
        }
        else
        {
            CreateEmptySkullsID();
        }

        FixSequence();
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Save collision fixed! level {0} by id {1}, coins {2}, version {3}",
            _levelNumber, LevelID, _coinsAmount, CURRENT_VERSION));
    }

    private void FixRewardProgress()
    {
        if (!PlayerPrefs.HasKey(LEVEL_REWARD_PROGRESS))
        {
            CreateLevelRewardProgress();
            return;
        }
        var stored = ReadJson<ItemRewardProgress>(LEVEL_REWARD_PROGRESS);
        // A stored target keeps its progress only while it is a reward skin the player does not
        // own yet.
        if (stored != null && _config.ItemsForRewards.HasID(stored.itemConfigID) && !HaveItem(stored.itemConfigID))
        {
            ItemRewardProgress = stored;
            return;
        }
        if (HaveUnusedItemsForReward())
        {
            CreateLevelRewardProgress();
            return;
        }
        ItemRewardProgress = new ItemRewardProgress(0, 0f);
    }

    private void FixSequence()
    {
        // With 3 tutorial and 20 default levels, level 23 is still held to the default order,
        // while level 24 may keep a shuffled one.
        bool past = _levelNumber > (uint)(_tutorialIds.Count + _levels.DefaultSequence.Length);
        if (!PlayerPrefs.HasKey(LEVEL_SEQUENCE_KEY))
        {
            if (past)
                CreateShuffleSequence();
            else
                SetDefaultSequenceInLevelSequence(!TutorialIsOver);
            return;
        }
        _levelSequence = LoadSequence();
        if (!past && !IsDefaultSequence(_levelSequence, !TutorialIsOver))
            SetDefaultSequenceInLevelSequence(!TutorialIsOver);
        if (TutorialIsOver && SequenceHaveTutorialLevels())
        {
            // Only the tutorial ids go, so the remaining levels keep their order.
            _levelSequence.RemoveAll(_tutorialIds.Contains);
            StoreSequence(_levelSequence);
        }
        else if (!TutorialIsOver && !SequenceHaveTutorialLevels())
        {
            SetDefaultSequenceInLevelSequence(true);
        }
        if (SequenceIsIncorrect())
        {
            EngineConsole.Warning("Sequence is change. Trying create new shuffled sequence...");
            CreateShuffleSequence();
        }
    }
}
