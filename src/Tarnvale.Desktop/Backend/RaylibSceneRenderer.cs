using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using EngineMesh = Tarnvale.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Draws the world's meshes from its main camera with one lit shader: a sun, a sky-and-ground ambient
/// term and distance fog. Meshes are uploaded once and again when their geometry changes.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    // raylib indexes vertices with 16 bits; flat-shaded meshes are cut into chunks below that.
    private const int MaxChunkVertices = 65535 / 3 * 3;

    // Meshes are flat-shaded, so lighting and fog worked out per vertex look the same as per pixel; on
    // software GL that saves a third of the frame. The colour is not interpolated: a face takes its last
    // corner's, which lets faces share their other corners (see UploadShared).
    //
    // Software GL shades every corner on the program's own thread, so the shader does as little as it can:
    // the distance for fog comes from the corner's clip position (the camera's frustum is symmetric, so
    // its eye-space position is a scale of it) instead of a second matrix product for its world position;
    // the sky term's two parts, the fog's ramp and whether the mesh is lit at all are folded into the
    // uniforms on the CPU (an unlit mesh has no sun and a sky term of one).
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyLevel;
        uniform vec3 skyUp;
        uniform vec4 eyeFromClip;
        uniform vec3 fogColor;
        uniform vec2 fogRamp;
        flat out vec4 fragColor;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 base = vertexColor * colDiffuse;
            vec3 c = base.rgb * (skyLevel + skyUp * n.y + sunColor * max(dot(n, toSun), 0.0));
            vec3 eye = vec3(clip.xy * eyeFromClip.xy, clip.w * eyeFromClip.z + clip.z * eyeFromClip.w);
            float f = clamp(length(eye) * fogRamp.x + fogRamp.y, 0.0, 1.0);
            fragColor = vec4(mix(c, fogColor.rgb, f), base.a);
            gl_Position = clip;
        }
        """;

    private const string FragmentShader = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The sky's gradient takes its colours from the corners as they are: opaque, unlit, no texture, so
    // software GL neither samples nor blends for its pixels.
    private const string SkyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib's buffers of a mesh, by the attribute they hold.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    private readonly MeshUploads<Uploaded> uploaded = new();

    // Kept between frames: a walking figure's corners are written over its buffers every frame.
    private Vector3[] rewritePositions = [];
    private Vector3[] rewriteNormals = [];
    private uint[] rewriteColors = [];
    private readonly List<Uploaded> orphans = [];
    private long draws;

    // Buffers of geometry that changed, let go at the start of the next frame: freeing a buffer the
    // frame being drawn still uses makes software GL finish that frame's drawing there and then.
    private readonly List<RlMesh> retired = [];
    private readonly List<Tarnvale.Engine.Rendering.Texture2D> renderTargets = [];
    private readonly ViewPlan targetPlan = new();
    private readonly ViewPlan plan = new();
    // The main view as it was when it last changed (see MainViewUnchanged).
    private readonly ViewPlan changedAt = new();

    // Which of the main view's meshes, in its order, moved while the rest held still.
    private readonly List<bool> moving = [];
    private readonly Shader shader;
    private readonly Shader skyShader;
    private readonly Material material;
    private readonly int toSunLoc;
    private readonly int sunColorLoc;
    private readonly int skyLevelLoc;
    private readonly int skyUpLoc;
    private readonly int eyeFromClipLoc;
    private readonly int fogColorLoc;
    private readonly int fogRampLoc;

    // The light the shader's uniforms were last set from, for switching between lit and unlit meshes.
    private SceneLight light;

    public RaylibSceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        skyShader = Raylib.LoadShaderFromMemory(SkyVertexShader, ShaderCheck.PassThroughFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        toSunLoc = Raylib.GetShaderLocation(shader, "toSun");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        skyLevelLoc = Raylib.GetShaderLocation(shader, "skyLevel");
        skyUpLoc = Raylib.GetShaderLocation(shader, "skyUp");
        eyeFromClipLoc = Raylib.GetShaderLocation(shader, "eyeFromClip");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRampLoc = Raylib.GetShaderLocation(shader, "fogRamp");
        WarmUp();
    }

    /// <summary>
    /// Draws one triangle behind the camera the way a level is drawn (lit, with and without blending, and
    /// the sky), so nothing reaches the picture being drawn. Software GL compiles a shader anew for each
    /// state (and kind of picture) it is drawn in, at the first draw in that state; done on a menu's frame
    /// (as the renderer is made, into the window), the level's first 3D frame no longer pays for it.
    /// </summary>
    public void WarmUp()
    {
        var m = Allocate(3, 3);
        for (var i = 0; i < 3; i++)
        {
            Write(ref m, i, new Vector3(i == 1 ? 1f : 0f, i == 2 ? 1f : 0f, -10f), Vector3.UnitY, EngineColor.White);
            m.Indices[i] = (ushort)i;
        }

        UploadAndDropCopies(ref m);
        SetUniforms(new SceneLight(-Vector3.UnitY, Vector3.One, Vector3.One, Vector4.Zero, Vector2.Zero));
        SetLit(lit: true);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        SetEyeFromClip();
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        DrawSky(0, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 255), 0);

        // Freed with the next frame's retired buffers, once this drawing is done.
        retired.Add(m);
    }

    /// <summary>Draw calls of the main view in the last frame, for the frame report.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Whether the main view worked out by the last <see cref="PlanMainView"/> draws what the one before it
    /// drew, apart from its moving meshes (<see cref="MovingMeshes"/>): the same light, sky and window size,
    /// the same meshes, the still ones in the same places, and the camera where it stood when the view last
    /// changed, give or take a settling camera's creep of less than a pixel (<see cref="ViewPlan.SettleDistance"/>;
    /// measured from where the view last changed, so the creep never adds up to more).
    /// </summary>
    public bool MainViewUnchanged { get; private set; }

    /// <summary>
    /// How many of the main view's meshes moved (turned, walked, changed shape) while the rest of it held
    /// still; they stay counted as moving until the view itself changes.
    /// </summary>
    public int MovingMeshes { get; private set; }

    /// <summary>Grows whenever the main view's set of moving meshes changes, so a picture of its still part can tell it is out of date.</summary>
    public int MovingSet { get; private set; }

    /// <summary>
    /// Works out what the main camera sees this frame (which meshes, in which detail, with which light),
    /// without drawing it, and whether that is what the last frame saw; false when there is no camera.
    /// </summary>
    public bool PlanMainView(World world, int width, int height)
    {
        ReleaseRetired();
        RetireOrphans();
        var registry = RenderRegistry.For(world);
        if (registry.MainCamera is not { } camera)
        {
            plan.Clear();
            ViewChanged();
            return false;
        }

        Plan(plan, camera, registry, RenderSettings.For(world), width, height);
        if (!plan.SettledApartFromMoving(changedAt))
        {
            ViewChanged();
            return true;
        }

        // The same view: what was drawn differently from where the view last changed is moving in it.
        MainViewUnchanged = true;
        for (var i = 0; i < plan.Items.Count; i++)
        {
            if (!moving[i] && !plan.SameItem(changedAt, i))
            {
                moving[i] = true;
                MovingMeshes++;
                MovingSet++;
            }
        }

        return true;
    }

    private void ViewChanged()
    {
        MainViewUnchanged = false;
        changedAt.CopyFrom(plan);
        // Filled by hand: a moving camera changes the view every frame, and this path allocates nothing.
        moving.Clear();
        for (var i = 0; i < plan.Items.Count; i++)
        {
            moving.Add(false);
        }

        if (MovingMeshes > 0)
        {
            MovingMeshes = 0;
            MovingSet++;
        }
    }

    /// <summary>
    /// Draws the sky and the world as the last <see cref="PlanMainView"/> worked the main view out; with
    /// <paramref name="stillOnly"/> leaves its moving meshes out, for a picture they are drawn over.
    /// </summary>
    public void DrawMainView(bool stillOnly = false)
    {
        LastDrawCalls = 0;
        if (plan.Planned)
        {
            Submit(plan, stillOnly ? Part.Still : Part.All);
        }
    }

    /// <summary>
    /// Draws only the main view's moving meshes, over a picture of the rest of it that brought its depth
    /// along, so they go behind what stands in front of them as they would in the whole view.
    /// </summary>
    public void DrawMovingMeshes()
    {
        LastDrawCalls = 0;
        if (plan.Planned && MovingMeshes > 0)
        {
            Submit(plan, Part.Moving);
        }
    }

    /// <summary>
    /// Lets every enabled camera that draws into a texture (a 3D model shown inside a panel) draw its view.
    /// Call before the frame's own drawing begins.
    /// </summary>
    public void DrawRenderTargets(World world)
    {
        ReleaseRetired();
        var registry = RenderRegistry.For(world);
        var settings = RenderSettings.For(world);
        foreach (var camera in registry.Cameras)
        {
            if (!DrawsIntoPanel(camera, out var target))
            {
                continue;
            }

            var rt = TargetFor(target);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRl(camera.DrawSky ? settings.SkyHorizon : camera.ClearColor));
            Plan(targetPlan, camera, registry, settings, target.Width, target.Height);
            var calls = LastDrawCalls;
            Submit(targetPlan, Part.All);
            LastDrawCalls = calls;
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Whether some camera of the world draws a view shown inside a panel (<see cref="DrawRenderTargets"/>).</summary>
    public static bool HasViewsInPanels(World world)
    {
        foreach (var camera in RenderRegistry.For(world).Cameras)
        {
            if (DrawsIntoPanel(camera, out _))
            {
                return true;
            }
        }

        return false;
    }

    private static bool DrawsIntoPanel(Tarnvale.Engine.Rendering.Camera camera, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Tarnvale.Engine.Rendering.Texture2D? target)
    {
        target = camera.TargetTexture is { IsRenderTarget: true } texture && camera.IsActiveAndEnabled ? texture : null;
        return target is not null;
    }

    /// <summary>The raylib texture a render target was drawn into, for the interface to show.</summary>
    public static bool TryGetRenderTarget(Tarnvale.Engine.Rendering.Texture2D texture, out Raylib_cs.Texture2D drawn)
    {
        if (texture.BackendHandle is RenderTexture2D rt)
        {
            drawn = rt.Texture;
            return true;
        }

        drawn = default;
        return false;
    }

    private RenderTexture2D TargetFor(Tarnvale.Engine.Rendering.Texture2D target)
    {
        if (target.BackendHandle is RenderTexture2D existing)
        {
            return existing;
        }

        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        target.BackendHandle = rt;
        renderTargets.Add(target);
        return rt;
    }

    private void Plan(ViewPlan into, Camera camera, RenderRegistry registry, RenderSettings settings, int width, int height)
    {
        into.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + forward,
            Up = camera.Transform.Up,
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        into.View = view;
        into.Size = (width, height);
        into.Clip = (camera.NearClip, camera.FarClip);

        // The frame was cleared to the horizon's colour; the gradient is drawn only above the horizon,
        // where the ground cannot cover it, so software GL fills half the pixels it did.
        if (camera.DrawSky)
        {
            var skyBottom = camera.Orthographic ? height : HorizonRow(view, forward, camera.FieldOfView, width, height);
            if (skyBottom > 0)
            {
                into.Sky = (Math.Min(height, skyBottom), ToRl(settings.SkyTop), ToRl(settings.SkyHorizon));
            }
        }

        into.Light = LightOf(registry, settings);
        into.Background = camera.DrawSky ? ToRl(settings.SkyHorizon) : null;
        var aspect = height > 0 ? width / (float)height : 1f;
        var cosHalfFov = MathF.Cos(MathF.Min(89f, camera.FieldOfView * 0.5f * MathF.Sqrt(1f + (aspect * aspect))) * MathF.PI / 180f);
        foreach (var r in registry.Renderers)
        {
            if (r.Mesh is not { } mesh || mesh.VertexCount == 0 || !camera.Sees(r.GameObject))
            {
                continue;
            }

            var model = r.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.BoundsCenter, model);
            var radius = mesh.BoundsRadius * MaxScale(model);
            if (!camera.Orthographic && !InView(centre - eye, radius, forward, cosHalfFov, MathF.Min(camera.FarClip, r.DrawDistance)))
            {
                continue;
            }

            // Far off, a coarser version of the mesh, when it has one.
            if (!camera.Orthographic && r.MeshAt(Vector3.Distance(centre, eye) - radius) is { VertexCount: > 0 } shown)
            {
                mesh = shown;
            }

            into.Items.Add(new PlannedMesh(mesh, mesh.Version, model, r.Tint, r.Unlit));
        }

        into.Planned = true;
    }

    /// <summary>Which meshes of a view a drawing takes: all, or the still or the moving ones of the main view.</summary>
    private enum Part
    {
        All,
        Still,
        Moving,
    }

    private void Submit(ViewPlan planned, Part part)
    {
        if (planned.Sky is { } sky && part != Part.Moving)
        {
            DrawSky(sky.Bottom, sky.Top, sky.Horizon, planned.Size.Width);
        }

        GraphicsFlush.Now();
        SetUniforms(planned.Light);
        Rlgl.SetClipPlanes(planned.Clip.Near, planned.Clip.Far);
        Raylib.BeginMode3D(planned.View);
        SetEyeFromClip();
        bool? litNow = null;
        var blending = true;
        var items = CollectionsMarshal.AsSpan(planned.Items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (part != Part.All && moving[i] != (part == Part.Moving))
            {
                continue;
            }

            if (litNow != !item.Unlit)
            {
                SetLit(!item.Unlit);
                litNow = !item.Unlit;
            }

            var tint = ToRl(item.Tint);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            var transposed = Matrix4x4.Transpose(item.Model);
            var up = Upload(item.Mesh);

            // Blending an opaque face gives its own colour: without it software GL neither reads nor mixes
            // the pixels under it.
            var blend = !up.Opaque || tint.A != 255;
            if (blend != blending)
            {
                if (blend)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }

                blending = blend;
            }

            foreach (var chunk in up.Chunks)
            {
                Raylib.DrawMesh(chunk, material, transposed);
                LastDrawCalls++;
            }
        }

        if (!blending)
        {
            Rlgl.EnableColorBlend();
        }

        Raylib.EndMode3D();
        GraphicsFlush.Now();
    }

    private void DrawSky(int bottom, RlColor top, RlColor horizon, int width)
    {
        var opaque = top.A == 255 && horizon.A == 255 && ShaderCheck.Compiled(skyShader);
        if (!opaque)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, bottom, top, horizon);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(skyShader);
        Raylib.DrawRectangleGradientV(0, 0, width, bottom, top, horizon);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The colour to clear the frame to under the main camera's sky (the horizon's); null without one.</summary>
    public static EngineColor? BackgroundFor(World world) =>
        RenderRegistry.For(world).MainCamera is { DrawSky: true } ? RenderSettings.For(world).SkyHorizon : null;

    /// <summary>
    /// The lowest screen row the horizon reaches across the view (a few rows lower for safety), 0 when
    /// the camera looks down so steeply that the horizon is above the picture.
    /// </summary>
    internal static int HorizonRow(Camera3D view, Vector3 forward, float fieldOfView, int width, int height)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f || height <= 0)
        {
            return height;
        }

        level = Vector3.Normalize(level);
        var side = Vector3.Normalize(Vector3.Cross(level, Vector3.UnitY));
        var aspect = width / (float)height;
        var halfWide = MathF.Atan(MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * aspect);
        var lowest = 0f;
        foreach (var turn in new[] { -0.95f, 0f, 0.95f })
        {
            var angle = halfWide * turn;
            var towards = (level * MathF.Cos(angle)) + (side * MathF.Sin(angle));
            var row = Raylib.GetWorldToScreenEx(view.Position + (towards * 10000f), view, width, height).Y;
            if (float.IsNaN(row))
            {
                return height;
            }

            lowest = MathF.Max(lowest, row);
        }

        return (int)MathF.Ceiling(Math.Clamp(lowest + 4f, 0f, height));
    }

    /// <summary>Frames between looks for uploaded meshes the game has let go of.</summary>
    public const int OrphanSweepFrames = 120;

    // Meshes nobody holds any more are never drawn again: their buffers go with the next frame's retired ones.
    private void RetireOrphans()
    {
        if (++draws % OrphanSweepFrames != 0)
        {
            return;
        }

        uploaded.TakeOrphans(orphans);
        foreach (var gone in orphans)
        {
            retired.AddRange(gone.Chunks);
        }

        orphans.Clear();
    }

    private void ReleaseRetired()
    {
        foreach (var old in retired)
        {
            Raylib.UnloadMesh(old);
        }

        retired.Clear();
    }

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var gone in uploaded.TakeAll())
        {
            foreach (var chunk in gone.Chunks)
            {
                Raylib.UnloadMesh(chunk);
            }
        }

        foreach (var target in renderTargets)
        {
            if (target.BackendHandle is RenderTexture2D rt)
            {
                Raylib.UnloadRenderTexture(rt);
                target.BackendHandle = null;
            }
        }

        renderTargets.Clear();
        Raylib.UnloadShader(shader);
        if (ShaderCheck.Compiled(skyShader))
        {
            Raylib.UnloadShader(skyShader);
        }
    }

    private static bool InView(Vector3 toCentre, float radius, Vector3 forward, float cosHalfFov, float far)
    {
        var distance = toCentre.Length();
        if (distance <= radius)
        {
            return true;
        }

        if (distance - radius > far)
        {
            return false;
        }

        // Inside a cone widened by the object's angular radius.
        var cos = Vector3.Dot(toCentre / distance, forward);
        var widen = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) <= MathF.Acos(cosHalfFov) + widen;
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    private static SceneLight LightOf(RenderRegistry registry, RenderSettings settings)
    {
        var light = registry.MainLight;
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var lc = light is null ? new Vector3(0.8f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var amb = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B);
        var fog = settings.FogEnabled
            ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 1f)
            : Vector4.Zero;
        var range = settings.FogEnabled ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero;
        return new SceneLight(dir, lc, amb, fog, range);
    }

    private void SetUniforms(in SceneLight sceneLight)
    {
        light = sceneLight;
        Raylib.SetShaderValue(shader, toSunLoc, -light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, new Vector3(light.Fog.X, light.Fog.Y, light.Fog.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRampLoc, FogRamp(light.Fog.W, light.FogRange), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The fog's share at a distance d is clamp(d * x + y, 0, 1): rising from the range's start to its end,
    /// times the fog's strength (0 without fog, 1 with it; the strength is all or nothing).
    /// </summary>
    internal static Vector2 FogRamp(float strength, Vector2 range)
    {
        if (strength <= 0f)
        {
            return Vector2.Zero;
        }

        var scale = strength / MathF.Max(range.Y - range.X, 0.001f);
        return new Vector2(scale, -range.X * scale);
    }

    /// <summary>
    /// A lit mesh takes the sky's light (brighter facing up) and the sun's; an unlit one its own colour,
    /// a sky term of one and no sun.
    /// </summary>
    private void SetLit(bool lit)
    {
        var ambient = light.Ambient;
        Raylib.SetShaderValue(shader, sunColorLoc, lit ? light.Color : Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyLevelLoc, lit ? ambient * 0.55f : Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyUpLoc, lit ? ambient * 0.45f : Vector3.Zero, ShaderUniformDataType.Vec3);
    }

    // Set once the 3D mode has made its projection (from the frame's or render target's size and the clip planes).
    private void SetEyeFromClip() =>
        Raylib.SetShaderValue(shader, eyeFromClipLoc, EyeFromClip(Rlgl.GetMatrixProjection()), ShaderUniformDataType.Vec4);

    /// <summary>
    /// How the shader gets a corner's eye-space position (whose length is its distance from the camera)
    /// from its clip position under a symmetric projection: x and y scaled by the first two, z as clip w
    /// times the third plus clip z times the fourth (a perspective projection's w is minus the depth; an
    /// orthographic one's w is one and its z a scale and shift of the depth).
    /// </summary>
    internal static Vector4 EyeFromClip(Matrix4x4 projection)
    {
        var p = projection;
        var xy = new Vector2(1f / p.M11, 1f / p.M22);
        return MathF.Abs(p.M43) > 1e-6f
            ? new Vector4(xy, 1f / p.M43, 0f)
            : new Vector4(xy, -p.M34 / p.M33, 1f / p.M33);
    }

    private Uploaded Upload(EngineMesh mesh)
    {
        var had = uploaded.TryGet(mesh, out var version, out var chunks);
        if (had && version == mesh.Version)
        {
            return chunks;
        }

        // Geometry that changes all the time (walking figures) keeps its buffers while it keeps its shape:
        // its corners are written over them (drawn last in the frame before, whose drawing the swap has
        // finished), instead of new buffers made every frame and the old ones freed the next.
        if (had && mesh.Version > 1 && chunks.Unfolded == mesh.Indices.Length)
        {
            var rewritten = Rewrite(chunks, mesh);
            uploaded.Renew(mesh, mesh.Version, rewritten);
            return rewritten;
        }

        if (had)
        {
            retired.AddRange(chunks.Chunks);
        }

        // Geometry that changes all the time goes up as it is; the rest is worth folding the corners its
        // faces share, so software GL shades each corner once.
        var result = mesh.Version > 1 ? UploadUnshared(mesh) : UploadShared(mesh);
        uploaded.Set(mesh, mesh.Version, result);
        return result;
    }

    private static Uploaded UploadUnshared(EngineMesh mesh)
    {
        var chunks = new List<RlMesh>();
        var indices = mesh.Indices;
        for (var start = 0; start < indices.Length; start += MaxChunkVertices)
        {
            var count = Math.Min(MaxChunkVertices, indices.Length - start);
            var m = Allocate(count, indexCount: 0);
            for (var i = 0; i < count; i++)
            {
                Write(ref m, i, mesh, indices[start + i]);
            }

            UploadAndDropCopies(ref m);
            chunks.Add(m);
        }

        return new Uploaded([.. chunks], IsOpaque(mesh.Colors), indices.Length);
    }

    /// <summary>Writes a changed mesh's corners over the buffers <see cref="UploadUnshared"/> made for it, chunk by chunk.</summary>
    private Uploaded Rewrite(Uploaded into, EngineMesh mesh)
    {
        var opaque = true;
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var c = 0; c < into.Chunks.Length; c++)
        {
            var start = c * MaxChunkVertices;
            var count = Math.Min(MaxChunkVertices, indices.Length - start);
            if (rewritePositions.Length < count)
            {
                rewritePositions = new Vector3[count];
                rewriteNormals = new Vector3[count];
                rewriteColors = new uint[count];
            }

            for (var i = 0; i < count; i++)
            {
                var vi = indices[start + i];
                rewritePositions[i] = vertices[vi];
                rewriteNormals[i] = normals[vi];
                var (r, g, b, a) = colors[vi].ToBytes();
                rewriteColors[i] = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
                opaque &= a == 255;
            }

            var chunk = into.Chunks[c];
            fixed (Vector3* p = rewritePositions)
            fixed (Vector3* n = rewriteNormals)
            fixed (uint* k = rewriteColors)
            {
                Raylib.UpdateMeshBuffer(chunk, PositionBuffer, p, count * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(chunk, NormalBuffer, n, count * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(chunk, ColorBuffer, k, count * sizeof(uint), 0);
            }
        }

        return into with { Opaque = opaque };
    }

    /// <summary>
    /// Uploads the triangles with 16-bit indices, sharing corners between faces (see <see cref="SharedCorners"/>):
    /// the shader takes a face's light, colour and fog from its last corner alone, so faces may share their
    /// other corners. A map's tiles come folded from the thread that built them; the rest is folded here.
    /// </summary>
    private static Uploaded UploadShared(EngineMesh mesh)
    {
        // Read from the folded form, which a map tile keeps in place of its own arrays.
        var folded = SharedCorners.Take(mesh);
        var opaque = true;
        var chunks = new RlMesh[folded.Chunks.Count];
        for (var c = 0; c < chunks.Length; c++)
        {
            var chunk = folded.Chunks[c];
            var m = Allocate(chunk.Positions.Length, chunk.Indices.Length);
            MemoryMarshal.AsBytes(chunk.Positions.AsSpan()).CopyTo(new Span<byte>(m.Vertices, chunk.Positions.Length * 12));
            MemoryMarshal.AsBytes(chunk.Normals.AsSpan()).CopyTo(new Span<byte>(m.Normals, chunk.Normals.Length * 12));
            MemoryMarshal.AsBytes(chunk.Colors.AsSpan()).CopyTo(new Span<byte>(m.Colors, chunk.Colors.Length * 4));
            chunk.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, chunk.Indices.Length));
            UploadAndDropCopies(ref m);
            chunks[c] = m;
            opaque &= IsOpaque(chunk.Colors);
        }

        // Uploaded again only when the geometry changes, and then from the new arrays.
        SharedCorners.Uploaded(mesh);
        return new Uploaded(chunks, opaque, Unfolded: -1);
    }

    /// <summary>
    /// Hands the mesh to the graphics library, then frees the vertex arrays raylib would otherwise keep
    /// in memory beside its buffers; drawing reads only the buffers. The indices stay: raylib looks at
    /// them to choose indexed drawing.
    /// </summary>
    private static void UploadAndDropCopies(ref RlMesh m)
    {
        Raylib.UploadMesh(ref m, false);
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
    }

    // raylib frees these with its own allocator when the mesh is unloaded.
    private static RlMesh Allocate(int vertexCount, int indexCount)
    {
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = (indexCount > 0 ? indexCount : vertexCount) / 3,
        };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        if (indexCount > 0)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        }

        return m;
    }

    private static void Write(ref RlMesh m, int i, EngineMesh mesh, int vi) =>
        Write(ref m, i, mesh.Vertices[vi], mesh.Normals[vi], mesh.Colors[vi]);

    private static void Write(ref RlMesh m, int i, Vector3 v, Vector3 n, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        m.Vertices[(i * 3) + 0] = v.X;
        m.Vertices[(i * 3) + 1] = v.Y;
        m.Vertices[(i * 3) + 2] = v.Z;
        m.Normals[(i * 3) + 0] = n.X;
        m.Normals[(i * 3) + 1] = n.Y;
        m.Normals[(i * 3) + 2] = n.Z;
        m.Colors[(i * 4) + 0] = r;
        m.Colors[(i * 4) + 1] = g;
        m.Colors[(i * 4) + 2] = b;
        m.Colors[(i * 4) + 3] = a;
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static bool IsOpaque(EngineColor[] colors) => Array.TrueForAll(colors, static c => c.ToBytes().A == 255);

    // Folded corners keep their colour packed as bytes R, G, B, A: alpha is the top byte.
    private static bool IsOpaque(uint[] packed) => Array.TrueForAll(packed, static c => c >> 24 == 255);

    /// <summary>
    /// A mesh's buffers as uploaded; <paramref name="Opaque"/> when every corner's colour is, so it can be
    /// drawn without blending; <paramref name="Unfolded"/> the corners of a mesh sent up as it is (three
    /// for each face), -1 for a folded one.
    /// </summary>
    private readonly record struct Uploaded(RlMesh[] Chunks, bool Opaque, int Unfolded);
}
