namespace Veloria.Tools;

/// <summary>
/// The shipped levels as recipes (see <see cref="LevelRecipe"/> for the tokens). Each stretch suits one vehicle:
/// road, ramps, kickers and tunnels the car; water the boat; walls, steps up, lava, pits and mud the plane.
/// The vehicles a level may use come from its catalogue entry, so a level without the plane has no walls.
/// Most levels have a confetti arch on their last straight, a little before the finish.
/// </summary>
public static class LevelRecipes
{
    public static readonly LevelRecipe[] All =
    {
        // Tutorial: the car alone, then the boat, then the plane, then all three.
        new(1, "First Drive", "R50 U8:1.5 R30 D8:1.5 R40+nitro K5:1.2 R40 U10:2 R30 D10:2 R50+pillar K5:1.2 R40 U8:1.5 R20 D8:1.5 R40+confetti:0.3"),
        new(2, "Splash", "R40+nitro W35 R35 W40 R40+pillar W45 R35 W30 R30+confetti:0.3"),
        new(3, "Take Off", "R40 X3 R35 X3 R30 S2.5:30 R25 X3.2 R35 X3 R30 S-2.5:30 R30+confetti:0.3"),
        new(4, "All Three", "R40+nitro W35 R30 X3 R35 T30 W35 R30 S2.5:25 R30 W30 R30+confetti:0.3"),
        new(5, "Graduation", "R35+nitro W30 R25 X3 R30 W35 R25 T25+pillar R10 X3.2 R30 W30 R35+nitro S2.5:20 R30+confetti:0.3"),

        // Block 1 (difficulty 0).
        new(6, "Harbour Run", "R40+nitro W40 R35+pillar U8:1.5 R20 W35 R30+key D8:1.5 R25 W45 R30 K5:1.3 R30 W30 R30+confetti:0.3"),
        new(7, "Brick Lane", "R35+nitro X3 R30+crate:0.6 X3 R25 K5:1.3 R25 S2.5:30 X3 R30 T30+pillar R10 S-2.5:20 X3.2 R30 X3 R35+nitro+confetti:0.3"),
        new(8, "Wide Bay", "R35+nitro W40 R25 X3 R30+faller:0.6 W35 T25 R25 S2.5:25 R20 W40 R30+key X3.2 R35+confetti:0.3"),
        new(9, "Time Trial", "R40+pillar W30 R25 X3 R30 L14 R25+nitro W35 R25 T25 R10 X3 R30+crate:0.6 W30 R30+confetti:0.3"),
        new(10, "Sailor's Start", "W35 R30+nitro W40 R25+key U8:1.5 R20 W35 R25 D8:1.5 W40 R30+crate:0.6 W30 R30+confetti:0.3"),
        new(11, "Mud and Walls", "R35+nitro M20 R20 X3 R30+rotator W35 R25 M20 X3 R30 T30 W30 R30+confetti:0.3"),
        new(12, "Three Lakes", "R30+ice:0.6 W35 R20+nitro X3 R20+storm W35 R20 S2.5:20 X3 R20 W35 R15 X3 R20 W30 R25+confetti:0.3"),

        // Block 2 (quick-thinking rival from here on, mostly).
        new(13, "River Crossing", "R40+nitro W45 R30 K6:1.5 G5 R25 W40+storm R25 W35^2.6 R30+ice:0.6 W40 R35+key+confetti:0.3"),
        new(14, "Lava Fields", "R35+nitro V10 R25 X3 R30+crate:0.6 L16 R25 W35 R25 V10 R20 S2.5:25 R30+rocket L14 R35+confetti:0.3"),
        new(15, "Broad Canal", "R35+ice:0.6 W40 R25 X3.2 R30+rotator W40 R25+nitro T30 W35 R30+faller:0.6 X3 R35+confetti:0.3"),
        new(16, "High Road", "R40+nitro X3 R40+storm S2.5:35 R20 T30 R25 S-2.5:35 X3 R45+ice:0.6 K5:1.3 R40+bobber+confetti:0.3"),
        new(17, "Sink or Swim", "R30 W35 R20 W30+storm R25 X3 R25+nitro W40 T25 W30^2.6 R25+crate:0.6 X3 R25"),
        new(18, "Solo Sprint", "R40+nitro X3 R30+bobber W40 R25 G8 R30+ice:0.6 W35 R25 M16 X3 R30+key W30 R35+storm+confetti:0.3"),
        new(19, "Cave Lake", "R35+ice:0.6 T25 W35^2.6 T20 R25 X3 R30+rotator W40 R25+nitro S2.5:20 X3 R30+faller:0.6 W35 R30+storm+confetti:0.3"),

        // Block 3 (hardest).
        new(20, "Archipelago", "R35+nitro W40 R20 W35+storm R25 K5:1.3 R20 W45 R20+nitro W30^2.6 R25 W40 R35+bobber+confetti:0.3"),
        new(21, "Fire and Water", "R30+nitro L18 R25 W40 R25 X3 R25+crate:0.6 V12 R25 K6:1.5 G6 R25+rocket W35 R20 L16 R25+key W35 R35+storm+confetti:0.3"),
        new(22, "Twin Canals", "R30+ice:0.6 W40 R20 X3.2 R20+rotator W40 R20+nitro T30 R10 S2.5:20 X3 R25+faller:0.6 W40 R25+bobber+confetti:0.3"),
        new(23, "Switchback", "R30+crate:0.6 W30 R20 X3 R20+nitro W30+storm R20 T20 R10 X3 R20 W30 R20 S2.5:20 X3 R25+key W30 R30+ice:0.6+confetti:0.3"),
        new(24, "Boat First", "W40 R25+nitro X3 R25+rotator W40 R20 T25 W35 R25+rocket S2.5:20 X3 R25 W40 R30+bobber+confetti:0.3"),
        new(25, "Gauntlet", "R30+ice:0.6 X3 R20 W35 R20+nitro L14+storm R20 X3.2 R25+crate:0.6 W35^2.6 R25+faller:0.6 V12 R20 W30 R20 X3 R30+key+confetti:0.3"),
        new(26, "Grand Tour", "R35+ice:0.6 W40 R25+nitro X3 R25+rotator T30 W35 R25 L16+storm R25 S2.5:20 X3 R25+crate:0.6 W40 R25 M16 R35+bobber"),

        // Bonus levels: no rival, coins everywhere.
        new(101, "Coin Coast", "R40+nitro W35 R30+pillar X3 R30 W40 R30 K5:1.3 R30+key W30 R35 X3 R30 W30 R30+pillar+confetti:0.3", CoinStyle.Rich),
        new(102, "Golden Canal", "R35+nitro W40 R25 X3 R30+faller:0.6 W40 R30 T25 R30+nitro W35 R25 X3 R35+pillar+confetti:0.3", CoinStyle.Rich),
        new(103, "Treasure Walls", "R35+nitro X3 R25 X3 R25 W35 R25 S2.5:20 X3 R30+crate:0.6 W30 R35+storm S-2.5:20 X3 R30+key+confetti:0.3", CoinStyle.Rich),
        new(104, "Pearl Lagoon", "R35+nitro W45 R30+rotator K5:1.3 R25 W40 R30+nitro W35 R35+bobber W40 R30+confetti:0.3", CoinStyle.Rich),
        new(105, "Sky Bank", "R35+ice:0.6 X3 R25 W40+storm R25 X3.2 R25 T25 W35 R35+faller:0.6 X3 R25+nitro W30 R30+confetti:0.3", CoinStyle.Rich),
        new(106, "Jackpot Run", "R35+nitro W35 R25 X3 R25 L14+storm R25+rocket W35 R25 X3 R35+bobber W35 R30+pillar+confetti:0.3", CoinStyle.Rich),

        // Boss levels.
        new(201, "Boss: Harbour King", "R30+pillar W35 R20+nitro X3 R20 W35 R20 T25 R10 X3 R20+key W35 R15 X3 R25+crate:0.6"),
        new(202, "Boss: Desert Baron", "R30+ice:0.3 L14 R20+nitro W35 R25+storm X3 R20+rotator W35 R15 S2.5:20 X3 R20+key W30 R15 X3 R20 W30 R25"),
        new(203, "Boss: Ice Queen", "R30+nitro W40 R20 X3 R20 W35^2.6 R25 T25 R10 X3 R20+bobber W40 R25 X3 R35+confetti:0.3"),

        // Debug: every kind of stretch once.
        new(900, "Test Strip", "R30+nitro U8:1.5 R10 D8:1.5 R20+key K5:1.3 G6 R30+crate:0.3 S2:10 S-2:10 W25 R15+ice L12 R15 V8 R15+rocket M12 R15+pillar X3 R20+rotator T20 R15+faller W20^2.6 R30+bobber R30+storm R20+confetti:0.3"),
    };
}
