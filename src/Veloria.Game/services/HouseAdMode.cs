namespace Veloria.Game.Services;

/// <summary>How the desktop's house-ad provider behaves.</summary>
public enum HouseAdMode
{
    /// <summary>Adverts take a moment to load and now and then fail to load (then retry with back-off).</summary>
    Normal = 0,

    /// <summary>Every advert loads at once and shows ("--ads on").</summary>
    AlwaysReady = 1,

    /// <summary>No advert ever loads ("--ads off").</summary>
    NeverReady = 2,

    /// <summary>Adverts load but every showing fails ("--ads fail").</summary>
    AlwaysFail = 3,
}
