using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// The small bar above a racer: a frame and a fill whose length is the share of hit points left and whose colour
/// comes from a gradient (red when low, green when full). It is visible only while the hit points are below full,
/// and it turns to face the main camera every frame. Drawn in the world (quads), not on the screen canvas.
/// </summary>
public sealed class HealthBar : Component
{
    public const float WIDTH = 1.0f;
    public const float HEIGHT = 0.14f;
    private const float BORDER = 0.03f;

    /// <summary>The visible part.</summary>
    public Node? _view;

    /// <summary>The fill; scaled along x by the share of hit points and anchored at its left end.</summary>
    public Node? _fill;

    public MeshRenderer? _fillRenderer;

    /// <summary>Fill colour by the share of hit points left (0..1).</summary>
    public Gradient _colors = DefaultColors();

    /// <summary>The camera the bar faces; the main camera when the bar starts.</summary>
    public Camera? _camera;

    private float _value;
    private float _maxValue = 1f;

    /// <summary>The bar's value (hit points) and maximum.</summary>
    public float Value => _value;

    public float MaxValue => _maxValue;

    public float HPPercent => _maxValue > 0 ? _value / _maxValue : 0f;

    public bool IsShown => _view is not null && _view.ActiveSelf;

    /// <summary>The fill colour last applied.</summary>
    public Color FillColor { get; private set; }

    protected override void Start()
    {
        _camera ??= Camera.Main;
    }

    public void SetUp(float maxHp, float currentHP)
    {
        SetMaxHP(maxHp);
        SetHP(currentHP);
    }

    public void SetHP(float hp)
    {
        _value = Math.Clamp(hp, 0f, _maxValue);
        float percent = HPPercent;
        FillColor = _colors.Evaluate(percent);
        if (_fillRenderer?.Material is { } material)
            material.Color = FillColor;
        if (_fill is not null)
        {
            // Keep the fill's left end in place while it shrinks.
            float inner = WIDTH - 2 * BORDER;
            _fill.LocalScale = new Vector3(Math.Max(percent, 0.0001f), 1, 1);
            _fill.LocalPosition = new Vector3(-inner * 0.5f * (1 - percent), 0, -0.001f);
        }
        _view?.SetActive(percent < 1f);
    }

    public void SetMaxHP(float maxHP) => _maxValue = Math.Max(0f, maxHP);

    protected override void LateUpdate()
    {
        var camera = _camera;
        // Turning to a camera nobody looks through changes nothing.
        if (camera is null || !Component.IsAlive(camera) || !EngineRuntime.Current.Rendering.UpdateVisibility)
            return;
        // Face the camera: the quads look along −z, so point the bar's forward away from the camera.
        var toCamera = Node.Position - camera.Node.Position;
        if (toCamera.LengthSquared() > 1e-6f)
            Node.Rotation = MathUtil.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY);
    }

    private static Gradient DefaultColors()
    {
        var g = new Gradient();
        g.SetKeys(
            new[]
            {
                new GradientColorKey(new Color(0.9f, 0.15f, 0.1f), 0f),
                new GradientColorKey(new Color(0.98f, 0.8f, 0.1f), 0.5f),
                new GradientColorKey(new Color(0.2f, 0.85f, 0.25f), 1f),
            },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }

    /// <summary>Builds the "HealthBar" template: root (this component) → view → frame and fill quads.</summary>
    public static Node Build()
    {
        var root = new Node(Health.HEALTH_BAR_TEMPLATE);
        var bar = root.AddComponent<HealthBar>();
        var view = new Node("View");
        view.SetParent(root, false);

        var frame = new Node("Frame");
        frame.SetParent(view, false);
        frame.AddComponent<MeshRenderer>().Mesh = Primitives.Quad(WIDTH, HEIGHT, Color.Black, "HealthBarFrame");
        frame.GetComponent<MeshRenderer>()!.SharedMaterial = Material.Unlit(new Color(0.08f, 0.08f, 0.1f), "HealthBarFrame");

        var fill = new Node("Fill");
        fill.SetParent(view, false);
        var fillRenderer = fill.AddComponent<MeshRenderer>();
        fillRenderer.Mesh = Primitives.Quad(WIDTH - 2 * BORDER, HEIGHT - 2 * BORDER, Color.White, "HealthBarFill");
        fillRenderer.SharedMaterial = Material.Unlit(Color.White, "HealthBarFill");

        bar._view = view;
        bar._fill = fill;
        bar._fillRenderer = fillRenderer;
        view.SetActive(false);
        return root;
    }

    public static void RegisterTemplate(TemplateRegistry templates) => templates.Register(Health.HEALTH_BAR_TEMPLATE, Build);
}
