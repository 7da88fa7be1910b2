using System.Globalization;
using Veloria.Engine.Localization;

namespace Veloria.Game.Boosts;

/// <summary>The offline-earning buff button: extra coins per hour away, for coins or an advert.</summary>
public sealed class OfflineBuffPresenter : BuffPresenter<OfflineEarningBuff>
{
    protected override string GetValueText() =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Target!.BonusValue, Localization.Translate("Hour"));
}
