using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The look of one vehicle skin: its body style and its four flat colours.</summary>
/// <param name="Id">The item id of the skin (101..109 cars, 201..209 boats, 301..309 planes).</param>
/// <param name="Name">A display name for tools and logs.</param>
/// <param name="Body">Main paint.</param>
/// <param name="Second">Second paint: stripes, deck, wings.</param>
/// <param name="Accent">Small details: lights, propeller tips, fins.</param>
/// <param name="Dark">Tyres, trim, engine parts.</param>
public sealed record VehicleSkin(int Id, AgentBehavioursEnum Kind, VehicleSkinShape Shape, string Name,
    Color Body, Color Second, Color Accent, Color Dark)
{
    /// <summary>Window glass, shared by every skin so cabins read the same.</summary>
    public static readonly Color Glass = Color.FromHex("#7FD6FF");

    /// <summary>Template name of the skin's design.</summary>
    public string TemplateName => VehicleDesigns.TemplateName(Id);
}
