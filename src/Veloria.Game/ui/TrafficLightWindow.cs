using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>
/// The start countdown of a normal race: three lights go red, red, green with beeps, a "ready" text (or the boss
/// text), confetti at the go signal, and while the lights run up to three offers to try a skin, the top speed or
/// the top jump for this race in exchange for a rewarded advert. Hidden, not closed, between levels.
/// </summary>
public sealed partial class TrafficLightWindow : ParameterWindow<Action>
{
    public const float BOSS_TIME = 3f;
    public const float NORMAL_TIME = 2f;

    public Image[] _trafficLight = Array.Empty<Image>();
    public Sprite _redLight = Sprite.FromShape(SpriteShape.Ellipse, Color.FromHex("#FF3B47"), "Red Light");
    public Sprite _greenLight = Sprite.FromShape(SpriteShape.Ellipse, Color.FromHex("#2EE86B"), "Green Light");
    public Sprite _defaultLight = Sprite.FromShape(SpriteShape.Ellipse, Color.FromHex("#3A4256"), "Unlit Light");
    public Text? _message;
    public Text? _bossMessage;
    public Node? _tryButtonsContainer;
    public Button? _trySkinButton;
    public Button? _trySpeedButton;
    public Button? _tryJumpButton;
    public Image? _skinIcon;
    public Action? _callback;

    /// <summary>The advert offered by this showing has ended one way or another.</summary>
    public bool RewardWasResult { get; private set; }

    public override bool NeedShowBackground => false;

    /// <summary>The countdown length: 3 s on boss levels, 2 s otherwise.</summary>
    public static float CountdownTime(bool bossLevel) => bossLevel ? BOSS_TIME : NORMAL_TIME;

    protected override void OnShowed()
    {
        foreach (var light in _trafficLight)
            light.Sprite = _defaultLight;
        _bossMessage?.Node.SetActive(false);
        RewardWasResult = false;
        CheckTryButtonsStatus();
    }

    protected override void OnShow(Action callback)
    {
        _callback = callback;
        _message?.Node.SetActive(true);
    }

    /// <summary>Shows the boss text instead of the normal one.</summary>
    public void SetBossText()
    {
        _bossMessage?.Node.SetActive(true);
        _message?.Node.SetActive(false);
    }

    private void CheckTryButtonsStatus()
    {
        if (!WindowsGame.HasRewardVideo())
        {
            _tryButtonsContainer?.SetActive(false);
            return;
        }
        _tryButtonsContainer?.SetActive(true);
        bool any = false;
        TryOffer? skin = WindowsGame.AllItemsPurchased() ? null : WindowsGame.DrawSkinOffer();
        any |= SetOffer(_trySkinButton, skin);
        if (skin is not null && _skinIcon is not null)
        {
            _skinIcon.Sprite = skin.Icon;
            _skinIcon.Color = skin.Icon is null ? Color.Clear : Color.White;
        }
        any |= SetOffer(_trySpeedButton, WindowsGame.SpeedOffer());
        any |= SetOffer(_tryJumpButton, WindowsGame.JumpOffer());
        if (!any)
            _tryButtonsContainer?.SetActive(false);
    }

    private bool SetOffer(Button? button, TryOffer? offer)
    {
        if (button is null)
            return false;
        button.Node.SetActive(offer is not null);
        button.OnClick.RemoveAllListeners();
        if (offer is null)
            return false;
        button.OnClick.AddListener(() => TryForAds(offer));
        return true;
    }

    /// <summary>Pauses the countdown and the sound and asks for the offer's advert; only its first outcome acts.</summary>
    public void TryForAds(TryOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _tryButtonsContainer?.SetActive(false);
        AudioManager.instance?.SetAll(false);
        Time.TimeScale = 0f;
        WindowsGame.ShowReward(offer.Placement,
            () => AdvertEnded(offer.Apply),
            () => AdvertEnded(null),
            () => AdvertEnded(null));
    }

    private void AdvertEnded(Action? reward)
    {
        if (RewardWasResult)
            return;
        reward?.Invoke();
        AudioManager.instance?.SetAll(true);
        RewardWasResult = true;
        Time.TimeScale = 1f;
    }

    /// <summary>The countdown: red, red (the callback runs here), green, then the confetti; steps of a quarter of <paramref name="time"/>.</summary>
    public IEnumerator WorkRoutine(float time)
    {
        float w = 0.25f * time;
        yield return new WaitForSeconds(w);
        SetLight(0, _redLight);
        AudioManager.instance?.Play("TrafficLightBeep1");

        yield return new WaitForSeconds(w);
        _callback?.Invoke();
        SetLight(1, _redLight);
        AudioManager.instance?.Play("TrafficLightBeep1");

        yield return new WaitForSeconds(w);
        _message?.Node.SetActive(false);
        SetLight(2, _greenLight);
        AudioManager.instance?.Play("TrafficLightBeep2");

        yield return new WaitForSeconds(w);
        var origin = _trafficLight.Length > 1 ? _trafficLight[1].Node.Position : new Vector3(Canvas.REFERENCE_WIDTH / 2, Canvas.REFERENCE_HEIGHT / 2, 0);
        UiConfetti.Burst(new Vector2(origin.X, origin.Y), Node.Scene);
    }

    private void SetLight(int index, Sprite sprite)
    {
        if (index < _trafficLight.Length)
            _trafficLight[index].Sprite = sprite;
    }
}
