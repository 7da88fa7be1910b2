using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// Base of the full-screen reward windows (the daily calendar, the offline earnings, the chest room): they bring
/// their own shade, so the shared background stays away and a tap beside them does nothing; an advert button that
/// offers its advert only while one is ready; and the hand-over at the end, coins flying to the counter before the
/// main window comes back at the current level.
/// </summary>
public abstract class RewardWindow<T> : ParameterWindow<T>
{
    /// <summary>Coins that fly to the counter at the hand-over.</summary>
    public const int SCREEN_COINS = 15;

    /// <summary>The advert button's pulse while an advert is ready.</summary>
    protected RoutineHandle? _pulse;

    /// <summary>The closing routine; running from the claim to the close.</summary>
    protected RoutineHandle? _closing;

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    /// <summary>The claim (or the advert's reward) was taken and the window is on its way out.</summary>
    public bool IsClosing => _closing is { IsRunning: true };

    /// <summary>
    /// The advert button is pressable, and shows the advert icon instead of the loading one, exactly while an
    /// advert is ready; a ready button pulses.
    /// </summary>
    protected void RefreshAdvertButton(Button button, Image? rewardIcon, Image? loadIcon)
    {
        bool ready = WindowsGame.HasRewardVideo();
        button.Interactable = ready;
        rewardIcon?.Node.SetActive(ready);
        loadIcon?.Node.SetActive(!ready);
        if (ready && (_pulse is null || _pulse.IsDone))
            _pulse = StartRoutine(ButtonPulse.Run(this, button.Node));
    }

    /// <summary>Stops the advert button's pulse and gives the button its own size back.</summary>
    protected void StopPulse(Button? button)
    {
        StopRoutine(_pulse);
        _pulse = null;
        if (button is not null)
            button.Node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The coins fly from <paramref name="from"/> to the counter, a second passes, and the main window comes back at
    /// the current level (the caller closes the window).
    /// </summary>
    protected IEnumerator HandOverCoins(RectTransform? from)
    {
        yield return ScreenCoins.For(Node, from).Collect(SCREEN_COINS);
        yield return new WaitForSeconds(1f);
        Controller?.GetOrCreateWindow<MainWindow>()?.ShowAtCurrentLevel();
    }

    /// <summary>
    /// A view (a day, a chest) in <paramref name="slot"/> from the template <paramref name="prefab"/>, or from
    /// <paramref name="build"/> where no template of that name is registered.
    /// </summary>
    protected static TView CreateSlotView<TView>(Node slot, string prefab, Func<Node> build) where TView : Component
    {
        var templates = EngineRuntime.Current.Templates;
        Node node;
        if (templates.Has(prefab))
        {
            node = templates.Instantiate(prefab, slot);
        }
        else
        {
            node = build();
            node.SetParent(slot, false);
        }
        return node.GetComponent<TView>()!;
    }

    protected override void OnHided()
    {
        _pulse = null;
        _closing = null;
    }
}
