using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

/// <summary>The engine's index of live components by class, as <see cref="Engine.CollectComponents"/> reads it.</summary>
public class ComponentIndexTests
{
    private interface IMarked
    {
    }

    private class Marker : Component, IMarked
    {
        public int Number;
    }

    private sealed class SpecialMarker : Marker
    {
    }

    private static List<T> Collect<T>(TestGame game, bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        game.Engine.CollectComponents(found, includeInactive);
        return found;
    }

    // Hundreds of markers come and go (as a crowd does): what is collected is exactly the live ones, in the order
    // they were added, whatever was destroyed in between; copies of a template count, the template does not.
    [Fact]
    public void CollectComponents_ManyComeAndGo_GivesTheLiveOnesInTheOrderAdded()
    {
        var game = new TestGame();
        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<Marker>().Number = -1;
        var alive = new List<(SceneObject Obj, int Number)>();
        for (int i = 0; i < 300; i++)
        {
            var obj = i % 3 == 0 ? game.Engine.Instantiate(template) : game.Create("M" + i);
            var marker = obj.GetComponent<Marker>() ?? obj.AddComponent<Marker>();
            marker.Number = i;
            alive.Add((obj, i));
            if (i % 3 != 0 && alive.Count > 1)
            {
                var gone = alive[alive.Count / 2];
                gone.Obj.Destroy();
                alive.Remove(gone);
                game.Frame();
            }
        }

        Assert.Equal(alive.Select(a => a.Number), Collect<Marker>(game).Select(m => m.Number));
        Assert.Equal(alive.Select(a => a.Number), Collect<Marker>(game, includeInactive: true).Select(m => m.Number));
        Assert.Equal(game.Engine.FindComponents<Marker>().Select(m => m.Number).Order(), Collect<Marker>(game).Select(m => m.Number).Order());
    }

    // By a base class or an interface, on inactive objects only when asked, and a component removed on its own is gone.
    [Fact]
    public void CollectComponents_ByKind_ActiveOnlyUnlessAsked_RemovedComponentGone()
    {
        var game = new TestGame();
        var plain = game.Create("Plain").AddComponent<Marker>();
        var special = game.Create("Special").AddComponent<SpecialMarker>();
        var hidden = game.Create("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var removed = game.Create("Removed").AddComponent<Marker>();
        removed.Destroy();
        game.Frame();

        Assert.Equal([plain, special], Collect<Marker>(game));
        Assert.Equal([special], Collect<SpecialMarker>(game).Cast<Marker>());
        Assert.Equal(2, Collect<IMarked>(game).Count);
        Assert.Equal(3, Collect<Marker>(game, includeInactive: true).Count);
    }
}
