using System.Runtime.CompilerServices;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Services;

/// <summary>
/// The two in-game advertising SDKs as the desktop has them: the game's own placements in the 3D scene need no
/// outside service, so starting an SDK records that it runs (and, for the ad-unit SDK, the camera that sees the
/// units and the anonymous user profile it was given). State belongs to the current engine runtime.
/// </summary>
public static class InGameAds
{
    private static readonly ConditionalWeakTable<EngineRuntime, State> _byRuntime = new();

    private static State S => _byRuntime.GetValue(EngineRuntime.Current, static _ => new State());

    /// <summary>The banner-placement SDK was started.</summary>
    public static bool BannerPlacementsStarted => S.BannersStarted;

    /// <summary>The ad-unit SDK was initialised.</summary>
    public static bool AdUnitsInitialized => S.UnitsInitialized;

    /// <summary>The camera handed to the ad-unit SDK.</summary>
    public static Camera? AdUnitsCamera => S.Camera;

    /// <summary>The profile handed to the ad-unit SDK: age segment, gender, free text.</summary>
    public static (string AgeSegment, string Gender, string Text) AdUnitsProfile => S.Profile;

    /// <summary>Starts the in-game banner-placement SDK.</summary>
    public static void StartBannerPlacements()
    {
        if (S.BannersStarted)
            return;
        S.BannersStarted = true;
        Veloria.Engine.Diagnostics.EngineConsole.Info("In-game banner placements started");
    }

    /// <summary>Initialises the in-game ad-unit SDK with the camera that sees the units and an anonymous profile.</summary>
    public static void InitializeAdUnits(Camera? camera)
    {
        S.Camera = camera;
        S.Profile = ("unknown", "unknown", "");
        if (S.UnitsInitialized)
            return;
        S.UnitsInitialized = true;
        Veloria.Engine.Diagnostics.EngineConsole.Info("In-game ad units initialised");
    }

    private sealed class State
    {
        public bool BannersStarted;
        public bool UnitsInitialized;
        public Camera? Camera;
        public (string, string, string) Profile = ("", "", "");
    }
}
