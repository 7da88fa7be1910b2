using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Button = Veloria.Engine.Ui.Button;

namespace Veloria.Game.Racers;

// The window's template, its registration and its connection to the racers.
public sealed partial class VehicleButtonsView
{
    /// <summary>Registers the window and button templates.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(VehicleButton.TEMPLATE, VehicleButton.Build);
        templates.Register(TEMPLATE, Build);
    }

    /// <summary>Height of the advert banner strip the buttons keep clear of, in canvas units.</summary>
    private const float BANNER_STRIP = 50f;

    /// <summary>
    /// Builds the detached window: a full-screen root (no background) with the button row along the bottom and
    /// the freeze button on the right. It goes under a canvas; it starts hidden.
    /// </summary>
    public static Node Build()
    {
        var root = new Node("Vehicle Buttons");
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<VehicleButtonsView>();

        var row = UiBuilder.Row(root.GetComponent<RectTransform>()!, "Buttons", 16f);
        // The row sits low, its grown button just clear of the 50-unit advert banner strip along the bottom edge:
        // above it the follow camera shows the player's racer and a rival right behind it on the next road.
        row.GetRect().SetAnchor(AnchorPreset.BottomCenter).SetSize(340, 120).At(0, BANNER_STRIP + 2f);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        view.container = row.GetRect();

        var freeze = UiBuilder.Image(root, "Freeze Opponent", Color.FromHex("#4FC3F7"), Sprite.WhiteEllipse);
        freeze.SetAnchor(AnchorPreset.MiddleRight).SetSize(84, 84).At(-14, -40);
        freeze.Shadow(3f, 8f);
        freeze.Outline(4f, Color.White);
        var button = freeze.Node.AddComponent<Button>();
        button.TargetGraphic = freeze;
        freeze.Node.AddComponent<FreezeButtonPulse>();
        Snowflake(freeze.Node);
        var tag = UiBuilder.Panel(freeze.Node, "Advert Tag", UiPalette.Accent, radius: 9).NoRaycast();
        tag.SetAnchor(AnchorPreset.BottomCenter).SetSize(76, 22).At(0, -12);
        // A "play" mark: the offer is paid for with an advert.
        var play = UiBuilder.Image(tag, "Play", UiPalette.Ink, Sprite.FromShape(SpriteShape.Triangle, Color.White)).SetSize(9, 9).At(-26, 0).NoRaycast();
        play.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        UiBuilder.Text(tag, "Label", "FREEZE", 12, UiPalette.Ink).AsBold().NoRaycast().GetRect().FillParent(14, 0, 0, 0);
        freeze.Node.SetActive(false);
        view.freezeOpponentButton = button;

        root.SetActive(false);
        return root;
    }

    /// <summary>Builds the window on its own canvas in the active scene (a race set up without the window framework).</summary>
    public static VehicleButtonsView CreateOnCanvas(int sortOrder = 5)
    {
        var templates = EngineRuntime.Current.Templates;
        if (!templates.Has(VehicleButton.TEMPLATE))
            RegisterTemplates(templates);
        var canvas = UiBuilder.Canvas("Vehicle Buttons Canvas", sortOrder);
        var view = templates.Instantiate(TEMPLATE, canvas.Node).GetComponent<VehicleButtonsView>()!;
        // What the windows controller does for the windows it creates.
        view.Init();
        return view;
    }

    /// <summary>
    /// Lets the racers use this window: showing a racer's buttons subscribes its switch (after the show has
    /// dropped the previous racer's), and the racer highlights and hides its buttons through it.
    /// </summary>
    public void ConnectTo(RacersContext racers)
    {
        ArgumentNullException.ThrowIfNull(racers);
        racers.ShowVehicleButtons = (vehicles, onPress) =>
        {
            if (!Component.IsAlive(this))
                return false;
            Show(vehicles);
            OnButtonClick += onPress;
            return true;
        };
        racers.SetActiveVehicleButton = configuration =>
        {
            if (Component.IsAlive(this))
                SetCurrentActiveState(configuration);
        };
        racers.HideVehicleButtons = () =>
        {
            if (Component.IsAlive(this))
                Hide();
        };
    }

    private static void Snowflake(Node parent)
    {
        for (int i = 0; i < 3; i++)
        {
            var arm = UiBuilder.Image(parent, "Arm", Color.White).SetSize(8, 52).NoRaycast();
            arm.CornerRadius = 4;
            arm.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f);
            foreach (float y in new[] { -17f, 17f })
            {
                var tip = UiBuilder.Image(arm.Node, "Tip", Color.White, Sprite.WhiteEllipse).SetSize(12, 12).At(0, y).NoRaycast();
                tip.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            }
        }
        UiBuilder.Image(parent, "Core", Color.FromHex("#E1F5FE"), Sprite.WhiteEllipse).SetSize(16, 16).NoRaycast();
    }
}
