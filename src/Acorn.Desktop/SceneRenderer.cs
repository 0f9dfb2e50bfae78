using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using System.Runtime.InteropServices;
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
    private readonly Dictionary<(int Mesh, int Sub, GameMaterial Material), Bucket> _buckets = new();
    private readonly List<Bucket> _used = new();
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
    private Frustum _frustum;
    private int _sceneLoads = -1;

    private sealed class Bucket
    {
        public GpuMesh Gpu = null!;
        public int Sub;
        public GameMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
    }

    private struct Transparent
    {
        public GpuMesh Gpu;
        public int Sub;
        public GameMaterial Material;
        public Matrix4x4 Transform;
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
        SkyColors(world, out var skyTop, out var horizon);
        Raylib.ClearBackground(horizon);
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.MainCamera;
        if (camera is null || width <= 0 || height <= 0)
        {
            DrawSkyFlat(width, height, skyTop, horizon);
            return;
        }

        float aspect = width / (float)height;
        var camPos = camera.Transform.Position;
        var view = ViewMath.View(camPos, camera.Transform.Rotation);
        var proj = ViewMath.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);
        _frustum = Frustum.From(ViewMath.GameToClip(view, proj));

        var light = world.MainLight;
        Vector3 lightDir = light is null ? -Vector3.UnitY : ViewMath.ToRaylib(light.Direction);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.Color) * MathF.Max(0f, light.Intensity);
        _shader.SetScene(Vector3.Normalize(lightDir), lightColor, Rgb(world.Ambient), Rgb(world.SkyTint), Rgb(world.FogColor),
            new Vector2(world.FogStart, world.FogEnd), ViewMath.ToRaylib(camPos));

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        if (engine.Scenes.LoadCount != _sceneLoads)
        {
            // A new scene: forget the old one's instance groups (they hold its materials alive).
            _sceneLoads = engine.Scenes.LoadCount;
            _buckets.Clear();
            _used.Clear();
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
        DrawStatic(camPos, transparentPass: false);
        DrawSkyBehind(skyTop, horizon, proj, view);
        Rlgl.EnableColorBlend();
        DrawShadows();
        DrawStatic(camPos, transparentPass: true);
        DrawTransparent(camPos);
        if (debugView) DrawDebugRays(engine);

        Raylib.EndMode3D();
        // The world is finished: let it rasterise while this thread lays out the UI over it.
        Flush();
        _gpu.EndFrame();
    }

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

    /// <summary>Queues everything drawn so far for rasterising without waiting for it (glFlush).</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Invoke();
        _sinceFlush = 0;
    }

    /// <summary>glFlush as raylib loaded it; raylib-cs has no binding for it.</summary>
    private static class GlFlush
    {
        private static readonly delegate* unmanaged<void> Pointer = Load();

        public static void Invoke()
        {
            if (Pointer != null) Pointer();
        }

        private static delegate* unmanaged<void> Load()
        {
            // raylib's OpenGL loader keeps each entry point in an exported variable named glad_<function>.
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) return null;
            return (delegate* unmanaged<void>)*(IntPtr*)slot;
        }
    }

    /// <summary>A soft gradient: deeper sky at the top fading into the haze of the fog at the horizon.</summary>
    private static void SkyColors(RenderWorld world, out Raylib_cs.Color top, out Raylib_cs.Color horizon)
    {
        var haze = Acorn.Platform.Color.Lerp(world.SkyTint, world.FogColor, 0.85f);
        top = GpuResources.ToRaylib(world.SkyTint.Scaled(0.85f));
        horizon = GpuResources.ToRaylib(haze);
    }

    /// <summary>Screen height share the sky gradient covers, from the top; below it the clear colour (the haze) shows.</summary>
    private const float SkyShare = 2f / 3f;

    private static void DrawSkyFlat(int width, int height, Raylib_cs.Color top, Raylib_cs.Color horizon)
    {
        // PERF: drawn opaque; blending it would read back two thirds of the screen for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)(height * SkyShare), top, horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The sky gradient drawn after the opaque world, just in front of the far plane and without
    /// writing depth. PERF: the depth test then drops every sky pixel the world already covers
    /// before it is shaded; software OpenGL would otherwise paint two thirds of the screen for
    /// trees and hills to paint over.
    /// </summary>
    private static void DrawSkyBehind(Raylib_cs.Color top, Raylib_cs.Color horizon, Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        // In clip space: x and y −1..1 across the screen, depth a hair short of the far plane (1).
        const float depth = 0.99999f;
        float bottom = 1f - 2f * SkyShare;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, bottom, depth);
        Rlgl.Vertex3f(1f, bottom, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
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
            if (b.DrawDistance < float.PositiveInfinity &&
                Vector3.DistanceSquared(Vector3.Clamp(camPos, b.Bounds.Min, b.Bounds.Max), camPos) > b.DrawDistance * b.DrawDistance) continue;
            // PERF: far cells draw the coarse stand-ins of their props instead of the detailed ones.
            if (b.NearUntil < float.PositiveInfinity || b.FarFrom > 0f)
            {
                float cellSq = Vector3.DistanceSquared(b.CellCenter, camPos);
                if (cellSq >= b.NearUntil * b.NearUntil || cellSq < b.FarFrom * b.FarFrom) continue;
            }
            if (transparentPass)
            {
                AddTransparent(b.Gpu, 0, b.Material, ViewMath.Mirror, Vector3.DistanceSquared(b.Bounds.Center, camPos));
                continue;
            }
            DrawSub(b.Gpu, 0, b.Material, model, isStatic: true);
        }
    }

    private void CollectDynamic(Engine engine, RenderWorld world)
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
        var cam = world.MainCamera!.Transform.Position;

        // Creatures first: they stand nearest the camera, so the depth test spares the pixels they hide.
        var skinned = world.SkinnedRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            if (r.Materials.Length == 0) continue;
            var box = r.WorldBounds;
            if (r.CastsBlobShadow) AddShadow(engine, r.SceneObject, box, r.BlobShadowRadius);
            if (!_frustum.Intersects(box.Min, box.Max)) continue;
            if (r.Mesh is { } body) Submit(body, r.Transform.LocalToWorld, r, cam, box.Center);
            for (int p = 0; p < r.PartCount; p++)
            {
                var bone = r.GetBone(p);
                if (bone is null || !bone.IsAlive || !bone.SceneObject.IsActiveInHierarchy) continue;
                Submit(r.GetPartMesh(p), bone.LocalToWorld, r, cam, box.Center, r.GetPartFirstMaterial(p));
            }
        }

        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh is not { } mesh || r.Materials.Length == 0) continue;
            var m = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(m);
            if (r.CastsBlobShadow) AddShadow(engine, r.SceneObject, box, r.BlobShadowRadius);
            if (!_frustum.Intersects(box.Min, box.Max)) continue;
            Submit(mesh, m, r, cam, box.Center);
        }
    }

    private void Submit(GameMesh mesh, Matrix4x4 localToWorld, RendererBase r, Vector3 cam, Vector3 center, int firstMaterial = 0)
    {
        var gpu = _gpu.Get(mesh);
        var model = ViewMath.Model(localToWorld);
        for (int s = 0; s < gpu.SubMeshes.Length; s++)
        {
            var mat = r.MaterialFor(firstMaterial + s)!;
            if (mat.IsTransparent)
            {
                AddTransparent(gpu, s, mat, model, Vector3.DistanceSquared(center, cam));
                continue;
            }
            var key = (mesh.Id, s, mat);
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket { Gpu = gpu, Sub = s, Material = mat };
                _buckets[key] = bucket;
            }
            bucket.Gpu = gpu;
            if (bucket.Count == 0) _used.Add(bucket);
            if (bucket.Count == bucket.Transforms.Length) Array.Resize(ref bucket.Transforms, bucket.Count * 2);
            bucket.Transforms[bucket.Count++] = Matrix4x4.Transpose(model);
        }
    }

    private void DrawBuckets()
    {
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            if (b.Count == 1) DrawSub(b.Gpu, b.Sub, b.Material, b.Transforms[0]);
            else DrawInstanced(b.Gpu, b.Sub, b.Material, b.Transforms, b.Count);
        }
    }

    private void DrawSub(GpuMesh gpu, int sub, GameMaterial material, Matrix4x4 raylibModel, bool isStatic = false)
    {
        bool textured = material.MainTexture is not null;
        var program = isStatic ? _shader.ForStatic(textured) : _shader.For(instanced: false, textured);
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

    private void DrawInstanced(GpuMesh gpu, int sub, GameMaterial material, Matrix4x4[] transforms, int count)
    {
        var program = _shader.For(instanced: true, textured: material.MainTexture is not null);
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

    private void AddTransparent(GpuMesh gpu, int sub, GameMaterial mat, Matrix4x4 model, float distanceSq)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparentCount * 2);
            Array.Resize(ref _transparentKeys, _transparentCount * 2);
        }
        _transparent[_transparentCount] = new Transparent { Gpu = gpu, Sub = sub, Material = mat, Transform = model };
        // Far first: the sort is ascending, so the key is the negated distance.
        _transparentKeys[_transparentCount] = -distanceSq;
        _transparentCount++;
    }

    private void DrawTransparent(Vector3 camPos)
    {
        _ = camPos;
        if (_transparentCount == 0) return;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i];
            DrawSub(t.Gpu, t.Sub, t.Material, Matrix4x4.Transpose(t.Transform));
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
        var program = _shader.For(instanced: true, textured: true);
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
