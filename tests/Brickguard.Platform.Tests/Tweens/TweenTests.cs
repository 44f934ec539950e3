/*
 * Checks tweens frame by frame and the easing curves by themselves. The frame rates and durations
 * are picked so that a tween's end falls on a known frame, which lets a test look just before, at
 * and after it. The tween tests start a tween on an object, run frames and compare the object's
 * transform or the reported value, while the easing tests call Easing.Evaluate directly and need
 * no game.
 */
using System.Numerics;
using Brickguard.Platform.Tests.TestKit;
using Brickguard.Platform.Tweens;

namespace Brickguard.Platform.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Move_ReachesTargetExactly_AfterItsDuration_AndCallsCompletionOnce()
    {
        using var game = new TestGame(fps: 60);
        var obj = game.Create("O");
        int completed = 0;
        var tween = game.Engine.Tweens.Move(obj.Transform, new Vector3(0, 0, 6), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 15 frames at 60 fps are 0.25 s, half of the duration, so a linear move to 6 stands near
        // 3.
        game.Frames(15);
        Assert.InRange(obj.Transform.Position.Z, 2.99f, 3.01f);
        // This makes 29 frames, one short of the 30 that fill 0.5 s. The tween must still be
        // active here and end in the next frame, exactly on the target.
        game.Frames(14);
        Assert.True(tween.IsActive);
        game.Frame();
        Assert.Equal(new Vector3(0, 0, 6), obj.Transform.Position);
        Assert.False(tween.IsActive);
        // Further frames would expose a completion that is called again after the end.
        game.Frames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_HoldsTheStartValueUntilItPasses()
    {
        using var game = new TestGame(fps: 50);
        var obj = game.Create("O");
        // -1 lies outside the tween's range, so the check accepts both a callback not yet called
        // and one called with the start value.
        float seen = -1;
        game.Engine.Tweens.Value(0f, 10f, 0.1f, v => seen = v, obj).SetDelay(0.1f).SetEase(Ease.Linear);
        // 5 frames at 50 fps are the 0.1 s of delay; the next 5 are the 0.1 s of the tween itself.
        game.Frames(5);
        Assert.InRange(seen, -1f, 0.001f);
        game.Frames(5);
        Assert.Equal(10f, seen);
    }

    [Fact]
    public void PingPong_OneLoop_GoesOutAndBack()
    {
        using var game = new TestGame(fps: 100);
        var obj = game.Create("Brick");
        // One ping-pong loop counts the way out and the way back, so it lasts 0.5 s: 25 frames at
        // 100 fps to reach 1.2 and 25 more to return to 1.
        var tween = game.Engine.Tweens.Scale(obj.Transform, new Vector3(1.2f), 0.25f).SetEase(Ease.Linear).SetLoops(1, LoopType.PingPong);
        game.Frames(25);
        Assert.InRange(obj.Transform.LocalScale.X, 1.199f, 1.2001f);
        game.Frames(25);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CancelByObject_StopsItsTweens_WithoutCompletion_AndLeavesOthers()
    {
        using var game = new TestGame();
        var a = game.Create("A");
        var b = game.Create("B");
        bool aCompleted = false;
        game.Engine.Tweens.Move(a.Transform, Vector3.One, 0.1f).OnComplete(() => aCompleted = true);
        var bTween = game.Engine.Tweens.Move(b.Transform, Vector3.One, 0.1f);
        // One frame moves both objects part of the way. The cancelled one must then stay there,
        // neither jumping to its target nor returning to its start.
        game.Frame();
        game.Engine.Tweens.Cancel(a);
        var stoppedAt = a.Transform.Position;
        // 10 frames at 60 fps are about 0.17 s, longer than the 0.1 s the tweens last, so B
        // finishes and A would have too.
        game.Frames(10);
        Assert.False(aCompleted);
        Assert.Equal(stoppedAt, a.Transform.Position);
        Assert.Equal(Vector3.One, b.Transform.Position);
        Assert.False(bTween.IsActive);
    }

    [Fact]
    public void DestroyedObject_LosesItsTweens()
    {
        using var game = new TestGame();
        var a = game.Create("A");
        var t = game.Engine.Tweens.Move(a.Transform, Vector3.One, 1f);
        a.Destroy();
        game.Frames(2);
        Assert.False(t.IsActive);
        Assert.Equal(0, game.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// Taken from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_StartsAtZero_AndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Catches a curve that is forced to 1 at the end but jumps there. The range reaches above
        // 1 for curves that overshoot.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    [Fact]
    public void Spring_OvershootsBeforeSettling()
    {
        float max = 0;
        // Samples the curve in steps of 0.01 and keeps the highest value; it has to pass the
        // target by more than one percent.
        for (float t = 0; t < 1; t += 0.01f)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.Spring, t));
        }

        Assert.True(max > 1.01f, $"spring peaked at {max}");
    }
}
