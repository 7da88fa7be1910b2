/*
 * Checks the lookups by id and by class over three kinds of item list: plain items, rewards that
 * wrap an item, and the boss sets. The tests build their small lists in memory through Make and
 * ask them directly, so they need no engine, stored preferences or catalogue and can run in any
 * order. Ids and list order are chosen so that a lookup which took the wrong entry would return a
 * different object.
 */
using Veloria.Game.Economy;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Economy;

public sealed class ItemsSetTests
{
    /// <summary>A car skin of a derived class: the same vehicle kind to a reader, another class to the lookups.</summary>
    private sealed class TunedCar : CarVehicleConfig
    {
    }

    /// <summary>
    /// Sets the raw id field that InstanceID reads back; whatever else the item holds stays at its
    /// default.
    /// </summary>
    private static T Make<T>(int id) where T : BaseConf, new() => new() { instanceId = id };

    [Fact]
    public void GetConfigFromID_ReturnsFirstMatch_WhenIdsRepeat()
    {
        var first = Make<CarVehicleConfig>(101);
        var second = Make<BoatVehicleConfig>(101);
        // Id 100 stands first, so returning the head of the list would fail too.
        var set = new ItemsSet(new BaseConf[] { Make<CarVehicleConfig>(100), first, second });

        // Compares references, because both candidates carry id 101 and only identity tells them
        // apart.
        Assert.Same(first, set.GetConfigFromID(101));
        Assert.True(set.HasID(101));
    }

    [Theory]
    [InlineData(0)] // the default of an unset id
    [InlineData(-101)]
    [InlineData(999)]
    public void GetConfigFromID_ReturnsNull_ForUnknownId(int id)
    {
        var set = new ItemsSet(new BaseConf[] { Make<CarVehicleConfig>(101), Make<BoatVehicleConfig>(201) });

        Assert.Null(set.GetConfigFromID(id));
        Assert.False(set.HasID(id));
    }

    [Fact]
    public void Lookups_SkipHolesInTheList()
    {
        var set = new ItemsSet();
        // The hole comes before the item, so both lookups must step over it to reach 101.
        set.Set.Add(null!);
        set.Set.Add(Make<CarVehicleConfig>(101));

        Assert.Equal(101, set.GetConfigFromID(101)!.InstanceID);
        Assert.Single(set.GetAllConfigsForType(typeof(CarVehicleConfig)));
    }

    [Fact]
    public void GetAllConfigsForType_KeepsOrder_AndComparesExactClass()
    {
        var car1 = Make<CarVehicleConfig>(101);
        // Placed between the two cars: a lookup by "is a car" would return three items, the exact
        // class comparison returns two.
        var tuned = Make<TunedCar>(150);
        var boat = Make<BoatVehicleConfig>(201);
        var car2 = Make<CarVehicleConfig>(102);
        var set = new ItemsSet(new BaseConf[] { car1, tuned, boat, car2 });

        Assert.Equal(new BaseConf[] { car1, car2 }, set.GetAllConfigsForType(typeof(CarVehicleConfig)));
        Assert.Equal(new[] { car1, car2 }, set.GetAllConfigsForType<CarVehicleConfig>());
        Assert.Equal(new BaseConf[] { tuned }, set.GetAllConfigsForType(typeof(TunedCar)));
        Assert.Empty(set.GetAllConfigsForType(typeof(VehicleConf))); // the abstract base is no item's class
        Assert.Empty(set.GetAllConfigsForType(typeof(PlaneVehicleConfig)));
    }

    [Fact]
    public void RewardItemsSet_MatchesByTheRewardsItem_AndSkipsRewardsWithoutOne()
    {
        var skin = Make<PlaneVehicleConfig>(308);
        var withItem = new RewardItem { _item = skin };
        var set = new RewardItemsSet();
        set.Set.Add(new RewardItem()); // no item: must not match id 0
        set.Set.Add(withItem);

        Assert.Same(withItem, set.GetConfigFromID(308));
        Assert.False(set.HasID(0));
        Assert.False(set.HasID(309));
    }

    [Fact]
    public void GetItemForBoss_FindsTheKindInTheSet_OrNull()
    {
        // The boat precedes the car in the first set, so the kind must be compared, not the first
        // item taken.
        var car = Make<CarVehicleConfig>(109);
        var boat = Make<BoatVehicleConfig>(209);
        var sets = new BossItemsSet
        {
            Set = new[]
            {
                new BossItems { items = new BaseConf[] { boat, car } },
                new BossItems { items = new BaseConf[] { Make<CarVehicleConfig>(108) } },
            },
        };

        Assert.Equal(2, sets.Count);
        Assert.Same(car, sets.GetItemForBoss(0, typeof(CarVehicleConfig)));
        Assert.Null(sets.GetItemForBoss(0, typeof(PlaneVehicleConfig)));
        Assert.Equal(108, sets.GetItemForBoss(1, typeof(CarVehicleConfig))!.InstanceID);
        // A missing kind gives null, but a bad index throws: 2 equals the count and is already
        // outside.
        Assert.Throws<IndexOutOfRangeException>(() => sets.GetItemForBoss(2, typeof(CarVehicleConfig)));
        Assert.Throws<IndexOutOfRangeException>(() => sets.GetBossSetFromIndex(-1));
    }
}
