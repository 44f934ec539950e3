/*
 * Checks that a keyed UI animation turns its object as its wrap mode says, holds still while
 * disabled, and fires its events at the right times. Each test takes the same needle, which turns
 * from -60 to 60 degrees in one second, so an angle can be worked out from the time: 120 degrees
 * per second, starting at -60. The host is run for a number of seconds and the angle is read back
 * from the rotation.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

public class AnimationTests
{
    /// <summary>
    /// For a turn about Z alone the quaternion holds sin(a/2) in Z and cos(a/2) in W, so Atan2
    /// gives half the angle. At 60 degrees, Z is 0.5 and W about 0.866, which gives 30, doubled to
    /// 60.
    /// </summary>
    private static float Degrees(Transform t)
    {
        var q = t.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    private static (UIFixture F, UIAnimation Animation) Needle(AnimationWrap wrap)
    {
        var f = new UIFixture();
        var obj = UIBuilder.CreateRect(f.Root, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 80f));
        var animation = obj.AddComponent<UIAnimation>();
        animation.Duration = 1f;
        animation.Wrap = wrap;
        animation.AddRotationKey(0f, -60f).AddRotationKey(1f, 60f);
        return (f, animation);
    }

    [Fact]
    public void PingPong_SwingsOutAndBack()
    {
        var (f, animation) = Needle(AnimationWrap.PingPong);

        f.Game.Host.RunSeconds(0.5);
        // A precision of 0 compares whole degrees, which leaves room for the frame steps not
        // landing exactly on the half second.
        Assert.Equal(0f, Degrees(animation.Transform), 0);
        f.Game.Host.RunSeconds(0.5);
        Assert.Equal(60f, Degrees(animation.Transform), 0);
        // 1.75 s in all: the needle turned round at 1 s and has come back for 0.75 s, so it stands
        // where it was at 0.25 s, at -60 + 30 = -30.
        f.Game.Host.RunSeconds(0.75);
        Assert.Equal(-30f, Degrees(animation.Transform), 0);
    }

    [Fact]
    public void SwitchedOff_StopsWhereItIs_AndContinuesFromThereWhenSwitchedOn()
    {
        var (f, animation) = Needle(AnimationWrap.Once);
        f.Game.Host.RunSeconds(0.25);
        float stopped = Degrees(animation.Transform);

        animation.Enabled = false;
        // Two seconds are longer than the whole animation. If time went on while disabled, the
        // needle would be at its end when switched on again.
        f.Game.Host.RunSeconds(2);
        Assert.Equal(stopped, Degrees(animation.Transform), 3);

        animation.Enabled = true;
        f.Game.Host.RunSeconds(0.25);
        // 0.25 s before the stop and 0.25 s after it make 0.5 s of play, the middle of the swing.
        Assert.Equal(0f, Degrees(animation.Transform), 0);
    }

    /// <summary>
    /// An event at the starting time does not fire when play begins: the last row counts 1, for the
    /// return at 2 s.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrap.Once, 0.5f, 1)]
    [InlineData(AnimationWrap.Loop, 0.5f, 3)]
    [InlineData(AnimationWrap.PingPong, 0.5f, 3)]
    [InlineData(AnimationWrap.PingPong, 1f, 2)]
    [InlineData(AnimationWrap.PingPong, 0f, 1)]
    public void Events_FireEachTimeThePlayheadPassesTheirTime(AnimationWrap wrap, float at, int expected)
    {
        // 3.1 s of a 1 s animation: "once" passes 0.5 once; a loop at 0.5, 1.5 and 2.5 s; a ping-pong passes 0.5
        // at 0.5, 1.5 and 2.5 s, reaches its far end at 1 and 3 s, and comes back to its start at 2 s.
        var (f, animation) = Needle(wrap);
        int fired = 0;
        animation.AddEvent(at, () => fired++);

        // The run ends between the last pass at 3 s and the next one at 3.5 s, so a frame more or
        // less does not change a count.
        f.Game.Host.RunSeconds(3.1 - 1e-3);

        Assert.Equal(expected, fired);
    }
}
