using Brambletot.Engine.Rendering;

namespace Brambletot.Tests.Shell;

/// <summary>Camera fitting when the scene starts, on a 19.2 × 10.8 landscape picture (and its portrait counterpart).</summary>
[Collection("PageFlow")] // the home scene wakes the single level manager
public sealed class CameraFittingTests : IDisposable
{
    private readonly TestWorld _w = new();
    private static readonly Vector3 Start = new(1f, 0.5f, -10f);

    public CameraFittingTests() => LevelManager.ForgetInstance();

    public void Dispose()
    {
        _w.Dispose();
        LevelManager.ForgetInstance();
    }

    private Camera Landscape(int screenWidth, int screenHeight, bool keepBottomPos = true, float size = 5.4f)
    {
        ScreenInfo.Of(_w.World).Set(screenWidth, screenHeight);
        var cam = _w.Add<Camera>("Camera");
        cam.orthographicSize = size;
        cam.Transform.Position = Start;
        var fit = cam.SceneObject.AddComponent<LandScapeCamSizeHandler>();
        fit.cam = cam;
        fit.width = 19.2f;
        fit.height = 10.8f;
        fit.keepBottomPos = keepBottomPos;
        _w.Step();
        return cam;
    }

    private Camera Portrait(int screenWidth, int screenHeight, bool keepBottomPos = true)
    {
        ScreenInfo.Of(_w.World).Set(screenWidth, screenHeight);
        var cam = _w.Add<Camera>("Camera");
        cam.orthographicSize = 9.6f;
        cam.Transform.Position = Start;
        var fit = cam.SceneObject.AddComponent<PotraitCameraSizeHandler>();
        fit.cam = cam;
        // Portrait scenes keep the picture's extent across the screen in height, and up the screen in width.
        fit.height = 10.8f;
        fit.width = 19.2f;
        fit.keepBottomPos = keepBottomPos;
        _w.Step();
        return cam;
    }

    [Theory]
    // screen, expected orthographic size, expected upward shift of the camera
    [InlineData(2000, 1000, 5.4f, 0f)]          // 2:1, wider than 1.8: the scene's own size
    [InlineData(2400, 1080, 5.4f, 0f)]          // 20:9
    [InlineData(1024, 768, 7.2f, 1.8f)]         // 4:3: width × 0.375, moved up so the bottom edge stays
    [InlineData(1280, 720, 5.4f, 0f)]           // 16:9 is narrower than 1.8: the width fills it exactly
    [InlineData(1800, 1000, 5.3333333f, -0.0666667f)] // exactly 1.8 is not wider
    [InlineData(1280, 800, 6.0f, 0.6f)]         // 16:10
    [InlineData(2520, 1080, 5.4f, 0f)]          // 21:9
    [InlineData(720, 1280, 17.0666667f, 11.6666667f)] // a landscape scene in a portrait window: the width still fits
    public void Landscape_FitsTheDesignedWidth_OnScreensNoWiderThanTheTarget(int w, int h, float size, float shift)
    {
        var cam = Landscape(w, h);

        Assert.Equal(size, cam.orthographicSize, 0.0001f);
        QuadNear(Start + new Vector3(0, shift, 0), cam.Transform.Position);
        var fit = cam.GetComponent<LandScapeCamSizeHandler>()!;
        Assert.Equal(5.4f, fit.defaultScreenSize);
        Assert.Equal(-shift, fit.posDiff, 0.0001f);
        Assert.Same(cam.Transform, fit.thisTransform);
    }

    [Fact]
    public void Landscape_OnAFourThreeScreen_KeepsTheBottomEdgeOfThePicture()
    {
        var cam = Landscape(1024, 768);

        Assert.Equal(Start.Y - 5.4f, cam.ViewRect.yMin, 0.0001f);
    }

    [Fact]
    public void WithoutKeepBottomPos_OnlyTheSizeChanges()
    {
        var cam = Landscape(1024, 768, keepBottomPos: false);

        Assert.Equal(7.2f, cam.orthographicSize, 0.0001f);
        Assert.Equal(Start, cam.Transform.Position);
        QuadNear(Start + new Vector3(0, 1.8f, 0), cam.GetComponent<LandScapeCamSizeHandler>()!.targetPos);
    }

    [Fact]
    public void TheFittingRunsOnce_ALaterScreenChangeIsNotFollowed()
    {
        var cam = Landscape(1024, 768);

        ScreenInfo.Of(_w.World).Set(2000, 1000);
        _w.Step(3);

        Assert.Equal(7.2f, cam.orthographicSize, 0.0001f);
    }

    [Theory]
    // screen, expected orthographic size, expected upward shift
    [InlineData(1080, 1920, 9.6f, 0f)]          // 9:16 is just wider than 0.5622733: kept
    [InlineData(768, 1024, 9.6f, 0f)]           // 3:4: kept
    [InlineData(1080, 2400, 12f, 2.4f)]         // 9:20: the extent across fills the width
    public void Portrait_FitsTheExtentAcross_OnScreensNoWiderThanTheTarget(int w, int h, float size, float shift)
    {
        var cam = Portrait(w, h);

        Assert.Equal(size, cam.orthographicSize, 0.0001f);
        QuadNear(Start + new Vector3(0, shift, 0), cam.Transform.Position);
    }

    [Fact]
    public void Portrait_WithoutKeepBottomPos_OnlyTheSizeChanges()
    {
        var cam = Portrait(1080, 2400, keepBottomPos: false);

        Assert.Equal(12f, cam.orthographicSize, 0.0001f);
        Assert.Equal(Start, cam.Transform.Position);
    }

    [Fact]
    public void TheHomeCamera_IsFittedFromItsSceneData()
    {
        var files = RepoContent.Files();
        ScreenInfo.Of(_w.World).Set(1024, 768);
        SceneData.RegisterScenes(_w.World, files, [(AppScenes.Home, AppScenes.FileOf(AppScenes.Home))]);
        Assert.True(_w.LoadScene(AppScenes.Home));
        _w.Step();

        var cam = _w.Find("HomeCamera").GetComponent<Camera>()!;
        Assert.Equal(7.2f, cam.orthographicSize, 0.0001f);
        Assert.Equal(-5.4f, cam.ViewRect.yMin, 0.0001f);
    }

    private static void QuadNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.0001f, $"expected {expected}, got {actual}");
}
