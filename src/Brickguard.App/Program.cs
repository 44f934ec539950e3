/*
 * Parses the arguments, then exits with the parser's code or runs the app.
 */
using Brickguard.App;

var parsed = AppCommandLine.Parse(args);
if (parsed.Options == null)
{
    if (parsed.Message != null)
    {
        Console.Error.WriteLine(parsed.Message);
    }

    return parsed.ExitCode;
}

return AppRunner.Run(parsed.Options, Console.Out, Console.Error);
