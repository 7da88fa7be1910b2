namespace Veloria.Game.Persistence;

/// <summary>A game object that keeps part of its state in the save file.</summary>
public interface IPersistent
{
    /// <summary>Receives the local record after a load or a fresh start.</summary>
    void Load(DataGame data_game);

    /// <summary>Writes its state into a fresh record that is about to be saved.</summary>
    void Save(DataGame data_game);
}
