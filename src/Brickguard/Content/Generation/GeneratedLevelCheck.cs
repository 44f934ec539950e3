using Brickguard.Content.Levels;

namespace Brickguard.Content.Generation;

/// <summary>
/// The level check for a generated level, as <c>--check-levels</c> runs it on a level file: the file read back
/// and held to every rule of the reader, then searched for soft-lock pits in its environment.
/// </summary>
public static class GeneratedLevelCheck
{
    /// <summary>The level read back from its text, with every problem found noted; null when it cannot be used.</summary>
    public static LevelData? Read(GeneratedLevel level, IReadOnlyList<EnvironmentDefinition> environments, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(environments);
        ArgumentNullException.ThrowIfNull(problems);
        int before = problems.Count;
        string display = "Levels/" + level.FileName;
        var data = LevelFileReader.Read(display, level.Text, problems);
        var environment = environments.FirstOrDefault(e => e.Id == level.Entry.EnvironmentId);
        if (environment == null)
        {
            problems.Add(new ContentProblem(display, "environmentId", $"environment {level.Entry.EnvironmentId} is not in the environment table"));
        }

        if (data != null)
        {
            PitFinder.Check(display, data, environment?.Decor, problems);
        }

        return problems.Count > before ? null : data;
    }
}
