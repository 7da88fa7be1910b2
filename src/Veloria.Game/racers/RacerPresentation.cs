using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;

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

    /// <summary>
    /// Registers the templates and connects the racers' looks and controls to the race: racer templates are
    /// dressed, the roads show emojis through the racers' viewers, rival nicknames and the take-off punch come from
    /// the config bundle (when given), and the player's racer gets the vehicle buttons window (made on first use).
    /// Called once by the game's start-up.
    /// </summary>
    public static void Install(EngineRuntime runtime, Configs? bundle)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime.Templates);
        RacerTemplates.Dress = Dress;
        LevelHooks.ShowEmoji = ShowEmoji;
        if (bundle is not null)
        {
            var nicknames = bundle.Find<ConfOpponents>("@opponents")?.nicknames.ToArray() ?? Array.Empty<string>();
            NicknameGenerator.Nicknames = () => nicknames;
            CameraManager.FinalJumpSource = () => bundle.Find<ConfFinalJump>(CameraManager.FINAL_JUMP_ID);
        }
        // The window is made the first time a racer asks for it, and again after a scene change took it away.
        var racers = RacersContext.Current;
        VehicleButtonsView? view = null;
        racers.ShowVehicleButtons = (vehicles, onPress) =>
        {
            if (!Component.IsAlive(view))
                view = VehicleButtonsView.CreateOnCanvas();
            view!.Show(vehicles);
            view.OnButtonClick += onPress;
            return true;
        };
        racers.SetActiveVehicleButton = configuration =>
        {
            if (Component.IsAlive(view))
                view!.SetCurrentActiveState(configuration);
        };
        racers.HideVehicleButtons = () =>
        {
            if (Component.IsAlive(view))
                view!.Hide();
        };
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
