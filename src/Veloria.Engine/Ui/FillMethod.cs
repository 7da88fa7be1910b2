namespace Veloria.Engine.Ui;

/// <summary>How a filled <see cref="Image"/> reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge (<see cref="Image.FillOrigin"/> 0 = left, 1 = right).</summary>
    Horizontal,

    /// <summary>From the bottom or top edge (<see cref="Image.FillOrigin"/> 0 = bottom, 1 = top).</summary>
    Vertical,

    /// <summary>A sweep around the centre (<see cref="Image.FillOrigin"/> 0 = bottom, 1 = right, 2 = top, 3 = left),
    /// clockwise unless <see cref="Image.FillClockwise"/> is false.</summary>
    Radial360,
}
