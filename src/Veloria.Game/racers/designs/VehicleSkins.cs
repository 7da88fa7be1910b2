/*
 * Keeps the fixed table of vehicle skins and looks them up by item id. The table is filled once,
 * when the class is initialised, through three small factories that set the vehicle kind and turn
 * hex strings into colours. Find scans it and answers null for an unknown id; Get calls Find and
 * throws instead, so the choice between them rests on whether a missing id is an expected case.
 * All exposes the same array through a read-only interface, and nothing in the class writes to it
 * afterwards.
 */
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The shipped skins: nine per vehicle kind, each with its own body style and colours.</summary>
public static class VehicleSkins
{
    /// <summary>
    /// Ids must stay unique, because Find stops at the first match: a second row with the same id
    /// would show up in All but could not be reached by id. Rows run in id order, 101 to 109, 201
    /// to 209 and 301 to 309, which All promises to its readers.
    /// </summary>
    private static readonly VehicleSkin[] _all =
    {
        Car(101, VehicleSkinShape.Hatchback, "Cherry", "#E8413A", "#FFFFFF", "#FFD23F", "#2B2D42"),
        Car(102, VehicleSkinShape.Taxi, "Sunny Cab", "#FFC93C", "#222222", "#FF6B35", "#2B2D42"),
        Car(103, VehicleSkinShape.Jeep, "Trailblazer", "#4CAF50", "#2E7D32", "#FFB300", "#263238"),
        Car(104, VehicleSkinShape.SportsCar, "Blue Bolt", "#1E88E5", "#FFFFFF", "#FFEB3B", "#1A237E"),
        Car(105, VehicleSkinShape.MuscleCar, "Grape Rumble", "#8E44AD", "#F1C40F", "#FF5252", "#212121"),
        Car(106, VehicleSkinShape.Pickup, "Tangerine", "#FF8C1A", "#6D4C41", "#ECEFF1", "#3E2723"),
        Car(107, VehicleSkinShape.Patrol, "Patrol", "#F5F7FA", "#1565C0", "#FF1744", "#263238"),
        Car(108, VehicleSkinShape.Supercar, "Onyx", "#1C1C1E", "#D4AF37", "#FF1744", "#0D0D0D"),
        Car(109, VehicleSkinShape.MonsterTruck, "Bubblegum Monster", "#FF4FA3", "#FFD54F", "#7C4DFF", "#212121"),

        Boat(201, VehicleSkinShape.Speedboat, "Red Arrow", "#F5F5F5", "#E53935", "#26A69A", "#37474F"),
        Boat(202, VehicleSkinShape.Dinghy, "Rubber Duck", "#FFCA28", "#78909C", "#FF7043", "#263238"),
        Boat(203, VehicleSkinShape.FishingBoat, "Old Salt", "#43A047", "#FAFAFA", "#D84315", "#3E2723"),
        Boat(204, VehicleSkinShape.Hydroplane, "Hydro Blue", "#1E88E5", "#FFFFFF", "#FFEB3B", "#0D47A1"),
        Boat(205, VehicleSkinShape.JetSki, "Purple Splash", "#8E24AA", "#C6FF00", "#FFFFFF", "#212121"),
        Boat(206, VehicleSkinShape.Tugboat, "Tuggy", "#FB8C00", "#FFFFFF", "#E53935", "#212121"),
        Boat(207, VehicleSkinShape.Catamaran, "Twin Teal", "#26C6DA", "#FFFFFF", "#FF4081", "#37474F"),
        Boat(208, VehicleSkinShape.StealthBoat, "Shadow", "#212121", "#D4AF37", "#FF1744", "#000000"),
        Boat(209, VehicleSkinShape.Yacht, "Pink Pearl", "#F48FB1", "#FFFFFF", "#FFD54F", "#5D4037"),

        Plane(301, VehicleSkinShape.TrainerPlane, "Sky Cub", "#1E88E5", "#FFFFFF", "#E53935", "#263238"),
        Plane(302, VehicleSkinShape.Biplane, "Buzzy", "#FDD835", "#E53935", "#FFFFFF", "#4E342E"),
        Plane(303, VehicleSkinShape.Seaplane, "Lagoon", "#43A047", "#FFFFFF", "#FF7043", "#263238"),
        Plane(304, VehicleSkinShape.RacerPlane, "Red Comet", "#E53935", "#FFFFFF", "#FFD600", "#212121"),
        Plane(305, VehicleSkinShape.TwinProp, "Violet Twin", "#8E24AA", "#E1BEE7", "#FFD600", "#263238"),
        Plane(306, VehicleSkinShape.StuntPlane, "Checker", "#FB8C00", "#212121", "#FFFFFF", "#212121"),
        Plane(307, VehicleSkinShape.Glider, "Frost Wing", "#ECEFF1", "#00BCD4", "#FF4081", "#455A64"),
        Plane(308, VehicleSkinShape.Fighter, "Gold Hawk", "#263238", "#D4AF37", "#FF1744", "#101010"),
        Plane(309, VehicleSkinShape.LuxuryPlane, "Rose Royale", "#FF4FA3", "#FFD54F", "#FFFFFF", "#4A148C"),
    };

    /// <summary>Every skin, cars then boats then planes, by id.</summary>
    public static IReadOnlyList<VehicleSkin> All => _all;

    /// <summary>The skin of an item id, or null.</summary>
    public static VehicleSkin? Find(int id)
    {
        // Find(203) passes the nine cars and two boats and returns the twelfth row; Find(110) goes
        // through all 27 rows and ends in null.
        foreach (var skin in _all)
        {
            if (skin.Id == id)
                return skin;
        }
        return null;
    }

    /// <summary>The skin of an item id.</summary>
    /// <exception cref="KeyNotFoundException">No shipped skin has that id.</exception>
    public static VehicleSkin Get(int id) => Find(id) ?? throw new KeyNotFoundException($"No vehicle skin with id {id}");

    /// <summary>
    /// The name and the four colours are all strings, so swapped arguments still compile; the order
    /// is name, body, second, accent, dark.
    /// </summary>
    private static VehicleSkin Car(int id, VehicleSkinShape shape, string name, string body, string second, string accent, string dark) =>
        new(id, AgentBehavioursEnum.Car, shape, name, Color.FromHex(body), Color.FromHex(second), Color.FromHex(accent), Color.FromHex(dark));

    /// <summary>
    /// Only the vehicle kind differs from Car. Neither the id range nor the shape is checked
    /// against the kind, so each row has to use the factory that matches both.
    /// </summary>
    private static VehicleSkin Boat(int id, VehicleSkinShape shape, string name, string body, string second, string accent, string dark) =>
        new(id, AgentBehavioursEnum.Boat, shape, name, Color.FromHex(body), Color.FromHex(second), Color.FromHex(accent), Color.FromHex(dark));

    private static VehicleSkin Plane(int id, VehicleSkinShape shape, string name, string body, string second, string accent, string dark) =>
        new(id, AgentBehavioursEnum.Plane, shape, name, Color.FromHex(body), Color.FromHex(second), Color.FromHex(accent), Color.FromHex(dark));
}
