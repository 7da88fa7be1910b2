using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// One skin in a shop row: the locked silhouette with its price while not owned (the lock badge and a red price
/// when it cannot be afforded; an advert pictogram for a skin taken by watching an advert), the picture once owned,
/// the picture in a green frame while in use. Affordable skins pulse.
/// </summary>
public sealed partial class ItemIcon : Component
{
    public const string PULSING = "Pulsing";

    /// <summary>Raised with the icon when it is tapped.</summary>
    public event Action<ItemIcon>? OnClick;

    public Color _haveMoveyColor = Color.White;
    public Color _haventMoneyColor = Color.FromHex("#FF7A7A");
    public Button? button;
    public Node? unboughtStateContainer;
    public Node? boughtStateContainer;
    public Node? activeStateContainer;
    public Node? haventMoneyImage;
    public Image? unboughtStateImage;
    public Image? boughtStateImage;
    public Image? activeStateImage;
    public Text? priceText;
    public Node? priceCoin;
    public Node? priceAdvert;
    public Node? buyVFX;
    public IconShopState _state;
    public UiAnimator? _animator;

    private bool _wired;

    /// <summary>The state shown now.</summary>
    public IconShopState State => _state;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (_wired || button is null)
            return;
        _wired = true;
        button.OnClick.AddListener(() => OnClick?.Invoke(this));
    }

    protected override void OnEnable() => buyVFX?.SetActive(false);

    protected override void Update() => _animator?.SetBool(PULSING, _state == IconShopState.Unbought);

    /// <summary>The price as decimal text.</summary>
    public void SetPrice(uint price)
    {
        if (priceText is not null)
            priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An entry taken for an advert shows the advert pictogram and "Free" where a coin and the price would be.
    /// </summary>
    public void SetForAdvert(bool forAdvert)
    {
        priceCoin?.SetActive(!forAdvert);
        priceAdvert?.SetActive(forAdvert);
        if (forAdvert && priceText is not null)
            priceText.Value = Veloria.Engine.Localization.Localization.Translate("Free");
    }

    /// <summary>The owned picture and the locked picture; without a picture the three images show nothing.</summary>
    public void SetIcons(Sprite? icon, Sprite? unboughticon)
    {
        if (icon is null)
        {
            foreach (var image in new[] { unboughtStateImage, boughtStateImage, activeStateImage })
                if (image is not null)
                    image.Color = image.Color.WithAlpha(0f);
        }
        if (unboughtStateImage is not null)
            unboughtStateImage.Sprite = unboughticon;
        if (boughtStateImage is not null)
            boughtStateImage.Sprite = icon;
        if (activeStateImage is not null)
            activeStateImage.Sprite = icon;
    }

    public void SetState(IconShopState state)
    {
        _state = state;
        bool unbought = state is IconShopState.Unbought or IconShopState.UnboughtHaventMoney;
        unboughtStateContainer?.SetActive(unbought);
        boughtStateContainer?.SetActive(state == IconShopState.Bougth);
        activeStateContainer?.SetActive(state == IconShopState.Active);
        haventMoneyImage?.SetActive(state == IconShopState.UnboughtHaventMoney);
        if (unbought && priceText is not null)
            priceText.Color = state == IconShopState.Unbought ? _haveMoveyColor : _haventMoneyColor;
        _animator?.SetBool(PULSING, state == IconShopState.Unbought);
        if (button is not null)
        {
            button.TargetGraphic = state switch
            {
                IconShopState.Unbought => unboughtStateImage,
                IconShopState.Active => activeStateImage,
                _ => boughtStateImage,
            };
        }
    }

    /// <summary>The sparkle of a purchase over the icon.</summary>
    public void PlayBuyVFX()
    {
        if (buyVFX is null)
            return;
        buyVFX.SetActive(true);
        buyVFX.GetComponent<IconSparkle>()?.Play();
    }
}
