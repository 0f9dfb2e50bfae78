using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>A coarser form of a mesh and how far, in the mesh's own units, its surface may stray from the original.</summary>
/// <param name="Mesh">The coarse mesh: the same sub-meshes (some may be empty) in the same space.</param>
/// <param name="Error">The largest distance of a kept vertex from the planes of the triangles it stands for, in units.</param>
public readonly record struct CoarseForm(Mesh Mesh, float Error);

/// <summary>
/// Makes coarser forms of a mesh by collapsing edges (each collapse moves a vertex onto a neighbour,
/// so every kept vertex keeps its own normal, colour and texture coordinate), cheapest first, where
/// cheap is how far the kept vertex lies from the planes of every original triangle it now stands
/// for. Build time only (a few milliseconds for a few thousand triangles); nothing here runs per frame.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>A collapse that would turn a triangle further than this (cosine between old and new normal) is refused.</summary>
    private const float MinNormalCosine = 0.3f;

    /// <summary>
    /// The forms of <paramref name="mesh"/> at each error bound of <paramref name="maxErrors"/>
    /// (units, ascending): each form is collapsed as far as that bound allows. A form that would save
    /// less than a fifth of the previous one's triangles is left out, so the list may be shorter
    /// (or empty for a mesh already as coarse as its shape allows).
    /// </summary>
    public static List<CoarseForm> Coarsen(Mesh mesh, ReadOnlySpan<float> maxErrors)
    {
        var forms = new List<CoarseForm>();
        if (maxErrors.Length == 0 || mesh.TriangleCount < 8) return forms;
        var s = new State(mesh);
        int lastTriangles = mesh.TriangleCount;
        float reached = 0f;
        for (int level = 0; level < maxErrors.Length; level++)
        {
            reached = MathF.Max(reached, s.CollapseUpTo(maxErrors[level]));
            int triangles = s.LiveFaces;
            if (triangles > lastTriangles * 0.8f) continue;
            forms.Add(new CoarseForm(s.Build($"{mesh.Name} coarse {forms.Count + 1}"), reached));
            lastTriangles = triangles;
        }
        return forms;
    }

    private sealed class State
    {
        private readonly Mesh _mesh;
        // Corners of each face as original vertex indices; their positions (welded) as point ids.
        private readonly int[] _corner;
        private readonly int[] _point;
        private readonly int[] _sub;
        private readonly bool[] _faceLive;
        private readonly List<Vector4> _plane;
        private readonly Vector3[] _points;
        private readonly List<int>[] _pointVertices;
        private readonly List<int>[] _faces;
        // The original face planes each point now stands for, and its error so far.
        private readonly List<int>[] _planes;
        private readonly float[] _error;
        private readonly bool[] _pointLive;
        private readonly int[] _stamp;
        private readonly PriorityQueue<(int From, int To, int StampFrom, int StampTo), float> _queue = new();
        private readonly HashSet<int> _neighbours = new();

        public int LiveFaces { get; private set; }

        public State(Mesh mesh)
        {
            _mesh = mesh;
            var verts = mesh.Vertices;
            var ids = new Dictionary<Vector3, int>();
            var vertexPoint = new int[verts.Length];
            var points = new List<Vector3>();
            for (int v = 0; v < verts.Length; v++)
            {
                if (!ids.TryGetValue(verts[v], out int id))
                {
                    ids[verts[v]] = id = points.Count;
                    points.Add(verts[v]);
                }
                vertexPoint[v] = id;
            }
            _points = points.ToArray();
            int n = _points.Length;
            _pointVertices = new List<int>[n];
            _faces = new List<int>[n];
            _planes = new List<int>[n];
            for (int p = 0; p < n; p++) { _pointVertices[p] = new(2); _faces[p] = new(6); _planes[p] = new(6); }
            for (int v = 0; v < verts.Length; v++) _pointVertices[vertexPoint[v]].Add(v);
            _error = new float[n];
            _pointLive = new bool[n];
            _stamp = new int[n];

            var idx = mesh.Indices;
            int faceCount = idx.Length / 3;
            _corner = new int[faceCount * 3];
            _point = new int[faceCount * 3];
            _sub = new int[faceCount];
            _faceLive = new bool[faceCount];
            _plane = new List<Vector4>(faceCount);
            for (int sm = 0; sm < mesh.SubMeshCount; sm++)
            {
                var (start, count) = mesh.GetSubMesh(sm);
                for (int i = start; i < start + count; i += 3) _sub[i / 3] = sm;
            }
            for (int f = 0; f < faceCount; f++)
            {
                for (int k = 0; k < 3; k++)
                {
                    _corner[f * 3 + k] = idx[f * 3 + k];
                    _point[f * 3 + k] = vertexPoint[idx[f * 3 + k]];
                }
                var nrm = FaceNormal(f);
                float len = nrm.Length();
                // A sliver (or two corners welded into one) stays out, with a placeholder plane.
                if (len < 1e-12f) { _plane.Add(default); continue; }
                nrm /= len;
                _plane.Add(new Vector4(nrm, -Vector3.Dot(nrm, _points[_point[f * 3]])));
                _faceLive[f] = true;
                LiveFaces++;
                for (int k = 0; k < 3; k++)
                {
                    int p = _point[f * 3 + k];
                    _faces[p].Add(f);
                    _planes[p].Add(f);
                    _pointLive[p] = true;
                }
            }
            AddBorderPlanes();
            for (int p = 0; p < n; p++) PushEdges(p);
        }

        /// <summary>
        /// An open edge (one triangle only) gets a plane standing up from its triangle, so the rim of
        /// an open surface stays where it is instead of sliding inward at no cost.
        /// </summary>
        private void AddBorderPlanes()
        {
            var uses = new Dictionary<(int, int), (int Count, int Face)>();
            for (int f = 0; f < _faceLive.Length; f++)
            {
                if (!_faceLive[f]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int a = _point[f * 3 + k], b = _point[f * 3 + (k + 1) % 3];
                    var key = a < b ? (a, b) : (b, a);
                    uses[key] = uses.TryGetValue(key, out var u) ? (u.Count + 1, u.Face) : (1, f);
                }
            }
            foreach (var (edge, use) in uses)
            {
                if (use.Count != 1) continue;
                var along = _points[edge.Item2] - _points[edge.Item1];
                var faceNormal = new Vector3(_plane[use.Face].X, _plane[use.Face].Y, _plane[use.Face].Z);
                var n = Vector3.Cross(along, faceNormal);
                float len = n.Length();
                if (len < 1e-12f) continue;
                n /= len;
                int plane = _plane.Count;
                _plane.Add(new Vector4(n, -Vector3.Dot(n, _points[edge.Item1])));
                _planes[edge.Item1].Add(plane);
                _planes[edge.Item2].Add(plane);
            }
        }

        private Vector3 FaceNormal(int f) =>
            Vector3.Cross(_points[_point[f * 3 + 1]] - _points[_point[f * 3]], _points[_point[f * 3 + 2]] - _points[_point[f * 3]]);

        private void PushEdges(int p)
        {
            if (!_pointLive[p]) return;
            _neighbours.Clear();
            foreach (int f in _faces[p])
            {
                if (!_faceLive[f]) continue;
                for (int k = 0; k < 3; k++)
                    if (_point[f * 3 + k] != p) _neighbours.Add(_point[f * 3 + k]);
            }
            foreach (int q in _neighbours)
            {
                // Both ways: moving p onto q, and q onto p.
                _queue.Enqueue((p, q, _stamp[p], _stamp[q]), Cost(p, q));
                _queue.Enqueue((q, p, _stamp[q], _stamp[p]), Cost(q, p));
            }
        }

        /// <summary>How far the kept point <paramref name="to"/> lies from every plane <paramref name="from"/> stands for.</summary>
        private float Cost(int from, int to)
        {
            var at = _points[to];
            float worst = _error[to];
            foreach (int f in _planes[from])
                worst = MathF.Max(worst, MathF.Abs(_plane[f].X * at.X + _plane[f].Y * at.Y + _plane[f].Z * at.Z + _plane[f].W));
            return worst;
        }

        /// <summary>Collapses edges while the cheapest costs at most <paramref name="maxError"/>; returns the largest cost paid.</summary>
        public float CollapseUpTo(float maxError)
        {
            float paid = 0f;
            while (_queue.TryPeek(out var c, out float cost))
            {
                if (!_pointLive[c.From] || !_pointLive[c.To] || _stamp[c.From] != c.StampFrom || _stamp[c.To] != c.StampTo)
                {
                    _queue.Dequeue();
                    continue;
                }
                if (cost > maxError) break;
                _queue.Dequeue();
                if (!Collapse(c.From, c.To)) continue;
                paid = MathF.Max(paid, cost);
                _error[c.To] = MathF.Max(_error[c.To], cost);
            }
            return paid;
        }

        private bool Collapse(int from, int to)
        {
            var faces = _faces[from];
            // Refuse a collapse that would fold a triangle over.
            foreach (int f in faces)
            {
                if (!_faceLive[f] || HasPoint(f, to)) continue;
                var before = FaceNormal(f);
                int k = CornerOf(f, from);
                _point[f * 3 + k] = to;
                var after = FaceNormal(f);
                _point[f * 3 + k] = from;
                float lb = before.Length(), la = after.Length();
                if (la < 1e-12f || Vector3.Dot(before, after) < MinNormalCosine * lb * la) return false;
            }
            foreach (int f in faces)
            {
                if (!_faceLive[f]) continue;
                if (HasPoint(f, to))
                {
                    _faceLive[f] = false;
                    LiveFaces--;
                    continue;
                }
                int k = CornerOf(f, from);
                _point[f * 3 + k] = to;
                _corner[f * 3 + k] = VertexAt(to, _corner[f * 3 + k]);
                _faces[to].Add(f);
            }
            _planes[to].AddRange(_planes[from]);
            _pointLive[from] = false;
            _faces[from].Clear();
            _planes[from].Clear();
            _stamp[to]++;
            _faces[to].RemoveAll(f => !_faceLive[f]);
            PushEdges(to);
            return true;
        }

        private bool HasPoint(int f, int p) => _point[f * 3] == p || _point[f * 3 + 1] == p || _point[f * 3 + 2] == p;

        private int CornerOf(int f, int p) => _point[f * 3] == p ? 0 : _point[f * 3 + 1] == p ? 1 : 2;

        /// <summary>Of the original vertices at point <paramref name="p"/>, the one whose normal and texture coordinate best match <paramref name="vertex"/>'s (a hard edge or a seam keeps its side).</summary>
        private int VertexAt(int p, int vertex)
        {
            var candidates = _pointVertices[p];
            if (candidates.Count == 1) return candidates[0];
            var n = _mesh.Normals[vertex];
            var uv = _mesh.Uvs[vertex];
            int best = candidates[0];
            float bestScore = float.NegativeInfinity;
            foreach (int c in candidates)
            {
                float score = Vector3.Dot(_mesh.Normals[c], n) - Vector2.Distance(_mesh.Uvs[c], uv);
                if (score > bestScore) { bestScore = score; best = c; }
            }
            return best;
        }

        public Mesh Build(string name)
        {
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = _mesh.HasColors ? new List<Color>() : null;
            var indices = new List<int>();
            var starts = new int[_mesh.SubMeshCount];
            for (int sm = 0; sm < _mesh.SubMeshCount; sm++)
            {
                starts[sm] = indices.Count;
                for (int f = 0; f < _faceLive.Length; f++)
                {
                    if (!_faceLive[f] || _sub[f] != sm) continue;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = _corner[f * 3 + k];
                        if (!remap.TryGetValue(v, out int nv))
                        {
                            remap[v] = nv = vertices.Count;
                            vertices.Add(_mesh.Vertices[v]);
                            normals.Add(_mesh.Normals[v]);
                            uvs.Add(_mesh.Uvs[v]);
                            colors?.Add(_mesh.Colors[v]);
                        }
                        indices.Add(nv);
                    }
                }
            }
            return new Mesh(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors?.ToArray(), starts);
        }
    }
}
