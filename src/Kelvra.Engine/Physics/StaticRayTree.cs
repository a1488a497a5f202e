using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// A query-only bounding-volume tree over the shapes of the colliders that do not move by themselves (no rigid
/// body, not a controller), for nearest-hit rays. Flat and four children wide: each node keeps its children's
/// boxes as six lanes of four floats, so one vector slab test answers for all four. Built again before the next
/// query after such a collider is added, removed or rebuilt; when such colliders were only placed anew, its boxes are
/// refitted instead (and the tree built again after many refits, so a collider moved far does not leave it loose).
/// The moving shapes stay in the physics library's own tree. Main thread only.
/// </summary>
internal static class StaticRayTree
{
    const int Width = 4;
    const int MaxStack = 256;

    // Per shape, indexed by leaf number.
    static RigidBodyShape[] shapes = [];
    static Collider[] owners = [];
    static JBoundingBox[] boxes = [];
    static int[] order = [];
    static float[] keys = [];
    static int shapeCount;

    // Per node, four lanes each: the children's boxes, and the child (a node index, or ~leaf for a shape).
    static float[] minX = [], minY = [], minZ = [], maxX = [], maxY = [], maxZ = [];
    static int[] child = [];
    static int[] laneCount = [];
    static int nodeCount;

    // Refits before the tree is built again: a refit keeps the old grouping, which a far move makes loose.
    const int RefitsPerBuild = 64;

    static bool dirty = true;
    static bool moved;
    static int refits;

    /// <summary>Whether the library's tree holds shapes this tree leaves out (bodies, controllers).</summary>
    public static bool HasMovingShapes { get; private set; }

    /// <summary>Something a query sees has changed: the tree is built again before the next query.</summary>
    public static void Invalidate() => dirty = true;

    /// <summary>A collider held here was placed anew: its box is refitted before the next query.</summary>
    public static void Moved() => moved = true;

    /// <summary>Whether a collider's shapes are kept here rather than only in the library's tree.</summary>
    public static bool Holds(Collider c) => c.ownHost != null && !c.movesWithBody;

    /// <summary>Builds the tree again when something changed; called after the world's sync.</summary>
    public static void Refresh()
    {
        if (!dirty && !moved) return;
        if (!dirty && ++refits < RefitsPerBuild)
        {
            moved = false;
            Refit();
            return;
        }
        dirty = moved = false;
        refits = 0;
        shapeCount = 0;
        nodeCount = 0;
        bool moving = false;
        foreach (var c in PhysicsWorld.Colliders)
        {
            if (!Holds(c))
            {
                moving |= c.shapes.Count > 0;
                continue;
            }
            foreach (var s in c.shapes) AddShape(s, c);
        }
        HasMovingShapes = moving;
        if (shapeCount == 0) return;
        for (int i = 0; i < shapeCount; i++) order[i] = i;
        Build(0, shapeCount);
    }

    static void AddShape(RigidBodyShape shape, Collider owner)
    {
        if (shapeCount == shapes.Length)
        {
            int size = Math.Max(16, shapeCount * 2);
            Array.Resize(ref shapes, size);
            Array.Resize(ref owners, size);
            Array.Resize(ref boxes, size);
            Array.Resize(ref order, size);
            Array.Resize(ref keys, size);
        }
        shapes[shapeCount] = shape;
        owners[shapeCount] = owner;
        boxes[shapeCount++] = BoxOf(shape);
    }

    // A hair wider than the shape, so a ray grazing a face is still handed to the exact shape test.
    static JBoundingBox BoxOf(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var pad = new JVector(1e-4f) + (box.Max - box.Min) * 1e-5f;
        return new JBoundingBox(box.Min - pad, box.Max + pad);
    }

    // New boxes for the same shapes in the same nodes: children are made after their parents, so going backwards
    // every child node is refitted before the node that holds it.
    static void Refit()
    {
        for (int i = 0; i < shapeCount; i++) boxes[i] = BoxOf(shapes[i]);
        for (int node = nodeCount - 1; node >= 0; node--)
        {
            for (int lane = 0; lane < laneCount[node]; lane++)
            {
                int at = node * Width + lane;
                int entry = child[at];
                var box = entry < 0 ? boxes[~entry] : NodeBox(entry);
                minX[at] = box.Min.X;
                minY[at] = box.Min.Y;
                minZ[at] = box.Min.Z;
                maxX[at] = box.Max.X;
                maxY[at] = box.Max.Y;
                maxZ[at] = box.Max.Z;
            }
        }
    }

