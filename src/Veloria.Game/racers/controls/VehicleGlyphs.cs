using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Racers;

/// <summary>
/// Flat pictograms of the three vehicle kinds for the vehicle buttons, drawn with UI shapes in a 64 × 64 box
/// (y up). Used until the items' own icons exist, and as the buttons' look on the desktop.
/// </summary>
public static class VehicleGlyphs
{
    public static readonly Color CarColor = Color.FromHex("#EF476F");
    public static readonly Color BoatColor = Color.FromHex("#118AB2");
    public static readonly Color PlaneColor = Color.FromHex("#06A77D");
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Glass = Color.FromHex("#BDEBFF");

    /// <summary>The colour that stands for a vehicle kind.</summary>
    public static Color KindColor(AgentBehavioursEnum kind) => kind switch
    {
        AgentBehavioursEnum.Boat => BoatColor,
        AgentBehavioursEnum.Plane => PlaneColor,
        _ => CarColor,
    };

    /// <summary>Fills <paramref name="box"/> (emptied first) with the pictogram of <paramref name="kind"/>.</summary>
    public static void Draw(Node box, AgentBehavioursEnum kind)
    {
        for (int i = box.ChildCount - 1; i >= 0; i--)
            Component.DestroyImmediate(box.GetChild(i));
        var c = KindColor(kind);
        switch (kind)
        {
            case AgentBehavioursEnum.Car:
                Part(box, Sprite.WhiteRect, c, 30, 16, 2, 8, radius: 7);                  // cabin
                Part(box, Sprite.WhiteRect, Glass, 10, 9, -5, 9, radius: 2);
                Part(box, Sprite.WhiteRect, Glass, 10, 9, 8, 9, radius: 2);
                Part(box, Sprite.WhiteRect, c, 56, 18, 0, -6, radius: 8);                 // body
                Part(box, Sprite.WhiteRect, Color.FromHex("#FFF3B0"), 6, 5, 24, -4, radius: 2);
                foreach (float x in new[] { -15f, 15f })
                {
                    Part(box, Sprite.WhiteEllipse, Ink, 17, 17, x, -16);
                    Part(box, Sprite.WhiteEllipse, Color.FromHex("#CFD8DC"), 7, 7, x, -16);
                }
                break;
            case AgentBehavioursEnum.Boat:
                Part(box, Sprite.WhiteRect, Ink, 3, 34, -4, 10);                             // mast
                Part(box, Sprite.FromShape(SpriteShape.Triangle, Color.White), Color.FromHex("#FFB020"), 24, 30, 8, 12);
                Part(box, Sprite.WhiteRect, c, 50, 12, 0, -10, radius: 6);                  // hull
                Part(box, Sprite.WhiteRect, c, 38, 8, 0, -16, radius: 4);
                Part(box, Sprite.WhiteRect, Color.White, 50, 3, 0, -6);
                foreach (float x in new[] { -20f, 0f, 20f })
                    Part(box, Sprite.WhiteEllipse, Color.FromHex("#7FD6FF"), 18, 6, x, -25);
                break;
            default:
                Part(box, Sprite.WhiteRect, c, 16, 56, 2, 0, radius: 7);                     // wings, seen from above
                Part(box, Sprite.WhiteRect, c, 54, 13, 0, 0, radius: 6.5f);                 // fuselage, nose right
                Part(box, Sprite.WhiteRect, c, 8, 24, -22, 0, radius: 4);                   // tail
                Part(box, Sprite.WhiteEllipse, Glass, 10, 8, 12, 0);
                Part(box, Sprite.WhiteRect, Ink, 4, 22, 29, 0, radius: 2);                  // propeller
                break;
        }
    }

    private static void Part(Node box, Sprite sprite, Color color, float w, float h, float x, float y, float radius = 0f)
    {
        var image = UiBuilder.Image(box, "Part", color, sprite).SetSize(w, h).At(x, y).NoRaycast();
        image.CornerRadius = radius;
    }
}
