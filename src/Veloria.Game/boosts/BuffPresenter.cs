using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Localization;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Boosts;

/// <summary>
/// A buff button: offers the next level of buff kind <typeparamref name="T"/> for coins or for a rewarded advert,
/// as the kind allows, and shows which (its price, "Free" for an advert, the price in red when neither is
/// possible now, "Max" once the top level is owned). The view follows the balance and the advert's readiness
/// every frame; its texts are rebuilt only when what they show changes.
/// </summary>
public abstract class BuffPresenter<T> : Component where T : BaseBuff
{
    public const string PULSING = "Pulsing";
    public const string PLACEMENT = G.PLACEMENT_BUFF;

    /// <summary>Seconds after a purchase before the next one is taken.</summary>
    public const float PURCHASE_PAUSE = 0.1f;

    public static readonly Color NotEnoughColor = Color.FromHex("#EF4444");

    /// <summary>Coin or advert pictogram beside the price: the one of the current view is shown.</summary>
    public Node? _icon;
    public Text? _title;
    public Text? _value;
    public Text? _price;
    public Text? _message;
    public Color _adsBackground = WindowStyle.Advert;
    public Node? _adsIcon;
    public Color _defaultBackground = WindowStyle.Card;
    public Node? _defaultIcon;
    public string _buyVFXPrefab = "";
    public Shining? _shine;
    public UiAnimator? _animator;

    /// <summary>The level on offer; null when the kind is not loaded.</summary>
    public T? Target;

    /// <summary>Runs before a level is granted.</summary>
    public Action? BuyCallback;

    public Button? _button;
    public Image? _background;
    public Node? _buyVFX;
    public RoutineHandle? _buyRoutine;

    private bool _titleSet;
    private View _shown = View.None;
    private T? _shownTarget;

    /// <summary>What the button shows.</summary>
    public enum View
    {
        None,
        Default,
        Ads,
        Max,
        NotEnough,
    }

    /// <summary>The view of the last frame.</summary>
    public View CurrentView => _shown;

    /// <summary>How this kind may be bought.</summary>
    public virtual EnumBuffBuying BuyingMode => EnumBuffBuying.ALL;

    private bool CoinsAllowed => BuyingMode is EnumBuffBuying.COINS or EnumBuffBuying.ALL;

    private bool AdsAllowed => BuyingMode is EnumBuffBuying.ADS or EnumBuffBuying.ALL;

    protected override void Awake()
    {
        _button?.OnClick.AddListener(OnClick);
        OnAwake();
    }

    protected override void Start() => OnStart();

    protected override void OnEnable()
    {
        // A window shown without the game (a layout test) has no progress to offer from.
        _targetTaken = G.HasInstance;
        if (_targetTaken)
            GetTarget();
        _shown = View.None;
    }

    private bool _targetTaken;

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>The level after the owned one (never past the top), or level 1 when none is owned.</summary>
    public void GetTarget()
    {
        var buffs = Settings.Buffs;
        int max = buffs.GetMaxLevelBuff<T>();
        if (max == 0)
        {
            Target = null;
            return;
        }
        int level = G.Instance.Save.TryGetBuffLevel<T>(out int owned) && owned > 0 ? Math.Min(max, owned + 1) : 1;
        Target = buffs.TryGetBuffByLevel<T>(level, out var buff) ? buff : null;
    }

    private int OwnedLevel => G.Instance.Save.TryGetBuffLevel<T>(out int owned) ? owned : 0;

    protected override void Update()
    {
        if (!G.HasInstance)
            return;
        if (!_targetTaken)
        {
            _targetTaken = true;
            GetTarget();
        }
        if (!_titleSet)
        {
            _titleSet = true;
            if (_title is not null)
                _title.Value = Settings.Buffs.TryGetBuffTitle<T>(out var title) ? title : "not found";
        }
        UpdateView();
    }

    /// <summary>Picks the view for the balance and the advert's readiness now, and draws it when it changed.</summary>
    public void UpdateView()
    {
        var view = ChooseView();
        if (view == _shown && ReferenceEquals(_shownTarget, Target))
            return;
        _shown = view;
        _shownTarget = Target;
        switch (view)
        {
            case View.Max:
                ShowMax(Localization.Translate("Max"));
                break;
            case View.Default:
                ShowDefault();
                break;
            case View.Ads:
                ShowAds(Localization.Translate("Free"));
                break;
            default:
                ShowNotEnough();
                break;
        }
    }

    private View ChooseView()
    {
        int max = Settings.Buffs.GetMaxLevelBuff<T>();
        if (Target is null || OwnedLevel >= max)
            return View.Max;
        if (G.Instance.Save.Coins >= Target.Price && CoinsAllowed)
            return View.Default;
        if (AdsAllowed && ADsManager.HasRewardVideo())
            return View.Ads;
        return View.NotEnough;
    }

    /// <summary>The value label: what the level on offer gives.</summary>
    protected abstract string GetValueText();

    protected virtual string GetPriceText() => Target?.Price.ToString(CultureInfo.InvariantCulture) ?? "";

    /// <summary>"Lvl N" for the level on offer.</summary>
    protected string LevelText() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", Localization.Translate("Lvl"), Target is null ? 0 : Settings.Buffs.GetBuffLevelData(Target));

