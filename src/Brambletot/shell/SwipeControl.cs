using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;
using Brambletot.Engine.UI;

/// <summary>
/// The shelf's carousel: a row of pans (book tiles) on the scroll view's content that snaps to
/// the pan nearest the centre on every fixed step and enlarges it, while its neighbours shrink
/// with their distance. Pan 0 leads the row and is never selected; the tile of book N is pan N.
/// The centred pan is announced on <see cref="EnableButtonClick"/> once the content has slowed
/// down, so only that tile can be tapped.
/// </summary>
public class SwipeControl : Component
{
    /// <summary>The centred-pan notification: every tile listens.</summary>
    public static readonly CallbackList<System.Action<int>> EnableButtonClick = new();

    /// <summary>Below this speed (canvas units per second) the content snaps; above it, it glides.</summary>
    public const float SnapSpeedLimit = 400f;
    /// <summary>The speed <see cref="NextItem"/> and <see cref="PreviousItem"/> give the content.</summary>
    public const float FlingSpeed = 1550f;
    /// <summary>How much pans overlap their neighbour's rectangle.</summary>
    public const float PanOverlap = 30f;
    public const float HighlightSeconds = 0.5f;

    public int panCount;
    public int panOffset = 1;
    public float snapSpeed = 10f;
    public float scaleOffset = 0.7f;
    public float scaleSpeed = 10f;
    public SceneObject[] books = System.Array.Empty<SceneObject>();
    public UIScrollView? scrollRect;
    public SceneObject? contentPanel;

    [RuntimeOnly] public SceneObject[] instPans = System.Array.Empty<SceneObject>();
    [RuntimeOnly] public Vector2[] pansPos = System.Array.Empty<Vector2>();
    [RuntimeOnly] public Vector2[] pansScale = System.Array.Empty<Vector2>();
    [RuntimeOnly] public UIRect? contentRect;
    public Vector2 contentVector;
    [RuntimeOnly] public int selectedPanID;
    [RuntimeOnly] public bool isScrolling;
    [RuntimeOnly] public bool checkScroll = true;
    [RuntimeOnly] public bool isNextButtonClicked;

    protected override void OnStarted() => Layout();

    /// <summary>Places the pans side by side and records the content position that centres each.</summary>
    public void Layout()
    {
        contentRect = GetComponent<UIRect>();
        int n = Math.Min(panCount, books.Length);
        if (n != panCount) Log.Error($"SwipeControl on '{SceneObject.Path}': panCount is {panCount} but {books.Length} pans are set");
        panCount = n;
        instPans = new SceneObject[n];
        pansPos = new Vector2[n];
        pansScale = new Vector2[n];
        if (n == 0) return;
        float width = books[0].GetComponent<UIRect>()?.rect.width ?? 0f;
        for (int i = 0; i < n; i++)
        {
            instPans[i] = books[i];
            var s = books[i].Transform.LocalScale;
            pansScale[i] = new Vector2(s.X, s.Y);
            if (i == 0) continue;
            var previous = books[i - 1].Transform.LocalPosition;
            var own = books[i].Transform.LocalPosition;
            var placed = new Vector3(previous.X + width - PanOverlap, own.Y, 0);
            books[i].Transform.LocalPosition = placed;
            pansPos[i] = new Vector2(-placed.X, -placed.Y);
        }
    }

