/*
 * Checks the sound list that GameSounds builds: that it has an entry for each name the tests
 * expect, with the right loop flag, a sensible volume and clean sample data. The list is built
 * once and shared, since the tests only read it; the last test builds a small list of its own for
 * an unknown location. Names are the link between the list, the item catalogue and the callers, so
 * several tests compare nothing else.
 */
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

public class GameSoundsTests
{
    /// <summary>
    /// Kept by hand: a new fixed sound has to be added here to be covered. Location music and
    /// vehicle engines are joined on in the test from the name lists in GameSounds.
    /// </summary>
    private static readonly string[] PlayedNames =
    {
        "StartRace", "TrafficLightBeep1", "TrafficLightBeep2", "Coin", "CoinsFly", "PickKey", "Nitro", "CrateBreak",
        "Explosion", "GameOver", "Win", "TapFasterScreen", "FinishJump", "CarriageNitro", "FinishBreakes", "Confetti",
        "Purchase", "Click", "ShopBgr",
    };

    private static readonly Sound[] All = GameSounds.Build();

    [Fact]
    public void EverySoundTheGamePlays_IsInTheList()
    {
        var names = All.Select(s => s.name).ToHashSet();
        var expected = PlayedNames
            .Concat(GameSounds.LOCATION_CLIP_NAMES.Select(l => "InGameBgr" + l))
            .Concat(GameSounds.LOCATION_CLIP_NAMES.Select(l => "MenuBgr" + l))
            .Concat(GameSounds.VEHICLE_CLIP_NAMES);
        Assert.All(expected, n => Assert.Contains(n, names));
        // A set drops repeats, so the counts agree only when names are unique. With a repeated
        // name the audio manager would play the first entry and leave the other unheard.
        Assert.Equal(names.Count, All.Length);
    }

    [Fact]
    public void ShippedVehicleEngineNames_MatchTheItemCatalogue()
    {
        // Reads the catalogue from the test's output directory. The match below is on raw text,
        // including the single space after the colon, so reformatting the JSON breaks it even when
        // the names agree.
        var catalogue = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "Config.json"));
        foreach (var vehicle in GameSounds.VEHICLE_CLIP_NAMES)
            Assert.Contains("\"clipName\": \"" + vehicle + "\"", catalogue);
    }

    [Fact]
    public void MusicAndEngines_Loop_EffectsDoNot()
    {
        foreach (var s in All)
        {
            // The loop flag is derived from the name, so a new looping sound must follow one of
            // these patterns or be added here.
            bool shouldLoop = s.name.StartsWith("InGameBgr") || s.name.StartsWith("MenuBgr") || s.name == "ShopBgr" || s.name.EndsWith("Engine");
            Assert.True(shouldLoop == s.loop, $"{s.name} loop flag");
            Assert.InRange(s.volume, 0.05f, 1f);
        }
    }

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        // ShopBgr is music that loops, so the limits on length and silent edges do not apply to
        // it.
        foreach (var n in PlayedNames.Where(n => n != "ShopBgr"))
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_IsShort_BelowFullScale_AndStartsAndEndsInSilence(string name)
    {
        var clip = All.First(s => s.name == name).clip!;
        Assert.InRange(clip.Length, 0.03f, 2.5f);
        var samples = clip.Samples;
        Assert.All(samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 0.95f));
        Assert.True(samples.Max(MathF.Abs) > 0.1f, "audible");
        // A clip that starts or stops away from zero jumps from or to silence, which is heard as a
        // click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, "clicks at the edges");
    }

    [Fact]
    public void Loops_JoinWithoutAJump()
    {
        foreach (var s in All.Where(s => s.loop))
        {
            var b = s.clip!.Samples;
            // The step across the seam is no bigger than the largest step inside the loop.
            float seam = MathF.Abs(b[0] - b[^1]);
            float largest = 0;
            for (int i = 1; i < b.Length; i++)
                largest = MathF.Max(largest, MathF.Abs(b[i] - b[i - 1]));
            Assert.True(seam <= largest + 1e-4f, $"{s.name}: seam {seam} > largest step {largest}");
            Assert.True(b.Max(MathF.Abs) is > 0.1f and <= 1f, $"{s.name} level");
        }
    }

    [Fact]
    public void UnknownLocation_GetsItsOwnMusic_AndIsStable()
    {
        var sounds = GameSounds.Build(new[] { "Moon" }, Array.Empty<string>());
        Assert.Contains(sounds, s => s.name == "InGameBgrMoon");
        // Both renders start from a new style and composition, so equal samples show that the
        // music depends on the location name alone.
        var once = MusicComposer.Compose(GameSounds.StyleFor("Moon")).Render();
        var again = MusicComposer.Compose(GameSounds.StyleFor("Moon")).Render();
        Assert.Equal(once, again);
        Assert.NotEqual(GameSounds.StyleFor("Moon").Seed, GameSounds.StyleFor("Mars").Seed);
    }
}
