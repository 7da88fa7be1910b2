/*
 * Turns a numeric class id into either a fresh record or its Type, through two parallel switches
 * over the STATIC_CLASS_ID constants of the record classes. The class holds no state and the two
 * methods do not call each other, so their agreement rests on the case lists alone. A new record
 * class needs a case in both; with one missing, the id would resolve in one method and give null
 * in the other.
 */
using Veloria.Game.Persistence;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Maps the class ids of the generated records back to their classes.</summary>
public static class AutogenBundle
{
    /// <summary>A new, reset record of the class whose id is <paramref name="class_id"/>; null for any other id.</summary>
    public static IMetaStruct? createById(uint class_id)
    {
        // Each call constructs a new object, so two calls with the same id give separate records
        // that can be filled independently. The case labels are compile-time constants, so two
        // classes with the same id in this list stop the build rather than hide one another.
        switch (class_id)
        {
            case ConfBase.STATIC_CLASS_ID: return new ConfBase();
            case ConfVec3.STATIC_CLASS_ID: return new ConfVec3();
            case ConfNewsItem.STATIC_CLASS_ID: return new ConfNewsItem();
            case ConfBotDifficulty.STATIC_CLASS_ID: return new ConfBotDifficulty();
            case ConfFinalJump.STATIC_CLASS_ID: return new ConfFinalJump();
            case ConfMainCamera.STATIC_CLASS_ID: return new ConfMainCamera();
            case ConfHealth.STATIC_CLASS_ID: return new ConfHealth();
            case ConfOpponents.STATIC_CLASS_ID: return new ConfOpponents();
            case ConfDailyRewardItem.STATIC_CLASS_ID: return new ConfDailyRewardItem();
            case ConfDailyRewards.STATIC_CLASS_ID: return new ConfDailyRewards();
            case ConfShopItem.STATIC_CLASS_ID: return new ConfShopItem();
            case ConfShopSubWindow.STATIC_CLASS_ID: return new ConfShopSubWindow();
            case ConfShop.STATIC_CLASS_ID: return new ConfShop();
            case ConfStatisticItem.STATIC_CLASS_ID: return new ConfStatisticItem();
            case ConfStatistics.STATIC_CLASS_ID: return new ConfStatistics();
            case ConfRevenueItem.STATIC_CLASS_ID: return new ConfRevenueItem();
            case ConfRevenues.STATIC_CLASS_ID: return new ConfRevenues();
            case ConfNews.STATIC_CLASS_ID: return new ConfNews();
            case DataGame.STATIC_CLASS_ID: return new DataGame();
            // An unknown id is reported by null, not by an exception, so a caller has to test the
            // result before reading into the record.
            default: return null;
        }
    }

    /// <summary>The record type for the same class ids as <see cref="createById"/>, or null.</summary>
    public static Type? id2type(uint class_id)
    {
        // Gives the type without constructing a record, for callers that only need to know or
        // compare the class. The cases stand in the same order as in createById, which makes a
        // missing one easy to spot when the lists are compared side by side.
        switch (class_id)
        {
            case ConfBase.STATIC_CLASS_ID: return typeof(ConfBase);
            case ConfVec3.STATIC_CLASS_ID: return typeof(ConfVec3);
            case ConfNewsItem.STATIC_CLASS_ID: return typeof(ConfNewsItem);
            case ConfBotDifficulty.STATIC_CLASS_ID: return typeof(ConfBotDifficulty);
            case ConfFinalJump.STATIC_CLASS_ID: return typeof(ConfFinalJump);
            case ConfMainCamera.STATIC_CLASS_ID: return typeof(ConfMainCamera);
            case ConfHealth.STATIC_CLASS_ID: return typeof(ConfHealth);
            case ConfOpponents.STATIC_CLASS_ID: return typeof(ConfOpponents);
            case ConfDailyRewardItem.STATIC_CLASS_ID: return typeof(ConfDailyRewardItem);
            case ConfDailyRewards.STATIC_CLASS_ID: return typeof(ConfDailyRewards);
            case ConfShopItem.STATIC_CLASS_ID: return typeof(ConfShopItem);
            case ConfShopSubWindow.STATIC_CLASS_ID: return typeof(ConfShopSubWindow);
            case ConfShop.STATIC_CLASS_ID: return typeof(ConfShop);
            case ConfStatisticItem.STATIC_CLASS_ID: return typeof(ConfStatisticItem);
            case ConfStatistics.STATIC_CLASS_ID: return typeof(ConfStatistics);
            case ConfRevenueItem.STATIC_CLASS_ID: return typeof(ConfRevenueItem);
            case ConfRevenues.STATIC_CLASS_ID: return typeof(ConfRevenues);
            case ConfNews.STATIC_CLASS_ID: return typeof(ConfNews);
            case DataGame.STATIC_CLASS_ID: return typeof(DataGame);
            default: return null;
        }
    }
}
