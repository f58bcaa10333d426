using Brambletot.Engine.Tweening;
using Brambletot.Tests.PageFlow;

namespace Brambletot.Tests.Ambient;

/// <summary>The tween presets: lists of moves and scales that start when their component is enabled.</summary>
public sealed class TweenPresetTests : PageFlowTest
{
    private TweenPropertiesPlayer Player(SceneObject? on = null, params TweenProperties[] entries)
    {
        var o = on ?? W.Create("Player");
        o.SetActive(false);
        var p = o.AddComponent<TweenPropertiesPlayer>();
        p.tweens.AddRange(entries);
        p.OnTweenComplete.AddListener(() => Seen.Add("complete"));
        o.SetActive(true);
        return p;
    }

    private static TweenProperties MoveOf(SceneObject target, float x, float time, float delay = 0, bool loop = false) => new()
    {
        target = target,
        isMove = true,
        moveSettings = new MoveSettings { moveFrom = Vector3.Zero, moveTo = new Vector3(x, 0, 0), time = time, delay = delay, loop = loop, easeType = EaseType.Linear },
    };

    [Fact]
    public void Completion_comes_at_the_sum_of_all_times_although_the_entries_run_together()
    {
        var a = W.Create("A");
        var b = W.Create("B");
        Player(null, MoveOf(a, 4, 1), MoveOf(b, 2, 1));

        W.Advance(1.05f);
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
        Assert.DoesNotContain("complete", Seen);
        W.Advance(1f);
        Assert.Equal(["complete"], Seen);
    }

    [Fact]
    public void The_sum_counts_every_delay_and_time_of_an_entry_whether_it_moves_scales_or_neither()
    {
        var a = W.Create("A");
        var idle = new TweenProperties
        {
            target = W.Create("B"),
            moveSettings = new MoveSettings { time = 0.5f, delay = 0.25f },
            scaleSettings = new ScaleSettings { time = 0.5f, delay = 0.25f },
        };
        var p = Player(null, MoveOf(a, 1, 0.5f), idle);

        Assert.True(p.IsScheduled("TweenComplete"));
        W.Advance(1.9f);
        Assert.Empty(Seen);
        W.Advance(0.2f); // 0.5 + 1.5
        Assert.Equal(["complete"], Seen);
    }

    [Fact]
    public void An_entry_that_moves_the_player_itself_plays_alone_never_completes_and_blocks_a_new_start()
    {
        var self = W.Create("Player");
        var other = W.Create("Other");
        var p = Player(self, MoveOf(self, 4, 4), MoveOf(other, 5, 1));
        Assert.False(p.IsScheduled());

        W.Advance(1f);
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true); // its own tween still runs: nothing starts, nothing goes back to the start
        Assert.Equal(1f, self.Transform.Position.X, 1);
        W.Advance(4f);
        Assert.Equal(4f, self.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, other.Transform.Position);
        Assert.Empty(Seen);
    }

    [Fact]
    public void Each_enable_starts_again_from_the_start_values_and_a_looping_entry_ping_pongs()
    {
        var a = W.Create("A");
        var p = Player(null, MoveOf(a, 4, 1, loop: true));
        W.Advance(1.5f);
        Assert.Equal(2f, a.Transform.Position.X, 1); // on its way back
        W.Advance(0.5f);
        Assert.Equal(0f, a.Transform.Position.X, 1);

        W.Advance(0.5f);
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(1, W.World.Tweens.RunningCount);
        p.DisableTweens();
        Assert.False(a.IsTweening());
    }

    [Fact]
    public void A_list_player_moves_and_scales_each_object_from_its_start_after_its_delay_with_its_easing()
    {
        var box = W.Create("Box");
        box.Transform.Position = new Vector3(9, 9, 0);
        box.TweenMove(new Vector3(-9, 0, 0), 10); // cancelled by the preset
        var o = W.Create("List");
        o.SetActive(false);
        var list = o.AddComponent<TweenListPlayer>();
        list.tweens.Add(new TweenData
        {
            obj = box, time = 1, startDelay = 0.5f, easeType = EaseType.EaseInQuad,
            isMove = true, moveFrom = new Vector3(0, 0, 0), moveTo = new Vector3(2, 0, 0),
            isScale = true, scaleFrom = new Vector3(0.5f), scaleTo = Vector3.One,
        });
        o.SetActive(true);

        Assert.Equal(Vector3.Zero, box.Transform.Position);
        Assert.Equal(new Vector3(0.5f), box.Transform.LocalScale);
        W.Advance(0.5f);
        Assert.Equal(0f, box.Transform.Position.X, 2);
        W.Advance(0.5f); // halfway with ease-in: a quarter of the way
        Assert.Equal(0.5f, box.Transform.Position.X, 1);
        W.Advance(0.6f);
        Assert.Equal(new Vector3(2, 0, 0), box.Transform.Position);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.False(box.IsTweening());
    }

    [Fact]
    public void Authoring_aids_copy_current_values_up_to_the_first_entry_without_an_object()
    {
        var a = W.Create("A");
        a.Transform.LocalPosition = new Vector3(1, 2, 0);
        a.Transform.LocalScale = new Vector3(3);
        var list = W.Add<TweenListPlayer>("List");
        list.playOnAwake = false;
        var first = new TweenData { obj = a };
        var gap = new TweenData();
        var after = new TweenData { obj = a };
        list.tweens.AddRange([first, gap, after]);

        list.SetMovePosition(true);
        list.SetScale(false);

        Assert.Equal(new Vector3(1, 2, 0), first.moveFrom);
        Assert.Equal(new Vector3(3), first.scaleTo);
        Assert.Equal(Vector3.Zero, after.moveFrom);
        Assert.Equal(Vector3.Zero, after.scaleTo);
    }

    [Fact]
    public void A_move_without_a_target_is_reported_with_its_place_in_the_list_and_the_others_still_play()
    {
        var a = W.Create("A");
        Player(null, new TweenProperties { isMove = true }, MoveOf(a, 1, 0.5f));
        W.Advance(1f);

        Assert.Contains(W.Log.Errors, e => e.Contains("'Player'") && e.Contains("tweens[0]") && e.Contains("'target'"));
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
    }
}
