using System.Text.Json;
using Veloria.Engine;

namespace Veloria.Game.Racers;

/// <summary>
/// The shipped movement tuning of each vehicle kind, read from the packaged resources "Data/Vehicles/{Car,Boat,
/// Plane}.json". Skins of one kind share it unless a skin carries its own record. Each read returns a fresh record.
/// </summary>
public static class VehicleTuning
{
    public const string FOLDER = "Data/Vehicles/";

    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static CarBehaviourConfig Car => Load<CarBehaviourConfig>("Car");

    public static BoatBehaviourConfig Boat => Load<BoatBehaviourConfig>("Boat");

    public static PlaneBehaviourConfig Plane => Load<PlaneBehaviourConfig>("Plane");

    /// <summary>The shipped tuning of a kind.</summary>
    public static BehaviourConfig For(AgentBehavioursEnum kind) => kind switch
    {
        AgentBehavioursEnum.Car => Car,
        AgentBehavioursEnum.Boat => Boat,
        AgentBehavioursEnum.Plane => Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown vehicle kind {(int)kind}"),
    };

    /// <summary>Parses a behaviour record of type <typeparamref name="T"/> from JSON text (field names as in the record).</summary>
    public static T Parse<T>(string json) where T : BehaviourConfig =>
        JsonSerializer.Deserialize<T>(json, _json) ?? throw new InvalidDataException($"Empty vehicle tuning for {typeof(T).Name}");

    private static T Load<T>(string name) where T : BehaviourConfig => Parse<T>(Resources.LoadText(FOLDER + name + ".json"));
}
