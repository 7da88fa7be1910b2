using System.Globalization;
using Veloria.Engine.Localization;
using Veloria.Game.Economy;

namespace Veloria.Game.Boosts;

/// <summary>
/// The earning buff button: coins at once for a rewarded advert, never for coins. Each level taken pays its
/// bonus; the button shines while an advert is ready.
/// </summary>
public sealed class EarningBuffPresenter : BuffPresenter<EarningBuff>
{
    public override EnumBuffBuying BuyingMode => EnumBuffBuying.ADS;

    protected override void OnStart()
    {
        // The level being granted pays before the progress moves on to the next one.
        BuyCallback = () =>
        {
            Target?.Apply();
            Shop.Visible?.SetCoinsText();
        };
    }

    protected override string GetValueText() => Target!.BonusValue.ToString(CultureInfo.InvariantCulture);

    protected override string GetPriceText() => Localization.Translate("free");

    protected override void OnDefaultView() => SetDefaultAnimation();

    protected override void OnADSview() => SetSpecialAnimation();

    protected override void SetDefaultAnimation()
    {
        base.SetDefaultAnimation();
        if (_shine is not null)
            _shine.Enabled = false;
    }

    protected override void SetSpecialAnimation()
    {
        base.SetSpecialAnimation();
        if (_shine is not null)
            _shine.Enabled = true;
    }
}
