using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Ui;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// The review request after the first level. On the desktop the review facility is the game itself: the request
/// asks whether a card may be shown (not when one was already shown on this installation — the key
/// "review_card_showed" — nor without a page to rate on, the services setting "reviewUrl"), the launch shows
/// <see cref="ReviewWindow"/> and ends when it closes. One per runtime, on a root node kept across scenes.
/// </summary>
public sealed class Reviewer : Component
{
    public const string CARD_SHOWED_KEY = "review_card_showed";


    /// <summary>The window controller the card is shown by (set by the start-up).</summary>
    public Func<WindowsController?> Windows { get; set; } = static () => null;

    public static Reviewer? Instance => RuntimeSingleton<Reviewer>.Instance;

    /// <summary>Why the last request ended without a card; null when it showed one or none ran.</summary>
    public string? LastError { get; private set; }

    protected override void Awake()
    {
        if (!RuntimeSingleton<Reviewer>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        if (Node.Parent is null)
            EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<Reviewer>.Release(this);
    }

    public void AskReview()
    {
        EngineConsole.Info("AskReview requested");
        StartRoutine(Review());
    }

    private IEnumerator Review()
    {
        var windows = Windows();
        yield return null;
        string? error = RequestReviewFlow(windows, out string url);
        LastError = error;
        if (error is not null)
            yield break;
        var card = windows!.ShowWindow<ReviewWindow, string>(url);
        if (card is null)
        {
            LastError = "the review card could not be made";
            yield break;
        }
        PlayerPrefs.SetInt(CARD_SHOWED_KEY, 1);
        PlayerPrefs.Save();
        yield return windows.WaitForWindowClose<ReviewWindow>();
    }

    // The request of the review flow: null when a card may be shown, else the reason (the flow then ends silently).
    private static string? RequestReviewFlow(WindowsController? windows, out string url)
    {
        url = ServiceSettings.Current.ReviewUrl;
        if (PlayerPrefs.HasKey(CARD_SHOWED_KEY))
            return "a review was already asked for";
        if (!Application.IsWebAddress(url))
            return "no page to rate on";
        if (windows is null)
            return "no window controller";
        return null;
    }
}
