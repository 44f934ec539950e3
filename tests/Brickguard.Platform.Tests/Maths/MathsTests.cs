/*
 * Checks the small maths helpers: seeded random numbers, Perlin noise, colour gradients and layer
 * masks. The tests are independent and share no state, and each fixes the edge behaviour callers
 * may rely on, such as excluded upper bounds and clamped inputs.
 */
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Tests.Maths;

public class MathsTests
{
    [Fact]
    public void SeededRandom_Repeats_AndDiffersBySeed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Range(2, 11)).ToArray();
        var seqB = Enumerable.Range(0, 20).Select(_ => b.Range(2, 11)).ToArray();
        var seqC = Enumerable.Range(0, 20).Select(_ => c.Range(2, 11)).ToArray();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
        // The upper bound is exclusive: Range(2, 11) gives 2 to 10.
        Assert.All(seqA, v => Assert.InRange(v, 2, 10));
    }

    [Fact]
    public void RandomRange_CoversItsWholeRange()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            seen.Add(r.Range(2, 5));
        }

        Assert.Equal([2, 3, 4], seen.Order());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, r.Range(3, 3));
    }

    [Fact]
    public void Perlin_IsSmoothRepeatableAndInRange()
    {
        float v = PerlinNoise.Sample(3.3f, 7.1f);
        Assert.Equal(v, PerlinNoise.Sample(3.3f, 7.1f));
        // A step of 0.001 may change the value by less than 0.01, which plain per-call random
        // numbers would not manage.
        Assert.True(MathF.Abs(v - PerlinNoise.Sample(3.301f, 7.1f)) < 0.01f);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(PerlinNoise.Sample(i * 0.37f, i * 0.11f), 0f, 1f);
        }
    }

    [Fact]
    public void Gradient_BlendsColourAndAlphaKeys()
    {
        var g = ColorGradient.TwoColor(Color.Red, Color.Blue, 1f, 0f);
        Assert.Equal(Color.Red, g.Evaluate(0f));
        Assert.Equal(Color.Blue with { A = 0f }, g.Evaluate(1f));
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 3);
        Assert.Equal(0.5f, mid.B, 3);
        Assert.Equal(0.5f, mid.A, 3);
        // Positions before the start are clamped to the first key, not extrapolated.
        Assert.Equal(Color.Red, g.Evaluate(-3f));
    }

    /// <summary>
    /// Each layer sets the bit of its own number: 8 gives 1 &lt;&lt; 8 = 256, and 0 with 3 gives 1
    /// + 8 = 9. No layers give an empty mask.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8 }, 256)]
    [InlineData(new[] { 0, 3 }, 9)]
    [InlineData(new int[0], 0)]
    public void LayerMask_FromLayers(int[] layers, int value)
    {
        var mask = LayerMask.Of(layers);
        Assert.Equal(value, mask.Value);
        foreach (var l in layers)
        {
            Assert.True(mask.Contains(l));
        }
    }

    /// <summary>
    /// Layers are bits 0 to 31 of an int. In C# an int shift by 32 wraps round to bit 0, so without
    /// the check layer 32 could pass for layer 0.
    /// </summary>
    [Fact]
    public void LayerOutOfRange_IsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
}
