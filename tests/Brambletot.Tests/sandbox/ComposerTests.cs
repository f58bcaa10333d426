using BT.Sandbox;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Sandbox;

/// <summary>
/// The sandbox canvas built in code: a 1280 × 720 screen under an orthographic camera of half
/// height 5.4 at the origin (so the screen's corner is (9.6, 5.4) and 1 unit is 66.67 pixels),
/// the composer with its pool, static layers in two slots for two books, and pictures of known
/// sizes placed, dragged, pinched and wheeled.
/// </summary>
[Collection("PageFlow")]
public sealed class ComposerTests : IDisposable
{
    private const float PixelsPerUnit = 720f / 10.8f;
    private readonly TestWorld W = new();
    private readonly DynamicImageCreation _composer;

    public ComposerTests()
    {
        SandboxScreenTests.ResetSandbox();
        RenderingSetup.Install(W.World, new AnyArt(), runInBackground: a => a());
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        var camera = W.Add<Camera>("Main Camera");
        camera.orthographicSize = 5.4f;
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);

        var template = W.Create("DrawObject");
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<DragObject>();
        template.AddComponent<BoxCollider2D>();
        template.SetActive(false);

        _composer = W.Add<DynamicImageCreation>("Composer");
        _composer.prefab = template;
        _composer.parent = W.Create("Pictures").Transform;
        _composer.bookEnviBackgrounds = [Book(("Sand1", "Land"), ("GreenGround1", "Land"), ("Sky1", "Sky")), Book(("Water1", "Land"))];
        W.Step();
    }

    public void Dispose()
    {
        W.Dispose();
        SandboxScreenTests.ResetSandbox();
    }

    private BookEnviBackground Book(params (string Key, string Tag)[] layers)
    {
        var book = new BookEnviBackground();
        foreach (var (key, tag) in layers)
        {
            var obj = W.Create($"Layer{key}");
            obj.Tag = tag;
            obj.SetActive(false);
            Assert.True(KeyNames<Environments>.TryParse(key, out var name));
            book.staticBackgrounds.Add(new EnviStaticBackground { environmentName = name, staticBackground = obj, tag = tag });
        }
        return book;
    }

    private static Sprite Picture(int widthPixels, int heightPixels) => Sprite.FromImage($"test/{widthPixels}x{heightPixels}", new ImageData(widthPixels, heightPixels));

    private SceneObject Place(string key, float min = 0.5f, float max = 1.5f, int order = 0, int width = 200, int height = 100)
    {
        _composer.InstantiateDrawObject(Picture(width, height), key, new Vector3(min), new Vector3(max), order);
        W.Step();
        return _composer.goInScene[key];
    }

    private static Vector2 ToScreen(Vector3 world) => new(640 + world.X * PixelsPerUnit, 360 + world.Y * PixelsPerUnit);

    /// <summary>Presses on the object at <paramref name="from"/>, moves there in steps (a frame each) and lets go.</summary>
    private void Drag(SceneObject obj, Vector2 from, Vector2 to, int steps)
    {
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, from, obj));
        W.Step();
        for (int i = 1; i <= steps; i++)
        {
            W.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            W.Step();
        }
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, to, obj));
        W.Step();
    }

    private bool Shown(string layerKey) => W.Find($"Layer{layerKey}").ActiveSelf;

    // ---- static layers ----

    [Fact]
    public void ALayer_ReplacesTheOneShownInItsSlot_LeavesOtherSlots_AndClearingHidesWhicheverTheSlotShows()
    {
        _composer.EnableStaticBG("Sand1");
        _composer.EnableStaticBG("Sky1");
        _composer.EnableStaticBG("GreenGround1");
        Assert.Equal((false, true, true), (Shown("Sand1"), Shown("GreenGround1"), Shown("Sky1")));

        _composer.DisableStaticObject("Sand1");
        Assert.Equal((false, false, true), (Shown("Sand1"), Shown("GreenGround1"), Shown("Sky1")));
        Assert.Equal(new[] { "Sky" }, _composer.goInScene.Keys);
    }

    [Fact]
    public void Layers_AreLookedUpInTheChosenBook_AndAShownLayerStaysWhenTheBookChanges()
    {
        _composer.EnableStaticBG("Water1");
        Assert.False(Shown("Water1"));

        _composer.EnableStaticBG("Sand1");
        _composer.SetBookID(2);
        Assert.Null(_composer.GetStaticBG("Sand1"));
        _composer.DisableStaticObject("Sand1");
        Assert.True(Shown("Sand1"));

        _composer.EnableStaticBG("Water1");
        Assert.Equal((false, true), (Shown("Sand1"), Shown("Water1")));
    }

    // ---- movable pictures ----

    [Fact]
    public void APlacedPicture_SitsAtTheOriginWithItsMiddleScaleAndOrder_InATouchAreaOfItsSize()
    {
        var obj = Place("B1Dog1", min: 0.4f, max: 1.2f, order: 21, width: 300, height: 120);

        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(new Vector3(0.8f), obj.Transform.LocalScale);
        Assert.Equal(21, obj.GetComponent<SpriteRenderer>()!.sortingOrder);
        var box = obj.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(3f, 1.2f), box.size);
        Assert.Equal((0.4f, 1.2f), (obj.GetComponent<DragObject>()!._minScale.X, obj.GetComponent<DragObject>()!._maxScale.X));
    }

    [Fact]
    public void AKeyIsShownOnce_RemovingReturnsTheObjectToThePool_AndThePoolGrowsOnlyWhenAllAreInUse()
    {
        var first = Place("B1Bucket");
        Place("B1Bucket");
        Assert.Single(_composer.simplePooler!.GetActiveObjects());

        var boat = Place("B1Boat1");
        Assert.Equal(2, _composer.simplePooler.PoolCount);

        _composer.DisableMoveableObject("B1Boat1");
        _composer.DisableMoveableObject("B1Boat1");
        _composer.DisableMoveableObject("NotShown");
        Assert.False(boat.ActiveSelf);
        Assert.Same(_composer.parent, boat.Transform.Parent);
        Assert.Equal(new[] { "B1Bucket" }, _composer.goInScene.Keys);

        Assert.Same(boat, Place("B1Boat2"));
        Assert.Equal(2, _composer.simplePooler.PoolCount);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void ASecondComposer_RemovesItsObject_WhileTheFirstLives()
    {
        var second = W.Add<DynamicImageCreation>("Second");
        W.Step();
        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(_composer, DynamicImageCreation.Instance);
    }

    // ---- one finger ----

    public static TheoryData<float, Vector2, Vector2> Drags => new()
    {
        // grab offset from the centre (world x), pointer's end (screen), the picture's end (world)
        { 0f, new(900, 500), new(3.9f, 2.1f) },
        { 0f, new(1279, 360), new(8.6f, 0f) },
        { 0f, new(1, 719), new(-8.6f, 4.9f) },
        { -0.5f, new(1279, 360), new(9.1f, 0f) },
        { 0.5f, new(1279, 10), new(8.1f, -4.9f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADrag_FollowsThePointer_WhosePointStopsAtTheScreenEdgeLessHalfThePicture(float grabX, Vector2 to, Vector2 expected)
    {
        var obj = Place("B1Dog1", min: 1, max: 1);
        var from = ToScreen(new Vector3(grabX, 0, 0));

        Drag(obj, from, to, steps: 4);

        var p = obj.Transform.Position;
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void APictureWiderThanTheScreen_IsPinnedWithItsPointerPointAtItsHalfWidthLessTheScreen()
    {
        var obj = Place("B1Road", min: 1, max: 1, width: 2400, height: 100);

        Drag(obj, ToScreen(Vector3.Zero), new Vector2(200, 360), steps: 4);

        Assert.Equal(12f - 9.6f, obj.Transform.Position.X, 3);
    }

    // ---- two fingers ----

    /// <summary>Fingers 1 and 2 go down on the objects, then move apart or together by <paramref name="step"/> pixels each frame, one physics step a frame.</summary>
    private void Pinch(SceneObject first, SceneObject second, int frames, float step, float together = 0f)
    {
        var a = ToScreen(first.Transform.Position) - new Vector2(40, 0);
        var b = ToScreen(second.Transform.Position) + new Vector2(40, 0);
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 1, a, first));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 2, b, second));
        W.Step(1, 0.02f);
        for (int i = 0; i < frames; i++)
        {
            a += new Vector2(-step + together, 0);
            b += new Vector2(step + together, 0);
            W.PointerMove(a, 1);
            W.PointerMove(b, 2);
            W.Step(1, 0.02f);
        }
    }

    private void Lift()
    {
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 1, Vector2.Zero));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 2, Vector2.Zero));
        W.Step(1, 0.02f);
    }

    [Theory]
    [InlineData(3, 6f, 0f, 1.24f)]
    [InlineData(3, -6f, 0f, 0.76f)]
    [InlineData(20, 6f, 0f, 1.5f)]
    [InlineData(8, -3f, 0f, 0.5f)]
    [InlineData(3, 0f, 5f, 1f)]
    public void Pinching_ScalesByAFixedStepEachPhysicsStep_WithinTheLimits(int frames, float apart, float together, float expected)
    {
        var obj = Place("B1Dog1", min: 0.5f, max: 1.5f);
        var drag = obj.GetComponent<DragObject>()!;

        Pinch(obj, obj, frames, apart, together);

        Assert.Equal(expected, obj.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector3(expected, expected, together == 0 ? 0 : 1), obj.Transform.LocalScale, new Vector3Comparer(3));
        Assert.True(drag.imageSelected);
        Assert.False(drag.isDrag);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        Lift();
        Assert.False(drag.imageSelected);
    }

    [Fact]
    public void EveryPictureTouchedInTheGesture_ScalesTogether_AndOthersStay()
    {
        var left = Place("B1Dog1");
        Drag(left, ToScreen(Vector3.Zero), new Vector2(300, 360), steps: 4);
        var right = Place("B1Zebra1");
        Drag(right, ToScreen(Vector3.Zero), new Vector2(980, 360), steps: 4);
        var untouched = Place("B1Tiger1");

        Pinch(left, right, 2, 5f);

        Assert.Equal(1.16f, left.Transform.LocalScale.X, 3);
        Assert.Equal(1.16f, right.Transform.LocalScale.X, 3);
        Assert.Equal(1f, untouched.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ThePickedUpScale_StartsAfreshForEachPlacement()
    {
        var obj = Place("B1Dog1", min: 0.5f, max: 1.5f);
        Pinch(obj, obj, 5, 6f);
        Lift();
        _composer.DisableMoveableObject("B1Dog1");

        var again = Place("B1Zebra1", min: 1f, max: 3f);
        Assert.Same(obj, again);
        Pinch(again, again, 1, 6f);

        Assert.Equal(2.08f, again.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(new[] { 1f }, 1.08f)]
    [InlineData(new[] { 3f }, 1.24f)]
    [InlineData(new[] { -2f }, 0.84f)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, 1.08f)]
    [InlineData(new[] { 0.5f, -0.5f }, 1f)]
    [InlineData(new[] { 0.8f, -1f }, 0.92f)]
    public void TheMouseWheelOverAPicture_ScalesItAStepANotch(float[] wheel, float expected)
    {
        var obj = Place("B1Dog1", min: 0.5f, max: 1.5f);
        W.PointerMove(ToScreen(Vector3.Zero));
        W.Step();
        foreach (var amount in wheel)
        {
            W.World.Input.EnqueueScroll(amount);
            W.Step();
        }
        Assert.Equal(expected, obj.Transform.LocalScale.X, 3);
    }

    private sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) =>
            MathF.Round(a.X, digits) == MathF.Round(b.X, digits) && MathF.Round(a.Y, digits) == MathF.Round(b.Y, digits) && MathF.Round(a.Z, digits) == MathF.Round(b.Z, digits);

        public int GetHashCode(Vector3 v) => 0;
    }
}
