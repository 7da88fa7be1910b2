using System.Globalization;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;

namespace Veloria.Tools;

/// <summary>
/// The level catalogue played as a player meets it over the first levels of the game: every level at every rival
/// strength it can be met at (the rival's top speed grows with each location completed, up to the end of the growth
/// table), raced by autoplay a few times (a lost level is tried again) and once each by the never-switch and the
/// reactive player. From those races it works out, per stretch of levels, the share a player wins at the first try
/// (the order of a block is shuffled, so a stretch is the mean over the levels that can stand at each of its places),
/// and the walls: a level that autoplay loses at every try at some strength.
/// </summary>
public sealed class ProgressionCheck
{
    /// <summary>Levels per stretch of the first-try figures.</summary>
    public const int STRETCH = 50;

    private readonly LevelSettings _levels;
    private readonly int _growthSteps;
    private readonly int _upTo;
    private readonly List<Pairing> _plan;
    private readonly Dictionary<(int Id, int Strength), Pairing> _byKey;
    private bool _everyTry;

    /// <param name="levels">The catalogue.</param>
    /// <param name="growthSteps">Entries of the rival's per-location growth table: past them the rival stops growing.</param>
    /// <param name="upToLevel">The last level number the check covers.</param>
    public ProgressionCheck(LevelSettings levels, int growthSteps, int upToLevel)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfNegative(growthSteps);
        ArgumentOutOfRangeException.ThrowIfLessThan(upToLevel, 1);
        _levels = levels;
        _growthSteps = growthSteps;
        _upTo = upToLevel;
        _byKey = new Dictionary<(int, int), Pairing>();
        _plan = new List<Pairing>();
        for (int n = 1; n <= upToLevel; n++)
        {
            foreach (var id in Candidates(n))
            {
                int strength = StrengthAt(n);
                if (_levels.GetLevelByID(id).WithoutEnemy)
                    strength = 0; // without a rival, the rival's strength changes nothing
                if (_byKey.TryGetValue((id, strength), out var known))
                {
                    known.FirstMet = Math.Min(known.FirstMet, n);
                    known.LastMet = Math.Max(known.LastMet, n);
                    continue;
                }
                var info = _levels.GetLevelByID(id);
                var pairing = new Pairing(id, Kind(n, info), info.WithoutEnemy, strength, NumberFor(id, n, strength)) { FirstMet = n, LastMet = n };
                _byKey.Add((id, strength), pairing);
                _plan.Add(pairing);
            }
        }
        _plan.Sort((a, b) => a.LevelId != b.LevelId ? a.LevelId.CompareTo(b.LevelId) : a.Strength.CompareTo(b.Strength));
    }

    /// <summary>Every level at every strength it is met at, in level order.</summary>
    public IReadOnlyList<Pairing> Plan => _plan;

    /// <summary>The rival's strength at level number <paramref name="n"/>: the completed locations the growth table covers.</summary>
    public int StrengthAt(int n)
    {
        int t = _levels.TutorialLevelsCount;
        return n <= t ? 0 : Math.Min(_growthSteps, (n - t - 1) / LevelSettings.MINI_SEQUENCE_LENGTH);
    }

    /// <summary>
    /// The levels that can stand at level number <paramref name="n"/>: the tutorial's level, then the default
    /// sequence's level while it lasts, then every level of the kind the block's place asks for (the sequence is
    /// shuffled from there on).
    /// </summary>
    public List<int> Candidates(int n)
    {
        var tutorial = _levels.GetTutorialLevelsID();
        if (n <= tutorial.Count)
            return new List<int> { tutorial[n - 1] };
        int k = n - tutorial.Count - 1;
        if (k < _levels.DefaultSequence.Length)
            return new List<int> { _levels.DefaultSequence[k] };
        int position = k % LevelSettings.MINI_SEQUENCE_LENGTH;
        var pool = LevelSettings.IsBonusPosition(position) ? _levels.GetBonusLevelsID()
            : LevelSettings.IsBossPosition(position) ? _levels.GetBossLevelsID()
            : _levels.GetGameLevelsID();
        return pool.Distinct().ToList();
    }

    /// <summary>
    /// Plays the plan on <paramref name="jobs"/> threads: up to <paramref name="tries"/> autoplay races per pairing
    /// (with <paramref name="everyTry"/> all of them, else a try again only after a loss, as a player does), and the
    /// never-switch player (against a rival) and, with <paramref name="reactive"/>, the reactive player once each.
    /// </summary>
    public void Play(int seed, int tries, int jobs, float limit, string dataDir, Action<Pairing>? played = null, bool everyTry = true, bool reactive = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        _everyTry = everyTry;
        int next = -1;
        var gate = new object();
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < _plan.Count)
            {
                var p = _plan[i];
                var auto = new List<LevelCheckCommand.RaceOutcome>(tries);
                // A try again is another race: the seed moves on as the game's random numbers would, and the player
                // presses play a little later, meeting the moving props at another point of their cycle.
                for (int t = 0; t < tries && (everyTry || t == 0 || !Won(p, auto[t - 1])); t++)
                    auto.Add(LevelCheckCommand.Play(p.LevelId, RaceMode.Autoplay, seed + t, limit, dataDir, levelNumber: p.LevelNumber, playDelay: StartDelay(t)));
                p.Autoplay = auto.ToArray();
                // Never switching, a level without a rival is never decided: it would only run out the time limit.
                if (!p.WithoutEnemy)
                    p.Never = LevelCheckCommand.Play(p.LevelId, RaceMode.NeverSwitch, seed, limit, dataDir, levelNumber: p.LevelNumber);
                if (reactive)
                    p.Reactive = LevelCheckCommand.Play(p.LevelId, RaceMode.Reactive, seed, limit, dataDir, levelNumber: p.LevelNumber);
                if (played != null)
                    lock (gate)
                        played(p);
            }
        }
        var threads = new List<Thread>();
        for (int j = 0; j < jobs; j++)
        {
            var thread = new Thread(Work) { Name = "progression-" + j, IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads)
            thread.Join();
    }

    /// <summary>Seconds on the main window before try <paramref name="t"/> starts the race.</summary>
    public static float StartDelay(int t) => 0.5f + 0.37f * t;

    /// <summary>Whether the outcome counts as the player's win: beating the rival, or finishing a level without one.</summary>
    public static bool Won(Pairing p, LevelCheckCommand.RaceOutcome outcome) =>
        p.WithoutEnemy ? outcome.PlayerFinished : outcome.Winner == RaceWinner.Player;

    /// <summary>
    /// The share of levels won at the first try over level numbers <paramref name="from"/> to <paramref name="to"/>:
    /// each number counts as the mean over the levels that can stand there.
    /// </summary>
    public double FirstTryWinRate(int from, int to)
    {
        double sum = 0;
        int count = 0;
        for (int n = from; n <= Math.Min(to, _upTo); n++)
        {
            var candidates = Candidates(n);
            double won = 0;
            foreach (var id in candidates)
            {
                won += FirstTryShare(At(id, n));
            }
            sum += won / candidates.Count;
            count++;
        }
        return count == 0 ? double.NaN : sum / count;
    }

    /// <summary>
    /// The chance autoplay wins the pairing at the first try: the share of its tries won when every try was played
    /// (each is a first visit met at another moment), else whether the first try was won.
    /// </summary>
    public double FirstTryShare(Pairing p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.Autoplay.Length == 0)
            return 0;
        return _everyTry ? (double)p.Autoplay.Count(o => Won(p, o)) / p.Autoplay.Length : Won(p, p.Autoplay[0]) ? 1 : 0;
    }

    /// <summary>Pairings autoplay lost at every try: levels a player can meet and not get past.</summary>
    public List<Pairing> Walls() => _plan.Where(p => p.Autoplay.Length > 0 && p.Autoplay.All(o => !Won(p, o))).ToList();

    /// <summary>The share of races against a rival at <paramref name="strength"/> (all strengths when null) the never-switch player loses.</summary>
    public double NeverSwitchLossRate(int? strength = null)
    {
        var raced = _plan.Where(p => !p.WithoutEnemy && (strength == null || p.Strength == strength) && p.Kind != "tutorial").ToList();
        return raced.Count == 0 ? double.NaN : (double)raced.Count(p => p.Never!.Winner != RaceWinner.Player) / raced.Count;
    }

    /// <summary>The pairing of level <paramref name="id"/> as met at level number <paramref name="n"/>.</summary>
    public Pairing At(int id, int n) =>
        _byKey[(id, _levels.GetLevelByID(id).WithoutEnemy ? 0 : StrengthAt(n))];

    /// <summary>Writes the table by level and strength, the table by location, the stretches and the walls.</summary>
    public void Write(TextWriter output, IReadOnlyList<float> growth)
    {
        ArgumentNullException.ThrowIfNull(output);
        var strengths = _plan.Select(p => p.Strength).Distinct().Order().ToList();
        output.WriteLine("Autoplay wins by level and rival strength: tries won of tries played;");
        output.WriteLine("n: the never-switch player won, r: the reactive player lost, x: every autoplay try lost.");
        output.Write("level  kind    ");
        foreach (var s in strengths)
            output.Write(string.Format(CultureInfo.InvariantCulture, " {0,6}", "s" + s));
        output.WriteLine("  first try");
        foreach (var group in _plan.GroupBy(p => p.LevelId))
        {
            output.Write(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-8}", group.Key, group.First().Kind));
            foreach (var s in strengths)
            {
                var p = group.FirstOrDefault(x => x.Strength == s);
                output.Write(string.Format(CultureInfo.InvariantCulture, " {0,6}", p == null ? "" : Cell(p)));
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "   {0,4:0}%", 100.0 * group.Average(FirstTryShare)));
        }
        output.WriteLine();
        output.WriteLine("By rival strength (s: completed locations the growth table covers; the location cycles every ten levels):");
        output.WriteLine("strength  bonus  levels     location  autoplay first try  never-switch loses  reactive wins");
        int locations = Math.Max(1, LocationCount);
        foreach (var s in strengths)
        {
            var at = _plan.Where(p => p.Strength == s && !p.WithoutEnemy && p.Kind != "tutorial").ToList();
            if (at.Count == 0)
                continue;
            int first = at.Min(p => p.FirstMet), last = at.Max(p => p.LastMet);
            int block = (first - _levels.TutorialLevelsCount - 1) / LevelSettings.MINI_SEQUENCE_LENGTH;
            string location = s < _growthSteps ? (block % locations).ToString(CultureInfo.InvariantCulture) : "all";
            float bonus = s <= 0 || growth.Count == 0 ? 0f : growth[Math.Min(s, growth.Count) - 1];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8}  {1,5:0.00}  {2,4}-{3,-4}  {4,8}  {5,9:0.0}% ({6} levels)  {7,8:0}%  {8,12:0}%",
                s, bonus, first, last, location, 100.0 * at.Average(FirstTryShare), at.Count,
                100.0 * NeverSwitchLossRate(s), 100.0 * at.Count(p => p.Reactive?.Winner == RaceWinner.Player) / at.Count));
        }
        output.WriteLine();
        output.WriteLine("Autoplay at the first try, by stretch of " + STRETCH + " levels (mean over the levels each place can hold):");
        for (int from = 1; from <= _upTo; from += STRETCH)
        {
            int to = Math.Min(_upTo, from + STRETCH - 1);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  levels {0,3}-{1,-3}  {2,5:0.0}%", from, to, 100.0 * FirstTryWinRate(from, to)));
        }
        var walls = Walls();
        output.WriteLine(walls.Count == 0
            ? "walls (lost at every try): none"
            : "walls (lost at every try): " + string.Join(", ", walls.Select(w => w.LevelId + " at s" + w.Strength + " (levels " + w.FirstMet + "-" + w.LastMet + ")")));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "never-switch loses {0:0}% of its races against a rival after the tutorial", 100.0 * NeverSwitchLossRate()));
    }

    /// <summary>Locations the game cycles through; only for the table's location column.</summary>
    public int LocationCount { get; set; } = 1;

    private string Cell(Pairing p)
    {
        int won = p.Autoplay.Count(o => Won(p, o));
        string cell = won + "/" + p.Autoplay.Length;
        if (p.Never != null && Won(p, p.Never) && !p.WithoutEnemy)
            cell += "n";
        if (p.Reactive != null && !Won(p, p.Reactive))
            cell += "r";
        if (won == 0)
            cell += "x";
        return cell;
    }

    private string Kind(int n, LevelPackItem info) =>
        n <= _levels.TutorialLevelsCount ? "tutorial" : info.IsBossLevel ? "boss" : info.IsBonus ? "bonus" : "game";

    // The level number the pairing is raced at: the place of its kind in the first block of that strength, so that a
    // boss stands at the boss place and the rival is as strong as there.
    private int NumberFor(int id, int n, int strength)
    {
        int t = _levels.TutorialLevelsCount;
        if (n <= t)
            return n;
        int position = (n - t - 1) % LevelSettings.MINI_SEQUENCE_LENGTH;
        int block = (n - t - 1) / LevelSettings.MINI_SEQUENCE_LENGTH;
        if (_levels.GetLevelByID(id).WithoutEnemy)
            return n;
        return t + 1 + Math.Min(block, strength) * LevelSettings.MINI_SEQUENCE_LENGTH + position;
    }

    /// <summary>One catalogue level at one rival strength, and its races once played.</summary>
    public sealed record Pairing(int LevelId, string Kind, bool WithoutEnemy, int Strength, int LevelNumber)
    {
        /// <summary>The first and last level numbers it can be met at.</summary>
        public int FirstMet { get; set; }

        public int LastMet { get; set; }

        /// <summary>The autoplay tries, the first try first.</summary>
        public LevelCheckCommand.RaceOutcome[] Autoplay { get; set; } = Array.Empty<LevelCheckCommand.RaceOutcome>();

        public LevelCheckCommand.RaceOutcome? Never { get; set; }

        public LevelCheckCommand.RaceOutcome? Reactive { get; set; }
    }
}
