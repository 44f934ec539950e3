/*
 * Runs the animation demo headless for 45 simulated seconds and checks that each animated figure
 * shows all the states of its graph with no error logged. The state machines are collected once
 * after the demo is installed and sampled after each frame, and the names seen are then compared
 * with the graph. A second test covers the command line: the demo's name parses, and an unknown
 * name is refused with a message that lists it.
 */
using Brickguard.App;
using Brickguard.Content.Bodies;
using Brickguard.Content.Demos;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Character;

public class AnimationDemoTests
{
    [Fact]
    public void Demo_PlaysEveryCharacterThroughAllItsStates_WithoutErrors()
    {
        using var host = new HeadlessHost(new EngineOptions(), 30);
        GameDemos.Install(host.Engine, AnimationDemo.Name);
        // Keyed by object name, so two machines on objects of the same name would make
        // ToDictionary throw.
        var machines = host.Engine.FindComponents<AnimationStateMachine>().ToDictionary(m => m.SceneObject.Name);
        var seen = machines.Keys.ToDictionary(k => k, _ => new HashSet<string>());
        for (int frame = 0; frame < 45 * 30; frame++)
        {
            host.RunFrame();
            foreach (var (name, machine) in machines)
            {
                for (int layer = 0; layer < machine.Graph!.Layers.Count; layer++)
                {
                    // Names from a figure's layers share one set, so a name used in two layers
                    // counts for both.
                    seen[name].Add(machine.ActiveState(layer)!.Name);
                }
            }
        }

        Assert.Empty(host.Engine.Log.Errors);
        foreach (var (name, machine) in machines)
        {
            var all = machine.Graph!.Layers.SelectMany(l => l.States).Select(s => s.Name);
            Assert.True(all.All(seen[name].Contains), $"{name} never showed {string.Join(", ", all.Except(seen[name]))}");
        }

        var labels = host.Engine.FindComponents<UILabel>().Select(l => l.Text).ToList();
        Assert.Contains(labels, t => t.StartsWith("Player\n"));
        Assert.Contains(labels, t => t.StartsWith("Queen\n"));
        Assert.Equal(6, machines.Count); // the helicopter's rotors turn on their own, without a state machine
        Assert.Contains(machines.Values, m => m.Graph == CharacterGraphs.Crowd);
    }

    [Fact]
    public void CommandLine_AcceptsTheAnimationDemo_AndListsItForAnUnknownName()
    {
        Assert.Equal("animation", AppCommandLine.Parse(["--demo", "animation"]).Options!.Demo);
        var bad = AppCommandLine.Parse(["--demo", "nonesuch"]);
        Assert.Equal(AppCommandLine.BadArguments, bad.ExitCode);
        Assert.Contains("animation", bad.Message);
    }
}
