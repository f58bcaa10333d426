/*
 * Checks how tweens move, turn, scale and feed numbers over scene time, and how delays, loops,
 * easing, cancelling and callbacks behave. A test starts tweens through World.Tweens or the
 * object's own shortcuts, keeps the returned handle, steps the world by known frame lengths, and
 * compares the object's transform, the handle's IsRunning and flags set by callbacks. Many tests
 * use 0.25 s frames, which a float holds exactly, so the expected values can be worked out by
 * hand. The helper components cover tweens started from component events and value tweens owned by
 * a component.
 */
using Brambletot.Engine.Tweening;

namespace Brambletot.Engine.Tests;

/// <summary>Rocks its object like an idle flower: to +angle, then to −angle, and again, until disabled.</summary>
public class TweenRocker : Component
{
    public float angle = 3f;
    public float time = 1f;
    /// <summary>
    /// Each turn replaces this handle, so OnDisabled cancels the turn that is running now and not
    /// one that has already ended.
    /// </summary>
    [RuntimeOnly] public Tween handle;

    protected internal override void OnEnabled() => RockOut();
    protected internal override void OnDisabled() => handle.Cancel();

    /// <summary>
    /// The two methods name each other as completion callbacks, which makes the chain endless. It
    /// breaks only because a cancelled tween does not run its completion. The first turn goes from
    /// the current angle to +3, later ones between +3 and -3.
    /// </summary>
    private void RockOut() => handle = World.Tweens.RotateZ(SceneObject, angle, time).OnComplete(RockBack);
    private void RockBack() => handle = World.Tweens.RotateZ(SceneObject, -angle, time).OnComplete(RockOut);
}

/// <summary>Starts a move in its first frame update.</summary>
public class TweenStarter : Component
{
    /// <summary>
    /// Stays at -1 until the completion callback runs; frame numbers are not negative, so the two
    /// cannot be confused.
    /// </summary>
    public int completedFrame = -1;
    protected internal override void OnStarted() =>
        World.Tweens.MoveX(SceneObject, 4f, 0.5f).OnComplete(() => completedFrame = Time.FrameCount);
}

/// <summary>Writes tweened numbers into a field; its value tweens belong to it.</summary>
public class TweenValueSink : Component
{
    public float value;
    /// <summary>
    /// Handed over as a delegate, sink.Set carries this component as its target, and that is what
    /// ties a value tween to an owner that can be destroyed.
    /// </summary>
    public void Set(float v) => value = v;
}

public class TweenTests
{
    private const float Frame = TestWorld.DefaultFrame;

