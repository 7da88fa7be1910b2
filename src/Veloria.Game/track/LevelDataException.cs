namespace Veloria.Game.Track;

/// <summary>A level file that cannot be used; the message starts with the file's resource path.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string problem, Exception? inner = null)
        : base(file + ": " + problem, inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The level's resource path ("Levels/Level7.json").</summary>
    public string File { get; }

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; }
}
