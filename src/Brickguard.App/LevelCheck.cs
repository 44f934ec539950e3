/*
 * Loads the content folder through ContentLibrary, sends each collected problem to the error
 * writer, and returns 1 for unsound content or 0 after printing the level and environment counts.
 */
using Brickguard.Content.Levels;

namespace Brickguard.App;

/// <summary>The level validator: reads every level and environment file and prints what is wrong.</summary>
public static class LevelCheck
{
    public const int ContentUnsound = 1;

    public static int Run(string contentFolder, TextWriter output, TextWriter error)
    {
        var problems = new List<ContentProblem>();
        var library = ContentLibrary.TryLoad(contentFolder, problems);
        foreach (var p in problems)
        {
            error.WriteLine(p.ToString());
        }

        // A null library fails even with an empty problem list, so the counts below have an object
        // to read.
        if (problems.Count > 0 || library == null)
        {
            error.WriteLine($"brickguard: {problems.Count} problem(s) in the content at '{contentFolder}'.");
            return ContentUnsound;
        }

        output.WriteLine($"brickguard: {library.Levels.Count} levels and {library.Environments.Count} environments are sound.");
        return 0;
    }
}
