using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Economy;
using Veloria.Game.Racers;

namespace Veloria.Game.Ui;

// The controller's template: the windows' canvas, the container and the shared background.
public sealed partial class WindowsController
{
    /// <summary>Name of the controller's template.</summary>
    public const string TEMPLATE = "WindowsController";

    /// <summary>Colour of the dimming background at full opacity (its alpha comes from the background fade).</summary>
    public static Color BACKGROUND_COLOR => Color.FromHex("#0B1020");

    /// <summary>
    /// Registers the controller's template and every window template of the game's window set. The start-up
    /// calls it once before instantiating <see cref="TEMPLATE"/>.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        WindowTemplates.Register(templates);
        Services.ServiceWindows.Register(templates);
        Economy.EconomyWindows.Register(templates);
        Shop.RegisterTemplates(templates);
        if (!templates.Has(VehicleButtonsView.TEMPLATE))
            VehicleButtonsView.RegisterTemplates(templates);
        templates.Register(TEMPLATE, () => Build(CreateGameSet()));
    }

    /// <summary>The windows of this folder, the services', the rewards' and the shop's windows and the race's vehicle buttons.</summary>
    public static WindowSet CreateGameSet() =>
        Shop.AddTo(Economy.EconomyWindows.AddTo(Services.ServiceWindows.AddTo(WindowTemplates.CreateDefaultSet())))
            .Add<VehicleButtonsView>(VehicleButtonsView.TEMPLATE);

    /// <summary>Builds the detached controller tree over <paramref name="set"/>; call <see cref="Init"/> once it is in a scene.</summary>
    public static Node Build(WindowSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var canvas = UiBuilder.DetachedCanvas("Windows Canvas", 10);
        var controller = canvas.Node.AddComponent<WindowsController>();
        controller._canvas = canvas;
        controller._avaibleWindows = set;

        var container = UiBuilder.Container(canvas, "Windows");
        controller._windowContainer = container.Node;

        var background = UiBuilder.Panel(container, "Background", BACKGROUND_COLOR.WithAlpha(0f));
        background.Enabled = false;
        controller._background = background.GetRect();
        var fade = background.Node.AddComponent<BackgroundController>();
        fade._backgroundImage = background;
        controller._backgroundController = fade;
        controller._backgroundClicker = background.Node.AddComponent<ClickHandlerMediator>();
        return canvas.Node;
    }
}
