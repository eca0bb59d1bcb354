using System.Numerics;
using Deepmaw.Engine;
using Raylib_cs;
using ECamera = Deepmaw.Engine.Camera;
using EMaterial = Deepmaw.Engine.Material;
using EMesh = Deepmaw.Engine.Mesh;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Transform = Deepmaw.Engine.Transform;

namespace Deepmaw.Desktop;

/// <summary>One mesh draw as submitted: the GPU mesh, material, colour, texture, raylib model matrix and, for a
/// merged model, its parts' poses and their uniform's location.</summary>
internal readonly record struct RecordedDraw(Mesh Mesh, Material Material, Color Color, Texture2D Texture, Matrix4x4 Model, bool TwoSided,
    int PosesAt = -1, int PosesCount = 0, int PosesLocation = -1);

/// <summary>What one frame drew: for the benchmark and the frame counter.</summary>
/// <summary>One camera's part of a recorded frame: where it drew, under which matrices, and its mesh draws.</summary>
internal sealed class RecordedPass
{
    public bool ToTexture;
    public RenderTexture2D Target;
    public int X, Y, W, H, FramebufferHeight;
    public Matrix4x4 Projection, View;
    public readonly List<RecordedDraw> Draws = new();
    /// <summary>Where the renderer handed the draws so far to the GPU (<see cref="GlFlush"/>): the number of draws before each.</summary>
    public readonly List<int> Flushes = new();
    /// <summary>The merged models' poses, one run of floats per such draw (<see cref="RecordedDraw.PosesAt"/>).</summary>
    public readonly List<float> Poses = new();
}

/// <summary>Every camera pass of one frame, in drawing order.</summary>
internal sealed class RecordedFrame
{
    public readonly List<RecordedPass> Passes = new();
    /// <summary>At a render scale under 1: the size of the picture the window's cameras drew into (stretched
    /// over the window of <see cref="ScreenW"/>×<see cref="ScreenH"/> afterwards); 0 when they drew straight into the window.</summary>
    public int SceneW, SceneH, ScreenW, ScreenH;
    readonly List<RecordedPass> _spare = new();

    /// <summary>Empties the frame for the next recording; its passes are kept for reuse, so recording every
    /// frame allocates next to nothing once the lists have grown.</summary>
    public void Clear()
    {
        foreach (var p in Passes) { p.Draws.Clear(); p.Flushes.Clear(); p.Poses.Clear(); _spare.Add(p); }
        Passes.Clear();
        SceneW = SceneH = ScreenW = ScreenH = 0;
    }

    /// <summary>A new, empty pass at the end of the frame.</summary>
    public RecordedPass AddPass()
    {
        RecordedPass p;
        if (_spare.Count > 0) { p = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); } else p = new RecordedPass();
        Passes.Add(p);
        return p;
    }
    public int DrawCount => Passes.Sum(p => p.Draws.Count);
}

/// <summary>What one frame drew: for the benchmark and the frame counter.</summary>
internal struct RenderStats
{
    public int DrawCalls, Triangles, Culled, Cameras;
    /// <summary>CPU milliseconds of the scene draw (all cameras, effects included, UI not).</summary>
    public double SceneMs;
    /// <summary>Of <see cref="SceneMs"/>, the processor time the drawing thread used (its waits for the
    /// rasteriser left out); NaN where not known.</summary>
    public double SceneCpuMs;
    /// <summary>Of <see cref="SceneMs"/>: finding what there is to draw (renderers, cameras, lights, emitters,
    /// merged cells, models) and, per camera, culling and choosing what each camera draws.</summary>
    public double WalkMs, CollectMs;
}

