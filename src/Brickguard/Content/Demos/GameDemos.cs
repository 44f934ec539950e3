/*
 * Maps the name of a demo to the class that installs it in an engine. Has answers from the list of
 * names and Install from its own switch, so a caller can test a name before installing it.
 */
using Brickguard.Platform.Core;


namespace Brickguard.Content.Demos;

/// <summary>Demo scenes built from the game's own content (the engine-only demos are in Brickguard.Platform.Demos).</summary>
public static class GameDemos
{
    public static IReadOnlyList<string> Names { get; } = [AnimationDemo.Name, CrowdDemo.Name, ArmedDemo.Name];

    public static bool Has(string? name) => name != null && Names.Contains(name);

    public static void Install(Engine engine, string name)
    {
        // A demo needs both a case here and an entry in Names: listed only there, it would pass
        // Has and then throw.
        switch (name)
        {
            case AnimationDemo.Name:
                AnimationDemo.Install(engine);
                break;
            case CrowdDemo.Name:
                CrowdDemo.Install(engine);
                break;
            case ArmedDemo.Name:
                ArmedDemo.Install(engine);
                break;
            default:
                throw new ArgumentException($"There is no game demo '{name}' (known: {string.Join(", ", Names)}).", nameof(name));
        }
    }
}
