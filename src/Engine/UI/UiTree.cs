/*
 * Flattens the UI hierarchy into one array of nodes in drawing order, which hit testing walks
 * backwards. Build gathers root canvases from the active and persistent scenes, then Visit walks
 * each one and appends nodes to built, every canvas walk forming one contiguous Segment. Nested
 * canvases that override sorting are queued during a walk and built after the roots. Reorder then
 * sorts the segments and copies them into nodes. Visit also writes the computed rect and matrix
 * back to each RectTransform. Raycast relies on the nodes and ScreenHeight left by the latest
 * Build.
 */
using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>
/// One UI pass: every enabled canvas on the "UI" layer, root canvases (and nested ones with override
/// sorting) by sorting order (ties in the order found), each depth-first in hierarchy order, so later
/// nodes draw on top. It places every rect (layout groups first arrange their children), accumulates
/// canvas-group alpha, hit blocking and interactability, and the clip of enclosing masks. Hit testing
/// and the draw list both read it; it allocates nothing once its arrays have grown.
/// </summary>
public sealed class UiTree
{
    /// <summary>
    /// Limits the empty-window warning to one log entry for all trees, until the reset registered
    /// with Statics runs.
    /// </summary>
    private static bool emptyScreenLogged;

    private readonly List<Canvas> rootCanvases = [];
    /// <summary>
    /// Nodes in the order visited, indexed by the segments; filled during Build and emptied by
    /// Reorder.
    /// </summary>
    private UiNode[] built = new UiNode[64];
    private UiNode[] nodes = new UiNode[64];
    private Segment[] segments = new Segment[8];
    private Deferred[] deferred = new Deferred[4];
    private int builtCount;
    private int segmentCount;
    private int deferredCount;

    static UiTree() => Statics.Register(static () => emptyScreenLogged = false);

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Nodes in drawing order, bottom first.</summary>
    public int NodeCount { get; private set; }

    /// <summary>
    /// The reference points into an array that the next Build clears and may replace, so it should
    /// not be kept across builds. Valid indices run from 0 to NodeCount - 1.
    /// </summary>
    public ref readonly UiNode GetNode(int index) => ref nodes[index];

    /// <summary>Lays out every visible canvas for a window of the given size in pixels.</summary>
    public void Build(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        builtCount = 0;
        segmentCount = 0;
        deferredCount = 0;

        // Stale references would keep destroyed objects alive.
        Array.Clear(nodes, 0, NodeCount);
        NodeCount = 0;
        // With no area, the tree stays empty: NodeCount is already 0, so Raycast finds nothing.
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            if (!emptyScreenLogged)
            {
                emptyScreenLogged = true;
                Log.Warning($"The window is {screenWidth}x{screenHeight}; the UI is not laid out until it has a size");
            }

            return;
        }

        rootCanvases.Clear();
        CollectRootCanvases(SceneManager.ActiveScene);
        CollectRootCanvases(SceneManager.PersistentScene);
        for (var i = 0; i < rootCanvases.Count; i++)
        {
            var canvas = rootCanvases[i];
            // Roots are collected even when disabled or on another layer; skipping one here hides
            // its whole subtree, nested canvases included.
            if (!IsShown(canvas))
                continue;
            var scale = canvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler
                ? scaler.GetScaleFactor(screenWidth, screenHeight)
                : CanvasScaler.ComputeScaleFactor(screenWidth, screenHeight, CanvasScaler.DefaultReferenceResolution, 1f);
            // The root rect is the window in canvas units, and the matrix scales it and flips y.
            // At 1920x1080 with scale 2 the rect is 960x540; canvas point (0, 0) maps to pixel (0,
            // 1080) and (960, 540) to (1920, 0).
            var root = new Context(
                new UiRect(0f, 0f, screenWidth / scale, screenHeight / scale),
                new Matrix3x2(scale, 0f, 0f, -scale, 0f, screenHeight),
                1f, true, true, UiClip.None);
            BuildSegment(canvas, root, isRoot: true);
        }