    protected override void OnFixedStep()
    {
        if (!checkScroll || contentRect == null || panCount < 2) return;
        float dt = Time.FixedDeltaTime;
        float pos = contentRect.anchoredPosition.X;

        // At or beyond either end of the row a glide outwards stops; one back into the row (the
        // next-item button on the first tile) goes on.
        float velocity = scrollRect?.velocity.X ?? 0f;
        if (!isScrolling && ((pos >= pansPos[1].X && velocity >= 0) || (pos <= pansPos[panCount - 1].X && velocity <= 0))) SetInertia(false);

        float nearest = float.MaxValue;
        for (int i = 1; i < panCount; i++)
        {
            float d = MathF.Abs(pos - pansPos[i].X);
            if (d < nearest)
            {
                selectedPanID = i;
                nearest = d;
            }
            float target = TargetScale(d);
            var pan = instPans[i].Transform;
            var current = pan.LocalScale;
            float x = SmoothStep(current.X, target, scaleSpeed * dt);
            float y = SmoothStep(current.Y, target, scaleSpeed * dt);
            pansScale[i] = new Vector2(x, y);
            // Depth keeps 1: a flat scale would leave the tile without an inverse for hit tests.
            pan.LocalScale = new Vector3(x, y, 1);
        }

        if (isScrolling) return;
        float v = MathF.Abs(scrollRect?.velocity.X ?? 0f);
        if (v > SnapSpeedLimit) return;
        if (v < SnapSpeedLimit)
        {
            SetInertia(false);
            EnableButtonClick.Raise(selectedPanID);
        }
        contentVector.X = SmoothStep(pos, pansPos[selectedPanID].X, snapSpeed * dt);
        contentRect.anchoredPosition = new Vector2(contentVector.X, contentVector.Y);
    }

    /// <summary>The scale a pan grows or shrinks towards at distance <paramref name="d"/> from the centre: 0.6 far away, 1.05 centred.</summary>
    public float TargetScale(float d) => Math.Clamp(scaleOffset * (1f / (d / panOffset)), 0.55f, 1.0f) + 0.05f;

    /// <summary>Hermite smoothing from a to b at t, clamped to [0, 1].</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 3f * t * t - 2f * t * t * t;
        return b * u + a * (1f - u);
    }

    /// <summary>Bound to the scroll view's drag start (true) and end (false).</summary>
    public void Scrolling(bool scroll)
    {
        isScrolling = scroll;
        if (scroll) SetInertia(true);
    }

    public void NextItem()
    {
        isScrolling = true;
        SetInertia(true);
        isNextButtonClicked = true;
        if (scrollRect != null) scrollRect.velocity = new Vector2(-FlingSpeed, 0);
        isScrolling = false;
    }

    public void PreviousItem()
    {
        isScrolling = true;
        SetInertia(true);
        if (scrollRect != null) scrollRect.velocity = new Vector2(FlingSpeed, 0);
        isScrolling = false;
    }

    /// <summary>
    /// Glides the row so that the snap that follows settles on the tile of <paramref name="bookID"/>
    /// (1 to <see cref="panCount"/>; other values are brought into that range).
    /// </summary>
    public void HighlightOnSpecificBook(int bookID)
    {
        if (contentPanel == null || pansPos.Length == 0) return;
        int index = Math.Clamp(bookID, 1, pansPos.Length) - 1;
        checkScroll = false;
        World.Tweens.MoveLocalX(contentPanel, pansPos[index].X, HighlightSeconds).OnComplete(() => checkScroll = true);
    }

    private void SetInertia(bool on)
    {
        if (scrollRect != null) scrollRect.inertia = on;
    }
}

/// <summary>
/// Moves the carousel from the keyboard and the mouse wheel while the shelf is what the child
/// sees: the right arrow and the wheel down go to the next tile, the left arrow and the wheel up
/// to the previous one.
/// </summary>
public class CarouselKeys : Component
{
    public SwipeControl? swipeControl;
    /// <summary>Every group that must be fully shown (the shelf, the carousel).</summary>
    public FadeGroup[] visibleWhen = System.Array.Empty<FadeGroup>();
    /// <summary>Screens over the shelf; while any is shown the keys do nothing.</summary>
    public SceneObject[] blockedBy = System.Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        if (swipeControl == null || !ShelfInFront()) return;
        var input = World.Input;
        float wheel = input.ScrollDelta;
        if (input.WasKeyPressed(Key.Right) || wheel < 0) swipeControl.NextItem();
        else if (input.WasKeyPressed(Key.Left) || wheel > 0) swipeControl.PreviousItem();
    }

    private bool ShelfInFront()
    {
        foreach (var g in visibleWhen) if (g == null || !g.IsAlive || g.alpha < 1f) return false;
        foreach (var o in blockedBy) if (o != null && o.IsAlive && o.ActiveInHierarchy) return false;
        return true;
    }
}
