using System.Numerics;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Animation;

/// <summary>
/// An animated character in the world: a skeleton from the world's <see cref="SkeletonLibrary"/>
/// posed by its <see cref="AnimationState"/> every frame (in the animation systems, after the
/// frame updates) and drawn as one renderer — every attachment a textured quad in the page's
/// draw list, back to front, sorted with the page's sprites by <see cref="Renderer.sortingOrder"/>.
/// It is tappable like any world object through a 2D collider; with <see cref="boundsCollider"/>
/// it fits a box collider round its setup pose. A skeleton that cannot be loaded is logged and
/// draws nothing; its state answers every request as a skeleton without animations would.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    /// <summary>The skeleton's name in the library ("dog").</summary>
    public string skeletonName = "";
    /// <summary>Set when the skeleton is created, if not empty.</summary>
    public string animationName = "";
    public bool loop = true;
    public float timeScale = 1f;
    public Color color = Color.White;
    /// <summary>Mirrors the skeleton about its origin (a character facing left).</summary>
    public bool flipX;
    /// <summary>Adds a box collider round the setup pose when the object has no collider.</summary>
    public bool boundsCollider;

    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    // attachment-local 2×2 part (scale, then rotation) per attachment
    private float[] _attach = Array.Empty<float>();
    private Rect _local;       // drawn area in skeleton units
    private bool _hasLocal;
    private bool _loaded;
    private bool _spritesAsked;   // pictures asked of a content service

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    /// <summary>The skeleton's animations, in the data's order.</summary>
    public AnimationStateData? AnimationStateData { get; private set; }
    public bool IsValid => Skeleton != null;

    /// <summary>The current entry of track 0.</summary>
    public TrackEntry? Current => AnimationState?.GetCurrent(0);

    protected internal override void OnCreated() => Initialize();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        SkeletonAnimationSystem.Of(World).Add(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        SkeletonAnimationSystem.Of(World).Remove(this);
    }

    /// <summary>Loads the skeleton (once; the engine calls it when the component is created).</summary>
    public void Initialize()
    {
        if (_loaded) return;
        _loaded = true;
        string who = $"SkeletonAnimation on '{SceneObject.Path}'";
        if (string.IsNullOrEmpty(skeletonName))
        {
            Log.Error($"{who}: skeletonName is empty; nothing is drawn");
            return;
        }
        var data = SkeletonLibrary.Of(World).Get(skeletonName);
        if (data == null)
        {
            Log.Error($"{who}: skeletonName '{skeletonName}' names no skeleton; nothing is drawn");
            return;
        }
        AnimationStateData = data;
        AnimationState = data.NewState();
        AnimationState.Label = who;
        Skeleton = AnimationState.Skeleton;
        PrepareAttachments(data);
        MeasurePose();
        if (boundsCollider) FitCollider();
        if (!string.IsNullOrEmpty(animationName) && AnimationState.SetAnimation(0, animationName, loop) != null) AnimationState.Apply();
    }

    /// <summary>One frame of animation (the animation system calls it).</summary>
    internal void Advance(float delta)
    {
        if (AnimationState == null) return;
        AnimationState.Update(delta * timeScale);
        MeasurePose();
    }

    private void PrepareAttachments(AnimationStateData data)
    {
        _sprites = new Sprite?[data.SkeletonData.Attachments.Count];
        _attach = data.AttachmentParts;   // the same for every character of the rig: read only
        AskForPictures(data.SkeletonData);
    }

    private void AskForPictures(SkeletonData data)
    {
        if (ContentService.Of(World) is not { } content) return;
        _spritesAsked = true;
        for (int i = 0; i < _sprites.Length; i++) _sprites[i] = content.GetSprite(data.Attachments[i].Image);
    }

    /// <summary>An attachment's rectangle in its own space (the picture's pivot at the origin), or false when its size is unknown.</summary>
    private bool RectOf(AttachmentData a, out Rect rect)
    {
        var sprite = _sprites[a.Index];
        float w = a.Width > 0 ? a.Width : sprite?.DesignSize.X ?? 0;
        float h = a.Height > 0 ? a.Height : sprite?.DesignSize.Y ?? 0;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        rect = new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        return w > 0 && h > 0;
    }

    /// <summary>Skeleton-space transform of an attachment on its slot's bone.</summary>
    private void Place(Slot slot, AttachmentData a, out float ma, out float mb, out float mc, out float md, out float mx, out float my)
    {
        var bone = slot.Bone;
        int o = a.Index * 4;
        float la = _attach[o], lb = _attach[o + 1], lc = _attach[o + 2], ld = _attach[o + 3];
        ma = bone.A * la + bone.B * lc;
        mb = bone.A * lb + bone.B * ld;
        mc = bone.C * la + bone.D * lc;
        md = bone.C * lb + bone.D * ld;
        mx = bone.A * a.X + bone.B * a.Y + bone.WorldX;
        my = bone.C * a.X + bone.D * a.Y + bone.WorldY;
    }

    /// <summary>The box round what the pose shows, in skeleton units.</summary>
    private void MeasurePose()
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment < 0) continue;
            var a = skeleton.Data.Attachments[slot.Attachment];
            if (!RectOf(a, out var r)) continue;
            Place(slot, a, out float ma, out float mb, out float mc, out float md, out float mx, out float my);
            Corner(r.xMin, r.yMin); Corner(r.xMax, r.yMin); Corner(r.xMax, r.yMax); Corner(r.xMin, r.yMax);

            void Corner(float x, float y)
            {
                float wx = ma * x + mb * y + mx, wy = mc * x + md * y + my;
                if (wx < minX) minX = wx;
                if (wx > maxX) maxX = wx;
                if (wy < minY) minY = wy;
                if (wy > maxY) maxY = wy;
            }
        }
        _hasLocal = minX <= maxX;
        if (_hasLocal) _local = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>What the pose shows, in the object's local units (flip and the data's scale applied).</summary>
    public Rect LocalRect
    {
        get
        {
            if (!_hasLocal || Skeleton == null) return default;
            float s = Skeleton.Data.Scale;
            float x0 = _local.xMin * s, x1 = _local.xMax * s;
            if (flipX) (x0, x1) = (-x1, -x0);
            return new Rect(x0, _local.yMin * s, x1 - x0, _local.height * s);
        }
    }

    public override Bounds Bounds => _hasLocal ? BoundsOf(Transform, LocalRect) : new Bounds(Transform.Position, Vector3.Zero);

    private void FitCollider()
    {
        if (GetComponent<Collider2D>() != null) return;
        if (!_hasLocal)
        {
            Log.Warning($"SkeletonAnimation on '{SceneObject.Path}': the size of its pictures is not known, so it gets no collider");
            return;
        }
        var r = LocalRect;
        var box = SceneObject.AddComponent<BoxCollider2D>();
        box.size = new Vector2(r.width, r.height);
        box.offset = r.Center;
    }

    protected internal override void DrawInto(RenderContext context)
    {
        var skeleton = Skeleton;
        if (skeleton == null || color.a <= 0) return;
        if (!_spritesAsked) AskForPictures(skeleton.Data);
        float s = skeleton.Data.Scale;
        var toTarget = Matrix4x4.CreateScale(flipX ? -s : s, s, 1) * Transform.LocalToWorld * context.WorldToTarget;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.Attachment < 0) continue;
            var a = skeleton.Data.Attachments[slot.Attachment];
            var sprite = _sprites[a.Index];
            if (sprite == null || !sprite.IsReady || !RectOf(a, out var rect)) continue;
            var tint = slot.Color * color;
            if (tint.a <= 0) continue;
            Place(slot, a, out float ma, out float mb, out float mc, out float md, out float mx, out float my);
            var local = new Matrix4x4(ma, mc, 0, 0, mb, md, 0, 0, 0, 0, 1, 0, mx, my, 0, 1);
            context.AddRect(sprite.Texture, local * toTarget, rect, sprite.UVRect, tint);
        }
    }
}

