using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// One numbered box of the multiplier line. The racer that comes to rest over it (on world x only) earns its
/// number in coins. The label is the number as plain digits, built when the box is created.
/// </summary>
public sealed class MultiplierLineBox : Component
{
    public MeshRenderer? mesh_renderer;

    /// <summary>The box's extent; <c>size.X</c> is its width along world x.</summary>
    public Vector2 size = new(10f, 4f);

    /// <summary>The node that shows the number (its digits are rebuilt by <see cref="SetMultiplierText"/>).</summary>
    public MeshRenderer? multiplierText;

    public int multiplier = 1;

    /// <summary>The racer running the line.</summary>
    public Node? target;

    public Color currentColor = Color.White;

    public bool _canWork;

    private bool _lit;
    private float _glowTime;

    /// <summary>True while the box glows: the racer has come to rest over it.</summary>
    public bool IsLit => _lit;

    protected override void Awake() => SetMultiplierText();

    /// <summary>Makes the box glow (the racer's box once it has stopped) or go back to its colour.</summary>
    public void SetLit(bool lit)
    {
        if (lit == _lit || mesh_renderer is null)
            return;
        _lit = lit;
        _glowTime = 0f;
        // Its own material from the first glow on: the other boxes share theirs.
        var material = mesh_renderer.Material;
        if (material is not null && !lit)
            material.SetColor(Material.EMISSION, Color.Black);
    }

    protected override void Update()
    {
        if (!_lit || mesh_renderer?.Material is not { } material)
            return;
        // A soft pulse in the box's own colour.
        _glowTime += Time.UnscaledDeltaTime;
        float k = 0.25f + 0.15f * MathF.Sin(_glowTime * 6f);
        material.SetColor(Material.EMISSION, new Color(currentColor.R * k, currentColor.G * k, currentColor.B * k));
    }

    public int GetMultiplier() => multiplier;

    /// <summary>True when <paramref name="point"/> lies strictly within half the box's width of its centre along world x.</summary>
    public bool ContainsPoint(Vector3 point) => MathF.Abs(point.X - Node.Position.X) < size.X / 2f;

    public void SetTarget(Node node)
    {
        target = node;
        _canWork = true;
    }

    /// <summary>Shows <see cref="multiplier"/> on the label as a plain decimal number.</summary>
    public void SetMultiplierText()
    {
        var digits = MultiplierDigits.Build(multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.White);
        if (multiplierText is not null)
            multiplierText.Mesh = digits;
    }
}
