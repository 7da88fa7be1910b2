/*
 * Runs the window templates against plain fields instead of a live game. The constructor points
 * the static delegates of WindowsGame at this instance, so a test changes a field and the windows
 * see the new value on their next call. What the windows ask for is logged in call order, and
 * nothing answers an advert until the test invokes a callback of the stored request. As the
 * delegates are static, the instance constructed last is the one they lead to.
 */
using Veloria.Engine;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

/// <summary>
/// The game's real window templates under a controller, with the game around them replaced by a small fixture:
/// a balance, the session's earnings, and an advert provider whose requests the test answers by hand.
/// </summary>
internal sealed class FlowWindows : IDisposable
{
    public FlowWindows()
    {
        Scene = new WindowsScene(set =>
        {
            foreach (var t in WindowTemplates.CreateDefaultSet().windows)
                set.windows.Add(t);
        }, WindowTemplates.Register);
        WindowsGame.Coins = () => Coins;
        WindowsGame.EarnedCoins = () => Earned;
        WindowsGame.AddEarnedCoins = v => Earned += v;
        WindowsGame.HasRewardVideo = () => VideoReady;
        WindowsGame.HasInterstitialVideo = () => InterReady;
        WindowsGame.ShowInter = p => Inters.Add(p);
        WindowsGame.InterstitialEnded = (h, on) => { if (on) InterEnded += h; else InterEnded -= h; };
        WindowsGame.ShowReward = (placement, reward, fail, close) => Requests.Add(new AdRequest(placement, reward, fail, close));
        WindowsGame.LevelNumber = () => Level;
        WindowsGame.TutorialLevelsCount = () => 3;
        WindowsGame.CreateLevel = () => Calls.Add("create");
        WindowsGame.Skip = () => Calls.Add("skip");
        // Logged before the level rises, so a test starting at 5 finds "inc" in Calls and 6 in
        // Level.
        WindowsGame.IncLevel = () => { Calls.Add("inc"); Level++; };
        WindowsGame.CreateAndPlay = l => Calls.Add("play " + l);
        WindowsGame.ShowShop = () => { Calls.Add("shop"); return false; };
    }

    public WindowsScene Scene { get; }

    public WindowsController Controller => Scene.Controller;

    public int Coins;
    public int Earned;
    public int Level = 10;
    public bool VideoReady;
    public bool InterReady;
    public readonly List<string> Inters = new();
    public readonly List<AdRequest> Requests = new();
    public readonly List<string> Calls = new();
    public event Action? InterEnded;

    public void EndInterstitial() => InterEnded?.Invoke();

    /// <summary>
    /// Counts 60 frames to the second and rounds to a whole frame: 3.1 gives 186 frames, and 0.33
    /// gives 19.8, so 20.
    /// </summary>
    public void Seconds(float s) => Scene.Frames((int)MathF.Round(s * 60f));

    public void Frames(int n) => Scene.Frames(n);

    public void Dispose()
    {
        // The time scale is static and a window can leave it at 0, which would freeze the next
        // test's countdowns.
        Time.TimeScale = 1f;
        Scene.Dispose();
    }
}

/// <summary>
/// Callbacks may be null where a window passes none, as the skip offer does for Close.
/// </summary>
internal sealed record AdRequest(string Placement, Action? Reward, Action? Fail, Action? Close);
