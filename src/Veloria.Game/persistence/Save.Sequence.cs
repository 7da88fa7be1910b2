using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Flow;

namespace Veloria.Game.Persistence;

// The level sequence: the tutorial ids first while the tutorial lasts, then blocks of ten whose 0-based positions
// 4 and 9 are bonus levels and 8 the boss level. k = n - T - 1 counts the levels played since the tutorial.
public sealed partial class Save
{
    private int LevelsSinceTutorial => (int)_levelNumber - _tutorialIds.Count - 1;

    /// <summary>Marks the current level as won (not stored: callers follow with <see cref="Update"/>).</summary>
    public void IncLevel()
    {
        if (IsRecording())
            return;
        if (!TutorialIsOver && _levelNumber == (uint)_tutorialIds.Count)
        {
            _levelSequence.RemoveAll(_tutorialIds.Contains);
            StoreSequence(_levelSequence);
            RaiseTutorialComplete();
        }
        if (GetProgressInSequence() + 1 >= _levelSequence.Count)
            CreateShuffleSequence();
        if (TutorialIsOver && GetProgressInMiniSequence() == 8)
            UpdateBossSetIndex();
        _levelNumber++;
    }

    /// <summary>Index of the level being played in the sequence.</summary>
    public int GetIndexLevelID()
    {
        if (!TutorialIsOver)
            return (int)_levelNumber - 1;
        return _levelSequence.Count == 0 ? 0 : LevelsSinceTutorial % _levelSequence.Count;
    }

    /// <summary>Position in the sequence after the tutorial; 0 during it.</summary>
    public int GetProgressInSequence() =>
        !TutorialIsOver || _levelSequence.Count == 0 ? 0 : LevelsSinceTutorial % _levelSequence.Count;

    /// <summary>Position in the current block of ten after the tutorial; 0 during it.</summary>
    public int GetProgressInMiniSequence() => TutorialIsOver ? LevelsSinceTutorial % LEVEL_COUNT_IN_MINI_SEQUENCE : 0;

    /// <summary>Blocks of ten completed after the tutorial (each is one location); 0 during it.</summary>
    public int GetCompletedLocationsCount() => TutorialIsOver ? LevelsSinceTutorial / LEVEL_COUNT_IN_MINI_SEQUENCE : 0;

    /// <summary>The default sequence's length, plus the tutorial while it lasts.</summary>
    public int GetDesiredSequenceLength() => _levels.DefaultSequence.Length + (TutorialIsOver ? 0 : _tutorialIds.Count);

    /// <summary>Whether <paramref name="level"/> (a block position, or -1 for the current one) is the boss position.</summary>
    public bool IsBossLevel(int level) => TutorialIsOver && (level == -1 ? GetProgressInMiniSequence() : level) == 8;

    /// <summary>
    /// The kinds of the ten levels of the current block (2 bonus, 1 boss, 0 normal), from the stored sequence; null
    /// during the tutorial.
    /// </summary>
    public int[]? GetCurrentSequenceSet()
    {
        if (!TutorialIsOver)
            return null;
        var stored = LoadSequence();
        var result = new int[LEVEL_COUNT_IN_MINI_SEQUENCE];
        int start = GetProgressInSequence() / LEVEL_COUNT_IN_MINI_SEQUENCE * LEVEL_COUNT_IN_MINI_SEQUENCE;
        for (int i = 0; i < result.Length; i++)
        {
            int at = start + i;
            if (at >= stored.Count || !_levels.HasLevel(stored[at]))
                continue;
            var info = _levels.GetLevelByID(stored[at]);
            result[i] = info.IsBonus ? 2 : info.IsBossLevel ? 1 : 0;
        }
        return result;
    }

    /// <summary>
    /// The kinds every block of ten has by position, as <see cref="GetCurrentSequenceSet"/> gives them (2 bonus at
    /// 4 and 9, 1 boss at 8, else 0): the shape of a block before any is stored.
    /// </summary>
    public static int[] BlockLayout()
    {
        var layout = new int[LEVEL_COUNT_IN_MINI_SEQUENCE];
        for (int i = 0; i < layout.Length; i++)
            layout[i] = i is 4 or 9 ? 2 : i == 8 ? 1 : 0;
        return layout;
    }

    /// <summary>Whether some element of the stored sequence is a tutorial id.</summary>
    public bool SequenceHaveTutorialLevels()
    {
        foreach (var id in LoadSequence())
            if (_tutorialIds.Contains(id))
                return true;
        return false;
    }

