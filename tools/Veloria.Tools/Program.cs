/*
 * Finds the tool commands by reflection, picks the one named by the first argument and runs it
 * with the rest; its result becomes the exit code.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Tools;

// The game's info lines would drown the command's own output; errors still print.
EngineConsole.Verbose = false;

// A new command is picked up once it is a concrete IToolCommand with a public parameterless
// constructor.
var commands = typeof(IToolCommand).Assembly.GetTypes()
    .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                && t.GetConstructor(Type.EmptyTypes) != null)
    .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    PrintUsage(Console.Out);
    // Asking for help succeeds, while giving no command counts as a usage error.
    return args.Length == 0 ? 2 : 0;
}

var command = commands.FirstOrDefault(c => c.Name == args[0]);
if (command == null)
{
    Console.Error.WriteLine("unknown command: " + args[0]);
    PrintUsage(Console.Error);
    return 2;
}
return command.Run(args[1..], Console.Out, Console.Error);

void PrintUsage(TextWriter w)
{
    w.WriteLine("usage: veloria-tools COMMAND [ARGS]");
    foreach (var c in commands)
        w.WriteLine("  " + c.Name + " " + c.Usage);
}