    private void SetPictures(bool ads)
    {
        if (_background is not null)
            _background.Color = ads ? _adsBackground : _defaultBackground;
        _defaultIcon?.SetActive(!ads);
        _adsIcon?.SetActive(ads);
        // Dark type on the white card, white type on the advert's colour.
        if (_title is not null)
            _title.Color = ads ? Color.White.WithAlpha(0.85f) : WindowStyle.InkMuted;
        if (_value is not null)
            _value.Color = ads ? Color.White : WindowStyle.Ink;
    }

    private void SetLabels(string? price, Color priceColor, bool showPrice)
    {
        if (_value is not null)
            _value.Value = Target is null ? "" : GetValueText();
        if (_price is not null)
        {
            _price.Value = price ?? "";
            _price.Color = priceColor;
            _price.Node.SetActive(showPrice);
        }
        _icon?.SetActive(showPrice);
        _message?.Node.SetActive(!showPrice);
    }

    private void ShowDefault()
    {
        SetPictures(ads: false);
        SetLabels(GetPriceText(), Color.White, true);
        if (_shine is not null && !_shine.Enabled)
            _shine.Enabled = true;
        SetInteractable(true);
        OnDefaultView();
    }

    private void ShowAds(string text)
    {
        SetPictures(ads: true);
        SetLabels(text, Color.White, true);
        StopShine();
        SetInteractable(true);
        OnADSview();
    }

    private void ShowMax(string text)
    {
        SetPictures(ads: false);
        if (_message is not null)
            _message.Value = text;
        SetLabels(null, Color.White, false);
        StopShine();
        SetInteractable(false);
        OnMaxView();
    }

    private void ShowNotEnough()
    {
        SetPictures(ads: false);
        SetLabels(GetPriceText(), NotEnoughColor, true);
        StopShine();
        SetInteractable(true);
        OnNotEnoughView();
    }

    private void StopShine()
    {
        if (_shine is not null)
            _shine.Enabled = false;
    }

    private void SetInteractable(bool value)
    {
        if (_button is not null)
            _button.Interactable = value;
    }

    protected virtual void OnDefaultView() => SetSpecialAnimation();

    protected virtual void OnADSview() => SetDefaultAnimation();

    protected virtual void OnMaxView() => SetDefaultAnimation();

    protected virtual void OnNotEnoughView() => SetDefaultAnimation();

    protected virtual void SetDefaultAnimation() => _animator?.SetBool(PULSING, false);

    protected virtual void SetSpecialAnimation() => _animator?.SetBool(PULSING, true);

    /// <summary>A press: coins when they suffice and are allowed, else an advert when one is ready and allowed.</summary>
    public void OnClick()
    {
        if (_buyRoutine is { IsRunning: true } || Target is null || !G.HasInstance)
            return;
        var save = G.Instance.Save;
        if (OwnedLevel >= Settings.Buffs.GetMaxLevelBuff<T>())
            return;
        var offer = Target;
        if (save.Coins >= offer.Price && CoinsAllowed)
        {
            save.ChangeCoinsAmount(-offer.Price);
            G.Instance.Windows.GetWindow<CoinsCounterWindow>()?.UpdateCoinCounter();
            BuyBuff(offer);
        }
        else if (AdsAllowed && ADsManager.HasRewardVideo())
        {
            // The advert pays for the level that was on offer when it was asked for.
            ADsManager.ShowReward(PLACEMENT, () => BuyBuff(offer), static () => EngineConsole.Info("Buff advert failed; nothing granted"), null);
        }
        _buyRoutine = StartRoutine(Pause());
    }

    private static System.Collections.IEnumerator Pause()
    {
        yield return new WaitForSeconds(PURCHASE_PAUSE);
    }

    /// <summary>Grants <paramref name="buff"/>: the callback, one level up, the next offer, the analytics sink, the effect.</summary>
    public void BuyBuff(T buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        var save = G.Instance.Save;
        if (OwnedLevel >= Settings.Buffs.GetMaxLevelBuff<T>())
        {
            EngineConsole.Info("Buff " + typeof(T).Name + " is at its top level; nothing granted");
            return;
        }
        BuyCallback?.Invoke();
        save.UpgradeBuff(buff);
        GetTarget();
        MainAnalytics.NewResourceEvent(ResourceFlowType.Sink, G.CURRENCY_GOLD, buff.Price, "buff", typeof(T).Name);
        OnGranted();
        _shown = View.None;
        UpdateView();
        PlayBuyEffect();
        AudioManager.instance?.Play("Purchase");
    }

    /// <summary>After a level is granted: where the bonus must reach something already built.</summary>
    protected virtual void OnGranted()
    {
    }

    private void PlayBuyEffect()
    {
        if (_buyVFX is null && !string.IsNullOrEmpty(_buyVFXPrefab))
            _buyVFX = EngineRuntime.Current.Templates.Instantiate(_buyVFXPrefab, Node);
        if (_buyVFX is null)
            return;
        _buyVFX.SetActive(true);
        _buyVFX.GetComponent<Veloria.Game.Economy.IconSparkle>()?.Play();
    }
}
