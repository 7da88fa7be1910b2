/*
 * Races levels through the real game code and condenses the results into a table or a progression
 * report. Run reads the options and makes a temporary data folder, then either hands over to
 * RunProgression or calls Play for each level and mode. Play sets up a new runtime, race director
 * and headless host for one race and returns a RaceOutcome. The outcomes of one level form a Row,
 * which formats its own table line, and WriteSummary reduces the rows to totals. Races in the
 * table run one after another, each in its own subfolder.
 */
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Game;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Tools;

/// <summary>
/// Plays catalogue levels headless through the game's session: with autoplay (the player's vehicle chosen by the rival's decision table),
/// with a player who never switches, with a reactive player (the same table, but switching only once the surface
/// under the racer has changed), and with the bot alone on the road, and reports per level whether the player
/// finished, the race seconds, the bot's time and the switches, the damage each racer took and who died, then a
/// summary over the levels after the tutorial.
/// </summary>
public sealed class LevelCheckCommand : IToolCommand
{
    /// <summary>Frame length of the simulation, as the game's headless host uses.</summary>
    public const float FRAME = 1f / 60f;

    public string Name => "level-check";

    public string Usage => "[--level ID [--number N]] [--delay SECONDS] [--seed N] [--limit SECONDS] [--trace MODE] [--all-packs] [--progression LEVELS [--tries N] [--jobs N]]   play catalogue levels headless and report how they race; with --progression, every level at every rival strength met up to that level number";

