using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Nearest-hit ray traversal of the broad-phase tree: children are visited nearest first and any box that starts
/// beyond the best hit so far is skipped, so a ray through a crowded scene tests few shapes. Main thread only.
/// </summary>
internal static class NearestRayHit
{
    const int MaxDepth = 256;

    public static bool Find(DynamicTree tree, JVector origin, JVector direction, float maxLambda, Func<IDynamicTreeProxy, bool> accepts,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = default;
        lambda = maxLambda;
        var nodes = tree.Nodes;
        int root = tree.Root;
        if (root == DynamicTree.NullNode || (uint)root >= (uint)nodes.Length) return false;
        var inverse = Vector128.Create(1f / direction.X, 1f / direction.Y, 1f / direction.Z, 0f);
        var start = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        Span<int> stackNode = stackalloc int[MaxDepth];
        Span<float> stackEnter = stackalloc float[MaxDepth];
        int top = 0;
        if (Enter(in nodes[root].ExpandedBox, start, inverse, lambda, out float rootEnter))
        {
            stackNode[top] = root;
            stackEnter[top++] = rootEnter;
        }
        while (top > 0)
        {
            top--;
            int index = stackNode[top];
            if (stackEnter[top] > lambda) continue;
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                if (proxy is not RigidBodyShape candidate || !accepts(proxy)) continue;
                if (!candidate.RayCast(in origin, in direction, out var n, out var l)) continue;
                // A ray that starts inside a shape reports it at 0 with no normal; that is not a hit.
                if (l <= 0f && n.LengthSquared() == 0f) continue;
                if (l > lambda) continue;
                lambda = l;
                normal = n;
                shape = candidate;
                continue;
            }
            bool hitLeft = Enter(in nodes[node.Left].ExpandedBox, start, inverse, lambda, out float enterLeft);
            bool hitRight = Enter(in nodes[node.Right].ExpandedBox, start, inverse, lambda, out float enterRight);
            if (top + 2 > MaxDepth) return false;
            // Push the farther child first so the nearer one is taken next.
            if (hitLeft && hitRight)
            {
                bool leftFirst = enterLeft <= enterRight;
                stackNode[top] = leftFirst ? node.Right : node.Left;
                stackEnter[top++] = leftFirst ? enterRight : enterLeft;
                stackNode[top] = leftFirst ? node.Left : node.Right;
                stackEnter[top++] = leftFirst ? enterLeft : enterRight;
            }
            else if (hitLeft)
            {
                stackNode[top] = node.Left;
                stackEnter[top++] = enterLeft;
            }
            else if (hitRight)
            {
                stackNode[top] = node.Right;
                stackEnter[top++] = enterRight;
            }
        }
        return shape != null;
    }

    // Slab test: where the ray enters the box, if it does before `limit`. Zero direction components give infinite
    // inverse lanes; a NaN from an origin exactly on such a slab compares false and keeps the box, which is safe.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Enter(in TreeBox box, Vector128<float> origin, Vector128<float> inverse, float limit, out float enter)
    {
        var t1 = (box.VectorMin - origin) * inverse;
        var t2 = (box.VectorMax - origin) * inverse;
        var lo = Vector128.Min(t1, t2);
        var hi = Vector128.Max(t1, t2);
        float near = MathF.Max(MathF.Max(lo.GetElement(0), lo.GetElement(1)), MathF.Max(lo.GetElement(2), 0f));
        float far = MathF.Min(MathF.Min(hi.GetElement(0), hi.GetElement(1)), hi.GetElement(2));
        enter = near;
        return !(far < near) && !(near > limit);
    }
}