/// <summary>
/// Draws the engine's scenes: every enabled camera by depth (render-texture cameras first), each into its
/// viewport; opaque meshes, then the water surface, light shafts, particles and transparent meshes back to
/// front. Meshes outside a camera's view are skipped; far meshes use their lower detail; static props are
/// merged per cell into a few large meshes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly Runtime _rt;
    readonly GpuMeshes _meshes;
    readonly LitProgram _lit, _water, _parts;
    readonly List<MeshRenderer> _renderers = new();
    readonly List<ECamera> _cameras = new();
    readonly List<DrawItem> _opaque = new(), _transparent = new();
    readonly StaticBatches _batches;
    /// <summary>This frame's sunlight (looked up once for all cameras).</summary>
    Light _sun;
    readonly Effects _effects;
    public readonly TextureStore Textures;
    internal GpuMeshes Meshes => _meshes;
    /// <summary>GPU objects held now: meshes (single and merged), textures, render targets.</summary>
    internal (int meshes, int textures, int targets) GpuObjects => (_meshes.Count + _meshes.PartSetCount, Textures.TextureCount, Textures.TargetCount);
    public RenderStats Stats;

    struct DrawItem
    {
        public EMesh Mesh;
        public Matrix4x4 World;
        public EMaterial Material;
        public float Distance;
        /// <summary>Set for a merged model: its parts' mesh, triangles and poses.</summary>
        public PartGroup Group;
        /// <summary>The model's hurt flash (0..1), drawn as a red glow.</summary>
        public float Flash;
    }

    public SceneRenderer(Runtime rt)
    {
        _rt = rt;
        _meshes = new GpuMeshes(m => rt.Log.Engine("render: " + m));
        Textures = new TextureStore();
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        _water = new LitProgram(Shaders.WaterVertex, Shaders.LitFragment);
        _parts = new LitProgram(Shaders.PartsVertex, Shaders.LitFragment);
        _batches = new StaticBatches();
        _effects = new Effects(Textures);
        rt.Scenes.Collecting += FreeEarlierScenes;
    }

    /// <summary>
    /// A loading screen is about to collect the managed heap: it has been drawn, so whatever it has not drawn
    /// was the earlier scenes' alone and is freed now rather than two seconds on, and their meshes go with
    /// the collection.
    /// </summary>
    void FreeEarlierScenes()
    {
        if (_sceneSince < 0 || _drawnScene != _rt.ActiveScene) return;
        _meshes.FreeUnusedSince(_sceneSince);
        _sceneSince = -1;
    }

    /// <summary>Draws every camera of the running scene (and the persistent objects) into the window.</summary>
    long _frame;

    /// <summary>
    /// When set, every mesh draw of each frame (all cameras) is written down, frame n into entry n modulo the
    /// length (the minimap redraws every third frame, so three entries hold both kinds of frame); the
    /// benchmark's bare loop replays them.
    /// </summary>
    internal RecordedFrame[] Recording;

    /// <summary>The last frame's recording (when recording).</summary>
    internal RecordedFrame LastRecorded => Recording?[_frame % Recording.Length];
    RecordedPass _pass;

    // A scene load leaves the previous scene's meshes on the GPU; once the new scene has drawn for a while,
    // those it has neither drawn nor holds (hidden objects' meshes count as held, see SceneShown) are freed.
    const int FreeAfterFrames = 120;
    Scene _drawnScene;
    long _sceneSince = -1;

    public void Draw(int screenW, int screenH)
    {
        Stats = default;
        _frame++;
        _meshes.Frame = _frame;
        if (_rt.ActiveScene != _drawnScene) { _drawnScene = _rt.ActiveScene; _sceneSince = _frame; }
        else if (_sceneSince >= 0 && _frame == _sceneSince + FreeAfterFrames) { _meshes.FreeUnusedSince(_sceneSince); _sceneSince = -1; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpu0 = ThreadCpuClock.NowMs();
        if (Recording != null)
        {
            _meshes.KeepForgotten = true;
            (Recording[_frame % Recording.Length] ??= new RecordedFrame()).Clear();
        }
        try { DrawCameras(screenW, screenH); }
        finally
        {
            Stats.SceneMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Stats.SceneCpuMs = ThreadCpuClock.NowMs() - cpu0;
        }
    }

    void DrawCameras(int screenW, int screenH)
    {
        var rs = RenderSettings.Of(_rt);
        if (_rt.ActiveScene != _shownScene) SceneShown();
        long walkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // The scenes keep their live renderers listed as they go live and stop: no walk over their objects.
        _renderers.Clear();
        _rt.ActiveScene.CollectLiveRenderers(_renderers);
        _rt.Persistent.CollectLiveRenderers(_renderers);
        _batches.Update(_rt.ActiveScene, _renderers, _meshes, budgetMs: MergeBudgetMs);
        FindPartGroups();
        _sun = FindSun();
        _effects.CollectEmitters(_rt);
        Stats.WalkMs = System.Diagnostics.Stopwatch.GetElapsedTime(walkStart).TotalMilliseconds;

        _cameras.Clear();
        _rt.ActiveScene.CollectAll(_cameras);
        _rt.Persistent.CollectAll(_cameras);
        _cameras.RemoveAll(c => !c.IsActiveAndEnabled);
        // Cameras that fill textures go first so a window camera's UI can show this frame's picture.
        _cameras.Sort((a, b) => (a.TargetTexture != null) != (b.TargetTexture != null)
            ? (a.TargetTexture != null ? -1 : 1) : a.Depth.CompareTo(b.Depth));
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(ToColor(rs.FogColor, 1f));
            return;
        }
        // The window's cameras draw into a smaller picture at a render scale under 1, stretched over the
        // window afterwards; texture cameras (the minimap) come first and keep their own size.
        int fbW = screenW, fbH = screenH;
        bool scaled = false;
        // A window camera that clears and covers the whole window hides every window camera drawn before it
        // (a cut-scene or close-up camera over the game's own): those are not drawn at all.
        int firstShown = 0;
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var c = _cameras[i];
            if (c.TargetTexture == null && c.ClearColorEnabled && !c.ClearDepthOnly && c.Viewport == new Vector4(0, 0, 1, 1)) { firstShown = i; break; }
        }
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            if (cam.TargetTexture == null && ci < firstShown) continue;
            if (cam.TargetTexture == null && !scaled && Scale < 0.999f)
            {
                scaled = true;
                fbW = Math.Max(1, (int)MathF.Round(screenW * Scale));
                fbH = Math.Max(1, (int)MathF.Round(screenH * Scale));
                Raylib.BeginTextureMode(SceneTarget(fbW, fbH));
            }
            if (cam.TargetTexture != null)
            {
                bool fresh = Textures.HasTarget(cam.TargetTexture, cam.TargetWidth, cam.TargetHeight);
                var rt = Textures.RenderTarget(cam.TargetTexture, cam.TargetWidth, cam.TargetHeight);
                // Texture cameras (the minimap) redraw every third frame, 20 times a second at 60 fps: a small
                // overview needs no more, and its pass (the seabed and props below it) costs as many triangles
                // as half the window's.
                if (fresh && _frame % TextureCameraEvery != 0) continue;
                Raylib.BeginTextureMode(rt);
                DrawCamera(cam, rs, 0, 0, cam.TargetWidth, cam.TargetHeight, cam.TargetWidth, cam.TargetHeight, rt);
                Raylib.EndTextureMode();
            }
            else
            {
                var vp = cam.Viewport;
                int x = (int)(vp.X * fbW), y = (int)(vp.Y * fbH);
                int w = Math.Max(1, (int)(vp.Z * fbW)), h = Math.Max(1, (int)(vp.W * fbH));
                DrawCamera(cam, rs, x, y, w, h, fbW, fbH);
            }
            Stats.Cameras++;
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            StretchOverWindow(_sceneTarget.Texture, fbW, fbH, screenW, screenH);
            if (Recording != null)
            {
                var rec = Recording[_frame % Recording.Length];
                rec.SceneW = fbW; rec.SceneH = fbH; rec.ScreenW = screenW; rec.ScreenH = screenH;
            }
        }
    }

    /// <summary>
    /// Milliseconds a frame may spend merging changed cells of static props (a quest showing its props);
    /// the rest wait for the next frames and are drawn one by one meanwhile.
    /// </summary>
    internal const double MergeBudgetMs = 2;

    /// <summary>The share of the fog's far distance from which a cell of merged props (its nearest point)
    /// draws its far mesh: exp(-(0.64² · ln 255)) leaves about a tenth of a surface's colour there.</summary>
    internal const float FarBatchShare = 0.64f;

    /// <summary>Texture cameras draw every this many frames.</summary>
    internal const int TextureCameraEvery = 3;

    /// <summary>
    /// Fraction of the window's width and height the window's cameras draw at (0.5 to 1); the host sets it
    /// each frame. Below 1 the picture is drawn smaller and stretched (with filtering) over the window.
    /// </summary>
    public float Scale = 1f;
    RenderTexture2D _sceneTarget;

    /// <summary>Draws the picture of the window's cameras, drawn at a render scale, over the whole window.
    /// Drawing from it waits until the rasteriser has finished it.</summary>
    internal static void StretchOverWindow(Texture2D tex, int w, int h, int screenW, int screenH)
    {
        // Render textures are stored bottom row first, hence the negative height of the source.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    RenderTexture2D SceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return _sceneTarget;
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        return _sceneTarget;
    }

    void DrawCamera(ECamera cam, RenderSettings rs, int x, int y, int w, int h, int fbW, int fbH, RenderTexture2D? targetTexture = null)
    {
        var camPos = cam.Transform.Position;
        var fogColor = rs.FogColorAt(camPos.Y);
        bool underwater = !rs.WaterSurface || camPos.Y < rs.WaterHeight;
        bool fullTarget = x == 0 && y == 0 && w == fbW && h == fbH;
        if (!fullTarget) Raylib.BeginScissorMode(x, y, w, h);
        if (cam.ClearColorEnabled)
        {
            var clear = rs.Fog && cam.DrawEffects ? fogColor : new Vector3(cam.ClearColor.X, cam.ClearColor.Y, cam.ClearColor.Z);
            Raylib.ClearBackground(ToColor(clear, 1f));
            if (cam.DrawEffects && cam.OrthographicSize <= 0) DrawBackdrop(cam, rs, fogColor, underwater, x, y, w, h);
        }
        if (!fullTarget) Raylib.EndScissorMode();

        // Perspective in raylib's frame; the view is built from the engine pose through the one conversion.
        float aspect = (float)w / h;
        var proj = cam.OrthographicSize > 0
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.Near, cam.Far)
            : Raymath.MatrixPerspective(cam.FieldOfViewFor(aspect) * MathUtil.Deg2Rad, aspect, cam.Near, cam.Far);
        var eye = RaylibFrame.Point(camPos);
        var up = RaylibFrame.Direction(cam.Transform.Up);
        var target = eye + RaylibFrame.Direction(cam.Transform.Forward);
        var view = Raymath.MatrixLookAt(eye, target, up);
        BeginCameraPass(x, y, w, h, fbH, proj, view);
        if (Recording != null)
        {
            _pass = Recording[_frame % Recording.Length].AddPass();
            _pass.ToTexture = targetTexture != null; _pass.Target = targetTexture ?? default;
            _pass.X = x; _pass.Y = y; _pass.W = w; _pass.H = h; _pass.FramebufferHeight = fbH;
            _pass.Projection = proj; _pass.View = view;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var sun = _sun;
        var lightDir = RaylibFrame.Direction(sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        var lightColor = sun != null ? sun.Color * sun.Intensity : Vector3.One * 0.8f;
        // A map picture (a texture camera without the sea's effects) is a chart seen from high above: no fog,
        // so the seabed and the markers show at the camera's whole depth.
        bool chart = targetTexture != null && !cam.DrawEffects;
        bool fog = rs.Fog && !chart;
        var fogParams = new Vector4(fog ? (rs.FogMode == FogMode.Exponential ? 2f : 1f) : 0f, rs.FogDensity, rs.FogStart, rs.FogEnd);
        var water = new Vector4(rs.WaterHeight, rs.WaterSurface && underwater ? 1f : 0f, _rt.Time.RealTime, 0);
        float time = _rt.Time.RealTime;
        _lit.SetFrame(lightDir, lightColor, rs.AmbientColor, eye, fogColor, fogParams, water, time);
        _water.SetFrame(lightDir, lightColor, rs.AmbientColor, eye, fogColor, fogParams, water, time);
        _parts.SetFrame(lightDir, lightColor, rs.AmbientColor, eye, fogColor, fogParams, water, time);

        // Past the distance where the fog hides everything nothing is drawn.
        var frustum = new Frustum(cam, aspect, chart ? cam.Far : MathF.Min(cam.Far, FogFar(rs)));
        // Pixels per unit of radius at distance 1: parts whose picture would be under a pixel or so are skipped.
        _pixelsPerRadius = cam.OrthographicSize > 0 ? 0f : h * 0.5f / MathF.Tan(cam.FieldOfViewFor(aspect) * 0.5f * MathUtil.Deg2Rad);
        _orthoPixels = cam.OrthographicSize > 0 ? h * 0.5f / cam.OrthographicSize : 0f;
        // A picture drawn into a texture (the minimap, seen from high above at a few pixels per unit) takes
        // every mesh at its coarsest level: the finer ones would add triangles it has no pixels for.
        _coarsest = targetTexture != null;
        long collect0 = System.Diagnostics.Stopwatch.GetTimestamp();
        CollectItems(cam, frustum, camPos);

        // Opaque: front to back keeps the software rasteriser from shading hidden pixels.
        _opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        Stats.CollectMs += System.Diagnostics.Stopwatch.GetElapsedTime(collect0).TotalMilliseconds;
        // The merged scenery (rocks, kelp, coral) is left off texture pictures: under the minimap it was most
        // of that pass's triangles (about 30,000 of 80,000 a frame in quest 2) for specks of a pixel or two.
        float farBatches = FarBatchShare * FogFar(rs);
        foreach (var b in _batches.Items)
        {
            if (_coarsest) break;
            if (!frustum.Visible(b.Center, b.Radius)) { Stats.Culled++; continue; }
            // From where the fog leaves about a tenth of a colour (at 0.64 of its far distance) a cell draws
            // only its larger props: the small corals and stones would be specks of a few pixels in the haze.
            var bm = Vector3.Distance(b.Center, camPos) - b.Radius >= farBatches ? b.FarMesh : b.Mesh;
            if (bm == null) { Stats.Culled++; continue; }
            if (_meshes.TryGet(bm, out var g)) DrawOne(g, Matrix4x4.Identity, b.Material, _lit, bm.TriangleCount);
        }
        // The seabed and props, then the moving meshes, go to the rasteriser as soon as they are submitted,
        // so a software rasteriser shades them while the main thread goes on with the rest of the frame.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        _pass?.Flushes.Add(_pass.Draws.Count);
        foreach (var it in _opaque) DrawItemNow(it);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        _pass?.Flushes.Add(_pass.Draws.Count);

        if (cam.DrawEffects)
        {
            if (rs.WaterSurface)
            {
                var wm = _effects.WaterMesh;
                if (_meshes.TryGet(wm, out var wg))
                {
                    float snap = 8f;
                    var wpos = new Vector3(MathF.Round(camPos.X / snap) * snap, rs.WaterHeight, MathF.Round(camPos.Z / snap) * snap);
                    Rlgl.DisableDepthMask();
                    DrawOne(wg, Matrix4x4.CreateTranslation(wpos), _effects.WaterMaterial(rs), _water, wm.TriangleCount);
                    Rlgl.EnableDepthMask();
                }
                if (rs.LightShafts && underwater) _effects.DrawShafts(cam, rs, time);
            }
            _effects.DrawParticles(cam, rs, fogColor);
        }

        // Transparent: back to front, without writing depth.
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var it in _transparent) DrawItemNow(it);
            Rlgl.EnableDepthMask();
        }

        _pass = null;
        EndCameraPass();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    /// <summary>
    /// Sets up a camera's pass: its viewport (from the top left, in a framebuffer <paramref name="fbH"/> high)
    /// and its projection and view, the projection pushed. The benchmark's bare loop replays passes through
    /// the same two calls, so both sides send the GL the same commands.
    /// </summary>
    internal static void BeginCameraPass(int x, int y, int w, int h, int fbH, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, fbH - y - h, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>Ends a camera's pass: its draws handed on, the projection popped, depth testing off.</summary>
    internal static void EndCameraPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The distance at which the fog leaves less than one step of 255 of a surface's own colour; infinite
    /// without fog. Exponential fog keeps exp(-(density·d)²) of it, under 1/255 past d = √ln 255 / density.
    /// </summary>
    internal static float FogFar(RenderSettings rs)
    {
        if (!rs.Fog) return float.PositiveInfinity;
        if (rs.FogMode == FogMode.Linear) return rs.FogEnd;
        return rs.FogDensity > 1e-6f ? 2.3539f / rs.FogDensity : float.PositiveInfinity;
    }

    readonly List<Light> _lights = new();

    /// <summary>The first enabled directional light, as <see cref="Light.Sun"/> finds it, without a new list each frame.</summary>
    Light FindSun()
    {
        _lights.Clear();
        _rt.ActiveScene.CollectAll(_lights);
        _rt.Persistent.CollectAll(_lights);
        foreach (var l in _lights) if (l.Enabled && l.Kind == LightKind.Directional) return l;
        return null;
    }

    // ---- a scene's meshes uploaded before it is shown ----

    Scene _shownScene, _preparing;
    readonly List<MeshRenderer> _prepareList = new();
    int _prepareNext;
    bool _prepareBatched;
    readonly StaticBatches _nextBatches = new();

    /// <summary>
    /// Readies a built scene for its first frame within <paramref name="budgetMs"/> milliseconds of this
    /// frame, over as many frames as it needs: merges its static props and uploads every mesh it has, the
    /// hidden ones too (the templates the game spawns from, the levels of detail), so nothing is uploaded
    /// when it first comes into view. True when done. The scene loader calls it before the switch.
    /// </summary>
    public bool Prepare(Scene scene, double budgetMs)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool Over() => System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs;
        if (scene != _preparing)
        {
            _preparing = scene;
            _prepareList.Clear();
            scene.CollectAll(_prepareList, includeHidden: true);
            _prepareNext = 0;
            _prepareBatched = false;
            _prepareGrouped = false;
            _preparedParts.Clear();
        }
        if (!_prepareBatched)
        {
            _renderers.Clear();
            scene.CollectAll(_renderers);
            _prepareBatched = _nextBatches.Update(scene, _renderers, _meshes, shownLater: true, budgetMs: budgetMs);
            _renderers.Clear();
            if (!_prepareBatched || Over()) return false;
        }
        int total = _prepareList.Count + _nextBatches.Items.Count;
        while (_prepareNext < total)
        {
            int i = _prepareNext++;
            if (i >= _prepareList.Count)
            {
                var b = _nextBatches.Items[i - _prepareList.Count];
                _meshes.TryGet(b.Mesh, out _);
                if (b.FarMesh != null) _meshes.TryGet(b.FarMesh, out _);
            }
            else
            {
                // Merged props' own meshes too: one is drawn on its own while its cell is merged again.
                var r = _prepareList[i];
                if (r.Mesh != null) _meshes.TryGet(r.Mesh, out _);
                if (r.LodMeshes != null) foreach (var m in r.LodMeshes) if (m != null) _meshes.TryGet(m, out _);
            }
            if (Over()) return false;
        }
        if (!_prepareGrouped)
        {
            FindModelsToPrepare();
            _prepareGrouped = true;
            if (Over()) return false;
        }
        while (_prepareModelNext < _prepareModels.Count)
        {
            PrepareModel(_prepareModels[_prepareModelNext++]);
            if (Over()) return false;
        }
        return true;
    }

    // Models drawn in one call (see PartGroup) get their GPU meshes ahead too, one per level of detail and the
    // coarsest (the minimap's), the hidden templates' as well: a copy spawned later shares its template's
    // meshes, so its first draw finds them uploaded.
    readonly List<List<MeshRenderer>> _prepareModels = new();
    readonly List<List<EMesh>> _preparedParts = new();
    int _prepareModelNext;
    bool _prepareGrouped;

    void FindModelsToPrepare()
    {
        _prepareModels.Clear();
        _prepareModelNext = 0;
        var byRoot = new Dictionary<Transform, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in _prepareList)
        {
            if (r.Mesh == null || r.IsStatic || !r.Enabled || !r.Visible || _nextBatches.Contains(r)) continue;
            var root = r.Transform;
            for (var p = root.Parent; p != null && p.GameObject.GetComponent<MeshRenderer>() != null; p = p.Parent) root = p;
            // A part hidden under its model (not the model's root, which a template's is) is not drawn with it.
            bool shown = true;
            for (var t = r.Transform; t != root && shown; t = t.Parent) shown = t.GameObject.ActiveSelf;
            if (!shown) continue;
            if (!byRoot.TryGetValue(root, out var parts)) { byRoot[root] = parts = new List<MeshRenderer>(); _prepareModels.Add(parts); }
            parts.Add(r);
        }
    }

    void PrepareModel(List<MeshRenderer> parts)
    {
        if (parts.Count < 2 || parts.Count > Shaders.MaxParts || !SharesPlainMaterial(parts)) return;
        // The distances at which some part changes its level, and the coarsest of all.
        var at = new List<float> { 0f, float.MaxValue };
        foreach (var r in parts) if (r.LodDistances != null) at.AddRange(r.LodDistances);
        foreach (var d in at.Distinct())
        {
            var chosen = new List<EMesh>(parts.Count);
            foreach (var r in parts) { var m = r.MeshForDistance(d); chosen.Add(m == null || m.VertexCount == 0 ? null : m); }
            if (chosen.TrueForAll(m => m == null) || _preparedParts.Exists(c => c.SequenceEqual(chosen))) continue;
            if (_meshes.TryGetParts(chosen, out _, out _)) _preparedParts.Add(chosen);
        }
    }

    /// <summary>
    /// The first frame of a newly shown scene: takes the batches merged for it ahead, and marks every mesh the
    /// scene has, the hidden ones too, as used now, so the sweep of what only the last scene drew (two seconds
    /// on) keeps the templates the game spawns from later.
    /// </summary>
    void SceneShown()
    {
        _shownScene = _rt.ActiveScene;
        if (_nextBatches.Scene == _shownScene) _batches.TakeFrom(_nextBatches, _meshes);
        else _nextBatches.Clear(_meshes);
        _preparing = null;
        _prepareList.Clear();
        _renderers.Clear();
        _shownScene.CollectAll(_renderers, includeHidden: true);
        // Every renderer of the scene, hidden ones and copies handed out later included, may be drawn in one
        // frame: the per-frame lists have room for them all (with some for copies), so a crowded moment in
        // play grows nothing.
        int most = 2 * _renderers.Count + 256;
        foreach (var list in new[] { _opaque, _transparent }) list.EnsureCapacity(most);
        _drawable.EnsureCapacity(most); _loose.EnsureCapacity(most);
        _grouped.EnsureCapacity(most);
        _groupByRoot.EnsureCapacity(most);
        foreach (var r in _renderers)
        {
            if (r.Mesh != null) _meshes.MarkUsed(r.Mesh);
            if (r.LodMeshes != null) foreach (var m in r.LodMeshes) if (m != null) _meshes.MarkUsed(m);
        }
        foreach (var b in _batches.Items) { _meshes.MarkUsed(b.Mesh); if (b.FarMesh != null) _meshes.MarkUsed(b.FarMesh); }
        foreach (var parts in _preparedParts) _meshes.MarkPartsUsed(parts);
        _preparedParts.Clear(); _prepareModels.Clear();
        _renderers.Clear();
    }

    /// <summary>A part drawn smaller than this radius in pixels (a far shark's eye, fin or teeth) is not drawn.</summary>
    const float MinPixelRadius = 1.25f;
    float _pixelsPerRadius, _orthoPixels;
    bool _coarsest;

    /// <summary>Whether a sphere of this radius at this distance is drawn under about a pixel in radius.</summary>
    bool Tiny(float radius, float dist) =>
        _pixelsPerRadius > 0 ? radius * _pixelsPerRadius < MinPixelRadius * dist
        : _orthoPixels > 0 && radius * _orthoPixels < MinPixelRadius;

    /// <summary>The distance a level of detail is chosen by: the real one, or beyond every level in a texture pass.</summary>
    float LodDistance(float dist) => _coarsest ? float.MaxValue : dist;

    void CollectItems(ECamera cam, in Frustum frustum, Vector3 camPos)
    {
        _opaque.Clear(); _transparent.Clear();
        int mask = cam.CullingMask;
        foreach (var r in _loose) CollectOne(r, mask, frustum, camPos);
        foreach (var g in _groups)
            if (g.Merged && !CollectGroup(g, mask, frustum, camPos))
                foreach (var r in g.Parts) CollectOne(r, mask, frustum, camPos);
    }

    /// <summary>Culls and adds one renderer found drawable this frame (enabled, visible, with a mesh, not merged).</summary>
    void CollectOne(MeshRenderer r, int mask, in Frustum frustum, Vector3 camPos)
    {
        if ((mask & (1 << (r.RenderLayer & 31))) == 0) return;
        var world = r.Transform.LocalToWorld;
        var m0 = r.Mesh;
        var center = Vector3.Transform(m0.BoundsCenter, world);
        float scale = MaxScale(world);
        if (!frustum.Visible(center, m0.BoundsRadius * scale)) { Stats.Culled++; return; }
        float dist = Vector3.Distance(center, camPos);
        if (Tiny(m0.BoundsRadius * scale, dist)) { Stats.Culled++; return; }
        var item = new DrawItem { Mesh = r.MeshForDistance(LodDistance(dist)), World = world, Material = r.Material, Distance = dist };
        if (_flashOf.Count > 0 && _flashOf.TryGetValue(r, out var flash)) item.Flash = flash;
        if (r.Material != null && (r.Material.Transparent || r.Material.Color.W < 0.999f)) _transparent.Add(item);
        else _opaque.Add(item);
    }

    static float MaxScale(in Matrix4x4 world) =>
        MathF.Max(MathF.Abs(world.M11) + MathF.Abs(world.M12) + MathF.Abs(world.M13),
        MathF.Max(MathF.Abs(world.M21) + MathF.Abs(world.M22) + MathF.Abs(world.M23),
                  MathF.Abs(world.M31) + MathF.Abs(world.M32) + MathF.Abs(world.M33)));

    // ---- models drawn in one call ----

    /// <summary>
    /// The moving parts of one model (a shark's hull, tail, jaw, teeth, fins and eyes): a renderer and every
    /// renderer hanging below it through renderers. When they share one plain opaque material they are drawn
    /// as one mesh whose parts the parts shader poses from this frame's transforms, so the rig's poses show
    /// exactly as before at one draw call per model.
    /// </summary>
    sealed class PartGroup
    {
        public Transform Root;
        // Room for a merged model's most parts (and some): groups are handed from model to model as things
        // come and go, so a list that had to grow for a bigger model would make garbage in play.
        public readonly List<MeshRenderer> Parts = new(2 * Shaders.MaxParts);
        public bool Merged;
        /// <summary>This camera's choice of mesh per part (null: not drawn), its GPU mesh and the poses.</summary>
        public readonly List<EMesh> Chosen = new(2 * Shaders.MaxParts);
        public Mesh Gpu;
        public int Triangles;
        public readonly float[] Poses = new float[Shaders.MaxParts * 12];
        /// <summary>What tints this model with a flash (a hurt flash), if anything.</summary>
        public IModelFlash Rig;
    }

    /// <summary>Parts of models flashing from a hit this frame, with the flash; empty most frames.</summary>
    readonly Dictionary<MeshRenderer, float> _flashOf = new(64, ReferenceEqualityComparer.Instance);

    readonly Dictionary<Transform, PartGroup> _groupByRoot = new(ReferenceEqualityComparer.Instance);
    readonly List<PartGroup> _groups = new(), _groupPool = new();
    readonly HashSet<MeshRenderer> _grouped = new(ReferenceEqualityComparer.Instance);
    /// <summary>This frame's renderers that can be drawn (enabled, visible, with a mesh, not merged into a
    /// cell), and of them those not drawn as part of a model.</summary>
    readonly List<MeshRenderer> _drawable = new(), _loose = new();

    void FindPartGroups()
    {
        // A pooled group lets go of its model: a transform kept here would keep its whole (maybe unloaded) scene alive.
        foreach (var g in _groups) { g.Parts.Clear(); g.Chosen.Clear(); g.Root = null; g.Rig = null; g.Merged = false; _groupPool.Add(g); }
        _groups.Clear(); _groupByRoot.Clear(); _grouped.Clear();
        _drawable.Clear();
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || !r.Visible || r.Mesh == null || _batches.Contains(r)) continue;
            _drawable.Add(r);
            if (r.IsStatic) continue;
            var root = r.Transform;
            for (var p = root.Parent; p != null && p.GameObject.GetComponent<MeshRenderer>() != null; p = p.Parent) root = p;
            if (!_groupByRoot.TryGetValue(root, out var g))
            {
                if (_groupPool.Count > 0) { g = _groupPool[^1]; _groupPool.RemoveAt(_groupPool.Count - 1); } else g = new PartGroup();
                g.Root = root;
                g.Rig = root.GameObject.GetComponentInParent<IModelFlash>();
                _groupByRoot[root] = g;
                _groups.Add(g);
            }
            g.Parts.Add(r);
        }
        _flashOf.Clear();
        foreach (var g in _groups)
        {
            g.Merged = g.Parts.Count >= 2 && g.Parts.Count <= Shaders.MaxParts && SharesPlainMaterial(g.Parts);
            if (g.Merged) foreach (var r in g.Parts) _grouped.Add(r);
            float flash = g.Rig != null && g.Rig.IsActiveAndEnabled ? g.Rig.Flash : 0f;
            if (flash > 0f) foreach (var r in g.Parts) _flashOf[r] = flash;
        }
        // What each camera culls one by one: found once a frame for all cameras, in the renderers' order.
        _loose.Clear();
        foreach (var r in _drawable) if (!_grouped.Contains(r)) _loose.Add(r);
    }

    static bool SharesPlainMaterial(List<MeshRenderer> parts)
    {
        var a = parts[0].Material;
        if (a == null || a.Transparent || a.Color.W < 0.999f || a.Texture != null) return false;
        for (int i = 1; i < parts.Count; i++)
        {
            var b = parts[i].Material;
            if (b == null || b.Color != a.Color || b.Emission != a.Emission || b.Unlit != a.Unlit || b.DoubleSided != a.DoubleSided
                || b.Transparent || b.Texture != null || parts[i].RenderLayer != parts[0].RenderLayer) return false;
        }
        return true;
    }

    /// <summary>Adds the model as one draw; false when it must be drawn part by part this frame.</summary>
    bool CollectGroup(PartGroup g, int mask, in Frustum frustum, Vector3 camPos)
    {
        if ((mask & (1 << (g.Parts[0].RenderLayer & 31))) == 0) return true;
        var rootWorld = g.Root.LocalToWorld;
        // A sphere round every part: the first part's centre, out to the farthest part's edge.
        Vector3 center = default;
        float radius = 0f;
        for (int i = 0; i < g.Parts.Count; i++)
        {
            var w = g.Parts[i].Transform.LocalToWorld;
            var m = g.Parts[i].Mesh;
            var c = Vector3.Transform(m.BoundsCenter, w);
            float r = m.BoundsRadius * MaxScale(w);
            if (i == 0) { center = c; radius = r; }
            else radius = MathF.Max(radius, Vector3.Distance(c, center) + r);
        }
        if (!frustum.Visible(center, radius)) { Stats.Culled++; return true; }
        float dist = Vector3.Distance(center, camPos);
        if (Tiny(radius, dist)) { Stats.Culled++; return true; }

        Matrix4x4.Invert(rootWorld, out var toRoot);
        g.Chosen.Clear();
        for (int i = 0; i < g.Parts.Count; i++)
        {
            var r = g.Parts[i];
            var w = r.Transform.LocalToWorld;
            // Like separate draws: a part too small to see from here (a far eye or tooth) is left out, by a
            // pose that shrinks it to a point. It keeps its place in the mesh, so the model's GPU mesh is one
            // per level of detail, not one per set of parts seen (which would upload new meshes as it swims).
            bool tiny = Tiny(r.Mesh.BoundsRadius * MaxScale(w), dist);
            var mesh = r.MeshForDistance(LodDistance(dist));
            g.Chosen.Add(mesh == null || mesh.VertexCount == 0 ? null : mesh);
            var rel = w * toRoot;
            int o = i * 12;
            var P = g.Poses;
            if (tiny) { Array.Clear(P, o, 12); continue; }
            // The shader turns normals by the pose's rows, right for turns and even scaling only.
            if (!EvenlyScaled(rel)) return false;
            P[o] = rel.M11; P[o + 1] = rel.M21; P[o + 2] = rel.M31; P[o + 3] = rel.M41;
            P[o + 4] = rel.M12; P[o + 5] = rel.M22; P[o + 6] = rel.M32; P[o + 7] = rel.M42;
            P[o + 8] = rel.M13; P[o + 9] = rel.M23; P[o + 10] = rel.M33; P[o + 11] = rel.M43;
        }
        if (!_meshes.TryGetParts(g.Chosen, out g.Gpu, out g.Triangles)) return g.Chosen.All(m => m == null);
        float gFlash = g.Rig != null && g.Rig.IsActiveAndEnabled ? g.Rig.Flash : 0f;
        _opaque.Add(new DrawItem { World = rootWorld, Material = g.Parts[0].Material, Distance = dist, Group = g, Flash = gFlash });
        return true;
    }

    /// <summary>Whether a matrix's 3×3 part is a rotation times one scale (rows orthogonal, equal lengths).</summary>
    static bool EvenlyScaled(in Matrix4x4 m)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float la = a.LengthSquared(), lb = b.LengthSquared(), lc = c.LengthSquared();
        float tol = 1e-3f * MathF.Max(la, MathF.Max(lb, lc));
        return MathF.Abs(la - lb) <= tol && MathF.Abs(la - lc) <= tol
            && MathF.Abs(Vector3.Dot(a, b)) <= tol && MathF.Abs(Vector3.Dot(a, c)) <= tol && MathF.Abs(Vector3.Dot(b, c)) <= tol;
    }

    void DrawItemNow(in DrawItem it)
    {
        if (it.Group != null) DrawOne(it.Group.Gpu, it.World, it.Material, _parts, it.Group.Triangles, it.Group.Poses, it.Group.Parts.Count, it.Flash);
        else if (_meshes.TryGet(it.Mesh, out var g)) DrawOne(g, it.World, it.Material, _lit, it.Mesh.TriangleCount, flash: it.Flash);
    }

    /// <summary>The glow of a model at the moment it is hit (its hurt flash at 1).</summary>
    static readonly Vector3 HurtGlow = new(0.85f, 0.18f, 0.12f);

    void DrawOne(Mesh g, in Matrix4x4 world, EMaterial m, LitProgram prog, int triangles, float[] poses = null, int parts = 0, float flash = 0f)
    {
        var rm = prog.Material;
        var col = m?.Color ?? Vector4.One;
        rm.Maps[0].Color = new Color(ToByte(col.X), ToByte(col.Y), ToByte(col.Z), ToByte(col.W));
        rm.Maps[0].Texture = m?.Texture != null && Textures.TryGet(m.Texture, out var tex) ? tex : Textures.White;
        var e = (m?.Emission ?? Vector3.Zero) + HurtGlow * flash;
        prog.SetMaterial(new Vector4(m != null && m.Unlit ? 1f : 0f, e.X, e.Y, e.Z));
        if (poses != null) prog.SetPoses(poses, parts);
        bool twoSided = m != null && m.DoubleSided;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var model = RaylibFrame.Model(world);
        Raylib.DrawMesh(g, rm, model);
        if (_pass != null)
        {
            int at = -1, count = 0;
            if (poses != null) { at = _pass.Poses.Count; count = parts * 12; _pass.Poses.AddRange(poses.AsSpan(0, count)); }
            _pass.Draws.Add(new RecordedDraw(g, rm, rm.Maps[0].Color, rm.Maps[0].Texture, model, twoSided, at, count, prog.PosesLocation));
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
        Stats.Triangles += triangles;
    }

    /// <summary>The open water behind everything: lighter towards the surface, darker into the deep.</summary>
    static void DrawBackdrop(ECamera cam, RenderSettings rs, Vector3 fog, bool underwater, int x, int y, int w, int h)
    {
        var f = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float t = MathF.Tan(cam.FieldOfViewFor((float)w / h) * 0.5f * MathUtil.Deg2Rad);
        float ndc = MathF.Tan(-pitch) / t;
        int horizon = Math.Clamp((int)(y + (1f - ndc) * 0.5f * h), y, y + h);
        Vector3 top, bottom;
        if (underwater) { top = Vector3.Lerp(fog, rs.WaterColor, 0.45f); bottom = fog * 0.55f; }
        else { top = new Vector3(0.45f, 0.72f, 0.9f); bottom = fog; }
        if (horizon > y) Raylib.DrawRectangleGradientV(x, y, w, horizon - y, ToColor(top, 1f), ToColor(fog, 1f));
        if (horizon < y + h) Raylib.DrawRectangleGradientV(x, horizon, w, y + h - horizon, ToColor(fog, 1f), ToColor(bottom, 1f));
    }

    internal static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
    internal static Color ToColor(Vector3 c, float a) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(a));
    internal static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public void Dispose()
    {
        _rt.Scenes.Collecting -= FreeEarlierScenes;
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _meshes.Dispose();
        Textures.Dispose();
        _lit.Dispose();
        _water.Dispose();
        _parts.Dispose();
    }

    /// <summary>The view volume of a camera in the engine's frame, for sphere tests.</summary>
    readonly struct Frustum
    {
        readonly Matrix4x4 _view;
        readonly float _near, _far, _tx, _ty, _cx, _cy, _ortho, _aspect;

        public Frustum(ECamera cam, float aspect, float far)
        {
            _view = cam.ViewMatrix;
            _near = cam.Near; _far = far; _ortho = cam.OrthographicSize; _aspect = aspect;
            _ty = MathF.Tan(cam.FieldOfViewFor(aspect) * 0.5f * MathUtil.Deg2Rad);
            _tx = _ty * aspect;
            _cx = MathF.Sqrt(1 + _tx * _tx);
            _cy = MathF.Sqrt(1 + _ty * _ty);
        }

        public bool Visible(Vector3 center, float radius)
        {
            var v = Vector3.Transform(center, _view);
            if (v.Z + radius < _near || v.Z - radius > _far) return false;
            if (_ortho > 0)
                return MathF.Abs(v.X) - radius <= _ortho * _aspect && MathF.Abs(v.Y) - radius <= _ortho;
            if ((MathF.Abs(v.X) - v.Z * _tx) / _cx > radius) return false;
            if ((MathF.Abs(v.Y) - v.Z * _ty) / _cy > radius) return false;
            return true;
        }
    }
}
