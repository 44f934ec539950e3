using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Bricks;

/// <summary>The Power card's figure is how far a hit enemy really flies.</summary>
public sealed class KnockBackTests
{
    [Theory]
    [InlineData(1.2f)] // a fresh game
    [InlineData(1.214f)] // the top Power level
    [InlineData(2.4f)]
    public void KnockBack_TheCardsDistance_IsTheFlightOfAHitEnemy(float force)
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        yard.Yard.Host.RunFrames(2);
        yard.Yard.PlayerObject.Transform.Position = new Vector3(-6f, 0f, -5f);
        var start = enemy.Transform.Position;

        enemy.Fall(force, Vector3.Zero);
        yard.Yard.Host.RunSeconds(3.0); // down for 4 s: it has come to rest
        var moved = enemy.Transform.Position - start;
        float flown = new Vector2(moved.X, moved.Z).Length();

        float claimed = KnockBack.Distance(force);
        Assert.True(MathF.Abs(flown - claimed) < 0.05f * claimed, $"force {force}: flew {flown:0.0000}, the card says {claimed:0.0000}");
        yard.AssertNoErrors();
    }
}
