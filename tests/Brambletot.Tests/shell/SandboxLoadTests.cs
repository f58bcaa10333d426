using System.Collections.Concurrent;
using Brambletot.Engine.UI;

namespace Brambletot.Tests.Shell;

/// <summary>
/// The sandbox scene prepared on a worker that reports the progress it is told to, and finishes
/// when told to, so each frame of the load can be looked at.
/// </summary>
public sealed class GatedSceneBuilder : ISceneBuilder
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly BlockingCollection<float?> _steps = new();
    private readonly SemaphoreSlim _done = new(0);

    public ManualResetEventSlim Started { get; } = new(false);
    public ManualResetEventSlim Returned { get; } = new(false);

    public object? Prepare(string sceneName, IProgress<float>? progress)
    {
        Started.Set();
        while (_steps.TryTake(out var step, Patience))
        {
            if (step is not { } value) break;
            progress?.Report(value);
            _done.Release();
        }
        Returned.Set();
        return sceneName;
    }

    public bool Build(Scene scene, object prepared)
    {
        scene.CreateObject("SandboxStandIn");
        return true;
    }

    /// <summary>Has the worker report <paramref name="value"/> (0..1 of the preparation) and waits until it has.</summary>
    public void Report(float value)
    {
        _steps.Add(value);
        Assert.True(_done.Wait(Patience), "the worker did not report");
    }

    /// <summary>Lets the preparation end and waits until it has.</summary>
    public void Finish()
    {
        _steps.Add(null);
        Assert.True(Returned.Wait(Patience), "the preparation did not end");
    }
}

public sealed class SandboxLoadTests : ShellTest
{
    private readonly GatedSceneBuilder _sandbox = new();

    public SandboxLoadTests()
    {
        W.World.Services.Set<IContentFiles>(Content);
        foreach (var name in AppScenes.Names)
        {
            if (name == AppScenes.Sandbox) W.World.Scenes.Register(name, _sandbox);
            else W.World.Scenes.Register(name, new SceneDataBuilder(Content, AppScenes.FileOf(name)));
        }
        Enter(AppScenes.Home);
        W.World.Scenes.PrepareOnWorkerThread = true;
    }

    [Fact]
    public void TheBarFollowsTheLoad_AndShowsFullFromNinetyPercent()
    {
        var bar = The<UIImage>(Home.ProgressBar);
        W.World.FindComponent<StartGame>()!.LoadSandbox();
        W.Step();
        Assert.True(W.Find(Home.LoadingBar).ActiveSelf);

        W.Advance(StartGame.SandboxLoadDelay - 0.1f);
        Assert.False(_sandbox.Started.IsSet);

        W.Advance(0.2f);
        Assert.True(_sandbox.Started.Wait(TimeSpan.FromSeconds(20)));
        W.Step();
        Assert.Equal(0f, bar.fillAmount);

        _sandbox.Report(0.5f);            // 0.45 of the whole load
        W.Step();
        Assert.Equal(0.45f, bar.fillAmount, 0.0001f);

        _sandbox.Report(1f);              // 0.9: prepared, not yet entered
        W.Step();
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(AppScenes.Home, ActiveScene);

        _sandbox.Finish();
        W.Step(2);
        Assert.Equal(AppScenes.Sandbox, ActiveScene);
        Assert.Equal(AppScenes.SandboxIndex, W.Scenes.ActiveIndex);
    }
}
