namespace Veloria.Engine.Ui;

/// <summary>What a <see cref="Sprite"/> draws: a texture region, or a shape the renderer draws itself.</summary>
public enum SpriteShape
{
    /// <summary>A region of <see cref="Sprite.Texture"/>.</summary>
    Texture,

    /// <summary>A solid rectangle (rounded when the image has a corner radius).</summary>
    Rectangle,

    /// <summary>An ellipse filling the rectangle.</summary>
    Ellipse,

    /// <summary>An upward-pointing triangle filling the rectangle.</summary>
    Triangle,

    /// <summary>A rounded rectangle whose corner radius is half its shorter side (a pill or a circle).</summary>
    Pill,
}
