using System.Numerics;

namespace Acorn.Platform.Physics;

/// <summary>
/// A dynamic bounding-volume tree over collider bounds: insert, remove and move leaves, with
/// height-balancing rotations so the tree stays shallow as things come and go. Leaves of moving
/// colliders hold slightly fattened bounds so small moves do not touch the tree.
/// </summary>
internal sealed class AabbTree
{
    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[64];
    private int _root = -1;
    private int _free = -1;
    private int _used;
    private int[] _stack = new int[64];
    private float[] _enterStack = new float[64];

    public int Root => _root;

    public void Clear()
    {
        Array.Clear(_nodes);
        _root = -1;
        _free = -1;
        _used = 0;
    }

    public Aabb BoxOf(int proxy) => _nodes[proxy].Box;

    /// <summary>Height of the root (0 for one leaf, -1 when empty), for diagnostics.</summary>
    public int Height => _root < 0 ? -1 : _nodes[_root].Height;

    /// <summary>Sum of the half surface areas of the inner nodes over the root's: the expected nodes a random ray visits, for diagnostics.</summary>
    public float Cost()
    {
        if (_root < 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < _used; i++)
            if (_nodes[i].Height > 0) sum += _nodes[i].Box.HalfArea;
        return sum / _nodes[_root].Box.HalfArea;
    }

