namespace Veloria.Game.Boosts;

/// <summary>Turns one buff file's JSON text into a <see cref="BuffConfig"/>.</summary>
public interface IBuffDeserializer
{
    /// <exception cref="InvalidDataException">The text is not a buff file of the deserializer's kind.</exception>
    BuffConfig Deserialize(string json);
}
