using System.Collections;
using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Input;
using Veloria.Engine.Routines;

namespace Veloria.Game.Flow;

/// <summary>
/// Runs one race of a <see cref="RaceSetup"/> from start to result: builds the level, starts it, waits for the
/// decision (or gives up after <see cref="TimeLimit"/> race seconds) and reports it. In manual mode the keys 1, 2
/// and 3 choose the player's vehicles in button order.
/// </summary>
public sealed class RaceDirector : Component
{
    public RaceSetup Setup { get; set; } = null!;

    public int LevelId { get; set; }

    /// <summary>Race seconds after which an undecided race is given up.</summary>
    public float TimeLimit { get; set; } = 180f;

    /// <summary>Asks the engine to quit shortly after the result (headless QA runs).</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>Called once with the result.</summary>
    public Action<RaceResult>? OnFinished { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>False when the race ran out of time undecided.</summary>
    public bool InTime { get; private set; } = true;

    protected override void Start() => StartRoutine(Work());

    private IEnumerator Work()
    {
        yield return Setup.LoadLevel(LevelId);
        yield return null;
        yield return Setup.Play();
        var result = Setup.Result!;
        while (!result.Decided && Setup.RaceTime < TimeLimit)
            yield return null;
        InTime = result.Decided;
        IsDone = true;
        EngineConsole.Info(Describe(result));
        OnFinished?.Invoke(result);
        if (QuitWhenDone)
        {
            yield return new WaitForSecondsRealtime(0f);
            EngineRuntime.Current.RequestQuit();
        }
    }

    /// <summary>One line about a result, for logs.</summary>
    public static string Describe(RaceResult r) => string.Format(CultureInfo.InvariantCulture,
        "Race on level {0}: {1} after {2:0.0} s, player switches {3}, coins {4}, progress {5:0.00} / {6:0.00}",
        r.LevelId, r.Decided ? r.Winner + " won" : "undecided", r.Decided ? r.DecidedAt : float.NaN,
        r.Switches, r.Coins, r.PlayerProgress, r.BotProgress);

    protected override void Update()
    {
        if (Setup.Mode != RaceMode.Manual || Setup.Player is not { } player)
            return;
        var input = InputState.Current;
        for (int i = 0; i < 3 && i < player.Vehicles.Length; i++)
            if (input.GetActionDown(GameAction.Vehicle1 + i) && player.Vehicles[i] is { } vehicle)
                player.SetBehaviour(vehicle, true);
    }
}