    static JBoundingBox NodeBox(int node)
    {
        int at = node * Width;
        var min = new JVector(minX[at], minY[at], minZ[at]);
        var max = new JVector(maxX[at], maxY[at], maxZ[at]);
        for (int lane = 1; lane < laneCount[node]; lane++)
        {
            min = JVector.Min(min, new JVector(minX[at + lane], minY[at + lane], minZ[at + lane]));
            max = JVector.Max(max, new JVector(maxX[at + lane], maxY[at + lane], maxZ[at + lane]));
        }
        return new JBoundingBox(min, max);
    }

    // Builds the node over order[start..end) (more than one shape) and returns its index: the range is split at
    // the median along its widest spread of centres, and each half once more, into up to four children.
    static int Build(int start, int end)
    {
        int node = NewNode();
        Span<int> bounds = stackalloc int[Width + 1];
        int groups;
        if (end - start <= Width)
        {
            groups = end - start;
            for (int i = 0; i <= groups; i++) bounds[i] = start + i;
        }
        else
        {
            int middle = Split(start, end);
            bounds[0] = start;
            bounds[1] = end - start > 2 * Width ? Split(start, middle) : start + (middle - start) / 2;
            bounds[2] = middle;
            bounds[3] = end - start > 2 * Width ? Split(middle, end) : middle + (end - middle) / 2;
            bounds[4] = end;
            groups = Width;
        }
        int lanes = 0;
        for (int g = 0; g < groups; g++)
        {
            int from = bounds[g], to = bounds[g + 1];
            if (to <= from) continue;
            int entry = to - from == 1 ? ~order[from] : Build(from, to);
            var box = BoxOf(from, to);
            int at = node * Width + lanes++;
            child[at] = entry;
            minX[at] = box.Min.X;
            minY[at] = box.Min.Y;
            minZ[at] = box.Min.Z;
            maxX[at] = box.Max.X;
            maxY[at] = box.Max.Y;
            maxZ[at] = box.Max.Z;
        }
        laneCount[node] = lanes;
        return node;
    }

