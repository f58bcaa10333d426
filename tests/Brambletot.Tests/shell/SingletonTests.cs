namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class SingletonTests : PageFlowTest
{
    public SingletonTests()
    {
        W.RegisterScene("CoverPages", _ => { });
        W.RegisterScene("Book5", _ => { });
        W.LoadScene("CoverPages");
    }

    [Fact]
    public void Without_any_instance_one_is_made_on_an_object_named_after_the_type()
    {
        var lm = LevelManager.Instance;
        Assert.Equal("LevelManager", lm.SceneObject.Name);
        Assert.Same(lm, LevelManager.Instance);
    }

    [Fact]
    public void An_instance_in_the_scene_is_found_even_on_an_inactive_object()
    {
        var obj = W.Create("Managers");
        obj.SetActive(false);
        var lm = obj.AddComponent<LevelManager>();
        Assert.Same(lm, LevelManager.Instance);
    }

    [Fact]
    public void A_later_instance_on_another_object_removes_its_object_when_it_wakes()
    {
        var first = LevelManager.Instance;
        var dup = W.Add<LevelManager>("Duplicate");
        W.Step();
        Assert.False(dup.SceneObject.IsAlive);
        Assert.Same(first, LevelManager.Instance);
    }

    [Fact]
    public void The_level_manager_keeps_the_intent_of_a_book_exit_across_the_scene_change()
    {
        W.LoadScene("Book5");
        var lm = LevelManager.Instance;
        lm.SetBookNumber(5);
        lm.OnClickBackButton();
        W.Scenes.Load("CoverPages");
        W.Step();

        Assert.True(lm.IsAlive);
        Assert.Same(lm, LevelManager.Instance);
        Assert.True(lm.isBackPressed);
        Assert.Equal(5, lm.bookSelected);
        lm.OnClickBackButton();
        Assert.False(lm.isBackPressed);
        lm.OnClickReplay();
        Assert.True(lm.isReplayPressed);
    }

    [Fact]
    public void An_instance_read_before_it_woke_is_still_kept_across_scene_changes()
    {
        var obj = W.Create("Managers");
        obj.SetActive(false);
        var lm = obj.AddComponent<LevelManager>();
        Assert.Same(lm, LevelManager.Instance);
        obj.SetActive(true);

        W.Scenes.Load("Book5");
        W.Step();

        Assert.True(lm.IsAlive);
        Assert.Same(lm, LevelManager.Instance);
    }

    [Fact]
    public void An_instance_destroyed_with_its_scene_gives_way_to_the_one_of_the_next_scene()
    {
        LevelManager? fromScene = null;
        W.RegisterScene("Book6", scene => fromScene = scene.CreateObject("Managers").AddComponent<LevelManager>());
        var obj = W.Create("Managers");
        obj.SetActive(false);
        var lm = obj.AddComponent<LevelManager>();
        lm.dontDestroyOnLoad = false;
        obj.SetActive(true);
        Assert.Same(lm, LevelManager.Instance);

        W.Scenes.Load("Book6");
        W.Step();

        Assert.False(lm.IsAlive);
        Assert.True(fromScene!.SceneObject.IsAlive);
        Assert.Same(fromScene, LevelManager.Instance);
    }

    [Fact]
    public void Without_any_instance_left_after_a_scene_change_a_new_one_is_made()
    {
        var obj = W.Create("Managers");
        obj.SetActive(false);
        obj.AddComponent<LevelManager>().dontDestroyOnLoad = false;
        obj.SetActive(true);
        _ = LevelManager.Instance;

        W.Scenes.Load("Book5");
        W.Step();

        Assert.True(LevelManager.Instance.IsAlive);
    }
}

public sealed class EaseTypeTests
{
    [Theory]
    [InlineData(EaseType.NotUsed, Brambletot.Engine.Tweening.Ease.Linear)]
    [InlineData(EaseType.Linear, Brambletot.Engine.Tweening.Ease.Linear)]
    [InlineData(EaseType.EaseOutQuad, Brambletot.Engine.Tweening.Ease.OutQuad)]
    [InlineData(EaseType.EaseInQuad, Brambletot.Engine.Tweening.Ease.InQuad)]
    [InlineData(EaseType.EaseInOutQuad, Brambletot.Engine.Tweening.Ease.InOutQuad)]
    [InlineData(EaseType.EaseInCubic, Brambletot.Engine.Tweening.Ease.InCubic)]
    [InlineData(EaseType.EaseOutBounce, Brambletot.Engine.Tweening.Ease.OutBounce)]
    [InlineData(EaseType.EaseInOutElastic, Brambletot.Engine.Tweening.Ease.InOutElastic)]
    [InlineData(EaseType.Spring, Brambletot.Engine.Tweening.Ease.Spring)]
    [InlineData(EaseType.Shake, Brambletot.Engine.Tweening.Ease.Shake)]
    [InlineData(EaseType.Punch, Brambletot.Engine.Tweening.Ease.Punch)]
    [InlineData(EaseType.LoopPingPong, Brambletot.Engine.Tweening.Ease.Linear)]
    [InlineData(EaseType.CustomCurve, Brambletot.Engine.Tweening.Ease.Custom)]
    [InlineData((EaseType)99, Brambletot.Engine.Tweening.Ease.Linear)]
    public void Each_stored_identifier_selects_its_engine_curve(EaseType stored, Brambletot.Engine.Tweening.Ease expected) =>
        Assert.Equal(expected, stored.ToEase());

    [Fact]
    public void From_the_cubic_family_on_the_stored_values_follow_the_engine_order_shifted_by_one()
    {
        for (int v = 5; v <= 34; v++)
            Assert.Equal(v - 1, (int)((EaseType)v).ToEase());
        Assert.Equal(39, Enum.GetValues<EaseType>().Length);
    }

    [Fact]
    public void The_loop_identifiers_give_loop_modes_and_easings_none()
    {
        Assert.Equal(Brambletot.Engine.Tweening.LoopMode.PingPong, EaseType.LoopPingPong.ToLoopMode());
        Assert.Equal(Brambletot.Engine.Tweening.LoopMode.None, EaseType.LoopOnce.ToLoopMode());
        Assert.Null(EaseType.Shake.ToLoopMode());
    }
}