        // Override-sorted canvases found on the way, and any found inside them.
        for (var i = 0; i < deferredCount; i++)
            BuildSegment(deferred[i].Canvas, deferred[i].Context, isRoot: false);
        // Releases the canvases held by the queue. The loop above rereads deferredCount on each
        // turn because BuildSegment can append to the queue.
        Array.Clear(deferred, 0, deferredCount);
        Reorder();
    }

    /// <summary>The topmost raycast-target graphic under a pointer position (pixels, origin bottom left).</summary>
    public bool Raycast(Vector2 pointer, out UiHit hit)
    {
        // Nodes use y down while the pointer uses y up: in a window 1080 high, a pointer at y 10
        // becomes 1070.
        var p = new Vector2(pointer.X, ScreenHeight - pointer.Y);
        for (var i = NodeCount - 1; i >= 0; i--)
        {
            ref readonly var node = ref nodes[i];
            // A node that does not block raycasts lets the pointer through to those beneath. One
            // that is merely not interactable still takes the hit, and the result says so.
            if (!node.HasRaycastTarget || !node.BlocksRaycasts || !node.Clip.Contains(p))
                continue;
            // Testing in the layout frame keeps rotated rects exact, where a pixel box would
            // accept their empty corners. A matrix flattened by a zero scale has no inverse, so
            // its node cannot be hit.
            if (!Matrix3x2.Invert(node.ToScreen, out var toLocal) || !node.Rect.Contains(Vector2.Transform(p, toLocal)))
                continue;
            // Components are read again because a graphic may have been switched off since Build;
            // if none qualifies, the search goes on to the node below.
            if (TopmostTarget(node.Object) is { } graphic)
            {
                hit = new UiHit(node.Object, graphic, node.Interactable);
                return true;
            }
        }

        hit = default;
        return false;
    }

    /// <summary>The window-pixel box around a rect mapped by a matrix.</summary>
    public static void Bounds(in UiRect rect, in Matrix3x2 m, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        // All four corners are needed: after a rotation any of them can be the extreme one, and
        // the y flip alone already turns the rect's bottom into the largest y.
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
    }

    private static bool IsShown(Canvas canvas) => canvas.Enabled && !canvas.IsDestroyed && canvas.GameObject.Layer == Layers.UI;

    private static Graphic? TopmostTarget(GameObject go)
    {
        // Runs from the last component to the first, so of several raycast targets on one object
        // the last one wins.
        for (var i = go.ComponentCount - 1; i >= 0; i--)
        {
            if (go.GetComponentAt(i) is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
                return graphic;
        }

        return null;
    }

    private void CollectRootCanvases(Scene scene)
    {
        for (var i = 0; i < scene.RootCount; i++)
            CollectRootCanvases(scene.GetRoot(i));
    }

    private void CollectRootCanvases(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            // The search stops at the first canvas on a branch. Canvases further down belong to
            // this root and are handled by Visit; adding them here would build them twice.
            rootCanvases.Add(canvas);
            return;
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectRootCanvases(t.GetChild(i).GameObject);
    }

    /// <summary>
    /// Visits one canvas and records the range of nodes it produced. The range holds no other
    /// segment's nodes because Visit queues override-sorted canvases instead of descending into
    /// them.
    /// </summary>
    private void BuildSegment(Canvas canvas, in Context context, bool isRoot)
    {
        if (segmentCount == segments.Length)
            Array.Resize(ref segments, segmentCount * 2);
        var first = builtCount;
        // segmentRoot keeps Visit from deferring this same canvas again, which for an
        // override-sorted one would queue it without end.
        Visit(canvas.GameObject, context, segmentRoot: true, rootCanvas: isRoot);
        segments[segmentCount] = new Segment(canvas.SortingOrder, segmentCount, first, builtCount - first);
        segmentCount++;
    }

    /// <summary>
    /// Places one object, adds its node if it has an active graphic, then recurses into its
    /// children with the accumulated state. An inactive or destroyed object drops its whole
    /// subtree.
    /// </summary>
    private void Visit(GameObject go, in Context context, bool segmentRoot, bool rootCanvas)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        RectTransform? rt = null;
        Canvas? canvas = null;
        var hasGraphic = false;
        var hasTarget = false;
        var alpha = context.Alpha;
        var blocks = context.Blocks;
        var interactable = context.Interactable;
        var masks = false;
        HorizontalLayoutGroup? layout = null;
        // One pass over the components gathers everything needed. For RectTransform, Canvas and
        // layout group the first match counts, while canvas groups combine.
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    hasGraphic = true;
                    hasTarget |= g.RaycastTarget;
                    break;
                case Canvas c:
                    canvas ??= c;
                    break;
                case CanvasGroup { Enabled: true } group:
                    // Alphas multiply, so 0.5 inside 0.5 gives 0.25. The two flags are ANDed: once
                    // an ancestor turns one off, no descendant can turn it back on.
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    break;
                case RectMask { Enabled: true }:
                    masks = true;
                    break;
                case HorizontalLayoutGroup { Enabled: true } h:
                    layout ??= h;
                    break;
            }
        }

        if (canvas is not null && !segmentRoot)
        {
            if (!IsShown(canvas))
                return;
            if (canvas.OverrideSorting)
            {
                // The parent's context is queued, not the values gathered above, because the later
                // Visit reads this object's canvas groups again and would otherwise apply them
                // twice.
                Defer(canvas, context);
                return;
            }
        }

        // An object without a RectTransform passes on its parent's rect and matrix. A root canvas
        // keeps the full window rect whatever its own RectTransform says.
        var rect = context.ParentRect;
        var matrix = context.ParentMatrix;
        if (rt is not null && !rootCanvas)
        {
            rect = rt.GetRect(context.ParentRect);
            matrix = LocalMatrix(go.Transform, rect, rt.Pivot, context.ParentMatrix);
        }

        if (rt is not null)
        {
            rt.LayoutRect = rect;
            rt.LocalToScreen = matrix;
            // At least 1, so a RectTransform that has been laid out never carries frame 0.
            rt.LayoutFrame = Math.Max(1, Time.FrameCount);
            rt.LayoutScreenHeight = ScreenHeight;
        }

        var clip = context.Clip;
        if (masks)
        {
            // The mask is the pixel box around the rect, so a rotated mask clips to its bounding
            // box. The new clip goes to the children only; this object's own graphic keeps the
            // inherited one.
            Bounds(rect, matrix, out var x0, out var y0, out var x1, out var y1);
            clip = clip.Intersect(x0, y0, x1, y1);
        }

        if (hasGraphic)
            AddNode(go, rect, matrix, alpha, blocks, interactable, hasTarget, context.Clip);
        // Must come before the loop below, where each child's rect is read.
        layout?.Arrange(rect);
        var children = new Context(rect, matrix, alpha, blocks, interactable, clip);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).GameObject, children, segmentRoot: false, rootCanvas: false);
    }

    /// <summary>The object's scale and rotation about its pivot, then the parent's map.</summary>
    private static Matrix3x2 LocalMatrix(Transform transform, in UiRect rect, Vector2 pivot, in Matrix3x2 parent)
    {
        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        var rotated = rotation.Z != 0f;
        // An unscaled, unrotated object shares its parent's matrix, which spares the
        // multiplications.
        if (scale.X == 1f && scale.Y == 1f && !rotated)
            return parent;
        // The pivot in layout coordinates, the point that scale and rotation leave in place: x
        // 100, width 50 and pivot 0.5 give 125.
        var center = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y, center);
        // Only rotation about z is used. For 90 degrees Z and W are both about 0.707, so Atan2
        // gives 45 degrees, doubled to 90.
        if (rotated)
            local *= Matrix3x2.CreateRotation(2f * MathF.Atan2(rotation.Z, rotation.W), center);
        // System.Numerics applies the left matrix first, so the object's own transform comes
        // before its parent's.
        return local * parent;
    }

    private void AddNode(GameObject go, in UiRect rect, in Matrix3x2 matrix, float alpha, bool blocks, bool interactable, bool hasTarget, in UiClip clip)
    {
        if (builtCount == built.Length)
            Array.Resize(ref built, builtCount * 2);
        built[builtCount++] = new UiNode
        {
            Object = go,
            Rect = rect,
            ToScreen = matrix,
            Alpha = alpha,
            BlocksRaycasts = blocks,
            Interactable = interactable,
            HasRaycastTarget = hasTarget,
            Clip = clip,
        };
    }

    private void Defer(Canvas canvas, in Context context)
    {
        if (deferredCount == deferred.Length)
            Array.Resize(ref deferred, deferredCount * 2);
        deferred[deferredCount++] = new Deferred(canvas, context);
    }

    /// <summary>Copies the segments' nodes into drawing order: by sorting order, ties in the order built.</summary>
    private void Reorder()
    {
        // The comparer sees only SortingOrder, so ties depend on the sort leaving equal segments
        // in place: orders 0, 10, 0 are drawn first, third, second.
        InsertionSort.Sort(segments.AsSpan(0, segmentCount), default(BySortingOrder));

        // The old contents need no copying, since every used slot is written below.
        if (nodes.Length < builtCount)
            nodes = new UiNode[built.Length];
        var n = 0;
        for (var s = 0; s < segmentCount; s++)
        {
            Array.Copy(built, segments[s].First, nodes, n, segments[s].Count);
            n += segments[s].Count;
        }

        // Drops the object references from the scratch array, so it does not keep destroyed
        // objects alive between builds.
        Array.Clear(built, 0, builtCount);
        NodeCount = n;
    }

    /// <summary>
    /// What an object hands down to its children. It is passed by value or read-only reference, so
    /// one sibling's groups and masks cannot affect the next.
    /// </summary>
    private readonly record struct Context(UiRect ParentRect, Matrix3x2 ParentMatrix, float Alpha, bool Blocks, bool Interactable, UiClip Clip);

    /// <summary>
    /// First and Count index the built array, not the reordered nodes.
    /// </summary>
    private readonly record struct Segment(int SortingOrder, int Sequence, int First, int Count);

    private readonly struct BySortingOrder : IComparer<Segment>
    {
        public int Compare(Segment x, Segment y) => x.SortingOrder.CompareTo(y.SortingOrder);
    }

    private readonly record struct Deferred(Canvas Canvas, Context Context);
}
