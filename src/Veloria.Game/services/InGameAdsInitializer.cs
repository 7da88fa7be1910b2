using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Services;

/// <summary>On its first frame hands the game camera (the main camera when none is set) to the in-game ad-unit SDK and initialises it.</summary>
public sealed class InGameAdsInitializer : Component
{
    public Camera? GameCamera;

    protected override void Start()
    {
        GameCamera ??= Camera.Main;
        InGameAds.InitializeAdUnits(GameCamera);
    }
}