    public int Insert(in Aabb box, Collider item)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        n.Box = box;
        n.Item = item;
        n.Left = n.Right = -1;
        n.Height = 0;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        FreeNode(proxy);
    }

    /// <summary>Replaces a leaf's box when the tight box left its fattened one; false when nothing changed.</summary>
    public bool Move(int proxy, in Aabb tight, float margin)
    {
        if (_nodes[proxy].Box.Contains(tight) && margin > 0f) return false;
        RemoveLeaf(proxy);
        _nodes[proxy].Box = margin > 0f ? tight.Inflate(margin) : tight;
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>
    /// Visits leaves whose box a ray enters before <c>visitor.MaxT</c>, nearer subtrees first; the
    /// visitor may shrink MaxT as it finds hits. Allocates nothing.
    /// </summary>
    public void RayQuery<TVisitor>(Vector3 origin, Vector3 dir, float inflate, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_root < 0) return;
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var grow = new Vector3(inflate);
        float rootEnter = Enter(_root, origin, inv, grow, visitor.MaxT);
        if (rootEnter == float.PositiveInfinity) return;
        int top = 0;
        _stack[top] = _root;
        _enterStack[top++] = rootEnter;
        while (top > 0)
        {
            --top;
            // PERF: the entry distance was found when the node was pushed; only re-check it against the shrunk limit.
            if (_enterStack[top] > visitor.MaxT) continue;
            ref Node n = ref _nodes[_stack[top]];
            if (n.IsLeaf) { visitor.Visit(n.Item!); continue; }
            if (top + 2 > _enterStack.Length || top + 2 > _stack.Length)
            {
                int size = Math.Max(_stack.Length, _enterStack.Length) * 2;
                Array.Resize(ref _stack, size);
                Array.Resize(ref _enterStack, size);
            }
            float tl = Enter(n.Left, origin, inv, grow, visitor.MaxT);
            float tr = Enter(n.Right, origin, inv, grow, visitor.MaxT);
            // Push the farther child first so the nearer one is searched first and shrinks MaxT early.
            if (tl <= tr)
            {
                if (tr != float.PositiveInfinity) { _stack[top] = n.Right; _enterStack[top++] = tr; }
                if (tl != float.PositiveInfinity) { _stack[top] = n.Left; _enterStack[top++] = tl; }
            }
            else
            {
                if (tl != float.PositiveInfinity) { _stack[top] = n.Left; _enterStack[top++] = tl; }
                _stack[top] = n.Right;
                _enterStack[top++] = tr;
            }
        }
    }

    private float Enter(int node, Vector3 origin, Vector3 inv, Vector3 grow, float maxT)
    {
        ref Node n = ref _nodes[node];
        return new Aabb(n.Box.Min - grow, n.Box.Max + grow).RayEnter(origin, inv, maxT);
    }

    /// <summary>Adds every leaf item whose box overlaps <paramref name="box"/> to <paramref name="results"/>.</summary>
    public void Overlap(in Aabb box, List<Collider> results)
    {
        if (_root < 0) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            ref Node n = ref _nodes[_stack[--top]];
            if (!n.Box.Overlaps(box)) continue;
            if (n.IsLeaf) { results.Add(n.Item!); continue; }
            if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[top++] = n.Left;
            _stack[top++] = n.Right;
        }
    }

    private int Allocate()
    {
        if (_free >= 0)
        {
            int i = _free;
            _free = _nodes[i].Parent;
            _nodes[i] = default;
            _nodes[i].Parent = -1;
            return i;
        }
        if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int j = _used++;
        _nodes[j] = default;
        _nodes[j].Parent = -1;
        return j;
    }

    private void FreeNode(int i)
    {
        _nodes[i].Item = null;
        _nodes[i].Height = -1;
        _nodes[i].Parent = _free;
        _free = i;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        Aabb box = _nodes[leaf].Box;
        int index = _root;
        // Walk down choosing the child whose growth costs least (surface-area heuristic).
        while (!_nodes[index].IsLeaf)
        {
            int left = _nodes[index].Left, right = _nodes[index].Right;
            float area = _nodes[index].Box.HalfArea;
            float combined = Aabb.Union(_nodes[index].Box, box).HalfArea;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = ChildCost(left, box) + inherit;
            float costR = ChildCost(right, box) + inherit;
            if (cost < costL && cost < costR) break;
            index = costL < costR ? left : right;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Box = Aabb.Union(box, _nodes[sibling].Box);
        _nodes[parent].Height = _nodes[sibling].Height + 1;
        _nodes[parent].Left = sibling;
        _nodes[parent].Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent < 0) _root = parent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = parent;
        else _nodes[oldParent].Right = parent;
        Refit(parent);
    }

    private float ChildCost(int child, in Aabb box)
    {
        float grown = Aabb.Union(box, _nodes[child].Box).HalfArea;
        return _nodes[child].IsLeaf ? grown : grown - _nodes[child].Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root) { _root = -1; return; }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand < 0)
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
        }
        else
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        FreeNode(parent);
        _nodes[leaf].Parent = -1;
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            int l = _nodes[index].Left, r = _nodes[index].Right;
            _nodes[index].Height = 1 + Math.Max(_nodes[l].Height, _nodes[r].Height);
            _nodes[index].Box = Aabb.Union(_nodes[l].Box, _nodes[r].Box);
            index = _nodes[index].Parent;
        }
    }

    // One AVL-style rotation at node a when its children's heights differ by more than one; returns the subtree's new root.
    private int Balance(int a)
    {
        ref Node na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        int b = na.Left, c = na.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, rightHeavy: true);
        if (balance < -1) return Rotate(a, b, c, rightHeavy: false);
        return a;
    }

    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        int f = _nodes[up].Left, g = _nodes[up].Right;
        _nodes[up].Left = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int upParent = _nodes[up].Parent;
        if (upParent < 0) _root = up;
        else if (_nodes[upParent].Left == a) _nodes[upParent].Left = up;
        else _nodes[upParent].Right = up;

        int keep, give;
        if (_nodes[f].Height > _nodes[g].Height) { keep = f; give = g; }
        else { keep = g; give = f; }
        _nodes[up].Right = keep;
        if (rightHeavy) _nodes[a].Right = give;
        else _nodes[a].Left = give;
        _nodes[give].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[give].Box);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }
}

/// <summary>What a ray walk through the tree calls for each leaf it reaches.</summary>
internal interface IRayVisitor
{
    /// <summary>The current search limit; shrinks as nearer hits are found.</summary>
    float MaxT { get; }

    void Visit(Collider c);
}
