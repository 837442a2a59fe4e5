/*
 * Parses the command line and hands the options to AppRunner, whose result becomes the process
 * exit code.
 */
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return ExitCodes.Usage;
        }
        // Reached only after the whole line parsed, so --help beside an unknown option still exits
        // with 2.
        if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }
        return new AppRunner(options).Run();
    }
}
