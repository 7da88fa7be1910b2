using System.Security.Cryptography;
using System.Text;

namespace Veloria.Engine.Storage;

/// <summary>
/// A stable identifier of this device. On Linux it derives from /etc/machine-id where readable (hashed, so the raw
/// machine id never leaves the machine); elsewhere an id is generated once and kept in the data directory.
/// </summary>
public static class DeviceIdentifier
{
    /// <summary>Name of the file, in the data folder, that keeps a generated identifier.</summary>
    public const string FILE_NAME = "device-id";

    /// <summary>
    /// This device's identifier (see the class); a generated one is kept in <paramref name="dataDirectory"/>, and a
    /// read-only folder gets a fresh one for this run.
    /// </summary>
    public static string Get(string dataDirectory)
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/etc/machine-id"))
            {
                var raw = File.ReadAllText("/etc/machine-id").Trim();
                if (raw.Length > 0)
                    return Hash(raw);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        var path = Path.Combine(dataDirectory, FILE_NAME);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length >= 16)
                    return kept;
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder still gets an id for this run.
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        }
    }

    private static string Hash(string raw) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes("veloria:" + raw)));
}
