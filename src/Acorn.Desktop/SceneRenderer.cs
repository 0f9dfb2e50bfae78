using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Raylib_cs;
using GameMaterial = Acorn.Platform.Rendering.Material;
using GameMesh = Acorn.Platform.Rendering.Mesh;
using BoundingBox = Acorn.Platform.Rendering.BoundingBox;

namespace Acorn.Desktop;

/// <summary>
/// Draws the 3D world of an engine from its main camera: merged static scenery, instanced repeated
/// props, single meshes, skinned models, blob shadows, then see-through surfaces back to front,
/// and, in the development view, the debug rays. Steady-state frames allocate nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly LitShader _shader;
    private readonly StaticScenery _static = new();
    private readonly CoarseMeshes _coarse = new();
    private int _coarseBatches;

    /// <summary>Called on the window's thread after coarse forms made by the worker are on the card: the garbage of making them can go.</summary>
    public Action? CoarseFormsUploaded { get; set; }
    private int _screenHeight;
    private readonly Dictionary<(int Mesh, int Sub, GameMaterial Material), Bucket> _buckets = new();
    private readonly List<Bucket> _used = new();
    private const float OpaqueDistanceStep = 8f;
    private StaticScenery.Batch[] _opaque = new StaticScenery.Batch[64];
    private float[] _opaqueKeys = new float[64];
    private int _opaqueCount;
    private Transparent[] _transparent = new Transparent[64];
    private float[] _transparentKeys = new float[64];
    private int _transparentCount;
    private Matrix4x4[] _shadows = new Matrix4x4[64];
    private int _shadowCount;
    private readonly GameMesh _shadowQuad = MeshBuilder.Plane(1f, 1f);
    private readonly Texture _shadowTexture = Texture.Generate("blob shadow", 64, 64, static (x, y) =>
    {
        float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float a = Math.Clamp((1f - d) * 1.25f, 0f, 1f);
        return new Acorn.Platform.Color(1, 1, 1, a * a * (3f - 2f * a));
    });
    private readonly List<DebugRay> _rays = new();
    // Every renderer of the scene, in the world or not yet (switched off, or on a template), at its load.
    private readonly List<RendererBase> _kept = new();
    private Frustum _frustum;
    private int _sceneLoads = -1;

    private sealed class Bucket
    {
        public GpuMesh Gpu = null!;
        public int Sub;
        public GameMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
        // Renderers of the scene that may draw into it at once, counted as it loads; the transforms are made room for them then.
        public int Planned;
        public bool PointLit;
    }

    // A moving thing drawn see-through, one draw each (never instanced: each has its own share).
    private struct Faded
    {
        public GpuMesh Gpu;
        public int Sub;
        public GameMaterial Material;
        public Matrix4x4 Transform;
        public float Fade;
        public bool PointLit;
    }

    private Faded[] _faded = new Faded[16];
    private int _fadedCount;

    private struct Transparent
    {
        public GpuMesh Gpu;
        public int Sub;
        public GameMaterial Material;
        public Matrix4x4 Transform;
        public bool PointLit;
    }

    public SceneRenderer(GpuResources gpu, LitShader shader)
    {
        _gpu = gpu;
        _shader = shader;
    }

    /// <summary>Draw calls and triangles of the last frame, for the development view.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int StaticBatches => _static.Batches.Count;

    /// <summary>Draws the world; without a main camera only the sky is drawn (a menu of pure UI).</summary>
    public void Draw(Engine engine, int width, int height, bool debugView)
    {
        var world = engine.Rendering;
        RaylibGl.Clear(GpuResources.ToRaylib(Horizon(world)));
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.MainCamera;
        if (camera is null || width <= 0 || height <= 0)
        {
            DrawScreenSky(world, width, height);
            return;
        }

        float aspect = width / (float)height;
        _screenHeight = height;
        var camPos = camera.Transform.Position;
        var view = ViewMath.View(camPos, camera.Transform.Rotation);
        var proj = ViewMath.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);
        _frustum = Frustum.From(ViewMath.GameToClip(view, proj));

        var light = world.MainLight;
        Vector3 lightDir = light is null ? -Vector3.UnitY : ViewMath.ToRaylib(light.Direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.Color) * MathF.Max(0f, light.Intensity);
        _shader.SetScene(Vector3.Normalize(lightDir), lightColor, Rgb(world.Ambient), Rgb(world.SkyTint), Rgb(world.FogColor),
            new Vector2(world.FogStart, world.FogEnd), ViewMath.ToRaylib(camPos));
        SetPointLights(world, camPos);

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        if (engine.Scenes.LoadCount != _sceneLoads)
        {
            // A new scene: forget the old one's instance groups (they hold its materials alive).
            _sceneLoads = engine.Scenes.LoadCount;
            _buckets.Clear();
            _used.Clear();
            CollectKept(engine);
            Preload(world);
        }
        _static.Refresh(world, _gpu);
        _transparentCount = 0;
        _shadowCount = 0;

        // PERF: opaque surfaces skip blending; software OpenGL pays a read-modify-write per pixel for it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Near props before the wide scenery, so the depth test spares hidden ground pixels.
        CollectDynamic(engine, world);
        DrawBuckets();
        DrawFaded();
        DrawStatic(camPos, transparentPass: false);
        DrawSkyBehind(world, view, proj);
        Rlgl.EnableColorBlend();
        DrawShadows();
        DrawStatic(camPos, transparentPass: true);
        DrawTransparent();
        if (debugView) DrawDebugRays(engine);

        Raylib.EndMode3D();
        // The world is finished: let it rasterise while this thread lays out the UI over it.
        Flush();
        // A creature out of sight for a while is still in the scene: it keeps its meshes and textures
        // on the card, or its return would upload them again (a stall and garbage in the middle of play).
        if (_gpu.EvictsThisFrame) Preload(world);
        // Coarse forms made since: on the card now, before a model first needs one.
        else if (_coarse.BatchesDone != _coarseBatches)
        {
            _coarseBatches = _coarse.BatchesDone;
            Preload(world);
            CoarseFormsUploaded?.Invoke();
        }
        _gpu.EndFrame();
    }

    private readonly PointLight[] _chosenLights = new PointLight[LitShader.MaxPointLights];
    private readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    // The frame's lights in game space (w = range), for which surfaces they reach.
    private readonly Vector4[] _pointReach = new Vector4[LitShader.MaxPointLights];
    private int _pointCount;

    /// <summary>Lights the frame with the live point lights in reach of the view, nearest the camera first.</summary>
    private void SetPointLights(RenderWorld world, Vector3 camPos)
    {
        _pointCount = PointLightChoice.Pick(world.PointLights, camPos, _frustum, _chosenLights);
        for (int i = 0; i < _pointCount; i++)
        {
            var l = _chosenLights[i];
            _pointReach[i] = new Vector4(l.Position, l.Range);
            _pointPos[i] = new Vector4(ViewMath.ToRaylib(l.Position), l.Range);
            _pointColor[i] = Rgb(l.Color) * l.Intensity;
        }
        Array.Clear(_chosenLights);
        _shader.SetPointLights(_pointCount, _pointPos, _pointColor);
    }

    // PERF: a surface no point light reaches is drawn by a program without the light loop.
    private bool PointLit(BoundingBox box) => _pointCount > 0 && PointLightChoice.Reaches(_pointReach.AsSpan(0, _pointCount), box.Min, box.Max);

    /// <summary>
    /// Hands the draws so far to the driver once about this many triangles have piled up since the
    /// last hand-over. PERF: software OpenGL bins triangles on this thread and only rasterises a
    /// batch of work when it is flushed (at the latest when the frame is shown); flushed early, its
    /// raster threads paint the near scenery while this thread still sets up the rest.
    /// </summary>
    private const int FlushEveryTriangles = 6000;

    private int _sinceFlush;

    private void FlushWhenDue(int triangles)
    {
        if (_sinceFlush > 0 && _sinceFlush + triangles > FlushEveryTriangles) Flush();
        _sinceFlush += triangles;
    }

    /// <summary>Queues everything drawn so far for rasterising without waiting for it.</summary>
    private void Flush()
    {
        _sinceFlush = 0;
        RaylibGl.Flush();
    }

    private static Acorn.Platform.Color Horizon(RenderWorld world) => Acorn.Platform.Color.Lerp(world.SkyTint, world.FogColor, 0.85f);

    // A soft gradient: deeper sky at the top fading into the haze of the fog two thirds down; below
    // that the clear colour is the haze itself.
    private static void DrawScreenSky(RenderWorld world, int width, int height)
    {
        // PERF: drawn opaque; blending it would read back two thirds of the screen for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height * 2 / 3, GpuResources.ToRaylib(world.SkyTint.Scaled(0.85f)), GpuResources.ToRaylib(Horizon(world)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The same gradient as <see cref="DrawScreenSky"/>, drawn after the opaque world at the back of
    /// the depth range, so only the pixels the world left open are shaded.
    /// </summary>
    private static void DrawSkyBehind(RenderWorld world, Matrix4x4 view, Matrix4x4 proj)
    {
        // PERF: software OpenGL shades every pixel it is given; drawn first, the sky was mostly painted over.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Just inside the far end of the depth range: anything drawn is nearer and keeps its pixels.
        const float depth = 0.99999f;
        var top = GpuResources.ToRaylib(world.SkyTint.Scaled(0.85f));
        var low = GpuResources.ToRaylib(Horizon(world));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.Color4ub(low.R, low.G, low.B, 255);
        Rlgl.Vertex3f(-1f, -1f / 3f, depth);
        Rlgl.Vertex3f(1f, -1f / 3f, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void DrawStatic(Vector3 camPos, bool transparentPass)
    {
        var batches = _static.Batches;
        var model = Matrix4x4.Transpose(ViewMath.Mirror);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.IsTransparent != transparentPass) continue;
            if (!_frustum.Intersects(b.Bounds.Min, b.Bounds.Max)) continue;
            // PERF: small props are culled by distance, long before the fog would hide them.
            float nearestSq = Vector3.DistanceSquared(Vector3.Clamp(camPos, b.Bounds.Min, b.Bounds.Max), camPos);
            if (nearestSq > b.DrawDistance * b.DrawDistance) continue;
            // PERF: far cells draw the coarse stand-ins of their props instead of the detailed ones.
            if (b.ShownUntil < float.PositiveInfinity || b.ShownFrom > 0f)
            {
                float cellSq = Vector3.DistanceSquared(b.CellCenter, camPos);
                if (cellSq >= b.ShownUntil * b.ShownUntil || cellSq < b.ShownFrom * b.ShownFrom) continue;
            }
            if (transparentPass)
            {
                AddTransparent(b.Gpu, 0, b.Material, ViewMath.Mirror, Vector3.DistanceSquared(b.Bounds.Center, camPos), PointLit(b.Bounds));
                continue;
            }
            if (_opaqueCount == _opaque.Length)
            {
                Array.Resize(ref _opaque, _opaqueCount * 2);
                Array.Resize(ref _opaqueKeys, _opaqueCount * 2);
            }
            // Nearest first in steps of a few units, and within a step in the merged order (small
            // props before the ground they stand on).
            _opaqueKeys[_opaqueCount] = MathF.Floor(MathF.Sqrt(nearestSq) / OpaqueDistanceStep) * batches.Count + i;
            _opaque[_opaqueCount++] = b;
        }
        if (transparentPass) return;
        // PERF: front to back, so near hills and the ground under the camera hide what lies behind
        // them from the depth test before software OpenGL shades it.
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++) DrawSub(_opaque[i].Gpu, 0, _opaque[i].Material, model, PointLit(_opaque[i].Bounds), isStatic: true);
        Array.Clear(_opaque, 0, _opaqueCount);
        _opaqueCount = 0;
    }

    private void CollectDynamic(Engine engine, RenderWorld world)
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
        _fadedCount = 0;
        var camera = world.MainCamera!;
        var cam = camera.Transform.Position;
        float fov = camera.FieldOfView;

        // Creatures first: they stand nearest the camera, so the depth test spares the pixels they hide.
        var skinned = world.SkinnedRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            if (r.Materials.Length == 0) continue;
            var box = r.WorldBounds;
            if (TooFar(box, cam)) continue;
            float ppu = PixelsPerUnit(box, cam, fov);
            if (DetailRule.IsSpeck(Extent(box), ppu)) continue;
            if (r.CastsBlobShadow) AddShadow(engine, r.SceneObject, box, r.BlobShadowRadius);
            if (!_frustum.Intersects(box.Min, box.Max)) continue;
            // Companions and creatures in the way of the view are thinned out, never what it looks at.
            float fade = SeeThrough.Fade(r, box, camera);
            bool lit = PointLit(box);
            if (r.Mesh is { } body) Submit(body, r.Transform.LocalToWorld, r, cam, box.Center, ppu, lit, fade: fade);
            for (int p = 0; p < r.PartCount; p++)
            {
                var bone = r.GetBone(p);
                if (bone is null || !bone.IsAlive || !bone.SceneObject.IsActiveInHierarchy) continue;
                Submit(r.GetPartMesh(p), bone.LocalToWorld, r, cam, box.Center, ppu, lit, r.GetPartFirstMaterial(p), fade);
            }
        }

        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh is not { } mesh || r.Materials.Length == 0) continue;
            var m = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(m);
            if (TooFar(box, cam)) continue;
            float ppu = PixelsPerUnit(box, cam, fov);
            if (DetailRule.IsSpeck(Extent(box), ppu)) continue;
            if (r.CastsBlobShadow) AddShadow(engine, r.SceneObject, box, r.BlobShadowRadius);
            if (!_frustum.Intersects(box.Min, box.Max)) continue;
            Submit(mesh, m, r, cam, box.Center, ppu, PointLit(box));
        }
    }

    // PERF: every moving thing's meshes and textures go to the GPU with the scene, also those of
    // objects still switched off and of templates (a dead body, the dragon's fire), so a thing that
    // comes into view for the first time in the middle of play neither stalls the frame nor allocates.
    private void Preload(RenderWorld world)
    {
        var skinned = world.SkinnedRenderers;
        for (int i = 0; i < skinned.Count; i++) Keep(skinned[i]);
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++) Keep(renderers[i]);
        foreach (var bucket in _buckets.Values) bucket.Planned = 0;
        for (int i = 0; i < _kept.Count; i++)
            if (_kept[i].IsAlive) Keep(_kept[i], plan: true);
    }

    private void CollectKept(Engine engine)
    {
        _kept.Clear();
        foreach (var root in engine.Roots) root.FindComponentsInChildren(_kept, includeInactive: true);
        foreach (var template in engine.Templates) template.FindComponentsInChildren(_kept, includeInactive: true);
        foreach (var copy in engine.WaitingCopies) copy.FindComponentsInChildren(_kept, includeInactive: true);
    }

    private void Keep(RendererBase r, bool plan = false)
    {
        if (r is SkinnedMeshRenderer s)
        {
            if (s.Mesh is { } body) KeepBuckets(body, s, plan: plan);
            for (int p = 0; p < s.PartCount; p++) KeepBuckets(s.GetPartMesh(p), s, s.GetPartFirstMaterial(p), plan);
        }
        // Static meshes are merged into the scenery; their textures are still drawn one by one.
        else if (r is MeshRenderer { IsStatic: false, Mesh: { } mesh }) KeepBuckets(mesh, r, plan: plan);
        var materials = r.Materials;
        for (int m = 0; m < materials.Length; m++)
            if (materials[m]?.MainTexture is { } texture) _gpu.Get(texture);
    }

    // PERF: moving things are cut by distance by their size, as static props are: a beetle or a nut
    // far off is a speck long before the fog hides it, and software OpenGL pays for its triangles.
    private static bool TooFar(BoundingBox box, Vector3 cam)
    {
        var size = box.Size;
        float reach = StaticScenery.DrawDistanceFor(MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        if (float.IsPositiveInfinity(reach)) return false;
        return Vector3.DistanceSquared(Vector3.Clamp(cam, box.Min, box.Max), cam) > reach * reach;
    }

    /// <summary>Pixels a world unit covers at the point of <paramref name="box"/> nearest the camera: one figure per model, so all its parts change form together.</summary>
    private float PixelsPerUnit(BoundingBox box, Vector3 cam, float fov) =>
        DetailRule.PixelsPerUnit(Vector3.Distance(Vector3.Clamp(cam, box.Min, box.Max), cam), fov, _screenHeight);

    private static float Extent(BoundingBox box)
    {
        var size = box.Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    // The largest stretch of the matrix: how much bigger than in its own units a mesh is in the world.
    private static float Scale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void Submit(GameMesh mesh, Matrix4x4 localToWorld, RendererBase r, Vector3 cam, Vector3 center, float pixelsPerUnit, bool pointLit, int firstMaterial = 0, float fade = 0f)
    {
        // PERF: a model far off is drawn with coarse forms of its meshes, each as coarse as stays under a pixel of error.
        mesh = _coarse.Pick(mesh, Scale(localToWorld), pixelsPerUnit);
        var gpu = _gpu.Get(mesh);
        var model = ViewMath.Model(localToWorld);
        for (int s = 0; s < gpu.SubMeshes.Length; s++)
        {
            var mat = r.MaterialFor(firstMaterial + s)!;
            if (mat.IsTransparent)
            {
                AddTransparent(gpu, s, mat, model, Vector3.DistanceSquared(center, cam), pointLit);
                continue;
            }
            if (fade > 0.01f)
            {
                if (_fadedCount == _faded.Length) Array.Resize(ref _faded, _fadedCount * 2);
                _faded[_fadedCount++] = new Faded { Gpu = gpu, Sub = s, Material = mat, Transform = Matrix4x4.Transpose(model), Fade = MathF.Min(fade, 0.95f), PointLit = pointLit };
                continue;
            }
            var bucket = BucketFor(mesh, gpu, s, mat);
            if (bucket.Count == 0)
            {
                _used.Add(bucket);
                bucket.PointLit = false;
            }
            // One program draws every instance: lit when a light reaches any of them.
            bucket.PointLit |= pointLit;
            if (bucket.Count == bucket.Transforms.Length) Array.Resize(ref bucket.Transforms, bucket.Count * 2);
            bucket.Transforms[bucket.Count++] = Matrix4x4.Transpose(model);
        }
    }

    private Bucket BucketFor(GameMesh mesh, GpuMesh gpu, int sub, GameMaterial material)
    {
        var key = (mesh.Id, sub, material);
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket { Gpu = gpu, Sub = sub, Material = material };
            _buckets[key] = bucket;
        }
        bucket.Gpu = gpu;
        return bucket;
    }

    // The instance groups a renderer draws into are made with the scene, not at its first sight;
    // planned, each has room for every renderer of the scene that may draw into it (the copies
    // waiting for reuse too), so a swarm of them in view grows nothing.
    private void KeepBuckets(GameMesh mesh, RendererBase r, int firstMaterial = 0, bool plan = false)
    {
        var forms = _coarse.For(mesh);
        for (int i = 0; i < forms.Count; i++) KeepForm(forms[i].Mesh, r, firstMaterial, plan);
        KeepForm(mesh, r, firstMaterial, plan);
    }

    private void KeepForm(GameMesh mesh, RendererBase r, int firstMaterial, bool plan)
    {
        var gpu = _gpu.Get(mesh);
        for (int s = 0; s < gpu.SubMeshes.Length; s++)
        {
            if (r.MaterialFor(firstMaterial + s) is not { IsTransparent: false } mat) continue;
            var bucket = BucketFor(mesh, gpu, s, mat);
            if (plan && ++bucket.Planned > bucket.Transforms.Length)
                Array.Resize(ref bucket.Transforms, (int)BitOperations.RoundUpToPowerOf2((uint)bucket.Planned));
        }
    }

    private void DrawBuckets()
    {
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            if (b.Count == 1) DrawSub(b.Gpu, b.Sub, b.Material, b.Transforms[0], b.PointLit);
            else DrawInstanced(b.Gpu, b.Sub, b.Material, b.Transforms, b.Count, b.PointLit);
        }
    }

    private void DrawFaded()
    {
        for (int i = 0; i < _fadedCount; i++)
        {
            ref var f = ref _faded[i];
            var program = _shader.ForSeeThrough(f.Material.MainTexture is not null, f.PointLit);
            program.SetFade(f.Fade);
            program.SetSurface(GpuResources.ToRaylib(f.Material.Color), _gpu.Get(f.Material.MainTexture), Rgb(f.Material.Emission), f.Material.TextureScale);
            var chunks = f.Gpu.SubMeshes[f.Sub];
            for (int c = 0; c < chunks.Length; c++)
            {
                FlushWhenDue(chunks[c].TriangleCount);
                Raylib.DrawMesh(chunks[c], program.Material, f.Transform);
                DrawCalls++;
                Triangles += chunks[c].TriangleCount;
            }
            f.Material = null!;
        }
    }

    private void DrawSub(GpuMesh gpu, int sub, GameMaterial material, Matrix4x4 raylibModel, bool pointLit, bool isStatic = false)
    {
        bool textured = material.MainTexture is not null;
        var program = isStatic ? _shader.ForStatic(textured, pointLit) : _shader.For(instanced: false, textured, pointLit);
        program.SetSurface(GpuResources.ToRaylib(material.Color), _gpu.Get(material.MainTexture), Rgb(material.Emission), material.TextureScale);
        var chunks = gpu.SubMeshes[sub];
        for (int c = 0; c < chunks.Length; c++)
        {
            FlushWhenDue(chunks[c].TriangleCount);
            Raylib.DrawMesh(chunks[c], program.Material, raylibModel);
            DrawCalls++;
            Triangles += chunks[c].TriangleCount;
        }
    }

    private void DrawInstanced(GpuMesh gpu, int sub, GameMaterial material, Matrix4x4[] transforms, int count, bool pointLit)
    {
        var program = _shader.For(instanced: true, textured: material.MainTexture is not null, pointLit);
        program.SetSurface(GpuResources.ToRaylib(material.Color), _gpu.Get(material.MainTexture), Rgb(material.Emission), material.TextureScale);
        var chunks = gpu.SubMeshes[sub];
        fixed (Matrix4x4* t = transforms)
        {
            for (int c = 0; c < chunks.Length; c++)
            {
                FlushWhenDue(chunks[c].TriangleCount * count);
                Raylib.DrawMeshInstanced(chunks[c], program.Material, t, count);
                DrawCalls++;
                Triangles += chunks[c].TriangleCount * count;
            }
        }
    }

    private void AddTransparent(GpuMesh gpu, int sub, GameMaterial mat, Matrix4x4 model, float distanceSq, bool pointLit)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparentCount * 2);
            Array.Resize(ref _transparentKeys, _transparentCount * 2);
        }
        _transparent[_transparentCount] = new Transparent { Gpu = gpu, Sub = sub, Material = mat, Transform = model, PointLit = pointLit };
        // Far first: the sort is ascending, so the key is the negated distance.
        _transparentKeys[_transparentCount] = -distanceSq;
        _transparentCount++;
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i];
            DrawSub(t.Gpu, t.Sub, t.Material, Matrix4x4.Transpose(t.Transform), t.PointLit);
        }
        Rlgl.EnableDepthMask();
    }

    private void AddShadow(Engine engine, SceneObject owner, BoundingBox box, float radius)
    {
        if (!owner.IsActiveInHierarchy) return;
        var size = box.Size;
        if (radius <= 0) radius = MathF.Max(size.X, size.Z) * 0.75f;
        if (radius <= 0) return;
        var center = new Vector3(box.Center.X, box.Min.Y, box.Center.Z);
        var ground = center;
        var normal = Vector3.UnitY;
        // The ray starts a little above the feet: inside the creature's own collider, which a ray from inside does not hit.
        if (engine.Physics.RayCast(center + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit, 30f, Layers.DefaultRayCastMask, QueryTriggers.Ignore)
            && hit.Collider?.SceneObject != owner)
        {
            ground = hit.Point;
            normal = hit.Normal;
        }
        float height = MathF.Max(0f, center.Y - ground.Y);
        float fade = Math.Clamp(1f - height / (radius * 6f), 0f, 1f);
        if (fade <= 0.01f) return;
        if (!_frustum.Intersects(ground - new Vector3(radius), ground + new Vector3(radius))) return;
        var tilt = Quaternion.Identity;
        float dot = Vector3.Dot(Vector3.UnitY, normal);
        if (dot < 0.9999f && dot > -0.9999f)
        {
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
            tilt = Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
        }
        float d = radius * 2f * (0.75f + 0.25f * fade);
        var m = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(ground + normal * 0.03f);
        if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadowCount * 2);
        _shadows[_shadowCount++] = Matrix4x4.Transpose(ViewMath.Model(m));
    }

    private void DrawShadows()
    {
        if (_shadowCount == 0) return;
        var gpu = _gpu.Get(_shadowQuad);
        // A black disc: no light changes it.
        var program = _shader.For(instanced: true, textured: true, pointLit: false);
        program.SetSurface(new Raylib_cs.Color(0, 0, 0, 150), _gpu.Get(_shadowTexture), Vector3.Zero, Vector2.One);
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* t = _shadows)
        {
            var chunks = gpu.SubMeshes[0];
            for (int c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMeshInstanced(chunks[c], program.Material, t, _shadowCount);
                DrawCalls++;
            }
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawDebugRays(Engine engine)
    {
        _rays.Clear();
        engine.Log.GetDebugRays(_rays, engine.Time.FrameCount - 1);
        for (int i = 0; i < _rays.Count; i++)
        {
            var r = _rays[i];
            Raylib.DrawLine3D(ViewMath.ToRaylib(r.Origin), ViewMath.ToRaylib(r.Origin + r.Direction), GpuResources.ToRaylib(r.Color));
        }
    }

    private static Vector3 Rgb(Acorn.Platform.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => _static.Dispose();
}
