using Veloria.Engine.Audio;

namespace Veloria.Game.Presentation;

/// <summary>
/// The audio list of the game: every sound name the game plays, with its synthesised clip, volume and loop flag.
/// Location music comes in a race version ("InGameBgr" + clip name) and a menu version ("MenuBgr" + clip name)
/// for each location clip name; each vehicle clip name gets an engine loop. Unknown location names get a style made
/// from their name, so a new location is never silent.
/// </summary>
public static class GameSounds
{
    /// <summary>Clip names of the shipped locations.</summary>
    public static readonly string[] LOCATION_CLIP_NAMES = { "Tutorial", "Meadow", "Canyon", "Glacier", "Volcano" };

    /// <summary>Engine sound names of the shipped vehicles.</summary>
    public static readonly string[] VEHICLE_CLIP_NAMES = { "CarEngine", "BoatEngine", "PlaneEngine" };

    public const string RACE_MUSIC_PREFIX = "InGameBgr";
    public const string MENU_MUSIC_PREFIX = "MenuBgr";
    public const string SHOP_MUSIC = "ShopBgr";

    private static readonly Dictionary<string, MusicStyle> LocationStyles = new(StringComparer.Ordinal)
    {
        ["Tutorial"] = new MusicStyle(112, 60, MusicStyle.MAJOR, new[] { 0, 4, 5, 3 }, true, 0.6f, 101),
        ["Meadow"] = new MusicStyle(120, 67, MusicStyle.MAJOR, new[] { 0, 3, 4, 3, 0, 5, 3, 4 }, true, 0.7f, 202),
        ["Canyon"] = new MusicStyle(108, 62, MusicStyle.DORIAN, new[] { 0, 6, 5, 6 }, true, 0.6f, 303, Swing: true),
        ["Glacier"] = new MusicStyle(96, 64, MusicStyle.MINOR, new[] { 0, 5, 2, 6 }, true, 0.35f, 404),
        ["Volcano"] = new MusicStyle(132, 57, MusicStyle.MINOR, new[] { 0, 5, 6, 0, 0, 5, 3, 4 }, true, 0.8f, 505),
    };

    private static readonly MusicStyle ShopStyle = new(116, 65, MusicStyle.MAJOR, new[] { 1, 4, 0, 5 }, true, 0.55f, 606, Swing: true);

    /// <summary>The full list for the shipped locations and vehicles.</summary>
    public static Sound[] Build() => Build(LOCATION_CLIP_NAMES, VEHICLE_CLIP_NAMES);

    /// <summary>The full list for these location and vehicle clip names (duplicates are listed once).</summary>
    public static Sound[] Build(IEnumerable<string> locationClipNames, IEnumerable<string> vehicleClipNames)
    {
        var list = new List<Sound>
        {
            Effect("StartRace", SoundEffects.StartRace(), 0.8f),
            Effect("TrafficLightBeep1", SoundEffects.TrafficLightBeep1(), 0.7f),
            Effect("TrafficLightBeep2", SoundEffects.TrafficLightBeep2(), 0.75f),
            Effect("Coin", SoundEffects.Coin(), 0.55f),
            Effect("CoinsFly", SoundEffects.CoinsFly(), 0.4f),
            Effect("PickKey", SoundEffects.PickKey(), 0.7f),
            Effect("Nitro", SoundEffects.Nitro(), 0.7f),
            Effect("CrateBreak", SoundEffects.CrateBreak(), 0.7f),
            Effect("Explosion", SoundEffects.Explosion(), 0.8f),
            Effect("GameOver", SoundEffects.GameOver(), 0.8f),
            Effect("Win", SoundEffects.Win(), 0.8f),
            Effect("TapFasterScreen", SoundEffects.TapFasterScreen(), 0.7f),
            Effect("FinishJump", SoundEffects.FinishJump(), 0.7f),
            Effect("CarriageNitro", SoundEffects.CarriageNitro(), 0.7f),
            Effect("FinishBreakes", SoundEffects.FinishBreakes(), 0.6f),
            Effect("Confetti", SoundEffects.Confetti(), 0.7f),
            Effect("Purchase", SoundEffects.Purchase(), 0.7f),
            Effect("Click", SoundEffects.Click(), 0.6f),
            Loop(SHOP_MUSIC, MusicComposer.Compose(ShopStyle).ToClip(SHOP_MUSIC), 0.4f),
        };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var location in locationClipNames)
        {
            if (!seen.Add("loc:" + location))
                continue;
            var style = StyleFor(location);
            string race = RACE_MUSIC_PREFIX + location, menu = MENU_MUSIC_PREFIX + location;
            list.Add(Loop(race, MusicComposer.Compose(style).ToClip(race), 0.45f));
            list.Add(Loop(menu, MusicComposer.Compose(style.Menu()).ToClip(menu), 0.4f));
        }
        foreach (var vehicle in vehicleClipNames)
        {
            if (!seen.Add("veh:" + vehicle))
                continue;
            int kind = vehicle.Contains("Boat", StringComparison.OrdinalIgnoreCase) ? 1
                : vehicle.Contains("Plane", StringComparison.OrdinalIgnoreCase) ? 2 : 0;
            list.Add(Loop(vehicle, SoundEffects.EngineLoop(vehicle, kind), 0.3f));
        }
        return list.ToArray();
    }

    /// <summary>The music style of a location clip name (a stable made-up style for names not shipped).</summary>
    public static MusicStyle StyleFor(string locationClipName)
    {
        if (LocationStyles.TryGetValue(locationClipName, out var s))
            return s;
        uint h = 2166136261u;
        foreach (char c in locationClipName)
            h = (h ^ c) * 16777619u;
        var scales = new[] { MusicStyle.MAJOR, MusicStyle.MINOR, MusicStyle.DORIAN };
        return new MusicStyle(100 + h % 32, 57 + (int)(h >> 8) % 12, scales[(h >> 16) % 3], new[] { 0, 5, 3, 4 }, true, 0.6f, h | 1);
    }

    private static Sound Effect(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume };

    private static Sound Loop(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume, loop = true };
}
