using Veloria.Engine.Core;

namespace Veloria.Game.Ui;

/// <summary>
/// What the window framework reads from the game's settings, as replaceable sources so the framework does not
/// depend on the settings holder. Defaults: cross-promotion off.
/// </summary>
public static class WindowServices
{
    /// <summary>Whether cross-promotion videos may play in windows.</summary>
    public static Func<bool> CrossPromoIsActive { get => CrossPromo.CrossPromoIsActive; set => CrossPromo.CrossPromoIsActive = value; }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class CrossPromoSwitch
    {
        public Func<bool> CrossPromoIsActive = static () => false;
    }

    private static CrossPromoSwitch CrossPromo => EngineRuntime.Current.State<CrossPromoSwitch>();
}