    /// <summary>The stored sequence text split at ".".</summary>
    public static string[] GetCurrentSequence() => PlayerPrefs.GetString(LEVEL_SEQUENCE_KEY, "").Split('.');

    /// <summary>The ids joined with ".".</summary>
    public static string CreateSequence(IEnumerable<int> levelsIDs) =>
        string.Join(".", levelsIDs.Select(id => id.ToString(CultureInfo.InvariantCulture)));

    /// <exception cref="FormatException">A part is not an integer.</exception>
    public static List<int> ParseLevelSequence(string[] sequence)
    {
        var result = new List<int>(sequence.Length);
        foreach (var part in sequence)
            result.Add(int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>The parts that are integers; every other part is logged and skipped.</summary>
    public static List<int> TryParseSequence(string[] sequence)
    {
        var result = new List<int>(sequence.Length);
        foreach (var part in sequence)
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                result.Add(id);
            else
                EngineConsole.Error("Error parse level sequence element " + part);
        }
        return result;
    }

    public static List<int> LoadSequence() => TryParseSequence(GetCurrentSequence());

    /// <summary>Stores the catalogue's default sequence (tutorial ids first when asked) and plays it.</summary>
    public void SetDefaultSequenceInLevelSequence(bool withTutorial) =>
        StoreSequence(_levels.GetLevelsIDForDefaultSequence(withTutorial));

    /// <summary>Whether <paramref name="sequence"/> is the catalogue's default sequence (after the tutorial ids when asked).</summary>
    public bool IsDefaultSequence(IReadOnlyList<int> sequence, bool withTutorial)
    {
        var expected = _levels.GetLevelsIDForDefaultSequence(withTutorial);
        if (sequence.Count != expected.Count)
            return false;
        for (int i = 0; i < expected.Count; i++)
            if (sequence[i] != expected[i])
                return false;
        return true;
    }

    /// <summary>
    /// After the tutorial: whether the stored sequence no longer fits the catalogue (another length, or a level at
    /// a block position of another kind).
    /// </summary>
    public bool SequenceIsIncorrect()
    {
        if (!TutorialIsOver || SequenceHaveTutorialLevels())
            return false;
        var stored = LoadSequence();
        if (stored.Count != _levels.DefaultSequence.Length)
            return true;
        var game = _levels.GetGameLevelsID();
        var bonus = _levels.GetBonusLevelsID();
        var boss = _levels.GetBossLevelsID();
        for (int i = 0; i < stored.Count; i++)
        {
            int position = (i + 1) % LEVEL_COUNT_IN_MINI_SEQUENCE;
            var demanded = position is 5 or 0 ? bonus : position == 9 ? boss : game;
            if (!demanded.Contains(stored[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A new random order of the default sequence's length that keeps the block layout; ids repeat only after their
    /// pool is used up. Stored and played.
    /// </summary>
    public void CreateShuffleSequence()
    {
        var game = new List<int>();
        var bonus = new List<int>();
        var boss = new List<int>();
        var result = TutorialIsOver ? new List<int>() : new List<int>(_tutorialIds);
        int length = _levels.DefaultSequence.Length;
        for (int i = 1; i <= length; i++)
        {
            int position = i % LEVEL_COUNT_IN_MINI_SEQUENCE;
            List<int> pool;
            if (position is 0 or 5)
                pool = Refill(bonus, _levels.GetBonusLevelsID);
            else if (position == 9)
                pool = Refill(boss, _levels.GetBossLevelsID);
            else
                pool = Refill(game, _levels.GetGameLevelsID);
            if (pool.Count == 0)
            {
                // A catalogue without levels of this kind: the block keeps the default sequence's level here.
                result.Add(_levels.DefaultSequence[i - 1]);
                continue;
            }
            int pick = Rng.Range(0, pool.Count);
            result.Add(pool[pick]);
            pool.RemoveAt(pick);
        }
        StoreSequence(result);
    }

    private static List<int> Refill(List<int> pool, Func<List<int>> source)
    {
        if (pool.Count == 0)
            pool.AddRange(source());
        return pool;
    }

    private void StoreSequence(List<int> sequence)
    {
        PlayerPrefs.SetString(LEVEL_SEQUENCE_KEY, CreateSequence(sequence));
        _levelSequence = LoadSequence();
    }
}
