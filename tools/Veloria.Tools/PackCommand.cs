/*
 * Packs a folder of JSON records into one config bundle. Run sorts the arguments into options and
 * two paths, lets BundlePacker read and pack the sources in memory, and touches the target only
 * once that has worked. It then loads the packed bytes to report how the records were stored.
 */
using Veloria.Game.Config;
using Veloria.Tools.Bundle;

namespace Veloria.Tools;

/// <summary>Builds a config bundle from a folder of JSON record sources.</summary>
public sealed class PackCommand : IToolCommand
{
    public string Name => "pack";

    public string Usage => "SOURCES OUT [--version N]   build a config bundle from the *.json record sources in SOURCES";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        uint version = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // A failed TryParse sets version to 0, but that value is never packed: the argument
            // then falls to the next branch and ends the run as an unknown option.
            if (args[i] == "--version" && i + 1 < args.Length && uint.TryParse(args[i + 1], out version))
                i++;
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
                return Fail(error, "unknown option " + args[i]);
            else
                positional.Add(args[i]);
        }
        if (positional.Count != 2)
            return Fail(error, "usage: pack " + Usage);

        byte[] bundle;
        List<BundleSource> sources;
        try
        {
            sources = BundlePacker.ReadFolder(positional[0]);
            bundle = BundlePacker.Pack(sources, version);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Fail(error, e.Message);
        }

        string target = positional[1];
        // The full path gives even a bare file name a folder; only a root path yields null.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(target));
        if (dir != null)
            Directory.CreateDirectory(dir);
        // Replace the old bundle in one step, so a failed write never leaves half a file behind.
        string temp = target + ".tmp";
        // The temporary file lies beside the target, so the move is a rename within one folder.
        File.WriteAllBytes(temp, bundle);
        File.Move(temp, target, overwrite: true);

        var check = new Configs();
        check.Load(new MemoryStream(bundle));
        output.WriteLine("packed " + sources.Count + " records (" + check.stats_lz4 + " lz4, " + check.stats_bin
                         + " raw), " + bundle.Length + " bytes -> " + target);
        return 0;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("pack: " + message);
        return 1;
    }
}
