using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>Registers the templates of the racers' looks: every skin design, the crown, the ice burst and the emojis.</summary>
public static class RacerPresentation
{
    public const string ICE_BURST_TEMPLATE = "Effects/IceBurst";

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        VehicleDesigns.RegisterTemplates(templates);
        templates.Register(ICE_BURST_TEMPLATE, IceBurst.Build);
    }
}
