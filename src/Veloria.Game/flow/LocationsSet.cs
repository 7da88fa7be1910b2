using Veloria.Engine.Rendering;

namespace Veloria.Game.Flow;

/// <summary>
/// The tutorial location and the list the game cycles through after the tutorial: ten levels per location, then
/// the next one, round and round.
/// </summary>
public sealed class LocationsSet
{
    public const int LEVELS_PER_LOCATION = 10;

    public LocationConfig tutorialLocation = null!;

    public LocationConfig[] locations = Array.Empty<LocationConfig>();

    public int LocationCount => locations.Length;

    /// <summary>The shipped set: its scenery and finish templates are registered on first use (see <see cref="LocationScenery"/>).</summary>
    public static LocationsSet CreateDefault() => new()
    {
        tutorialLocation = LocationScenery.Get(LocationScenery.TUTORIAL),
        locations = new[]
        {
            LocationScenery.Get(LocationScenery.MEADOW),
            LocationScenery.Get(LocationScenery.CANYON),
            LocationScenery.Get(LocationScenery.GLACIER),
            LocationScenery.Get(LocationScenery.VOLCANO),
        },
    };

    /// <summary>The location of the player's current level (level number and tutorial length from <see cref="LevelHooks"/>).</summary>
    public LocationConfig GetCurrentLocation() => GetLocationForLevelNumber(LevelHooks.LevelNumber(), LevelHooks.TutorialCount());

    /// <summary>
    /// During the tutorial (level number ≤ <paramref name="tutorialCount"/>) the tutorial location; afterwards
    /// locations[((n − T − 1) / 10) mod count].
    /// </summary>
    public LocationConfig GetLocationForLevelNumber(int levelNumber, int tutorialCount)
    {
        if (levelNumber <= tutorialCount || locations.Length == 0)
            return tutorialLocation;
        int k = levelNumber - tutorialCount - 1;
        return locations[GetCycledLocationIndex(k / LEVELS_PER_LOCATION)];
    }

    public LocationConfig GetLocationFromComplitedLocationsCount(int completed) => locations[GetCycledLocationIndex(completed)];

    /// <summary>i mod the number of locations (never negative).</summary>
    public int GetCycledLocationIndex(int i)
    {
        if (locations.Length == 0)
            return 0;
        int m = i % locations.Length;
        return m < 0 ? m + locations.Length : m;
    }

    public void SetLocation(int index)
    {
        if (index >= 0 && index < locations.Length)
            ApplyLocationSettings(locations[index]);
    }

    /// <summary>Sky material and fog colour of the location; the sky's rotation starts again at 0.</summary>
    public void ApplyLocationSettings(LocationConfig config)
    {
        var settings = RenderSettings.Current;
        settings.Skybox = config.skybox;
        settings.FogColor = config.fogColor;
        config.skybox?.SetFloat(Material.ROTATION, 0f);
    }

    public void ApplyCurrentLocationSettings() => ApplyLocationSettings(GetCurrentLocation());
}