/// <summary>
/// Poses every enabled skeleton once a frame, in the animation phase (after the frame updates
/// and the tweens), in the order they were
/// enabled; completion and event handlers run here. A skeleton whose handler throws is logged
/// and the others go on.
/// </summary>
public sealed class SkeletonAnimationSystem : IEngineSystem
{
    private readonly List<SkeletonAnimation?> _skeletons = new();
    private bool _gaps;

    public int Count => _skeletons.Count - (_gaps ? _skeletons.Count(s => s == null) : 0);

    /// <summary>The system of a world, ticking in the animation phase from when it is first asked for.</summary>
    public static SkeletonAnimationSystem Of(World world)
    {
        var s = world.Systems.TryGet<SkeletonAnimationSystem>();
        if (s != null) return s;
        s = new SkeletonAnimationSystem();
        world.Systems.Add(s, FramePhase.Animation, AnimationPhase.Skeletons);
        return s;
    }

    internal void Add(SkeletonAnimation skeleton)
    {
        if (!_skeletons.Contains(skeleton)) _skeletons.Add(skeleton);
    }

    internal void Remove(SkeletonAnimation skeleton)
    {
        int i = _skeletons.IndexOf(skeleton);
        if (i < 0) return;
        _skeletons[i] = null;
        _gaps = true;
    }

    void IEngineSystem.Tick(World world) => Update(world.Time.DeltaTime);

    /// <summary>Advances every skeleton by <paramref name="delta"/> seconds.</summary>
    public void Update(float delta)
    {
        int n = _skeletons.Count; // skeletons enabled meanwhile start next frame
        for (int i = 0; i < n; i++)
        {
            var s = _skeletons[i];
            if (s == null || !s.IsActiveAndEnabled) continue;
            try { s.Advance(delta); }
            catch (Exception ex) { World.ReportException(s, "skeleton animation", ex); }
        }
        if (!_gaps) return;
        _skeletons.RemoveAll(static s => s == null);
        _gaps = false;
    }
}
