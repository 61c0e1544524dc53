using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Color = Tarsk.Engine.Rendering.Color;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// Draws the active scene through the main camera: sky gradient, shadow map from the sun, lit flat-shaded
/// meshes with hemispheric ambient and fog, then particles and beams. Meshes that share a mesh and a
/// material are drawn together, one instanced draw per group. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The shadow map's side at medium detail; low halves it and high doubles it.</summary>
    public const int MediumShadowMapSize = 1024;
    private int ShadowMapSize = MediumShadowMapSize;
    private const float ShadowHalfExtent = 32f;
    /// <summary>How far the camera moves before the shadow box follows it, in metres (rounded to whole texels).</summary>
    private const float ShadowBoxStep = 2f;
    /// <summary>
    /// Width in shadow texels over which a shadow's edge fades. The edge blends between cells this wide, and
    /// only one depth per cell is ever read, so the map is drawn with one texel per cell: a softer edge costs less.
    /// </summary>
    private const int ShadowSoftnessTexels = 2;
    /// <summary>The side of the depth texture actually drawn: one texel per blended cell.</summary>
    private int ShadowTextureSide => ShadowMapSize / ShadowSoftnessTexels;
    /// <summary>How wide one drawn texel of the shadow map is in the world.</summary>
    private float ShadowTexelMetres => 2f * ShadowHalfExtent / ShadowTextureSide;
    /// <summary>Casters smaller than a shadow texel (eyes, trims) leave no mark worth the vertex work.</summary>
    private float ShadowCasterMinRadius => 2f * ShadowHalfExtent / ShadowMapSize;
    /// <summary>Things whose bounds would cover less than this radius in pixels are not drawn at all.</summary>
    private const float MinPixelRadius = 0.75f;
    /// <summary>A coarser version of a mesh is drawn where its outline strays less than this many pixels from the full one's...</summary>
    internal const float MaxDetailErrorPixels = 1f;
    /// <summary>
    /// ...and only for a mesh whose round side is less than this many pixels in radius (<see cref="RoundRadius"/>):
    /// a larger one shows its facets, whose flat shades would give the swap away even where the outline barely moves.
    /// </summary>
    internal const float MaxCoarserRadiusPixels = 4f;
    /// <summary>A caster's coarser version is drawn into the shadow map where it strays less than this share of a drawn texel.</summary>
    internal const float MaxShadowDetailErrorTexels = 0.5f;
    private const int CullFront = 0, CullBack = 1;
    /// <summary>Where both programs take the per-instance placement (four slots, clear of raylib's own).</summary>
    private const uint InstanceLocation = 8;
    /// <summary>
    /// On a software driver, the lit pass hands its triangles to the rasteriser each time about this many more are
    /// sent (measured: 4,000 to 8,000 all pay; each hand-on wakes every rasteriser thread).
    /// </summary>
    private const long HandOnTriangles = 6000;
    private const int ShadowTextureUnit = 1;

    private readonly GpuMeshCache meshes = new();
    private readonly EffectsDrawer effects = new();
    // Every renderer of the scene, shown or not, kept until a component joins or leaves it (Scene.ComponentsVersion).
    private readonly List<MeshRenderer> renderers = new();
    private int renderersVersion;
    // Whether each of them is drawn this frame, as far as the scene says (FilterPart).
    private readonly List<bool> shownNow = new();
    private readonly DrawBatches opaque = new();
    private readonly DrawBatches shadowCasters = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = new();
    private readonly List<(Mesh Mesh, Matrix4x4 World, Bounds Bounds, bool Still)> casters = new();
    private readonly List<MeshRenderer> drawable = new();
    private readonly List<Matrix4x4> drawableWorld = new();
    private readonly List<Bounds> drawableBounds = new();
    // This frame's world placements by transform, one table per part of the work: a character's parts share their
    // bones' chain, made once (twice where a chain's parts fall in two parts).
    private readonly Dictionary<Transform, Matrix4x4>[] worldOf;
    private readonly RenderWorkers workers = new(RenderWorkers.DefaultCount);
    private readonly Action<int, int> filterPart, placePart, judgePart;
    /// <summary>With fewer renderers than this in a list the drawing thread does their arithmetic alone: handing it over would cost more.</summary>
    private const int SharedWorkFrom = 256;
    // What the sort makes of each drawable renderer (SortVisible): the version drawn, or null where it is not
    // drawn, and its squared distance from the eye and whether it is a floor or ceiling.
    private readonly List<Mesh?> seenAs = new();
    private readonly List<float> seenDistance = new();
    private readonly List<bool> seenBehind = new();
    private Frustum judgeFrustum;
    private Vector3 judgeEye;
    private float judgePixelsPerUnit;
    private readonly StaticWorld still;
    private readonly List<Light> lights = new();
    private readonly InstanceBuffer litInstances = new();
    private readonly InstanceBuffer shadowInstances = new();
    private readonly InstanceBuffer stillShadowInstances = new();
    private readonly PlacedBatches litPlaced = new();
    private readonly PlacedBatches shadowPlaced = new();
    private readonly PlacedBatches stillShadowPlaced = new();
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    private readonly RenderSettings defaultSettings = new();
    /// <summary>Depth has no colour: shadow casters are grouped by mesh alone.</summary>
    private static readonly Material DepthOnly = new("Depth only", Color.White);
    private readonly LitProgram litShadowed, litPlain;
    private LitProgram lit;
    private Rl.Shader depth;
    private int locDepthMvp;
    private Rl.Shader copyDepth;
    private DepthTarget shadowMap, stillShadows;
    // A software driver: the frame waits for its shadow map before drawing to the window (WaitForShadowMap), and the
    // lit pass is handed to the rasteriser in parts (DrawLitPass).
    private readonly bool drawsOnProcessor;
    private bool shadowsReady;
    // What the still casters' depth was drawn for; drawn again when the box or anything still changes.
    private bool stillShadowsValid;
    private Matrix4x4 stillShadowsLightVP;
    private int stillShadowsVersion;
    private int shadowBatches;

    /// <summary>A depth texture to draw into.</summary>
    private struct DepthTarget
    {
        public uint Fbo;
        public Rl.Texture2D Depth;

        public static DepthTarget Create(int side, out bool complete)
        {
            var t = new DepthTarget { Fbo = Rl.Rlgl.LoadFramebuffer() };
            complete = false;
            if (t.Fbo == 0) return t;
            uint tex = Rl.Rlgl.LoadTextureDepth(side, side, false);
            Rl.Rlgl.FramebufferAttach(t.Fbo, tex, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
            t.Depth = new Rl.Texture2D { Id = tex, Width = side, Height = side, Mipmaps = 1, Format = (Rl.PixelFormat)19 };
            complete = tex != 0 && Rl.Rlgl.FramebufferComplete(t.Fbo);
            return t;
        }

        /// <summary>
        /// Sets the texture to answer the lit pass's shadow reads: each read compares with the four nearest depths
        /// (less or equal is lit) and blends the answers, clamped at the edges. Only the map the lit pass reads:
        /// the still casters' map is copied texel for texel, which a comparing texture cannot answer.
        /// </summary>
        public readonly bool ReadByComparing()
        {
            if (GlEntryPoints.TexParameteri == null) return false;
            const int Texture2D = 0x0DE1, MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803,
                CompareMode = 0x884C, CompareFunc = 0x884D, Linear = 0x2601, ClampToEdge = 0x812F, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
            Rl.Rlgl.ActiveTextureSlot(0);
            Rl.Rlgl.EnableTexture(Depth.Id);
            GlEntryPoints.TexParameteri(Texture2D, MinFilter, Linear);
            GlEntryPoints.TexParameteri(Texture2D, MagFilter, Linear);
            GlEntryPoints.TexParameteri(Texture2D, WrapS, ClampToEdge);
            GlEntryPoints.TexParameteri(Texture2D, WrapT, ClampToEdge);
            GlEntryPoints.TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            GlEntryPoints.TexParameteri(Texture2D, CompareFunc, LessOrEqual);
            Rl.Rlgl.DisableTexture();
            return true;
        }

        public readonly Rl.RenderTexture2D AsRenderTexture => new() { Id = Fbo, Texture = new Rl.Texture2D { Width = Depth.Width, Height = Depth.Height }, Depth = Depth };

        public void Unload()
        {
            if (Fbo != 0) Rl.Rlgl.UnloadFramebuffer(Fbo);
            if (Depth.Id != 0) Rl.Rlgl.UnloadTexture(Depth.Id);
            this = default;
        }
    }
    private Scene? uploadedScene;

    /// <summary>The lit program in one of its two builds and where its uniforms are.</summary>
    private sealed class LitProgram
    {
        public readonly Rl.Shader Shader;
        public readonly int Mvp, Color, Emission, Unlit, LightDir, LightColor, AmbientSky, AmbientGround, FogColor, FogRange,
            ViewPos, LightVP, ShadowMap;

        public LitProgram(bool shadows)
        {
            Shader = Rl.Raylib.LoadShaderFromMemory(Shaders.LitVertex(shadows), Shaders.LitFragment(shadows));
            Mvp = Loc("mvp");
            Color = Loc("colDiffuse");
            Emission = Loc("emission");
            Unlit = Loc("unlit");
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            FogColor = Loc("fogColor");
            FogRange = Loc("fogRange");
            ViewPos = Loc("viewPos");
            LightVP = Loc("lightVP");
            ShadowMap = Loc("shadowMap");
        }

        public bool Compiled => Shader.Id != Rl.Rlgl.GetShaderIdDefault();

        private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);
    }

    public SceneRenderer()
    {
        still = new StaticWorld(meshes.Release, meshes.Fold);
        worldOf = new Dictionary<Transform, Matrix4x4>[workers.Parts];
        for (int i = 0; i < worldOf.Length; i++) worldOf[i] = new Dictionary<Transform, Matrix4x4>();
        filterPart = FilterPart;
        placePart = PlacePart;
        judgePart = JudgePart;
        litShadowed = new LitProgram(shadows: true);
        litPlain = new LitProgram(shadows: false);
        lit = litPlain;
        depth = Rl.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        copyDepth = Rl.Raylib.LoadShaderFromMemory(Shaders.CopyDepthVertex, Shaders.CopyDepthFragment);
        if (!litShadowed.Compiled || !litPlain.Compiled || depth.Id == Rl.Rlgl.GetShaderIdDefault() || copyDepth.Id == Rl.Rlgl.GetShaderIdDefault())
            Log.Error("the scene shaders did not compile; meshes are not drawn");
        locDepthMvp = Rl.Raylib.GetShaderLocation(depth, "mvp");
        string rendererName = GlEntryPoints.RendererName();
        drawsOnProcessor = GlEntryPoints.Flush != null && GlEntryPoints.Finish != null && GlEntryPoints.IsSoftwareRenderer(rendererName);
        if (drawsOnProcessor) Log.Info($"drawing on the processor ({rendererName}): each frame waits for its shadow map before drawing to the window, and hands the window's triangles on in parts, floors first");
        CreateShadowMap();
    }

    /// <summary>Meshes drawn and dropped by frustum culling in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    /// <summary>Triangles sent in the last frame's lit pass.</summary>
    public long TrianglesLastFrame { get; private set; }
    /// <summary>Instanced draws of the last frame's lit pass.</summary>
    public int BatchesLastFrame { get; private set; }
    /// <summary>Instanced draws of the last frame's shadow pass.</summary>
    public int ShadowBatchesLastFrame => shadowBatches;
    /// <summary>Triangles sent in the last frame's shadow pass.</summary>
    public long ShadowTrianglesLastFrame { get; private set; }
    public bool ShadowsAvailable => shadowsReady;
    /// <summary>Draw the sun's shadow map (on by default).</summary>
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Draw meshes at their coarser versions where the swap cannot be seen (on by default; off draws every mesh in full).</summary>
    public bool CoarserWhereUnseen { get; set; } = true;
    /// <summary>How far the camera sees, as a share of its far clip (the quality setting's draw distance).</summary>
    public float DrawDistanceScale { get; set; } = 1f;
    /// <summary>One particle in this many is drawn.</summary>
    public int ParticleStride { get => effects.ParticleStride; set => effects.ParticleStride = Math.Max(1, value); }

    /// <summary>The shadow map's side in texels; a change makes the map anew (512, 1024 or 2048 in the settings).</summary>
    public int ShadowMapSide
    {
        get => ShadowMapSize;
        set
        {
            value = Math.Clamp(value, 256, 4096);
            if (value == ShadowMapSize) return;
            ShadowMapSize = value;
            shadowMap.Unload();
            stillShadows.Unload();
            shadowsReady = false;
            CreateShadowMap();
        }
    }

    private void CreateShadowMap()
    {
        stillShadowsValid = false;
        shadowMap = DepthTarget.Create(ShadowTextureSide, out bool mapComplete);
        stillShadows = DepthTarget.Create(ShadowTextureSide, out bool stillComplete);
        shadowsReady = mapComplete && stillComplete;
        if (shadowMap.Fbo == 0 || stillShadows.Fbo == 0) Log.Warning("no framebuffer for the shadow map; drawing without shadows");
        else if (!shadowsReady) Log.Warning("the shadow map framebuffer is incomplete on this driver; drawing without shadows");
        else if (!shadowMap.ReadByComparing())
        {
            shadowsReady = false;
            Log.Warning("the shadow map cannot be set to compare depths on this driver; drawing without shadows");
        }
    }

    /// <summary>Draws the scene for a window of this size; with no camera only clears the frame.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        DrawnLastFrame = CulledLastFrame = BatchesLastFrame = shadowBatches = 0;
        TrianglesLastFrame = ShadowTrianglesLastFrame = 0;
        var camera = Camera.Main;
        if (camera == null || width <= 0 || height <= 0)
        {
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
            meshes.EndFrame();
            return;
        }
        // Woken now, the workers are running by the time the first work is handed over (the lit pass lets them sleep).
        if (renderers.Count >= SharedWorkFrom) workers.Wake();
        var settings = scene.FindObjectOfType<RenderSettings>() ?? defaultSettings;
        bool hasSettings = !ReferenceEquals(settings, defaultSettings);
        scene.FindObjectsOfType(lights);
        Light? sun = null;
        foreach (var l in lights) if (l.Enabled) { sun = l; break; }

        float aspect = width / (float)height;
        var view = ViewMath.View(camera);
        float far = MathF.Max(camera.NearClip * 2f, camera.FarClip * Math.Clamp(DrawDistanceScale, 0.1f, 1f));
        var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, far);
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        var eye = camera.Transform.Position;
        float pixelsPerUnitAtOne = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        if (!ReferenceEquals(scene, uploadedScene))
        {
            // Once per scene, what is switched off too (waves yet to come, the hero's large forms), so meshes
            // are not uploaded nor their groups made in play.
            uploadedScene = scene;
            still.Clear();
            scene.FindObjectsOfType(renderers, includeInactive: true);
            renderersVersion = scene.ComponentsVersion;
            meshes.BeginScene();
            opaque.BeginExpecting();
            shadowCasters.BeginExpecting();
            litPlaced.BeginExpecting(); shadowPlaced.BeginExpecting(); stillShadowPlaced.BeginExpecting();
            foreach (var r in renderers)
            {
                if (r.Mesh == null || r.Material == null || !meshes.Keep(r.Mesh)) continue;
                Expect(r.Mesh, r.Material);
                ExpectCoarser(r.Mesh, r.Material);
            }
            // Every list a frame fills gets room for twice what the scene starts with (with the merged
            // patches), so the waves and effects that come in play fit without growing anything.
            opaque.Reserve();
            shadowCasters.Reserve();
            litPlaced.Reserve(); shadowPlaced.Reserve(); stillShadowPlaced.Reserve();
            int room = 2 * renderers.Count + 64;
            renderers.EnsureCapacity(room);
            shownNow.EnsureCapacity(room);
            drawable.EnsureCapacity(room);
            drawableWorld.EnsureCapacity(room);
            drawableBounds.EnsureCapacity(room);
            // Bones as well as parts, with room to spare.
            foreach (var table in worldOf) table.EnsureCapacity(4 * room);
            seenAs.EnsureCapacity(room);
            seenDistance.EnsureCapacity(room);
            seenBehind.EnsureCapacity(room);
            casters.EnsureCapacity(room);
            transparent.EnsureCapacity(room);
            startScratch.EnsureCapacity(room);
            litInstances.Reserve(room);
            shadowInstances.Reserve(room);
            stillShadowInstances.Reserve(room);
        }

        // Shadow casters are kept by the light's box; what the camera sees is sorted once the shadow pass is sent.
        if (scene.ComponentsVersion != renderersVersion)
        {
            scene.FindObjectsOfType(renderers, includeInactive: true);
            renderersVersion = scene.ComponentsVersion;
        }
        opaque.Clear(); transparent.Clear(); casters.Clear(); shadowCasters.Clear();
        drawable.Clear();
        drawableWorld.Clear();
        drawableBounds.Clear();
        CollectionsMarshal.SetCount(shownNow, renderers.Count);
        Share(filterPart, renderers.Count);
        // Uploading here, seen or not, puts a scene's meshes on the GPU on its first frame rather than in
        // play, and keeps what is only out of view from being freed.
        for (int i = 0; i < renderers.Count; i++)
            if (shownNow[i] && meshes.TryGet(renderers[i].Mesh!, out _))
                drawable.Add(renderers[i]);
        CollectionsMarshal.SetCount(drawableWorld, drawable.Count);
        CollectionsMarshal.SetCount(drawableBounds, drawable.Count);
        Share(placePart, drawable.Count);
        still.Update(drawable, drawableWorld);
        if (still.Merges != mergesReady) PreparePatches();
        // Without a shadow map this frame there is no caster to keep.
        bool shadows = ShadowsEnabled && shadowsReady && sun != null && sun.CastShadows;
        if (shadows) KeepCasters();
        shadows &= casters.Count > 0;

        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        (detailEye, detailPixelsPerUnit) = (eye, pixelsPerUnitAtOne);
        if (shadows)
        {
            lightViewProjection = DrawShadowMap(sun!, camera);
            SendShadowMap();
        }
        // While the driver's rasteriser threads draw the map.
        SortVisible(frustum, eye, pixelsPerUnitAtOne);
        if (shadows) WaitForShadowMap();

        // Below the horizon the sky is its horizon colour: the clear paints it, which costs next to nothing,
        // where drawing it would fill half the screen only for the ground to cover it.
        Rl.Raylib.ClearBackground(ToRl(hasSettings ? settings.SkyHorizon : camera.Background));
        if (hasSettings) DrawSky(settings, camera, viewProjection, width, height);

        // raylib's own batch (particles, beams) draws through these matrices too.
        Rl.Raylib.BeginMode3D(new Rl.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Rl.CameraProjection.Perspective));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rl.Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));

        DrawLitPass(settings, sun, eye, viewProjection, lightViewProjection, shadows);
        effects.Draw(scene, camera);
        Rl.Raylib.EndMode3D();
        meshes.EndFrame();
    }

    private int mergesReady;

    /// <summary>New patch meshes are uploaded and their groups made at once, not when each first comes into view or into the sun's box in play.</summary>
    private void PreparePatches()
    {
        mergesReady = still.Merges;
        var patches = still.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            if (p.Merged == null || !meshes.Keep(p.Merged)) continue;
            // One placement each: the groups' own room is enough.
            opaque.Prepare(p.Merged, p.Material);
            shadowCasters.Prepare(p.Merged, DepthOnly);
        }
        opaque.Reserve();
        shadowCasters.Reserve();
    }

    /// <summary>
    /// Marks which of one part of the scene's renderers are shown this frame: on, with a mesh and a material, and their
    /// object and its parents active. It only reads, so the workers run it side by side.
    /// </summary>
    private void FilterPart(int part, int parts)
    {
        var (from, to) = RenderWorkers.Slice(renderers.Count, part, parts);
        var shown = CollectionsMarshal.AsSpan(shownNow);
        for (int i = from; i < to; i++)
        {
            var r = renderers[i];
            shown[i] = r.Enabled && !r.IsDestroyed && r.Mesh != null && r.Material != null && r.SceneObject.ActiveInHierarchy;
        }
    }

    /// <summary>Runs a part of the frame's work over a list of this many renderers, shared with the workers where there are enough of them.</summary>
    private void Share(Action<int, int> part, int count)
    {
        if (count >= SharedWorkFrom) workers.Run(part);
        else part(0, 1);
    }

    /// <summary>
    /// Places one part of this frame's drawable renderers in the world, with their world bounds (the casters and
    /// the sort read them). It only reads the scene, so the workers run it side by side.
    /// </summary>
    private void PlacePart(int part, int parts)
    {
        var (from, to) = RenderWorkers.Slice(drawable.Count, part, parts);
        var table = worldOf[part];
        table.Clear();
        var worlds = CollectionsMarshal.AsSpan(drawableWorld);
        var bounds = CollectionsMarshal.AsSpan(drawableBounds);
        for (int i = from; i < to; i++)
        {
            var r = drawable[i];
            var w = World(r.Transform, table);
            worlds[i] = w;
            bounds[i] = r.Mesh!.Bounds.Transformed(w);
        }
    }

    /// <summary>The transform's world placement, as <see cref="Transform.LocalToWorld"/> makes it, each transform once a frame.</summary>
    private static Matrix4x4 World(Transform t, Dictionary<Transform, Matrix4x4> table)
    {
        // Most renderers sit on a leaf, which no other renderer's chain passes through: not worth keeping.
        if (t.ChildCount == 0) return t.Parent == null ? t.LocalMatrix : t.LocalMatrix * World(t.Parent, table);
        if (table.TryGetValue(t, out var m)) return m;
        m = t.Parent == null ? t.LocalMatrix : t.LocalMatrix * World(t.Parent, table);
        table[t] = m;
        return m;
    }

    /// <summary>Keeps this frame's shadow casters.</summary>
    private void KeepCasters()
    {
        for (int i = 0; i < drawable.Count; i++)
        {
            if (still.IsMergedAt(i)) continue;
            var r = drawable[i];
            KeepCaster(r.Mesh!, r.Material!, drawableWorld[i], drawableBounds[i], r.CastShadows, still.IsStillAt(i));
        }
        var patches = still.Patches;
        for (int i = 0; i < patches.Count; i++)
            if (IsDrawn(patches[i])) KeepCaster(patches[i].Merged!, patches[i].Material, Matrix4x4.Identity, patches[i].Bounds, patches[i].CastShadows, stillCaster: true);
    }

    private void KeepCaster(Mesh mesh, Material material, Matrix4x4 world, Bounds bounds, bool castShadows, bool stillCaster)
    {
        if (castShadows && !material.Unlit && !material.Transparent && bounds.Extents.Length() >= ShadowCasterMinRadius)
            casters.Add((mesh, world, bounds, stillCaster));
    }

    private bool IsDrawn(StaticWorld.Patch p) => p.Merged != null && meshes.TryGet(p.Merged, out _);

    /// <summary>Files what the camera sees as opaque or transparent, nearest opaque groups first, transparent ones farthest first.</summary>
    private void SortVisible(in Frustum frustum, Vector3 eye, float pixelsPerUnitAtOne)
    {
        // What each renderer is drawn as is worked out side by side; the groups are filled in order, as before.
        (judgeFrustum, judgeEye, judgePixelsPerUnit) = (frustum, eye, pixelsPerUnitAtOne);
        CollectionsMarshal.SetCount(seenAs, drawable.Count);
        CollectionsMarshal.SetCount(seenDistance, drawable.Count);
        CollectionsMarshal.SetCount(seenBehind, drawable.Count);
        Share(judgePart, drawable.Count);
        for (int i = 0; i < drawable.Count; i++)
        {
            if (still.IsMergedAt(i)) continue;
            var shown = seenAs[i];
            if (shown == null)
            {
                CulledLastFrame++;
                continue;
            }
            var r = drawable[i];
            if (r.Material!.Transparent) transparent.Add((seenDistance[i], r));
            else opaque.Add(shown, r.Material, drawableWorld[i], seenDistance[i], seenBehind[i]);
        }
        var patches = still.Patches;
        for (int i = 0; i < patches.Count; i++)
            if (IsDrawn(patches[i])) Sort(patches[i].Merged!, patches[i].Material, Matrix4x4.Identity, patches[i].Bounds, frustum, eye, pixelsPerUnitAtOne);
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        opaque.SortNearestFirst(floorsFirst: drawsOnProcessor);
    }

    /// <summary>Works out, for one part of the drawable renderers, what each is drawn as (<see cref="Judge"/>). It only reads, so the workers run it side by side.</summary>
    private void JudgePart(int part, int parts)
    {
        var (from, to) = RenderWorkers.Slice(drawable.Count, part, parts);
        var shown = CollectionsMarshal.AsSpan(seenAs);
        var distances = CollectionsMarshal.AsSpan(seenDistance);
        var behind = CollectionsMarshal.AsSpan(seenBehind);
        for (int i = from; i < to; i++)
        {
            // What is merged is drawn with its patch.
            if (still.IsMergedAt(i)) continue;
            var r = drawable[i];
            shown[i] = Judge(r.Mesh!, r.Material!.Transparent, drawableWorld[i], drawableBounds[i], judgeFrustum, judgeEye, judgePixelsPerUnit,
                out distances[i], out behind[i]);
        }
    }

    /// <summary>
    /// The version of a mesh drawn for one thing the camera sees, with its squared distance from the eye and whether
    /// it is a floor or ceiling; null where it is out of view or smaller than a speck.
    /// </summary>
    private Mesh? Judge(Mesh mesh, bool transparent, Matrix4x4 world, Bounds bounds, in Frustum frustum, Vector3 eye, float pixelsPerUnitAtOne,
        out float distance, out bool behind)
    {
        distance = 0f;
        behind = false;
        float radius = bounds.Extents.Length();
        if (!frustum.Intersects(bounds) || radius * pixelsPerUnitAtOne < MinPixelRadius * Vector3.Distance(bounds.Center, eye)) return null;
        distance = Vector3.DistanceSquared(bounds.Center, eye);
        if (transparent) return mesh;
        behind = IsFloorOrCeiling(bounds, eye);
        return CoarserWhereUnseen ? LitDetail(mesh, world, bounds, MathF.Sqrt(distance), pixelsPerUnitAtOne) : mesh;
    }

    /// <summary>Files one merged patch the camera sees; what is out of view or smaller than a speck is not drawn.</summary>
    private void Sort(Mesh mesh, Material material, Matrix4x4 world, Bounds bounds, in Frustum frustum, Vector3 eye, float pixelsPerUnitAtOne)
    {
        var shown = Judge(mesh, transparent: false, world, bounds, frustum, eye, pixelsPerUnitAtOne, out float distance, out bool behind);
        if (shown == null) CulledLastFrame++;
        else opaque.Add(shown, material, world, distance, behind);
    }

    /// <summary>A floor is at least this wide both ways, in metres: a lid or a rail lies on another part, which must keep winning their shared edge.</summary>
    private const float MinFloorSide = 4f;

    /// <summary>
    /// Whether these bounds are a wide, flat, level surface (a floor, the ground, a ceiling) with the eye above or
    /// below it: then it can only hide what lies beyond its plane, and the lit pass draws it after the rest.
    /// </summary>
    internal static bool IsFloorOrCeiling(Bounds bounds, Vector3 eye)
    {
        var e = bounds.Extents;
        float narrowSide = MathF.Min(e.X, e.Z);
        bool floor = 2f * narrowSide >= MinFloorSide && e.Y * 8f < narrowSide;
        return floor && (eye.Y >= bounds.Max.Y || eye.Y <= bounds.Min.Y);
    }

    /// <summary>A mesh's coarser versions are uploaded and their groups made with the scene, as the mesh's own are, since any may be drawn in play.</summary>
    private void ExpectCoarser(Mesh mesh, Material material)
    {
        var levels = mesh.Coarser;
        for (int i = 0; i < levels.Count; i++)
            if (meshes.Keep(levels[i].Mesh)) Expect(levels[i].Mesh, material);
    }

    /// <summary>Makes the mesh's groups, or its placed runs if it is small, ahead of play, and counts one placement of it.</summary>
    private void Expect(Mesh mesh, Material material)
    {
        opaque.Expect(mesh, material);
        shadowCasters.Expect(mesh, DepthOnly);
        if (!meshes.TryGet(mesh, out var gpu)) return;
        litPlaced.Expect(material, gpu);
        shadowPlaced.Expect(DepthOnly, gpu);
        stillShadowPlaced.Expect(DepthOnly, gpu);
    }

    /// <summary>
    /// The version of the mesh the lit pass draws with these world bounds, this far from the eye (to their centre):
    /// the coarsest whose outline strays under <see cref="MaxDetailErrorPixels"/> on screen, for a mesh drawn small
    /// enough (<see cref="MaxCoarserRadiusPixels"/>), so the swap cannot be seen.
    /// </summary>
    internal static Mesh LitDetail(Mesh mesh, Matrix4x4 world, Bounds bounds, float distance, float pixelsPerUnitAtOne)
    {
        if (mesh.Coarser.Count == 0 || ShowsFacets(bounds, distance, pixelsPerUnitAtOne)) return mesh;
        // Measured to the bounds' nearest side, where the outline is largest on screen.
        float nearest = MathF.Max(distance - bounds.Extents.Length(), 0f);
        return mesh.AtDetail(MaxDetailErrorPixels * nearest / (pixelsPerUnitAtOne * LargestScale(world)));
    }

    /// <summary>Whether a mesh with these world bounds, this far from the eye, is drawn large enough for its facets to show (<see cref="MaxCoarserRadiusPixels"/>).</summary>
    private static bool ShowsFacets(Bounds bounds, float distance, float pixelsPerUnitAtOne) =>
        RoundRadius(bounds) * pixelsPerUnitAtOne >= MaxCoarserRadiusPixels * distance;

    /// <summary>
    /// Roughly the radius a mesh's facets turn around: the middle of its bounds' three half sizes (a pole's
    /// thickness, a disc's or a ball's radius), whatever its length.
    /// </summary>
    private static float RoundRadius(Bounds bounds)
    {
        var e = bounds.Extents;
        return MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));
    }

    // Where the lit pass looks from this frame, for the casters' detail.
    private Vector3 detailEye;
    private float detailPixelsPerUnit;

    /// <summary>
    /// The version of a caster this frame's shadow map draws: full detail while it is drawn large on screen (its
    /// shadow on itself and beside it is seen up close), else the coarsest that keeps the shadow's shape.
    /// </summary>
    private Mesh CasterDetail(Mesh mesh, Matrix4x4 world, Bounds bounds)
    {
        if (!CoarserWhereUnseen || mesh.Coarser.Count == 0) return mesh;
        if (ShowsFacets(bounds, Vector3.Distance(bounds.Center, detailEye), detailPixelsPerUnit)) return mesh;
        return ShadowDetail(mesh, world, ShadowTexelMetres);
    }

    /// <summary>The version of a caster drawn into a shadow map whose texels are this many metres wide: the coarsest that keeps the shadow's shape at that size.</summary>
    internal static Mesh ShadowDetail(Mesh mesh, Matrix4x4 world, float texelMetres)
    {
        if (mesh.Coarser.Count == 0) return mesh;
        return mesh.AtDetail(MaxShadowDetailErrorTexels * texelMetres / LargestScale(world));
    }

    /// <summary>How much a placement stretches the mesh at most (the longest of its axes).</summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void DrawLitPass(RenderSettings settings, Light? sun, Vector3 eye, Matrix4x4 viewProjection, Matrix4x4 lightViewProjection, bool shadows)
    {
        // One upload for the pass: opaque groups first, then the transparent ones back to front.
        litInstances.Begin();
        litPlaced.Begin();
        var opaqueStarts = StartsFor(opaque, litInstances, litPlaced);
        // The faces turned from the eye would be culled (CullFront, below), and those that light no sample of the
        // window would come to nothing: they never reach the driver.
        litPlaced.DropFacesTurnedAway(eye, fromPoint: true);
        int samples = GlEntryPoints.ViewportSamples(out int vx, out int vy, out int vw, out int vh, windowSamples);
        if (samples > 0) litPlaced.DropFacesCoveringNoPixel(viewProjection, vx, vy, vw, vh, windowSamples.AsSpan(0, samples));
        litPlaced.StartPlacing(meshes, workers);
        // The frame's last work for them: once it is done they sleep.
        workers.Sleep();
        int transparentStart = -1;
        foreach (var (_, r) in transparent)
        {
            single[0] = r.Transform.LocalToWorld;
            int s = litInstances.Append(single, 1);
            if (transparentStart < 0) transparentStart = s;
        }
        litInstances.Upload();

        lit = shadows ? litShadowed : litPlain;
        Rl.Rlgl.EnableShader(lit.Shader.Id);
        materialKnown = false;
        Rl.Rlgl.SetUniformMatrix(lit.Mvp, ViewMath.ToRaylib(viewProjection));
        SetFrameUniforms(settings, sun, eye, lightViewProjection);
        if (shadows)
        {
            Rl.Rlgl.ActiveTextureSlot(ShadowTextureUnit);
            Rl.Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rl.Raylib.SetShaderValue(lit.Shader, lit.ShadowMap, ShadowTextureUnit, Rl.ShaderUniformDataType.Int);
        }
        // Our triangles turn clockwise on screen seen from outside; OpenGL's default front is the other way.
        Rl.Rlgl.SetCullFace(CullFront);
        var used = opaque.Used;
        long handOnAt = HandOnTriangles;
        for (int i = 0; i < used.Count; i++)
        {
            // A software rasteriser starts on a frame's triangles only once they are handed on, and the processor
            // sends them far slower than a graphics card takes them: handed on in parts, the rasteriser shades one
            // part while the next is sent, instead of all of it at the present. The floors go first, on their own.
            if (drawsOnProcessor && i > 0 && used[i - 1].Behind && !used[i].Behind)
            {
                GlEntryPoints.Flush();
                handOnAt = TrianglesLastFrame + HandOnTriangles;
            }
            var run = runScratch[i];
            if (run == null) DrawGroup(used[i].Mesh, used[i].Material, opaqueStarts[i], used[i].Count);
            else if (!run.Drawn) DrawRun(run);
            if (drawsOnProcessor && TrianglesLastFrame >= handOnAt)
            {
                GlEntryPoints.Flush();
                handOnAt = TrianglesLastFrame + HandOnTriangles;
            }
        }
        litPlaced.FinishPlacing();
        Rl.Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i].Renderer;
            DrawGroup(r.Mesh!, r.Material!, transparentStart + i, 1);
        }
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetCullFace(CullBack);
        InstanceBuffer.End();
        if (shadows)
        {
            Rl.Rlgl.ActiveTextureSlot(ShadowTextureUnit);
            Rl.Rlgl.DisableTexture();
            Rl.Rlgl.ActiveTextureSlot(0);
        }
        Rl.Rlgl.DisableShader();
    }

    // Where in a pixel the window's samples lie, asked each frame.
    private readonly Vector2[] windowSamples = new Vector2[PlacedBatches.MostSamples];

    private readonly List<int> startScratch = new();

    private readonly List<PlacedBatches.Run?> runScratch = new();

    /// <summary>
    /// Where each group's placements start in the pass's buffer; a group of a small mesh goes to the placed runs
    /// instead (its run in <see cref="runScratch"/>, its start -1).
    /// </summary>
    private List<int> StartsFor(DrawBatches batches, InstanceBuffer buffer, PlacedBatches? placed = null)
    {
        startScratch.Clear();
        runScratch.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var used = batches.Used;
        for (int i = 0; i < used.Count; i++)
        {
            if (placed != null && meshes.TryGet(used[i].Mesh, out var gpu) && PlacedBatches.Takes(gpu))
            {
                runScratch.Add(placed.Add(used[i]));
                startScratch.Add(-1);
                continue;
            }
            runScratch.Add(null);
            startScratch.Add(buffer.Append(used[i].Transforms, used[i].Count));
        }
        return startScratch;
    }

    private void DrawGroup(Mesh mesh, Material m, int start, int count)
    {
        if (!meshes.TryGet(mesh, out var gpu)) return;
        SetMaterial(m);
        litInstances.Draw(gpu, InstanceLocation, start, count);
        DrawnLastFrame += count;
        BatchesLastFrame++;
        TrianglesLastFrame += (long)gpu.TriangleCount * count;
    }

    /// <summary>A material's small meshes, placed already, at the place in the order of its nearest group.</summary>
    private void DrawRun(PlacedBatches.Run run)
    {
        SetMaterial(run.Material);
        long triangles = litPlaced.Draw(run, InstanceLocation);
        foreach (var b in run.Batches) DrawnLastFrame += b.Count;
        if (triangles > 0) BatchesLastFrame++;
        TrianglesLastFrame += triangles;
    }

    // The material uniforms the bound lit program holds (known once set in this pass). Each change makes the
    // driver redo the next draw's state, so a group whose material looks like the last one's sets none.
    private bool materialKnown;
    private Vector4 setColor;
    private Vector3 setEmission;
    private int setUnlit;

    /// <summary>Sets the material uniforms that differ from what the program holds (the program is bound: no switch per value).</summary>
    private void SetMaterial(Material m)
    {
        var c = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        var e = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        int unlit = m.Unlit ? 1 : 0;
        if (!materialKnown || c != setColor) Rl.Rlgl.SetUniform(lit.Color, &c, (int)Rl.ShaderUniformDataType.Vec4, 1);
        if (!materialKnown || e != setEmission) Rl.Rlgl.SetUniform(lit.Emission, &e, (int)Rl.ShaderUniformDataType.Vec3, 1);
        if (!materialKnown || unlit != setUnlit) Rl.Rlgl.SetUniform(lit.Unlit, &unlit, (int)Rl.ShaderUniformDataType.Int, 1);
        (materialKnown, setColor, setEmission, setUnlit) = (true, c, e, unlit);
    }

    private void SetFrameUniforms(RenderSettings s, Light? sun, Vector3 eye, Matrix4x4 lightViewProjection)
    {
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        var lc = sun != null ? sun.Color : Color.Black;
        float k = sun?.Intensity ?? 0f;
        Vec3(lit.LightDir, dir);
        Vec3(lit.LightColor, new Vector3(lc.R, lc.G, lc.B) * k);
        Vec3(lit.AmbientSky, Rgb(s.AmbientSky));
        Vec3(lit.AmbientGround, Rgb(s.AmbientGround));
        Vec3(lit.FogColor, Rgb(s.FogColor));
        Rl.Raylib.SetShaderValue(lit.Shader, lit.FogRange, new Vector2(s.FogStart, s.FogEnd), Rl.ShaderUniformDataType.Vec2);
        Vec3(lit.ViewPos, eye);
        // The plain build has no shadow uniforms: raylib skips locations of -1.
        Rl.Raylib.SetShaderValueMatrix(lit.Shader, lit.LightVP, ViewMath.ToRaylib(lightViewProjection));
    }

    private void Vec3(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(lit.Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Renders the casters' depth as the sun sees them, in a box that follows the camera. What is still is drawn
    /// into a map of its own only when the box or something still changes; each frame starts from a copy of
    /// it and adds what moves.
    /// </summary>
    private Matrix4x4 DrawShadowMap(Light sun, Camera camera)
    {
        var dir = Vector3.Normalize(sun.Direction);
        var fwd = camera.Transform.Forward;
        var focus = camera.Transform.Position + fwd * MathF.Min(ShadowHalfExtent * 0.8f, camera.FarClip * 0.5f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(focus - dir * 100f, focus, up);
        // The box moves in steps of whole texels, so shadow edges do not crawl, and of a couple of metres, so the
        // still casters' map lasts while the camera moves a little (the box is wide enough to spare them).
        float texel = 2f * ShadowHalfExtent / ShadowTextureSide;
        float step = texel * MathF.Max(1f, MathF.Round(ShadowBoxStep / texel));
        lightView.M41 = MathF.Round(lightView.M41 / step) * step;
        lightView.M42 = MathF.Round(lightView.M42 / step) * step;
        lightView.M43 = MathF.Round(lightView.M43 / step) * step;
        var lightProjection = ViewMath.Orthographic(ShadowHalfExtent, ShadowHalfExtent, 1f, 250f);
        var lightViewProjection = lightView * lightProjection;
        var box = new Frustum(lightViewProjection);

        if (!stillShadowsValid || stillShadowsVersion != still.Version || !stillShadowsLightVP.Equals(lightViewProjection))
        {
            DrawDepth(stillShadows, box, lightViewProjection, dir, stillShadowInstances, stillShadowPlaced, stillCasters: true, copyStill: false);
            stillShadowsValid = true;
            stillShadowsVersion = still.Version;
            stillShadowsLightVP = lightViewProjection;
        }
        DrawDepth(shadowMap, box, lightViewProjection, dir, shadowInstances, shadowPlaced, stillCasters: false, copyStill: true);
        return lightViewProjection;
    }

    /// <summary>On a software driver, hands the shadow map just drawn to its rasteriser threads now (<see cref="WaitForShadowMap"/>).</summary>
    private void SendShadowMap()
    {
        if (drawsOnProcessor) GlEntryPoints.Flush();
    }

    /// <summary>
    /// On a software driver, waits for the shadow map to be rasterised before anything is drawn to the window. Such
    /// a driver lets a texture just drawn be read only once all it has queued is rasterised: left to the lit pass,
    /// that wait took in the window's clear and sky too, which under multisampling cost far more than the map.
    /// A graphics card needs no such wait, and the processor should not sit through one.
    /// </summary>
    private void WaitForShadowMap()
    {
        if (drawsOnProcessor) GlEntryPoints.Finish();
    }

    /// <summary>Draws the still or the moving casters in the box into a depth target, over a copy of the still ones' map if asked.</summary>
    private void DrawDepth(DepthTarget target, in Frustum box, Matrix4x4 lightViewProjection, Vector3 sunDirection, InstanceBuffer instances, PlacedBatches placed, bool stillCasters, bool copyStill)
    {
        shadowCasters.Clear();
        foreach (var c in casters)
            if (c.Still == stillCasters && box.Intersects(c.Bounds)) shadowCasters.Add(CasterDetail(c.Mesh, c.World, c.Bounds), DepthOnly, c.World);
        instances.Begin();
        placed.Begin();
        var starts = StartsFor(shadowCasters, instances, placed);
        instances.Upload();
        // Faces turned away from the sun are culled here (CullBack, below), and those that cover no texel's centre
        // come to nothing: they never reach the driver.
        placed.DropFacesTurnedAway(-sunDirection, fromPoint: false);
        placed.DropFacesCoveringNoPixel(lightViewProjection, 0, 0, target.Depth.Width, target.Depth.Height, PlacedBatches.PixelCentre);
        placed.StartPlacing(meshes, workers);

        Rl.Raylib.BeginTextureMode(target.AsRenderTexture);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.EnableDepthTest();
        // Drawn as a quad: a framebuffer blit of the map measured slower on llvmpipe, in every later frame too.
        if (copyStill)
        {
            // Each texel's depth from the still map (the clear is the farthest, so every copy passes the test).
            Rl.Rlgl.DisableBackfaceCulling();
            Rl.Raylib.BeginShaderMode(copyDepth);
            Rl.Raylib.DrawTexture(stillShadows.Depth, 0, 0, Rl.Color.White);
            Rl.Raylib.EndShaderMode();
        }
        // Only faces turned to the sun: the nearest surface of a closed solid always is one, so the map is the
        // same for half the triangles.
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.EnableShader(depth.Id);
        Rl.Rlgl.SetUniformMatrix(locDepthMvp, ViewMath.ToRaylib(lightViewProjection));
        var used = shadowCasters.Used;
        for (int i = 0; i < used.Count; i++)
            if (runScratch[i] is { } run)
            {
                if (run.Drawn) continue;
                long triangles = placed.Draw(run, InstanceLocation);
                ShadowTrianglesLastFrame += triangles;
                if (triangles > 0) shadowBatches++;
            }
            else if (meshes.TryGet(used[i].Mesh, out var gpu))
            {
                instances.Draw(gpu, InstanceLocation, starts[i], used[i].Count);
                ShadowTrianglesLastFrame += (long)gpu.TriangleCount * used[i].Count;
                shadowBatches++;
            }
        placed.FinishPlacing();
        InstanceBuffer.End();
        Rl.Rlgl.DisableShader();
        Rl.Raylib.EndTextureMode();
    }

    /// <summary>Top colour overhead fading to the horizon colour at the horizon line (the clear is the horizon colour below).</summary>
    private static void DrawSky(RenderSettings s, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        var fwd = camera.Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y > 0 ? height : 0;
        else
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * MathF.Max(camera.FarClip * 0.5f, 1f);
            horizonY = ViewMath.WorldToScreen(far, viewProjection, width, height)?.Y ?? height * 0.5f;
        }
        int hy = (int)Math.Clamp(horizonY, 0f, height);
        if (hy > 0) Rl.Raylib.DrawRectangleGradientV(0, 0, width, hy, ToRl(s.SkyTop), ToRl(s.SkyHorizon));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Rl.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        workers.Dispose();
        meshes.Dispose();
        litInstances.Dispose();
        litPlaced.Dispose();
        shadowPlaced.Dispose();
        stillShadowPlaced.Dispose();
        shadowInstances.Dispose();
        stillShadowInstances.Dispose();
        shadowMap.Unload();
        stillShadows.Unload();
        Rl.Raylib.UnloadShader(copyDepth);
        Rl.Raylib.UnloadShader(litShadowed.Shader);
        Rl.Raylib.UnloadShader(litPlain.Shader);
        Rl.Raylib.UnloadShader(depth);
    }
}
