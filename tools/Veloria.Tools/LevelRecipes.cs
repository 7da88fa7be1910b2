namespace Veloria.Tools;

/// <summary>
/// The shipped levels as recipes (see <see cref="LevelRecipe"/> for the tokens). Each stretch suits one vehicle:
/// road, ramps, kickers and tunnels the car; water the boat; walls, steps up, lava, pits and mud the plane.
/// The vehicles a level may use come from its catalogue entry, so a level without the plane has no walls.
/// </summary>
public static class LevelRecipes
{
    public static readonly LevelRecipe[] All =
    {
        // Tutorial: the car alone, then the boat, then the plane, then all three.
        new(1, "First Drive", "R50 U8:1.5 R30 D8:1.5 R40 K5:1.2 R40 U10:2 R30 D10:2 R50 K5:1.2 R40 U8:1.5 R20 D8:1.5 R40"),
        new(2, "Splash", "R40 W35 R35 W40 R40 W45 R35 W30 R30"),
        new(3, "Take Off", "R40 X3 R35 X3 R30 S2.5:30 R25 X3.2 R35 X3 R30 S-2.5:30 R30"),
        new(4, "All Three", "R40 W35 R30 X3 R35 T30 W35 R30 S2.5:25 R30 W30 R30"),
        new(5, "Graduation", "R35 W30 R25 X3 R30 W35 R25 T25 R10 X3.2 R30 W30 R35 S2.5:20 R30"),

        // Block 1 (difficulty 0).
        new(6, "Harbour Run", "R40 W40 R35 U8:1.5 R20 W35 R30 D8:1.5 R25 W45 R30 K5:1.3 R30 W30 R30"),
        new(7, "Brick Lane", "R35 X3 R30 X3 R25 K5:1.3 R25 S2.5:30 X3 R30 T30 R10 S-2.5:20 X3.2 R30 X3 R35"),
        new(8, "Wide Bay", "R35 W40 R25 X3 R30 W35 T25 R25 S2.5:25 R20 W40 R30 X3.2 R35"),
        new(9, "Time Trial", "R40 W30 R25 X3 R30 L14 R25 W35 R25 T25 R10 X3 R30 W30 R30"),
        new(10, "Sailor's Start", "W35 R30 W40 R25 U8:1.5 R20 W35 R25 D8:1.5 W40 R30 W30 R30"),
        new(11, "Mud and Walls", "R35 M20 R20 X3 R30 W35 R25 M20 X3 R30 T30 W30 R30"),
        new(12, "Three Lakes", "R35 W35 R25 X3 R25 W40 R25 S2.5:20 X3 R25 W40 R35"),

        // Block 2 (quick-thinking rival from here on, mostly).
        new(13, "River Crossing", "R40 W45 R30 K6:1.5 G5 R25 W40 R25 W35^2.6 R30 W40 R35"),
        new(14, "Lava Fields", "R35 V10 R25 X3 R30 L16 R25 W35 R25 V10 R20 S2.5:25 R30 L14 R35"),
        new(15, "Broad Canal", "R35 W40 R25 X3.2 R30 W40 R25 T30 W35 R30 X3 R35"),
        new(16, "High Road", "R40 X3 R40 S2.5:35 R20 T30 R25 S-2.5:35 X3 R45 K5:1.3 R40"),
        new(17, "Sink or Swim", "R35 W35 R20 W30 R25 X3 R25 W40 T25 W30^2.6 R30 X3 R30"),
        new(18, "Solo Sprint", "R40 X3 R30 W40 R25 G8 R30 W35 R25 M16 X3 R30 W30 R35"),
        new(19, "Cave Lake", "R35 T25 W35^2.6 T20 R25 X3 R30 W40 R25 S2.5:20 X3 R30 W35 R30"),

        // Block 3 (hardest).
        new(20, "Archipelago", "R35 W40 R20 W35 R25 K5:1.3 R20 W45 R20 W30^2.6 R25 W40 R35"),
        new(21, "Fire and Water", "R30 L14 R25 W40 R25 X3 R25 V12 R25 K6:1.5 G6 R25 W35 R20 L16 R25 W35 R35"),
        new(22, "Twin Canals", "R35 W40 R20 X3.2 R25 W40 R25 T30 R10 S2.5:20 X3 R25 W40 R35"),
        new(23, "Switchback", "R30 W30 R20 X3 R20 W30 R20 T20 R10 X3 R20 W30 R20 S2.5:20 X3 R25 W30 R30"),
        new(24, "Boat First", "W40 R25 X3 R25 W40 R20 T25 W35 R25 S2.5:20 X3 R25 W40 R30"),
        new(25, "Gauntlet", "R30 X3 R20 W35 R20 L14 R20 X3.2 R25 W35^2.6 R25 V12 R20 W30 R20 X3 R30"),
        new(26, "Grand Tour", "R35 W40 R25 X3 R25 T30 W35 R25 L16 R25 S2.5:20 X3 R25 W40 R25 M16 R35"),

        // Bonus levels: no rival, coins everywhere.
        new(101, "Coin Coast", "R40 W35 R30 X3 R30 W40 R30 K5:1.3 R30 W30 R35 X3 R30 W30 R30", CoinStyle.Rich),
        new(102, "Golden Canal", "R35 W40 R25 X3 R30 W40 R30 T25 R30 W35 R25 X3 R35", CoinStyle.Rich),
        new(103, "Treasure Walls", "R35 X3 R25 X3 R25 W35 R25 S2.5:20 X3 R30 W30 R35 S-2.5:20 X3 R30", CoinStyle.Rich),
        new(104, "Pearl Lagoon", "R35 W45 R30 K5:1.3 R25 W40 R30 W35 R35 W40 R30", CoinStyle.Rich),
        new(105, "Sky Bank", "R35 X3 R25 W40 R25 X3.2 R25 T25 W35 R35 X3 R25 W30 R30", CoinStyle.Rich),
        new(106, "Jackpot Run", "R35 W35 R25 X3 R25 L14 R25 W35 R25 X3 R35 W35 R30", CoinStyle.Rich),

        // Boss levels.
        new(201, "Boss: Harbour King", "R35 W40 R25 X3 R25 W35 R25 T25 R10 X3 R25 W40 R35"),
        new(202, "Boss: Desert Baron", "R35 L14 R25 W40 R20 X3 R25 W35 R20 S2.5:20 X3 R25 W35 R35"),
        new(203, "Boss: Ice Queen", "R30 W40 R20 X3 R20 W35^2.6 R25 T25 R10 X3 R20 W40 R25 X3 R35"),

        // Debug: every kind of stretch once.
        new(900, "Test Strip", "R30 U8:1.5 R10 D8:1.5 R20 K5:1.3 G6 R20 S2:10 S-2:10 W25 R15 L12 R15 V8 R15 M12 R15 X3 R20 T20 R15 W20^2.6 R30"),
    };
}
