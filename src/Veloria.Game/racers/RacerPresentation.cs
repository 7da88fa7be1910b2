using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>
/// The racers' looks beyond their movement: registers the templates (every skin design, the crown, the ice
/// burst, the emojis, the vehicle buttons) and dresses a racer root with its effects, emoji viewer and, for a
/// rival, its name tag.
/// </summary>
public static class RacerPresentation
{
    public const string ICE_BURST_TEMPLATE = "Effects/IceBurst";
    public const string NAME_TAG = "Name Tag";

    /// <summary>Height of the rival's name tag above the racer's origin.</summary>
    public const float NAME_TAG_HEIGHT = 1.55f;

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        VehicleDesigns.RegisterTemplates(templates);
        templates.Register(ICE_BURST_TEMPLATE, IceBurst.Build);
        EmojiTemplates.Register(templates);
        VehicleButtonsView.RegisterTemplates(templates);
    }

    /// <summary>
    /// Adds the presentation to a new racer root (the racer templates call this): the vehicle-change and
    /// explosion effects, the emoji viewer and, on a rival, the name tag.
    /// </summary>
    public static void Dress(Node racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        PlayerEffects.AddTo(racer);
        if (racer.GetComponent<EmojiViewer>() is null)
            racer.AddComponent<EmojiViewer>();
        if (racer.GetComponent<AgentSwitchStates>() is not null && racer.Find(NAME_TAG) is null)
        {
            var tag = new Node(NAME_TAG) { LocalPosition = new Vector3(0, NAME_TAG_HEIGHT, 0) };
            tag.SetParent(racer, worldPositionStays: false);
            tag.AddComponent<NicknameGenerator>();
        }
    }

    /// <summary>A random sad (or funny) emoji above a racer's vehicle.</summary>
    public static void ShowEmoji(AgentMovement racer, bool sad)
    {
        if (!Component.IsAlive(racer) || racer.GetComponent<EmojiViewer>() is not { } viewer)
            return;
        var at = racer.DesignView is { } view && Component.IsAlive(view) ? view.LeaderIdPosition : racer.Node.Position + Vector3.UnitY;
        if (sad)
            viewer.ShowRandomSadEmoji(at);
        else
            viewer.ShowRandomFunnyEmoji(at);
    }
}
