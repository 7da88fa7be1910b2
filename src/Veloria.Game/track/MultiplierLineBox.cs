using System.Numerics;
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

    /// <summary>A second label lying on the box's top, for the camera behind the racer; optional.</summary>
    public MeshRenderer? multiplierTopText;

    public int multiplier = 1;

    /// <summary>The racer running the line.</summary>
    public Node? target;

    public Color currentColor = Color.White;

    public bool _canWork;

    protected override void Awake() => SetMultiplierText();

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
        if (multiplierTopText is not null)
            multiplierTopText.Mesh = digits;
    }
}
