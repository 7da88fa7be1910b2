using Veloria.Engine.Core;
using Veloria.Game.Economy;

namespace Veloria.Game.Racers;

/// <summary>
/// Builds the procedural design of each vehicle skin: the model a racer wears for one behaviour. A design is a
/// detached node tree whose root carries an <see cref="AgentView"/>; its "Effects" child carries the
/// <see cref="DesignEffects"/>. The design's origin is the racer's root: the nose points to −x, the wheels or
/// keel rest 0.5 below the origin, and the body fits in about 2 × 1 × 1 (planes span 2 across).
/// </summary>
public static class VehicleDesigns
{
    public const string TEMPLATE_PREFIX = "Designs/";

    /// <summary>The template name of a skin's design: "Designs/{id}".</summary>
    public static string TemplateName(int skinId) => TEMPLATE_PREFIX + skinId;

    /// <summary>Builds the design of a shipped skin.</summary>
    /// <exception cref="KeyNotFoundException">No shipped skin has that id.</exception>
    public static Node Build(int skinId) => Build(VehicleSkins.Get(skinId));

    /// <summary>Builds the design of an item, by its id.</summary>
    public static Node Build(Item item) => Build(item.InstanceID);

    public static Node Build(VehicleSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var kit = new DesignKit(skin);
        switch (skin.Kind)
        {
            case AgentBehavioursEnum.Car:
                CarDesigns.Build(kit);
                break;
            case AgentBehavioursEnum.Boat:
                BoatDesigns.Build(kit);
                break;
            case AgentBehavioursEnum.Plane:
                PlaneDesigns.Build(kit);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(skin), skin.Kind, "Unknown vehicle kind");
        }
        return kit.Finish();
    }

    /// <summary>Registers "Designs/{id}" for every shipped skin.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var skin in VehicleSkins.All)
        {
            var s = skin;
            templates.Register(TemplateName(s.Id), () => Build(s));
        }
    }
}
