namespace Veloria.Game.Racers;

/// <summary>The body style of a vehicle skin; each skin has its own.</summary>
public enum VehicleSkinShape
{
    // Cars
    Hatchback,
    Taxi,
    Jeep,
    SportsCar,
    MuscleCar,
    Pickup,
    Patrol,
    Supercar,
    MonsterTruck,

    // Boats
    Speedboat,
    Dinghy,
    FishingBoat,
    Hydroplane,
    JetSki,
    Tugboat,
    Catamaran,
    StealthBoat,
    Yacht,

    // Planes
    TrainerPlane,
    Biplane,
    Seaplane,
    RacerPlane,
    TwinProp,
    StuntPlane,
    Glider,
    Fighter,
    LuxuryPlane,
}