    // Orders order[start..end) by centre along the axis of its widest spread and returns the median index.
    static int Split(int start, int end)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = start; i < end; i++)
        {
            var c = Centre(order[i]);
            low = Vector3.Min(low, c);
            high = Vector3.Max(high, c);
        }
        var spread = high - low;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < end; i++) keys[i] = Centre(order[i])[axis];
        Array.Sort(keys, order, start, end - start);
        return start + (end - start) / 2;
    }

    static Vector3 Centre(int leaf)
    {
        ref readonly var b = ref boxes[leaf];
        return new Vector3(b.Min.X + b.Max.X, b.Min.Y + b.Max.Y, b.Min.Z + b.Max.Z) * 0.5f;
    }

    static JBoundingBox BoxOf(int from, int to)
    {
        var box = boxes[order[from]];
        for (int i = from + 1; i < to; i++)
        {
            ref readonly var b = ref boxes[order[i]];
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return box;
    }

    static int NewNode()
    {
        if (nodeCount == laneCount.Length)
        {
            int size = Math.Max(8, nodeCount * 2);
            Array.Resize(ref laneCount, size);
            Array.Resize(ref child, size * Width);
            Array.Resize(ref minX, size * Width);
            Array.Resize(ref minY, size * Width);
            Array.Resize(ref minZ, size * Width);
            Array.Resize(ref maxX, size * Width);
            Array.Resize(ref maxY, size * Width);
            Array.Resize(ref maxZ, size * Width);
        }
        return nodeCount++;
    }

    /// <summary>
    /// The nearest shape the ray meets within <paramref name="maxLambda"/> whose collider
    /// <paramref name="accepts"/> takes, nearest children first; a ray starting inside a shape does not hit it.
    /// </summary>
    public static bool Find(JVector origin, JVector direction, float maxLambda, Func<Collider, bool> accepts,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = default;
        lambda = maxLambda;
        if (shapeCount == 0) return false;
        int best = -1;
        if (shapeCount == 1)
        {
            TestLeaf(0, origin, direction, accepts, ref best, ref normal, ref lambda);
            shape = best >= 0 ? shapes[best] : null;
            return shape != null;
        }
        var ox = Vector128.Create(origin.X);
        var oy = Vector128.Create(origin.Y);
        var oz = Vector128.Create(origin.Z);
        // A zero component becomes a tiny one of the same sign: its slab is then all or nothing, never NaN.
        var ix = Vector128.Create(Inverse(direction.X));
        var iy = Vector128.Create(Inverse(direction.Y));
        var iz = Vector128.Create(Inverse(direction.Z));
        Span<int> stackEntry = stackalloc int[MaxStack];
        Span<float> stackEnter = stackalloc float[MaxStack];
        Span<int> laneEntry = stackalloc int[Width];
        Span<float> laneEnter = stackalloc float[Width];
        Span<float> enters = stackalloc float[Width];
        stackEntry[0] = 0;
        stackEnter[0] = 0f;
        int top = 1;
        while (top > 0)
        {
            top--;
            if (stackEnter[top] > lambda) continue;
            int entry = stackEntry[top];
            if (entry < 0)
            {
                TestLeaf(~entry, origin, direction, accepts, ref best, ref normal, ref lambda);
                continue;
            }
            int at = entry * Width;
            var x0 = (Vector128.LoadUnsafe(ref minX[at]) - ox) * ix;
            var x1 = (Vector128.LoadUnsafe(ref maxX[at]) - ox) * ix;
            var y0 = (Vector128.LoadUnsafe(ref minY[at]) - oy) * iy;
            var y1 = (Vector128.LoadUnsafe(ref maxY[at]) - oy) * iy;
            var z0 = (Vector128.LoadUnsafe(ref minZ[at]) - oz) * iz;
            var z1 = (Vector128.LoadUnsafe(ref maxZ[at]) - oz) * iz;
            var near = Vector128.Max(Vector128.Max(Vector128.Min(x0, x1), Vector128.Min(y0, y1)), Vector128.Max(Vector128.Min(z0, z1), Vector128<float>.Zero));
            var far = Vector128.Min(Vector128.Min(Vector128.Max(x0, x1), Vector128.Max(y0, y1)), Vector128.Min(Vector128.Max(z0, z1), Vector128.Create(lambda)));
            uint hit = Vector128.LessThanOrEqual(near, far).ExtractMostSignificantBits() & ((1u << laneCount[entry]) - 1u);
            if (hit == 0) continue;
            if (top + Width > MaxStack) break;
            if ((hit & (hit - 1)) == 0)
            {
                // One child met (the common case deep in the tree): no order to settle.
                int only = System.Numerics.BitOperations.TrailingZeroCount(hit);
                stackEntry[top] = child[at + only];
                stackEnter[top++] = near.GetElement(only);
                continue;
            }
            near.CopyTo(enters);
            // The hit children go on the stack farthest first, so the nearest is taken next.
            int n = 0;
            for (int lane = 0; lane < Width; lane++)
            {
                if ((hit & (1u << lane)) == 0) continue;
                float enter = enters[lane];
                int i = n++;
                while (i > 0 && laneEnter[i - 1] < enter)
                {
                    laneEnter[i] = laneEnter[i - 1];
                    laneEntry[i] = laneEntry[i - 1];
                    i--;
                }
                laneEnter[i] = enter;
                laneEntry[i] = child[at + lane];
            }
            for (int i = 0; i < n; i++)
            {
                stackEntry[top] = laneEntry[i];
                stackEnter[top++] = laneEnter[i];
            }
        }
        shape = best >= 0 ? shapes[best] : null;
        return shape != null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (float.IsNegative(d) ? -1e-30f : 1e-30f) : d);

    // Two shapes met at exactly the same distance (a ray along a face two boxes share): the one placed first wins,
    // whatever order the walk took.
    static void TestLeaf(int leaf, JVector origin, JVector direction, Func<Collider, bool> accepts, ref int best, ref JVector normal, ref float lambda)
    {
        if (!accepts(owners[leaf])) return;
        if (!shapes[leaf].RayCast(in origin, in direction, out var n, out var l)) return;
        // A ray that starts inside a shape reports it at 0 with no normal; that is not a hit.
        if (l <= 0f && n.LengthSquared() == 0f) return;
        if (l > lambda || (l == lambda && best >= 0 && best < leaf)) return;
        lambda = l;
        normal = n;
        best = leaf;
    }

    /// <summary>Forgets every shape (an engine reset).</summary>
    public static void Clear()
    {
        Array.Clear(shapes);
        Array.Clear(owners);
        shapeCount = 0;
        nodeCount = 0;
        HasMovingShapes = false;
        dirty = true;
        moved = false;
        refits = 0;
    }
}
