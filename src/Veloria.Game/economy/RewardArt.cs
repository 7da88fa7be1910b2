/*
 * Draws reward pictures from plain rectangles and ellipses, without image assets. Each method
 * makes a transparent holder, adds coloured parts to it and returns the holder, so a caller can
 * place the picture as one image. Sizes and offsets are fractions of the requested size, measured
 * from the holder's centre with y upwards, so a picture scales as a whole. Parts added later cover
 * earlier ones, and several shapes rely on that order.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>The pictograms of the rewards drawn from UI shapes: a key, a chest (closed and open) and a gift.</summary>
public static class RewardArt
{
    public static readonly Color KeyGold = Color.FromHex("#FFC233");
    public static readonly Color KeyGoldDark = Color.FromHex("#C27C00");
    public static readonly Color KeyUsed = Color.FromHex("#B8C0CC");
    /// <summary>
    /// Used for the body and the closed lid; the raised lid takes WoodDark, as its inner side is
    /// seen.
    /// </summary>
    public static readonly Color Wood = Color.FromHex("#B45F2A");
    public static readonly Color WoodDark = Color.FromHex("#7A3B16");
    public static readonly Color Iron = Color.FromHex("#F5B82E");
    /// <summary>
    /// OfflineWindow.Build paints both the moon's badge and the disc that cuts the crescent with
    /// it; the two must match.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#1B2246");

    /// <summary>A key lying at an angle in a box of <paramref name="size"/>: a ring, a shaft and two teeth.</summary>
    public static Image Key(Node parent, string name, float size, Color color, Color dark)
    {
        var box = UiBuilder.Image(parent, name, Color.Clear).NoRaycast();
        box.SetSize(size, size);
        // The tilt goes on this inner container, so the returned holder stays upright and can be
        // placed without regard to the angle.
        var key = UiBuilder.Container(box, "Key");
        key.SetSize(size, size);
        key.Node.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 40f * MathF.PI / 180f);
        // For size 100 the shaft runs from -16 to 40 and the ring from -45 to -3, so they overlap
        // by 13 and leave no gap.
        WindowStyle.Part(key.Node, "Shaft", Sprite.WhiteRect, color, size * 0.56f, size * 0.14f, size * 0.12f, 0, size * 0.05f);
        // The teeth start inside the shaft, whose lower edge is at -7 for size 100; this one ends
        // at -22, the other at -17.
        WindowStyle.Part(key.Node, "Tooth A", Sprite.WhiteRect, color, size * 0.1f, size * 0.2f, size * 0.3f, -size * 0.12f, size * 0.02f);
        WindowStyle.Part(key.Node, "Tooth B", Sprite.WhiteRect, color, size * 0.1f, size * 0.14f, size * 0.16f, -size * 0.1f, size * 0.02f);
        WindowStyle.Part(key.Node, "Ring", Sprite.WhiteEllipse, color, size * 0.42f, size * 0.42f, -size * 0.24f, 0);
        // A disc over the ring's centre, not a real opening: the dark colour should suit what lies
        // behind the key.
        WindowStyle.Part(key.Node, "Hole", Sprite.WhiteEllipse, dark, size * 0.17f, size * 0.17f, -size * 0.24f, 0);
        return box;
    }

    /// <summary>A wooden chest with gold bands of <paramref name="width"/>: closed, or with its lid up and gold inside.</summary>
    public static Image Chest(Node parent, string name, float width, bool open)
    {
        // The height follows from the width: a chest 100 wide is 80 high.
        float h = width * 0.8f;
        var box = UiBuilder.Image(parent, name, Color.Clear).NoRaycast();
        box.SetSize(width, h);
        if (open)
        {
            WindowStyle.Part(box.Node, "Lid", Sprite.WhiteRect, WoodDark, width * 0.92f, h * 0.34f, 0, h * 0.34f, width * 0.14f);
            WindowStyle.Part(box.Node, "Lid Band", Sprite.WhiteRect, Iron, width * 0.92f, h * 0.08f, 0, h * 0.2f, width * 0.03f);
            // Spans -0.13 h to 0.21 h. The body, drawn later, covers all below 0.06 h, so only a
            // heap above the rim is seen.
            WindowStyle.Part(box.Node, "Gold", Sprite.WhiteEllipse, KeyGold, width * 0.8f, h * 0.34f, 0, h * 0.04f);
            WindowStyle.Part(box.Node, "Coin A", Sprite.WhiteEllipse, Color.FromHex("#FFE08A"), width * 0.2f, width * 0.2f, -width * 0.16f, h * 0.1f);
            WindowStyle.Part(box.Node, "Coin B", Sprite.WhiteEllipse, Color.FromHex("#FFE08A"), width * 0.16f, width * 0.16f, width * 0.18f, h * 0.12f);
        }
        else
        {
            // Its lower edge, at -0.03 h, is hidden behind the body, whose top is at 0.06 h.
            WindowStyle.Part(box.Node, "Lid", Sprite.WhiteRect, Wood, width * 0.92f, h * 0.42f, 0, h * 0.18f, width * 0.16f);
        }
        WindowStyle.Part(box.Node, "Body", Sprite.WhiteRect, Wood, width * 0.92f, h * 0.52f, 0, -h * 0.2f, width * 0.06f);
        WindowStyle.Part(box.Node, "Shade", Sprite.WhiteRect, WoodDark, width * 0.92f, h * 0.08f, 0, -h * 0.42f, width * 0.04f);
        // On a closed chest the upper edge is at 0.06 h, exactly the body's top, so the band marks
        // the seam under the lid.
        WindowStyle.Part(box.Node, "Band", Sprite.WhiteRect, Iron, width * 0.94f, h * 0.08f, 0, open ? -h * 0.0f : h * 0.02f, width * 0.03f);
        // Slightly taller than the body (0.54 h against 0.52 h), so the straps cover it from top
        // to bottom.
        WindowStyle.Part(box.Node, "Strap A", Sprite.WhiteRect, Iron, width * 0.09f, h * 0.54f, -width * 0.3f, -h * 0.2f, width * 0.02f);
        WindowStyle.Part(box.Node, "Strap B", Sprite.WhiteRect, Iron, width * 0.09f, h * 0.54f, width * 0.3f, -h * 0.2f, width * 0.02f);
        if (!open)
        {
            // Reaches from -0.14 h to 0.10 h, across the seam, and is added after the band so that
            // it lies on top.
            WindowStyle.Part(box.Node, "Lock", Sprite.WhiteRect, Iron, width * 0.2f, h * 0.24f, 0, -h * 0.02f, width * 0.04f);
            WindowStyle.Part(box.Node, "Keyhole", Sprite.WhiteEllipse, WoodDark, width * 0.07f, width * 0.07f, 0, -h * 0.0f);
        }
        return box;
    }

    /// <summary>A gift box of <paramref name="size"/>: box, lid, ribbon and bow (a skin as a reward).</summary>
    public static Image Gift(Node parent, string name, float size, Color color)
    {
        var box = UiBuilder.Image(parent, name, Color.Clear).NoRaycast();
        box.SetSize(size, size);
        WindowStyle.Part(box.Node, "Box", Sprite.WhiteRect, color, size * 0.74f, size * 0.5f, 0, -size * 0.18f, size * 0.06f);
        // Wider than the box and overlapping it by 0.03 of the size; with one colour for both, the
        // wider outline sets the lid apart.
        WindowStyle.Part(box.Node, "Lid", Sprite.WhiteRect, color, size * 0.86f, size * 0.2f, 0, size * 0.14f, size * 0.05f);
        // Runs from the box's bottom (-0.43) to just above the lid (0.27), where the bow sits.
        WindowStyle.Part(box.Node, "Ribbon", Sprite.WhiteRect, Color.White, size * 0.14f, size * 0.7f, 0, -size * 0.08f);
        // Each loop is 0.26 wide and 0.13 off the centre, so the two meet in the middle, turned in
        // mirrored directions.
        WindowStyle.Part(box.Node, "Bow A", Sprite.WhiteEllipse, Color.White, size * 0.26f, size * 0.18f, -size * 0.13f, size * 0.32f, rotation: 25f);
        WindowStyle.Part(box.Node, "Bow B", Sprite.WhiteEllipse, Color.White, size * 0.26f, size * 0.18f, size * 0.13f, size * 0.32f, rotation: -25f);
        return box;
    }
}