    /// <summary>
    /// Returns 0 when autoplay finished every level played, 1 for bad arguments or an unknown
    /// level, 3 when autoplay failed to finish some level, and 4 when a progression run misses its
    /// targets.
    /// </summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? only = null;
        int seed = 12345;
        float limit = 150f;
        RaceMode? trace = null;
        bool allPacks = false;
        int? progression = null;
        int tries = 3, jobs = 4;
        int? number = null;
        float? delay = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The "or" joins patterns, not conditions, so the bounds check applies to all four
            // names. One of them as the last argument has no value and falls through to the usage
            // error; a value such as 0 gets its own message.
            if (i + 1 < args.Length && args[i] is "--progression" or "--tries" or "--jobs" or "--number")
            {
                if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1)
                {
                    error.WriteLine("level-check: " + args[i] + " needs a positive whole number, not " + args[i + 1]);
                    return 1;
                }
                if (args[i] == "--progression")
                    progression = value;
                else if (args[i] == "--tries")
                    tries = value;
                else if (args[i] == "--number")
                    number = value;
                else
                    jobs = value;
                i++;
                continue;
            }
            if (args[i] == "--all-packs")
            {
                allPacks = true;
                continue;
            }
            // The mode name is matched without regard to case. An unknown one fails this test,
            // matches nothing below either, and ends in the usage error.
            if (args[i] == "--trace" && i + 1 < args.Length && Enum.TryParse<RaceMode>(args[i + 1], true, out var t))
            {
                trace = t;
                i++;
                continue;
            }
            // Numbers with a fraction are parsed with the invariant culture, so "0.5" means the
            // same on every machine. A missing or unreadable value makes its condition false and
            // leads to the usage text.
            if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out var id))
                only = id;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out var s))
                seed = s;
            else if (args[i] == "--delay" && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0f)
                delay = d;
            else if (args[i] == "--limit" && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var l))
                limit = l;
            else
            {
                error.WriteLine("usage: level-check " + Usage);
                return 1;
            }
            // Steps over the value of the option just read; the loop itself steps over the option.
            // The branches above that use "continue" do their own stepping.
            i++;
        }

        if (number != null && only == null)
        {
            error.WriteLine("level-check: --number plays one level at that level number; it needs --level");
            return 1;
        }

        // The process id keeps two checks running at the same time out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "veloria-level-check-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        EngineRuntime.Create(new EngineOptions { DataDirectory = dataDir, DeviceId = "level-check", Seed = seed });
        var levels = LoadLevels(allPacks);
        // The progression run gets the data folder too and deletes it itself. It covers the whole
        // catalogue plan, so the single-level options are not passed on.
        if (progression is { } upTo)
            return RunProgression(levels, upTo, seed, tries, jobs, limit, dataDir, output);
        var ids = levels.GetAllLevelsID();
        if (only is { } o)
        {
            if (!levels.HasLevel(o))
            {
                error.WriteLine("level-check: level " + o + " is not in the catalogue");
                return 1;
            }
            ids = new List<int> { o };
        }
        var tutorial = levels.GetTutorialLevelsID();

        // The column positions must match the widths in Row.Format.
        output.WriteLine("level  kind     enemy  autoplay                      bot alone   never switch    reactive        damage: auto/bot/never/react (* died)");
        var rows = new List<Row>();
        foreach (var id in ids)
        {
            var info = levels.GetLevelByID(id);
            // The modes share the seed, limit, level number and delay, so differences between
            // columns come from the way the race is driven. Just the mode chosen with --trace gets
            // a writer; the others get null and stay silent.
            var auto = Play(id, RaceMode.Autoplay, seed, limit, dataDir, trace == RaceMode.Autoplay ? output : null, allPacks, number, delay);
            var never = Play(id, RaceMode.NeverSwitch, seed, limit, dataDir, trace == RaceMode.NeverSwitch ? output : null, allPacks, number, delay);
            // Without an enemy there is no bot to time, so this race is skipped and its column
            // shows "-".
            var alone = info.WithoutEnemy ? null : Play(id, RaceMode.BotAlone, seed, limit, dataDir, trace == RaceMode.BotAlone ? output : null, allPacks, number, delay);
            var reactive = Play(id, RaceMode.Reactive, seed, limit, dataDir, trace == RaceMode.Reactive ? output : null, allPacks, number, delay);
            var row = new Row(id, Kind(info, tutorial.Contains(id)), info.WithoutEnemy, auto, never, alone, reactive);
            rows.Add(row);
            output.WriteLine(row.Format());
        }
        output.WriteLine();
        WriteSummary(rows, output);
        // A file still in use must not spoil a finished check, so a folder that cannot be deleted
        // for an IOException is left behind.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        // Finishing is enough here: a race that autoplay finishes but loses to the bot does not
        // change the exit code.
        bool allFinish = rows.All(r => r.Auto.PlayerFinished);
        return allFinish ? 0 : 3;
    }

    // The whole progression: every level at every rival strength met up to level number upTo. Fails (4) where the
    // curve has a wall or a stretch autoplay wins less than 90 % of at the first try.
    private static int RunProgression(LevelSettings levels, int upTo, int seed, int tries, int jobs, float limit, string dataDir, TextWriter output)
    {
        // The number of growth values tells the check how many rival strengths there are, and the
        // values themselves are printed with the report.
        var growth = RivalGrowth();
        var check = new ProgressionCheck(levels, growth.Count, upTo) { LocationCount = LocationCount() };
        output.WriteLine($"level-check: {check.Plan.Count} levels at the rival strengths met up to level {upTo}, autoplay up to {tries} tries each, {jobs} at a time");
        int done = 0;
        check.Play(seed, tries, jobs, limit, dataDir, _ =>
        {
            // Reports every 25th race: with 60 planned, lines appear at 25 and 50 but not at the
            // end.
            if (++done % 25 == 0)
                output.WriteLine($"  {done}/{check.Plan.Count} played");
        });
        output.WriteLine();
        check.Write(output, growth);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        bool stretches = true;
        // Covers level numbers 1 to upTo in blocks, the last one cut short. With blocks of 10 and
        // upTo 25 they would be 1-10, 11-20 and 21-25. One block below 0.9 is enough to fail the
        // run, however good the others are.
        for (int from = 1; from <= upTo; from += ProgressionCheck.STRETCH)
            stretches &= check.FirstTryWinRate(from, Math.Min(upTo, from + ProgressionCheck.STRETCH - 1)) >= 0.9;
        return stretches && check.Walls().Count == 0 ? 0 : 4;
    }

    /// <summary>The rival's top-speed growth per completed location, as the shipped config bundle has it.</summary>
    public static IReadOnlyList<float> RivalGrowth()
    {
        // Loads the bundle into a Configs of its own, so this needs no game session.
        var configs = new Veloria.Game.Config.Configs();
        configs.Load(new MemoryStream(Veloria.Engine.Resources.LoadBytes(Veloria.Game.Config.Configs.BUNDLE_RESOURCE)));
        return configs.Get<Veloria.Game.Config.ConfOpponents>("@opponents").max_speed.ToArray();
    }

    private static int LocationCount()
    {
        // If the configuration cannot be loaded for whatever reason, the check carries on with a
        // single location.
        try
        {
            return Veloria.Game.Config.Config.Load().Locations.LocationCount;
        }
        catch (Exception)
        {
            return 1;
        }
    }

    /// <summary>
    /// The first match wins, so a tutorial level that is also a boss level counts as tutorial.
    /// WriteSummary compares against "tutorial" and "boss", so those words must change in both
    /// places.
    /// </summary>
    private static string Kind(LevelPackItem info, bool tutorial) =>
        tutorial ? "tutorial" : info.IsBossLevel ? "boss" : info.IsBonus ? "bonus" : "game";

    /// <summary>Plays one race through the game in a fresh runtime and data folder, and returns what happened.</summary>
    public static RaceOutcome Play(int levelId, RaceMode mode, int seed, float limit, string dataDir, TextWriter? trace = null, bool allPacks = false, int? levelNumber = null, float? playDelay = null)
    {
        // Every race starts from a fresh player: nothing bought, earned or stored by the race before.
        var raceDir = Path.Combine(dataDir, "race-" + levelId + "-" + mode + "-" + (levelNumber ?? 0) + "-" + seed + "-" + (playDelay ?? 0f).ToString(CultureInfo.InvariantCulture));
        // The folder name is built from level, mode, number, seed and delay, so repeating the same
        // race in one run meets its old folder. It has to go, or saved progress would carry over.
        if (Directory.Exists(raceDir))
            Directory.Delete(raceDir, recursive: true);
        Directory.CreateDirectory(raceDir);
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = raceDir, DeviceId = "level-check", Seed = seed });
        var director = RaceDirector.Install(runtime, levelId, mode, limit, allPacks, levelNumber);
        // Set only when a delay was given; otherwise the director keeps its own value.
        if (playDelay is { } delay)
            director.PlayDelay = delay;
        var host = new HeadlessHost(runtime, FRAME);
        float nextTrace = 0f;
        // The stop condition doubles as the trace hook: while the race is on it prints the state
        // about every half second of race time, then reports whether the director is done.
        host.RunUntil(() =>
        {
            if (trace != null && director.Session is { GameIsOn: true } s && s.RaceTime >= nextTrace)
            {
                nextTrace = s.RaceTime + 0.5f;
                Trace(trace, s);
            }
            // The frame budget allows 60 seconds beyond the race limit for whatever surrounds the
            // race. With the default limit of 150 that is 210 seconds at 60 frames each, about
            // 12600 frames.
            return director.IsDone;
        }, (long)((limit + 60f) / FRAME));
        // Taken before the shutdown, while the runtime still holds its exception count. The result
        // may be null, which RaceOutcome turns into "nobody won, nobody finished".
        var outcome = new RaceOutcome(director.Result, runtime.ExceptionCount);
        runtime.Shutdown();
        return outcome;
    }

    // With all packs, levels of packs not shipped (the debug test strip) can be played too.
    private static LevelSettings LoadLevels(bool allPacks) =>
        allPacks ? LevelSettings.Parse(Veloria.Engine.Resources.LoadText(LevelSettings.RESOURCE)) : LevelSettings.Load();

    private static void Trace(TextWriter w, Session s)
    {
        // The bot is null on a level raced alone, so a missing racer is skipped. A racer without a
        // health component is shown with 0 hit points.
        foreach (var racer in new[] { s.Player, s.Bot })
        {
            if (racer == null)
                continue;
            var p = racer.Node.Position;
            var v = racer.Rigidbody.Velocity;
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,6:0.0}s {1,-6} x {2,7:0.0} y {3,5:0.0} z {4,5:0.0} v ({5,5:0.0},{6,5:0.0}) {7} water {8} dirt {9} frozen {10} hp {11:0.0}",
                s.RaceTime, racer.IsBot ? "bot" : "player", p.X, p.Y, p.Z, v.X, v.Y, racer.CurrentKind, racer.Behaviour?.IsInWater, racer.Behaviour?.IsInDirt,
                racer.IsFreeze, racer.Health?.HPAmount ?? 0f) + (racer.Rigidbody.IsKinematic ? " kinematic" : "") + (racer.CanMovement ? "" : " still")
                + (racer.GetComponent<AutoplayPilot>() is { } pilot ? " | " + pilot.LastProbe : ""));
        }
        // The multiplier line is traced only once it has left its idle stage, which keeps the
        // earlier part of the trace short.
        if (s.PlayerLevel?.MultiplierLine is { Stage: not Veloria.Game.Track.MultiplierLineStage.Idle } line)
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "  line {0}, result {1:0.00}, over box {2}", line.Stage, line.SpeedScale, line.CalculateBonus()));
    }

    private static void WriteSummary(List<Row> rows, TextWriter output)
    {
        // The tutorial is left out of the win rates, but the finish count, race times, damage and
        // exceptions below cover all rows.
        var after = rows.Where(r => r.Kind != "tutorial").ToList();
        // Bonus levels with an enemy count as ordinary; only boss levels and levels without an
        // enemy are taken out.
        var ordinary = after.Where(r => !r.WithoutEnemy && r.Kind != "boss").ToList();
        var boss = after.Where(r => r.Kind == "boss").ToList();
        var solo = after.Where(r => r.WithoutEnemy).ToList();
        int finished = rows.Count(r => r.Auto.PlayerFinished);
        output.WriteLine($"finished with autoplay: {finished}/{rows.Count} levels");
        // Min, Max and Average throw on an empty list, so the line is left out when autoplay
        // finished nothing.
        var times = rows.Where(r => r.Auto.PlayerFinished).Select(r => r.Auto.PlayerTime).ToList();
        if (times.Count > 0)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "autoplay race seconds: {0:0.0} .. {1:0.0} (mean {2:0.0}); outside 25-60 s: {3}",
                times.Min(), times.Max(), times.Average(), string.Join(" ", rows.Where(r => r.Auto.PlayerFinished && (r.Auto.PlayerTime < 25f || r.Auto.PlayerTime > 60f)).Select(r => r.Id))));
        if (ordinary.Count > 0)
        {
            // Starting with 100.0 makes the division a floating-point one: 3 wins of 4 give 75,
            // where whole numbers divided first would give 0.
            int wins = ordinary.Count(r => r.Auto.Winner == RaceWinner.Player);
            output.WriteLine($"after the tutorial, against an ordinary bot: autoplay wins {wins}/{ordinary.Count} ({100.0 * wins / ordinary.Count:0}%)");
            // Counts every race the player did not win, so one that nobody won is a loss here as
            // well.
            int neverLoses = ordinary.Count(r => r.Never.Winner != RaceWinner.Player);
            output.WriteLine($"after the tutorial, against an ordinary bot: never-switch loses {neverLoses}/{ordinary.Count} ({100.0 * neverLoses / ordinary.Count:0}%)");
        }
        if (boss.Count > 0)
            output.WriteLine($"boss levels: autoplay wins {boss.Count(r => r.Auto.Winner == RaceWinner.Player)}/{boss.Count}, never-switch loses {boss.Count(r => r.Never.Winner != RaceWinner.Player)}/{boss.Count}");
        if (solo.Count > 0)
            output.WriteLine($"levels without an enemy: autoplay finishes {solo.Count(r => r.Auto.PlayerFinished)}/{solo.Count}, never-switch finishes {solo.Count(r => r.Never.PlayerFinished)}/{solo.Count}");
        if (ordinary.Count + boss.Count > 0)
        {
            var raced = ordinary.Concat(boss).ToList();
            int autoLoses = raced.Count(r => r.Auto.Winner != RaceWinner.Player);
            int reactLoses = raced.Count(r => r.Reactive.Winner != RaceWinner.Player);
            output.WriteLine($"after the tutorial, against a rival: autoplay loses {autoLoses}/{raced.Count} ({100.0 * autoLoses / raced.Count:0}%), the reactive player loses {reactLoses}/{raced.Count} ({100.0 * reactLoses / raced.Count:0}%)");
        }
        if (solo.Count > 0)
            output.WriteLine($"levels without an enemy: the reactive player finishes {solo.Count(r => r.Reactive.PlayerFinished)}/{solo.Count}");
        // The placeholders are not in argument order: {5} is the number of rows and is used as the
        // divisor early in the text. Take care when adding a figure.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "damage taken on {0}/{5} levels by autoplay, {1} by the bot, {2} by never-switch, {3} by the reactive player; deaths: autoplay {4}, bot {6}, never-switch {7}, reactive {8}",
            rows.Count(r => r.Auto.PlayerDamage > 0f), rows.Count(r => r.Auto.BotDamage > 0f), rows.Count(r => r.Never.PlayerDamage > 0f),
            rows.Count(r => r.Reactive.PlayerDamage > 0f), rows.Count(r => r.Auto.PlayerDied), rows.Count,
            rows.Count(r => r.Auto.BotDied), rows.Count(r => r.Never.PlayerDied), rows.Count(r => r.Reactive.PlayerDied)));
        WriteMultipliers(rows, output);
        // The bot-alone race does not exist on levels without an enemy and then adds 0.
        int exceptions = rows.Sum(r => r.Auto.Exceptions + r.Never.Exceptions + r.Reactive.Exceptions + (r.Alone?.Exceptions ?? 0));
        if (exceptions > 0)
            output.WriteLine($"exceptions logged during the runs: {exceptions}");
    }

    // Per finish type: the boxes autoplay's won races came to rest on, and the mini-game results that launched them.
    private static void WriteMultipliers(List<Row> rows, TextWriter output)
    {
        // Only races that ended with a multiplier are grouped, so each group has at least one
        // entry and the Min, Max and Average below have something to work on.
        var lines = rows.Where(r => r.Auto.Result is { Multiplier: not null }).GroupBy(r => r.Auto.Result!.FinishType).OrderBy(g => g.Key).ToList();
        if (lines.Count == 0)
            return;
        output.WriteLine("multiplier boxes reached with autoplay, by finish:");
        foreach (var group in lines)
        {
            // Sorted because the median is read by position. With an even count it is the upper of
            // the two middle boxes: for 1 2 3 4 the index is 4 / 2 = 2, which gives 3.
            var boxes = group.Select(r => r.Auto.Result!.Multiplier!.Value).OrderBy(b => b).ToList();
            // A missing mini-game result counts as 0 and so pulls the minimum and the mean down.
            var games = group.Select(r => r.Auto.Result!.MiniGameResult ?? 0f).ToList();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  {0,-8} {1,2} levels: boxes {2} (median {3}); mini-game {4:0.00} .. {5:0.00} (mean {6:0.00}), full {7}/{1}",
                group.Key, boxes.Count, string.Join(" ", boxes), boxes[boxes.Count / 2], games.Min(), games.Max(), games.Average(),
                games.Count(g => g >= 1f)));
        }
        // Lists wins with no multiplier recorded. The Short finish type is exempt, so such a win
        // is not reported as missing.
        var missing = rows.Where(r => r.Auto.Winner == RaceWinner.Player && r.Auto.Result is { Multiplier: null } res
                                      && res.FinishType != Veloria.Game.Track.FinishType.Short).Select(r => r.Id).ToList();
        if (missing.Count > 0)
            output.WriteLine("won without their multiplier line: " + string.Join(" ", missing));
    }

    /// <summary>The figures of one race.</summary>
    public sealed record RaceOutcome(RaceResult? Result, int Exceptions)
    {
        /// <summary>
        /// Without a result the members fall back to neutral values: no winner, NaN for times and 0
        /// for damage and switches. Callers can therefore add up figures without testing for null.
        /// </summary>
        public RaceWinner Winner => Result?.Winner ?? RaceWinner.None;

        /// <summary>
        /// A finish time of NaN means the player never crossed the line, so test this before using
        /// PlayerTime in a sum or comparison.
        /// </summary>
        public bool PlayerFinished => Result != null && !float.IsNaN(Result.PlayerFinishTime);

        public float PlayerTime => Result?.PlayerFinishTime ?? float.NaN;

        public float BotTime => Result?.BotFinishTime ?? float.NaN;

        public int Switches => Result?.Switches ?? 0;

        public float PlayerDamage => Result?.PlayerDamage ?? 0f;

        public float BotDamage => Result?.BotDamage ?? 0f;

        public bool PlayerDied => Result?.PlayerDied ?? false;

        public bool BotDied => Result?.BotDied ?? false;
    }

    // Hit points lost, with a star when the racer died.
    private static string Hp(float damage, bool died) =>
        damage.ToString("0.#", CultureInfo.InvariantCulture) + (died ? "*" : "");

    /// <summary>
    /// Alone is null exactly when the level has no enemy; the other three races are played on every
    /// level.
    /// </summary>
    private sealed record Row(int Id, string Kind, bool WithoutEnemy, RaceOutcome Auto, RaceOutcome Never, RaceOutcome? Alone, RaceOutcome Reactive)
    {
        public string Format()
        {
            // Three cases: finished, beaten by the bot before finishing, or neither, which is
            // shown as STUCK with the progress reached. A finished race reads "won" unless the bot
            // is the winner, so finishing a level without an enemy also reads "won". The "!" holds
            // because Winner is None when there is no result.
            string auto = Auto.PlayerFinished
                ? string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,5:0.0} s, {2,2} sw", Auto.Winner == RaceWinner.Bot ? "lost" : "won", Auto.PlayerTime, Auto.Switches)
                : Auto.Winner == RaceWinner.Bot
                    ? string.Format(CultureInfo.InvariantCulture, "lost   bot {0,5:0.0} s, {1,2} sw", Auto.Result!.DecidedAt, Auto.Switches)
                    : string.Format(CultureInfo.InvariantCulture, "STUCK at {0:0.00}", Auto.Result?.PlayerProgress ?? 0f);
            // A bot that never finished has NaN as its time, so its progress is shown in place of
            // seconds.
            string alone = Alone == null ? "-" : float.IsNaN(Alone.BotTime)
                ? string.Format(CultureInfo.InvariantCulture, "stuck {0:0.00}", Alone.Result?.BotProgress ?? 0f)
                : string.Format(CultureInfo.InvariantCulture, "{0:0.0} s", Alone.BotTime);
            // The figure changes meaning with the outcome: seconds until the decision for a win,
            // but the player's progress for "lost" and "stuck". The reactive column below works
            // the same way.
            string never = Never.Winner == RaceWinner.Player
                ? string.Format(CultureInfo.InvariantCulture, "won {0:0.0} s", Never.Result!.DecidedAt)
                : Never.Winner == RaceWinner.Bot
                    ? string.Format(CultureInfo.InvariantCulture, "lost ({0:0.00})", Never.Result!.PlayerProgress)
                    : string.Format(CultureInfo.InvariantCulture, "stuck {0:0.00}", Never.Result?.PlayerProgress ?? 0f);
            string reactive = Reactive.Winner == RaceWinner.Player
                ? string.Format(CultureInfo.InvariantCulture, "won {0:0.0} s", Reactive.Result!.DecidedAt)
                : Reactive.Winner == RaceWinner.Bot
                    ? string.Format(CultureInfo.InvariantCulture, "lost ({0:0.00})", Reactive.Result!.PlayerProgress)
                    : string.Format(CultureInfo.InvariantCulture, "stuck {0:0.00}", Reactive.Result?.PlayerProgress ?? 0f);
            string damage = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}",
                Hp(Auto.PlayerDamage, Auto.PlayerDied), WithoutEnemy ? "-" : Hp(Auto.BotDamage, Auto.BotDied),
                Hp(Never.PlayerDamage, Never.PlayerDied), Hp(Reactive.PlayerDamage, Reactive.PlayerDied));
            // A negative width pads on the right. Text longer than its column is not cut but
            // pushes the rest of the line along, so widen the header in Run together with these
            // numbers.
            return string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-8} {2,-6} {3,-29} {4,-11} {5,-15} {6,-15} {7}",
                Id, Kind, WithoutEnemy ? "no" : "yes", auto, alone, never, reactive, damage);
        }
    }
}
