namespace Veloria.Game.Persistence;

/// <summary>
/// Build settings of the save file's encryption. A save file can only be read by a build with the same two texts,
/// so changing either orphans every existing save.
/// </summary>
public static class SaveFileSettings
{
    /// <summary>PBKDF2 salt, 16 ASCII characters.</summary>
    public const string SALT_KEY = "vel0ria-salt-16b";

    /// <summary>AES-CBC initialisation vector, 16 ASCII characters.</summary>
    public const string VI_KEY = "vel0ria-iv-bytes";

    public const int KEY_ITERATIONS = 1000;

    /// <summary>Derived key length in bits (AES-128).</summary>
    public const int KEY_LENGTH = 128;
}
