using Veloria.Engine.Core;
using Veloria.Game.Persistence;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Persistence;

/// <summary>A fresh engine runtime over a temporary data folder with a known device id, and the logger's lines.</summary>
public abstract class SaveFileFixture : IDisposable
{
    public const string DEVICE_ID = "test-device-0001";

    protected readonly string Dir;
    protected readonly List<string> InfoLines = new();

    protected SaveFileFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "veloria-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        EngineRuntime.Create(new EngineOptions { DataDirectory = Dir, DeviceId = DEVICE_ID });
        Log.ResetForTests();
        Log.on_info = InfoLines.Add;
    }

    protected string SavePath => Path.Combine(Dir, GameData.DEFAULT_DATA_FILE);

    public virtual void Dispose()
    {
        GameData.Persister.StepHook = null;
        Log.ResetForTests();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    protected static string Sekret(string deviceId) => deviceId.Reverse();

    protected string[] FilesBesideSave() =>
        Directory.GetFiles(Dir).Select(Path.GetFileName).Where(f => f!.StartsWith(GameData.DEFAULT_DATA_FILE)).ToArray()!;
}

/// <summary>A persistent structure that records its loads and writes a given state on save.</summary>
internal sealed class RecordingStructure : IPersistent
{
    public readonly List<DataGame> Loaded = new();
    public readonly List<DataItem> ToSave = new();
    public string? NameToSave;

    public void Load(DataGame data_game) => Loaded.Add(data_game);

    public void Save(DataGame data_game)
    {
        data_game.items.AddRange(ToSave);
        if (NameToSave != null)
            data_game.player.name = NameToSave;
    }
}

/// <summary>A structure whose load and save do nothing, like the game cycle.</summary>
internal sealed class NoopStructure : IPersistent
{
    public void Load(DataGame data_game)
    {
    }

    public void Save(DataGame data_game)
    {
    }
}
