using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;
using Veloria.Game.Util;

namespace Veloria.Game.Economy;

/// <summary>
/// The shop's turning model: the selected skin on a stand in the icon studio's corner of the world, filmed by
/// its own camera into <see cref="Picture"/>, which the shop shows. A skin the player cannot have yet is shown
/// in the shade material.
/// </summary>
public sealed class VehiclePreviewObject : Component
{
    public const string TEMPLATE = "Shop/VehiclePreview";
    public const string SHADE_MATERIAL = "Shop/shop_shade";
    public const float DEGREES_PER_SECOND = 30f;
    public const int PICTURE_WIDTH = 512;
    public const int PICTURE_HEIGHT = 320;

    /// <summary>Apart from the icon stands, so neither camera sees the other's model.</summary>
    public static readonly Vector3 POSITION = ItemIcons.STUDIO_POSITION + new Vector3(0f, 0f, -200f);

    private static Material? _shade;

    public Node? _vehicleViewContainer;
    public Node? _vehiclePreview;
    public Camera? _camera;

    /// <summary>The picture of the model.</summary>
    public RenderTexture? Picture => _camera?.TargetTexture;

    /// <summary>The model shown now, or null.</summary>
    public Node? Model => _vehiclePreview;

    /// <summary>The one material of a shaded preview: a dark, unlit-looking blue.</summary>
    public static Material ShadeMaterial => _shade ??= CreateShade();

    private static Material CreateShade()
    {
        var material = new Material(SHADE_MATERIAL) { Color = new Color(0.11f, 0.13f, 0.22f, 1f) };
        material.SetColor(Material.EMISSION, new Color(0.02f, 0.03f, 0.06f));
        return material;
    }

    /// <summary>Replaces the model by a new one made from <paramref name="template"/>, still and on the preview layer.</summary>
    public void SetNewPreviewObject(string template)
    {
        if (_vehiclePreview is not null)
            DestroyImmediate(_vehiclePreview);
        _vehiclePreview = null;
        if (_vehicleViewContainer is null || string.IsNullOrEmpty(template))
            return;
        var model = EngineRuntime.Current.Templates.Instantiate(template, _vehicleViewContainer);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.SetLayerRecursively(ItemIcons.LAYER);
        ItemIcons.PrepareForDisplay(model);
        var effects = model.GetComponentInChildren<DesignEffects>(includeInactive: true);
        if (effects is not null)
        {
            effects.PlayMovingEffects(false);
            effects.PlayNitroEffects(false);
        }
        _vehiclePreview = model;
    }

    /// <summary>Every renderer of the model wears the shade material.</summary>
    public void ShadePreview()
    {
        if (_vehiclePreview is null)
            return;
        var shade = ShadeMaterial;
        foreach (var renderer in _vehiclePreview.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var materials = renderer.SharedMaterials;
            for (int i = 0; i < materials.Length; i++)
                materials[i] = shade;
            renderer.SharedMaterials = materials;
        }
    }

    public void ResetRotation()
    {
        if (_vehicleViewContainer is not null)
            _vehicleViewContainer.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (_vehicleViewContainer is null)
            return;
        // Real time: the shop may be open over a paused game.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DEGREES_PER_SECOND * MathUtil.DEG2RAD * Time.UnscaledDeltaTime);
        _vehicleViewContainer.LocalRotation = Quaternion.Normalize(_vehicleViewContainer.LocalRotation * turn);
    }

    public static void RegisterTemplate(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE, Build);
    }

    /// <summary>A detached stand with its turning container and camera, placed at <see cref="POSITION"/> when instantiated.</summary>
    public static Node Build()
    {
        var root = new Node("Vehicle Preview");
        var preview = root.AddComponent<VehiclePreviewObject>();
        var container = new Node("Turntable");
        container.SetParent(root, false);
        preview._vehicleViewContainer = container;

        var camNode = new Node("Preview Camera");
        camNode.SetParent(root, false);
        camNode.LocalPosition = new Vector3(0f, 1.6f, -5.6f);
        camNode.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0f, 0.1f, 0f) - camNode.LocalPosition), Vector3.UnitY);
        var cam = camNode.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(PICTURE_WIDTH, PICTURE_HEIGHT, "Shop Preview");
        cam.CullingMask = 1 << ItemIcons.LAYER;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        cam.FieldOfView = 26f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 16f;
        cam.Depth = -20f;
        preview._camera = cam;
        return root;
    }
}
