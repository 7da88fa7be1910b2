using Veloria.Game.Services;
using Veloria.Engine.Core;

namespace Veloria.Game.Flow;

// Progression analytics and the review prompt, from the game cycle's events. The handlers run before the level
// number changes, so the location name is that of the level being played.
public sealed partial class G
{
    /// <summary>The game's review request: the review card of <see cref="Reviewer"/>.</summary>
    public static readonly Action DefaultRequestReview = static () => Reviewer.Instance?.AskReview();

    /// <summary>Asks the in-app review facility (<see cref="DefaultRequestReview"/> unless replaced).</summary>
    public static Action RequestReview { get => Review.RequestReview; set => Review.RequestReview = value; }

    private string LocationName => CombineLocationName((int)Save.LevelNumber, 1);

    private void HookGameCycle()
    {
        UnhookGameCycle();
        Game.OnStart += OnLevelStart;
        Game.OnVictory += OnLevelComplete;
        Game.OnLose += OnLevelFail;
        Game.OnSkip += OnLevelSkip;
    }

    private void UnhookGameCycle()
    {
        if (Game == null)
            return;
        Game.OnStart -= OnLevelStart;
        Game.OnVictory -= OnLevelComplete;
        Game.OnLose -= OnLevelFail;
        Game.OnSkip -= OnLevelSkip;
    }

    private void OnLevelStart()
    {
        MainAnalytics.NewProgressionEvent(ProgressionStatus.Start, LocationName);
        if (Save.LevelNumber >= 2 && ADsManager.InterIsDisabled)
            ADsManager.InterIsDisabled = false;
        // The race's result is saved the moment it is decided; what that save needs is made now.
        GameData.PrepareSave();
    }

    private void OnLevelComplete()
    {
        MainAnalytics.NewProgressionEvent(ProgressionStatus.Complete, LocationName);
        AskReview();
    }

    private void OnLevelFail() => MainAnalytics.NewProgressionEvent(ProgressionStatus.Fail, LocationName);

    private void OnLevelSkip() => AskReview();

    /// <summary>The review prompt, asked only after the very first level.</summary>
    public void AskReview()
    {
        if (Save.LevelNumber == 1)
            RequestReview();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class ReviewHook
    {
        public Action RequestReview = DefaultRequestReview;
    }

    private static ReviewHook Review => EngineRuntime.Current.State<ReviewHook>();
}