    /// <summary>
    /// The parent sits at x = 10 so that world and local positions differ: a child at local (1, 2,
    /// 3) is at world (11, 2, 3), and a mix-up between Move and MoveLocal fails. The caller has to
    /// dispose the returned world.
    /// </summary>
    private static (TestWorld tw, SceneObject obj) WorldWithChild()
    {
        var tw = new TestWorld();
        var parent = tw.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var obj = tw.Create("Child", parent);
        return (tw, obj);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<string, float> KindsAndFrames()
    {
        var data = new TheoryData<string, float>();
        foreach (var kind in new[] { "move", "moveLocal", "moveX", "moveLocalX", "rotateZ", "scale", "scaleX", "value" })
            data.Add(kind, Frame);
        // frame lengths whose sums round below and exactly onto the end
        data.Add("move", 0.02f);
        // For a tween of 1 s these lengths mean 50 frames at 0.02, 4 at 0.25 and 10 at 0.1.
        data.Add("value", 0.25f);
        data.Add("rotateZ", 0.1f);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndFrames))]
    public void EveryKind_ReachesItsTargetExactly_InTheFirstFrameAtTheEnd(string kind, float dt)
    {
        var (tw, obj) = WorldWithChild();
        // A variable from a deconstruction cannot be marked using, so this second one takes care
        // of disposing the world.
        using var _ = tw;
        var sink = obj.AddComponent<TweenValueSink>();
        var tr = obj.Transform;
        var tweens = tw.World.Tweens;
        Func<bool> arrived;
        Tween t;
        // Every case pairs a 1 s tween with a check that allows no tolerance. The names must match
        // those in KindsAndFrames: an unknown one falls into the default case and quietly tests a
        // value tween instead.
        switch (kind)
        {
            case "move": t = tweens.Move(obj, new Vector3(5, 7, 0), 1f); arrived = () => tr.Position == new Vector3(5, 7, 0); break;
            case "moveLocal": t = tweens.MoveLocal(obj, new Vector3(1, 2, 3), 1f); arrived = () => tr.LocalPosition == new Vector3(1, 2, 3); break;
            // The child starts at world x = 10 through its parent, and y and z must stay at 0
            // while only x moves.
            case "moveX": t = tweens.MoveX(obj, 12.5f, 1f); arrived = () => tr.Position == new Vector3(12.5f, 0, 0); break;
            case "moveLocalX": t = tweens.MoveLocalX(obj, -3f, 1f); arrived = () => tr.LocalPosition == new Vector3(-3, 0, 0); break;
            case "rotateZ": t = tweens.RotateZ(obj, 45f, 1f); arrived = () => tr.LocalEulerAngles.Z == 45f; break;
            case "scale": t = tweens.Scale(obj, new Vector3(2, 3, 4), 1f); arrived = () => tr.LocalScale == new Vector3(2, 3, 4); break;
            case "scaleX": t = tweens.ScaleX(obj, -1f, 1f); arrived = () => tr.LocalScale == new Vector3(-1, 1, 1); break;
            default: t = tweens.Value(0.1f, 0.7f, 1f, sink.Set); arrived = () => sink.value == 0.7f; break;
        }
        int completedAt = -1;
        t.OnComplete(() => completedAt = tw.Time.FrameCount);

        int frames = 0;
        // Fifty steps of 0.02 may add up to slightly less than 1, so the loop allows 1e-6 of
        // slack. It therefore stops at the first frame that counts as the end, and in each frame
        // before that the target must not yet be reached.
        while (tw.Time.SceneTimeExact < 1.0 - 1e-6)
        {
            Assert.False(arrived(), $"{kind} arrived early at {tw.Time.SceneTimeExact}");
            Assert.True(t.IsRunning);
            tw.Step(1, dt);
            frames++;
        }
        Assert.True(arrived(), $"{kind} not at its target at {tw.Time.SceneTimeExact}");
        Assert.Equal(tw.Time.FrameCount, completedAt);
        Assert.False(t.IsRunning);
        // Rounded because 1f / dt need not be a whole number in floating point; a bare cast could
        // turn 49.999 into 49.
        Assert.Equal((int)Math.Round(1f / dt), frames);
        Assert.Empty(tw.Log.Errors);
    }

    [Fact]
    public void Move_IsLinearByDefault_AndFollowsTheEasing()
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        var b = tw.Create("B");
        tw.World.Tweens.MoveX(a, 10f, 1f);
        tw.World.Tweens.MoveX(b, 10f, 1f).Ease(Ease.InQuad);
        tw.Step(15); // 0.25 s
        // A quarter of the way, the linear tween is at 10 × 0.25 = 2.5 and the quadratic one at 10
        // × 0.25² = 0.625.
        Assert.Equal(2.5f, a.Transform.Position.X, 1e-3f);
        Assert.Equal(0.625f, b.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void TweenStartedInAFrame_EndsAtItsStartTimePlusDuration()
    {
        using var tw = new TestWorld();
        var s = tw.Add<TweenStarter>("S");
        tw.Step(1); // started at 1/60 s, ends at 1/60 + 0.5 s: frame 31
        // Now at frame 30, or 0.5 s. A tween timed from the world's start would be over, but this
        // one began one frame later.
        tw.Step(29);
        Assert.Equal(-1, s.completedFrame);
        tw.Step(1);
        Assert.Equal(31, s.completedFrame);
        Assert.Equal(4f, s.Transform.Position.X);
    }

    [Fact]
    public void Delay_WaitsInSceneTime_AndTheStartValueIsReadWhenTheTweenStarts()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        var t = tw.World.Tweens.MoveX(obj, 10f, 1f).Delay(0.5f);
        tw.Step(15, 0.02f); // 0.3 s: still waiting
        Assert.True(tw.World.Tweens.IsTweening(obj));
        // Moved during the wait to tell the two readings apart: half-way from 2 to 10 is 6, while
        // a start value of 0 read at creation would give 5.
        obj.Transform.Position = new Vector3(2, 0, 0);
        tw.Step(10, 0.02f); // 0.5 s: starts here, from x = 2
        Assert.Equal(2f, obj.Transform.Position.X, 1e-4f);
        tw.Step(25, 0.02f); // 1.0 s: half-way
        Assert.Equal(6f, obj.Transform.Position.X, 1e-3f);
        // Reaches 1.48 s, one frame before the end at 0.5 s delay plus 1 s duration.
        tw.Step(24, 0.02f);
        Assert.True(t.IsRunning);
        tw.Step(1, 0.02f);  // 1.5 s
        Assert.False(t.IsRunning);
        Assert.Equal(10f, obj.Transform.Position.X);
    }

    [Fact]
    public void From_OverridesTheCurrentValue_ForVectorsAndNumbers()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        obj.Transform.LocalScale = new Vector3(5);
        obj.Transform.Position = new Vector3(9, 9, 9);
        // A single number given to a vector tween fills all three components, so the scale of 5 is
        // ignored and a quarter of the way from 0 to 1 gives 0.25 on each axis.
        tw.World.Tweens.Scale(obj, Vector3.One, 1f).From(0f);
        tw.World.Tweens.Move(obj, new Vector3(4, 4, 0), 1f).From(new Vector3(0, 0, 0));
        tw.Step(1, 0.25f);
        AssertNear(new Vector3(0.25f), obj.Transform.LocalScale);
        AssertNear(new Vector3(1, 1, 0), obj.Transform.Position);
        // MoveX tweens one number, so a vector start does not fit and is refused with an
        // exception, not a log entry.
        Assert.Throws<InvalidOperationException>(() => tw.World.Tweens.MoveX(obj, 1f, 1f).From(Vector3.One));
    }

    [Fact]
    public void Tweens_FollowTheTimeScale()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        var t = tw.World.Tweens.MoveX(obj, 1f, 1f);
        tw.Time.TimeScale = 0.5f;
        // One second of frames at half speed is 0.5 s of scene time. The four frames at scale 0
        // must change nothing, and the last two at full speed supply the missing 0.5 s.
        tw.Step(4, 0.25f);
        Assert.Equal(0.5f, obj.Transform.Position.X, 1e-4f);
        tw.Time.TimeScale = 0f;
        tw.Step(4, 0.25f);
        Assert.Equal(0.5f, obj.Transform.Position.X, 1e-4f);
        tw.Time.TimeScale = 1f;
        tw.Step(2, 0.25f);
        Assert.False(t.IsRunning);
    }

    [Theory]
    // time, x: forth in 1 s, back in the next, and so on, without end
    [InlineData(0.25, 0.25f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.25, 0.75f)]
    [InlineData(2.0, 0f)]
    [InlineData(2.5, 0.5f)]
    [InlineData(3.75, 0.25f)]
    [InlineData(10.25, 0.25f)]
    public void PingPong_GoesBackAndForthWithoutEnd(double time, float x)
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        bool completed = false;
        var t = tw.World.Tweens.MoveX(obj, 1f, 1f).Loop(LoopMode.PingPong).OnComplete(() => completed = true);
        // All the times are multiples of 0.25, so the division is exact. Odd-numbered seconds run
        // backwards: 3.75 s is 0.75 s into the way back, so x = 1 - 0.75 = 0.25. At 10.25 s ten
        // passes are done and x is 0.25 on the way forth.
        tw.Step((int)(time / 0.25), 0.25f);
        Assert.Equal(x, obj.Transform.Position.X, 1e-4f);
        Assert.True(t.IsRunning);
        Assert.False(completed);
    }

    [Fact]
    public void PingPong_PlaysTheCurveBackwardsOnTheWayBack()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        tw.World.Tweens.MoveX(obj, 1f, 1f).Ease(Ease.InQuad).Loop(LoopMode.PingPong);
        tw.Step(5, 0.25f); // 1.25 s: 0.25 s on the way back, at the quadratic's 0.75
        // The curve is read at 0.75, giving 0.75² = 0.5625. Easing the way back as a fresh move
        // would give 1 - 0.25² = 0.9375.
        Assert.Equal(0.5625f, obj.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Restart_StartsOverFromTheStartValue_CarryingTheOvershoot()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        obj.Transform.Position = new Vector3(2, 0, 0);
        // From 2 to 3 the span is 1, so x - 2 is simply the fraction of the current cycle. The
        // seventh frame, at 2.1875 s, is 0.1875 into the third cycle and gives 2.1875.
        var t = tw.World.Tweens.MoveX(obj, 3f, 1f).Loop(LoopMode.Restart);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            tw.Step(1, 0.3125f);
            seen.Add(obj.Transform.Position.X);
        }
        // 0.3125, 0.625, 0.9375, 1.25 (0.25 into the second cycle), 1.5625, ...
        float[] expected = [2.3125f, 2.625f, 2.9375f, 2.25f, 2.5625f, 2.875f, 2.1875f, 2.5f, 2.8125f, 2.125f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 1e-3f);
        Assert.True(t.IsRunning);
    }

    [Theory]
    // mode, cycles, end x (start 0, target 1), seconds
    [InlineData(LoopMode.Restart, 3, 1f, 3)]
    [InlineData(LoopMode.PingPong, 2, 0f, 2)]
    [InlineData(LoopMode.PingPong, 3, 1f, 3)]
    [InlineData(LoopMode.None, 5, 1f, 1)]
    public void RepeatCount_CompletesAfterThatManyCycles(LoopMode mode, int cycles, float endX, int seconds)
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        int completions = 0;
        var t = tw.World.Tweens.MoveX(obj, 1f, 1f).Loop(mode, cycles).OnComplete(() => completions++);
        // With four frames to a second this stops one frame before the end, after 11 of 12 for
        // three cycles. LoopMode.None ignores its count of 5 and ends after 1 s.
        tw.Step(seconds * 4 - 1, 0.25f);
        Assert.True(t.IsRunning);
        Assert.Equal(0, completions);
        tw.Step(1, 0.25f);
        Assert.False(t.IsRunning);
        Assert.Equal(1, completions);
        // An even number of ping-pong cycles ends back at the start value, an odd number at the
        // target.
        Assert.Equal(endX, obj.Transform.Position.X);
        // Two more seconds show that a finished tween neither completes again nor writes to the
        // object.
        tw.Step(8, 0.25f);
        Assert.Equal(1, completions);
        Assert.Equal(endX, obj.Transform.Position.X);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Shake_SwingsToBothSidesOfTheStart_RepeatedOrWithoutEnd(int repeats)
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        obj.Transform.Position = new Vector3(5, 1, 0);
        bool completed = false;
        // The target sets the size of the swing, here 0.5. One 0.4 s cycle sampled every 0.1 s
        // gives 1, 0, -1, 0 times that, added to the start of 5. A repeat count of 0 means without
        // end.
        tw.World.Tweens.MoveX(obj, 5f + 0.5f, 0.4f).Ease(Ease.Shake).Loop(LoopMode.Restart, repeats).OnComplete(() => completed = true);
        float[] expected = [5.5f, 5f, 4.5f, 5f, 5.5f, 5f, 4.5f, 5f]; // every 0.1 s, two cycles
        foreach (float x in expected)
        {
            tw.Step(1, 0.1f);
            Assert.Equal(x, obj.Transform.Position.X, 1e-4f);
            Assert.Equal(1f, obj.Transform.Position.Y);
        }
        // The eighth frame, at 0.8 s, closes the second cycle: two repeats are complete there,
        // while the endless shake must still be listed on the object.
        Assert.Equal(repeats > 0, completed);
        Assert.Equal(repeats <= 0, tw.World.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Custom_CurveDrivesTheTween()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        // The curve's last key is 0.25, not 1, so the tween peaks at 8 half-way and comes to rest
        // at 8 × 0.25 = 2. The end position is the curve's last value, not always the target.
        tw.World.Tweens.MoveX(obj, 8f, 1f).Curve(EaseCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0.25f)));
        tw.Step(2, 0.25f);
        Assert.Equal(8f, obj.Transform.Position.X, 1e-4f);
        tw.Step(2, 0.25f);
        Assert.Equal(2f, obj.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void RotateZ_TurnsTheShorterWay_UnlessAStartIsGiven()
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        var b = tw.Create("B");
        a.Transform.LocalRotation = Transform.EulerToQuaternion(new Vector3(0, 0, -3)); // read back as 357
        Assert.Equal(357f, a.Transform.LocalEulerAngles.Z, 1e-3f);
        tw.World.Tweens.RotateZ(a, 3f, 1f);
        tw.World.Tweens.RotateZ(b, 360f, 1f).From(0f);
        // From 357 to 3 the shorter way is 6 degrees up through 360, so half-way reads 0; the long
        // way would read 180. For b the shorter way from 0 to 360 would be no turn at all, but the
        // given start keeps the full turn, with 180 at half-way.
        tw.Step(2, 0.25f);
        Assert.Equal(0f, a.Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(180f, b.Transform.LocalEulerAngles.Z, 1e-3f);
        tw.Step(2, 0.25f);
        Assert.Equal(3f, a.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void ZeroDuration_CompletesInTheNextTick()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        bool completed = false;
        tw.World.Tweens.Scale(obj, new Vector3(3), 0f).OnComplete(() => completed = true);
        // One tick is enough to write the exact target and run the completion, although there is
        // no time span to measure progress against.
        tw.Step();
        Assert.True(completed);
        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);
    }

    [Fact]
    public void CancelByHandle_StopsWhereItIs_WithoutCompletion_AndStaleHandlesDoNothing()
    {
        using var tw = new TestWorld();
        var obj = tw.Create("A");
        bool completed = false;
        var first = tw.World.Tweens.MoveX(obj, 1f, 1f).OnComplete(() => completed = true);
        tw.Step(2, 0.25f);
        first.Cancel();
        Assert.False(first.IsRunning);
        // Two more seconds go well past the tween's planned end, so an x still at 0.5 shows that
        // the cancel stopped it for good and did not jump to the target.
        tw.Step(8, 0.25f);
        Assert.Equal(0.5f, obj.Transform.Position.X, 1e-4f);
        Assert.False(completed);

        // the pooled state is reused; the old handle must not reach the new tween
        var second = tw.World.Tweens.MoveX(obj, 0f, 1f);
        first.Cancel();
        // If any of these calls reached the second tween, the checks below would fail: a 5 s delay
        // would keep it from arriving in four frames, and the callback would set completed.
        first.Delay(5f).Ease(Ease.Spring).OnComplete(() => completed = true);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        tw.Step(4, 0.25f);
        Assert.Equal(0f, obj.Transform.Position.X);
        Assert.False(completed);
        Assert.False(Tween.None.IsRunning);
        // The empty handle must accept a cancel without throwing, so code can cancel a handle that
        // was never set.
        Tween.None.Cancel();
    }

    [Fact]
    public void CancelByObject_StopsOnlyThatObjectsTweens_AndIsTweeningSeesWaitingOnes()
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        var b = tw.Create("B");
        var tweens = tw.World.Tweens;
        Assert.False(tweens.IsTweening(a));
        var moveA = tweens.MoveX(a, 1f, 1f);
        var scaleA = tweens.Scale(a, new Vector3(2), 1f).Delay(3f);
        // A value tween without a setter is allowed, and it belongs to the object it was started
        // from, so it is part of the three cancelled below.
        var ownedA = a.TweenValue(0f, 1f, 1f, null);
        var moveB = b.TweenMoveX(1f, 1f);
        Assert.True(tweens.IsTweening(a));
        tw.Step(2, 0.25f);
        Assert.Equal(3, tweens.Cancel(a));
        Assert.False(tweens.IsTweening(a));
        Assert.False(moveA.IsRunning || scaleA.IsRunning || ownedA.IsRunning);
        Assert.True(b.IsTweening());
        tw.Step(2, 0.25f);
        Assert.Equal(0.5f, a.Transform.Position.X, 1e-4f);
        // The scale tween was cancelled during its 3 s delay, before it could write anything.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(1f, b.Transform.Position.X);
        Assert.False(moveB.IsRunning);
        Assert.Equal(0, tweens.RunningCount);
    }

    [Fact]
    public void DestroyedObject_ItsTweensAndThoseOfItsChildrenAreDroppedSilently()
    {
        using var tw = new TestWorld();
        var parent = tw.Create("P");
        var child = tw.Create("C", parent);
        var other = tw.Create("O");
        var sink = child.AddComponent<TweenValueSink>();
        int completions = 0;
        var tweens = tw.World.Tweens;
        tweens.MoveX(parent, 1f, 1f).OnComplete(() => completions++);
        tweens.Scale(child, new Vector3(2), 1f).OnComplete(() => completions++);
        tweens.Value(0f, 1f, 1f, sink.Set).OnComplete(() => completions++); // belongs to the child's component
        var survivor = tweens.MoveX(other, 1f, 1f).OnComplete(() => completions++);
        tw.Step(2, 0.25f);
        // Half-way through all four tweens. Destroying the parent takes the child along, so its
        // scale tween and the value tween of its component must go too, leaving only the survivor,
        // which ends at 1 s.
        tw.World.Destroy(parent);
        tw.Step(1, 0.25f);
        Assert.Equal(1, tweens.RunningCount);
        tw.Step(1, 0.25f);
        Assert.Equal(1, completions);
        Assert.False(survivor.IsRunning);
        Assert.Empty(tw.Log.Errors);
        // Asked for after the check of the log, so this test does not settle whether such a
        // refusal is logged.
        Assert.False(tweens.MoveX(parent, 3f, 1f).IsRunning); // a destroyed object takes no new tweens
    }

    [Fact]
    public void ObjectDestroyedAtOnceFromATweenCallback_LosesItsTweensInTheSameTick()
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        var b = tw.Create("B");
        bool bCompleted = false;
        // This tween was started first, so it updates first and destroys b before b's tween gets
        // its turn. That tween would have finished in this very frame. The IsAlive guard keeps the
        // second frame from destroying b again.
        tw.World.Tweens.MoveX(a, 1f, 1f).OnUpdate(_ => { if (b.IsAlive) tw.World.DestroyNow(b); });
        var bMove = tw.World.Tweens.MoveX(b, 1f, 0.25f).OnComplete(() => bCompleted = true);
        tw.Step(2, 0.25f);
        Assert.False(bMove.IsRunning);
        Assert.False(bCompleted);
        Assert.Equal(0f, b.Transform.Position.X);
        Assert.Equal(0.5f, a.Transform.Position.X, 1e-4f);
        Assert.Empty(tw.Log.Errors);
    }

    [Fact]
    public void Callbacks_MayStartAndCancelTweens_DuringTheTick()
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        var b = tw.Create("B");
        var c = tw.Create("C");
        var tweens = tw.World.Tweens;
        // Declared up front because the lambdas capture the variables, not their values: the
        // callback reads later when it runs, after the assignment below has filled it in.
        Tween later = default, earlier = default, started = default;
        earlier = tweens.MoveX(c, 1f, 1f);
        tweens.MoveX(a, 1f, 0.5f)
            .OnUpdate(p => { if (p >= 0.5f) { later.Cancel(); earlier.Cancel(); } })
            .OnComplete(() => started = tweens.MoveX(a, 0f, 0.5f).OnComplete(() => tweens.Cancel(b)));
        later = tweens.MoveX(b, 1f, 1f);

        tw.Step(1, 0.25f);
        Assert.Equal(0.25f, c.Transform.Position.X, 4); // moved before a's callback cancelled it
        Assert.Equal(0f, b.Transform.Position.X);       // cancelled before its turn in the same tick
        Assert.False(later.IsRunning);
        Assert.False(earlier.IsRunning);
        tw.Step(1, 0.25f);  // 0.5 s: a completes and starts the way back
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.True(started.IsRunning);
        Assert.True(tweens.IsTweening(a));
        tw.Step(1, 0.25f);
        // The way back started at 0.5 s and ends at 1 s, so the first of these steps finishes it
        // and the second shows that x stays at 0. Its completion cancels b's tweens when none are
        // left.
        tw.Step(2, 0.25f);
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.False(started.IsRunning);
        Assert.Equal(0.25f, c.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void ChainedTweens_RockBetweenTwoAngles_AndStopWhenDisabled()
    {
        using var tw = new TestWorld();
        var rocker = tw.Add<TweenRocker>("Flower");
        var z = () => rocker.Transform.LocalEulerAngles.Z;
        tw.Advance(1f);
        Assert.Equal(3f, z());
        tw.Advance(1f);
        Assert.InRange(z(), -3.2f, -2.8f); // each step starts in the frame the last one ended
        tw.Advance(0.5f);
        // Half a turn from -3 towards +3 passes close to 0. Disabling here catches the rocker in
        // mid-turn, so any tween left running would move the angle in the next second.
        Assert.InRange(z(), -0.2f, 0.2f);
        rocker.Enabled = false;
        float stopped = z();
        tw.Advance(1f);
        Assert.Equal(stopped, z());
        Assert.False(rocker.SceneObject.IsTweening());
    }

    [Fact]
    public void ExceptionInACallback_IsLoggedOnce_DropsOnlyThatTween()
    {
        using var tw = new TestWorld();
        var bad = tw.Create("Bad");
        var good = tw.Create("Good");
        var tweens = tw.World.Tweens;
        bool badCompleted = false, goodCompleted = false;
        var failing = tweens.MoveX(bad, 1f, 1f)
            .OnUpdate(_ => throw new InvalidOperationException("update boom"))
            .OnComplete(() => badCompleted = true);
        tweens.MoveX(good, 1f, 1f).OnComplete(() => goodCompleted = true);
        // The completion runs after the final value is written, so the scale still reaches 2
        // although the callback throws, and the move on the same object carries on to its own end.
        tweens.Scale(good, new Vector3(2), 0.5f).OnComplete(() => throw new ArgumentException("complete boom"));
        tw.Advance(1.5f);
        Assert.False(failing.IsRunning);
        Assert.False(badCompleted);
        Assert.True(goodCompleted);
        var errors = tw.Log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("'Bad'") && e.Contains("update boom") && !e.Contains('\n'));
        Assert.Contains(errors, e => e.Contains("'Good'") && e.Contains("complete boom"));
        Assert.Equal(new Vector3(2), good.Transform.LocalScale);
    }

    [Fact]
    public void MissingObject_IsLogged_AndGivesNoTween()
    {
        using var tw = new TestWorld();
        // Move returns the empty handle instead of null, so the chained Delay can still be called;
        // it does nothing and adds no second log entry.
        var t = tw.World.Tweens.Move(null!, Vector3.One, 1f).Delay(1f);
        Assert.False(t.IsRunning);
        Assert.Equal(Tween.None, t);
        Assert.Single(tw.Log.Errors);
    }
}
