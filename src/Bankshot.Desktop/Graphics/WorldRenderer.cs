using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Raylib_cs;
using Camera = Bankshot.Platform.Rendering.Camera;

namespace Bankshot.Desktop.Graphics;

/// <summary>
/// Draws a world's 3D content: a shadow map from the main light, then every enabled mesh renderer
/// lit by our shader, the polylines as glowing tubes, the particle effects, and last the meshes marked
/// to draw on top, unlit and with no depth test. Round parts are drawn with as few segments as the
/// pixels (on screen, or texels in the shadow map) they cover allow: on a software renderer the
/// ragdolls' many small limbs cost more than every pixel of the picture.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int ShadowMapSize = 1536;
    private const int ShadowSlot = 10;
    // Aim lines stay readable on the shaded side of the scene.
    private const float LineEmission = 0.45f;

    private readonly Shader litShader;
    private readonly Shader depthShader;
    private readonly Material litMaterial;
    private readonly Material depthMaterial;
    private readonly RenderTexture2D shadowTarget;
    private readonly Texture2D softDot;
    private readonly Locations locations;
    private RenderTexture2D? sceneTarget;
    private TextureFilter sceneFilter;
    // Casters are drawn before the floors and walls that receive their shadows: the parts in front then
    // hide the pixels behind them before those are shaded.
    private readonly MeshBatch casters = new();
    private readonly MeshBatch receivers = new();
    private readonly MeshBatch shadowCasters = new(positionsOnly: true);
    private readonly MeshBatch emissive = new();
    private readonly MeshBatch onTop = new();
    // Soft sprites blend over the scene first, light-adding ones go on top.
    private static readonly ParticleLook[] SpriteLooks = [ParticleLook.Soft, ParticleLook.Glow];

    // Kept between frames so that finding what to draw allocates nothing.
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<PolylineRenderer> polylines = [];
    private readonly List<ParticleEffect> effects = [];

    public WorldRenderer()
    {
        litShader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = litShader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        locations = new Locations(litShader);
        shadowTarget = CreateShadowTarget();
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the world as its main camera sees it over the whole window, or only its background when it has
    /// no camera. A scene size smaller than the window's is drawn into a picture of that size and scaled up
    /// to fill the window.
    /// </summary>
    public void Draw(World world, int width, int height, (int Width, int Height) scene)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
            return;
        }
        // A minimised window has no area to draw into, and its aspect would be no number.
        if (width < 1 || height < 1)
        {
            return;
        }
        var aspect = (float)width / height;
        var light = Light.Main;
        FillBatches(world, new Detail(camera, aspect, scene.Height), new Detail(light));
        var lightViewProjection = LightViewProjection(camera, light);
        DrawShadowMap(lightViewProjection, light is not null);
        if (scene == (width, height))
        {
            DrawScene(camera, light, lightViewProjection, aspect);
            return;
        }
        var target = SceneTarget(scene, width % scene.Width == 0 && height % scene.Height == 0);
        Raylib.BeginTextureMode(target);
        DrawScene(camera, light, lightViewProjection, aspect);
        Raylib.EndTextureMode();
        // Copied as it is, not blended: the scene's own blending left its picture partly transparent. Its rows run
        // bottom up, which a source of negative height turns the right way up.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawScene(Camera camera, Light? light, Matrix4x4 lightViewProjection, float aspect)
    {
        Raylib.ClearBackground(RaylibMath.ToRaylib(camera.Background));
        SetLightUniforms(camera, light, lightViewProjection);
        BeginView(camera.ViewMatrix, camera.ProjectionMatrix(aspect));
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowTarget.Depth.Id);
        var slot = ShadowSlot;
        Raylib.SetShaderValue(litShader, locations.ShadowMap, &slot, ShaderUniformDataType.Int);
        SetEmission(0f);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        casters.Draw(litMaterial);
        receivers.Draw(litMaterial);
        SetEmission(LineEmission);
        emissive.Draw(litMaterial);
        DrawSprites(camera);
        DrawOnTop();
        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The picture the scene is drawn into when smaller than the window, made again when its size changes. One
    /// that the window's size is a whole multiple of is enlarged pixel for pixel, which a software renderer does
    /// faster than a filtered upscale and which shows the picture as sharp as it was drawn; any other is filtered.
    /// </summary>
    private RenderTexture2D SceneTarget((int Width, int Height) size, bool wholeMultiple)
    {
        var filter = wholeMultiple ? TextureFilter.Point : TextureFilter.Bilinear;
        if (sceneTarget is { } kept && (kept.Texture.Width, kept.Texture.Height) == size && sceneFilter == filter)
        {
            return kept;
        }
        if (sceneTarget is { } old && (old.Texture.Width, old.Texture.Height) != size)
        {
            Raylib.UnloadRenderTexture(old);
            sceneTarget = null;
        }
        var target = sceneTarget ?? Raylib.LoadRenderTexture(size.Width, size.Height);
        Raylib.SetTextureFilter(target.Texture, filter);
        sceneTarget = target;
        sceneFilter = filter;
        return target;
    }

    private void DrawShadowMap(Matrix4x4 lightViewProjection, bool hasLight)
    {
        Raylib.BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        if (hasLight)
        {
            BeginView(Matrix4x4.Identity, lightViewProjection);
            shadowCasters.Draw(depthMaterial);
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
    }

    private void FillBatches(World world, Detail onScreen, Detail inShadowMap)
    {
        casters.Clear();
        receivers.Clear();
        shadowCasters.Clear();
        emissive.Clear();
        onTop.Clear();
        world.FindObjectsOfType(meshRenderers);
        foreach (var renderer in meshRenderers)
        {
            var model = renderer.Transform.DrawnLocalToWorld;
            if (renderer.DrawOnTop)
            {
                onTop.Add(onScreen.Mesh(renderer.Mesh, model), model, renderer.Color);
                continue;
            }
            (renderer.CastShadows ? casters : receivers).Add(onScreen.Mesh(renderer.Mesh, model), model, renderer.Color);
            if (renderer.CastShadows)
            {
                shadowCasters.Add(inShadowMap.Mesh(renderer.Mesh, model), model, renderer.Color);
            }
        }
        AddPolylines(world);
        AddDebris(world);
        casters.Upload();
        receivers.Upload();
        shadowCasters.Upload();
        emissive.Upload();
        onTop.Upload();
    }

    /// <summary>An orthographic view from the light over a square around where the camera looks.</summary>
    private static Matrix4x4 LightViewProjection(Camera camera, Light? light)
    {
        if (light is null)
        {
            return Matrix4x4.Identity;
        }
        var forward = camera.Transform.Forward;
        var position = camera.Transform.Position;
        // Centre the shadowed square on the ground point the camera looks at, or a little ahead of it.
        var distance = forward.Y < -0.05f ? Math.Clamp(-position.Y / forward.Y, 1f, 60f) : 15f;
        var focus = position + (forward * distance);
        var direction = Vector3.Normalize(light.Direction);
        var range = Math.Max(1f, light.ShadowRange);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Camera.ViewFrom(focus - (direction * range * 3f), Rotations.LookRotation(direction, up));
        float near = 0.5f, far = range * 6f;
        var projection = new Matrix4x4(
            1f / range, 0, 0, 0,
            0, 1f / range, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        return view * projection;
    }

    private void SetLightUniforms(Camera camera, Light? light, Matrix4x4 lightViewProjection)
    {
        var direction = light?.Direction ?? new Vector3(0.3f, -1f, 0.4f);
        var lightColor = light is null ? new Vector3(0.9f) : RaylibMath.ToVector(light.Color) * light.Intensity;
        var sky = light is null ? new Vector3(0.5f) : RaylibMath.ToVector(light.SkyAmbient);
        var ground = light is null ? new Vector3(0.35f) : RaylibMath.ToVector(light.GroundAmbient);
        var strength = light?.ShadowStrength ?? 0f;
        var eye = camera.Transform.Position;
        SetVector(locations.ToLight, -Vector3.Normalize(direction));
        SetVector(locations.LightColor, lightColor);
        SetVector(locations.SkyAmbient, sky);
        SetVector(locations.GroundAmbient, ground);
        SetVector(locations.ViewPosition, eye);
        Raylib.SetShaderValue(litShader, locations.ShadowStrength, &strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(litShader, locations.LightViewProjection, RaylibMath.ToRaylib(lightViewProjection));
    }

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(litShader, location, &value, ShaderUniformDataType.Vec3);

    private void SetEmission(float emission) => Raylib.SetShaderValue(litShader, locations.Emission, &emission, ShaderUniformDataType.Float);

    /// <summary>Loads a view and a projection (row-vector matrices) the way raylib's 3D mode does; end it with EndMode3D.</summary>
    private static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Polylines as a ball at every point joined by tubes, in the light-emitting batch.</summary>
    private void AddPolylines(World world)
    {
        var sphere = PrimitiveGeometry.Get(PrimitiveMesh.Sphere);
        var cylinder = PrimitiveGeometry.Get(PrimitiveMesh.Cylinder);
        world.FindObjectsOfType(polylines);
        foreach (var line in polylines)
        {
            var count = line.PositionCount;
            for (var i = 0; i < count; i++)
            {
                var point = line.GetWorldPosition(i);
                emissive.Add(sphere, Matrix4x4.CreateScale(line.Width) * Matrix4x4.CreateTranslation(point), line.Color);
                if (i + 1 < count)
                {
                    emissive.Add(cylinder, RaylibMath.Segment(point, line.GetWorldPosition(i + 1), line.Width, meshHalfHeight: 1f), line.Color);
                }
            }
        }
    }

    /// <summary>Chunk particles as spinning cubes, lit but casting no shadow.</summary>
    private void AddDebris(World world)
    {
        var cube = PrimitiveGeometry.Get(PrimitiveMesh.Cube);
        world.FindObjectsOfType(effects);
        foreach (var effect in effects)
        {
            if (effect.Look != ParticleLook.Chunk)
            {
                continue;
            }
            foreach (ref readonly var particle in effect.Particles)
            {
                var spin = Quaternion.CreateFromYawPitchRoll(particle.Seed * 9f + particle.Age * 7f, particle.Seed * 5f + particle.Age * 5f, 0f);
                var model = Matrix4x4.CreateScale(effect.SizeOf(particle)) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(particle.Position);
                receivers.Add(cube, model, effect.ColorOf(particle));
            }
        }
    }

    /// <summary>The soft and glowing particles as camera-facing sprites, over what is drawn; uses the effects found by <see cref="AddDebris"/>.</summary>
    private void DrawSprites(Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        Rlgl.DisableDepthMask();
        foreach (var look in SpriteLooks)
        {
            Raylib.BeginBlendMode(look == ParticleLook.Glow ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var effect in effects)
            {
                if (effect.Look != look)
                {
                    continue;
                }
                foreach (ref readonly var particle in effect.Particles)
                {
                    var half = effect.SizeOf(particle) * 0.5f;
                    // Pulled toward the eye by its own radius, so a big sprite near the floor is not cut off by
                    // it, while a wall between the eye and a blast still hides the blast.
                    var centre = particle.Position + (Vector3.Normalize(eye - particle.Position) * half);
                    Sprite(centre, half, RaylibMath.ToRaylib(effect.ColorOf(particle)), right, up);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>The on-top meshes in their own colours, unlit, over everything drawn so far.</summary>
    private void DrawOnTop()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        SetEmission(1f);
        onTop.Draw(litMaterial);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static void Sprite(Vector3 centre, float half, Raylib_cs.Color color, Vector3 right, Vector3 up)
    {
        var r = right * half;
        var u = up * half;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(centre - r - u, 0f, 1f);
        Corner(centre + r - u, 1f, 1f);
        Corner(centre + r + u, 1f, 0f);
        Corner(centre - r + u, 0f, 0f);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static RenderTexture2D CreateShadowTarget()
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false),
            Width = ShadowMapSize,
            Height = ShadowMapSize,
            Mipmaps = 1,
        };
        target.Texture = new Texture2D { Width = ShadowMapSize, Height = ShadowMapSize };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    public void Dispose()
    {
        casters.Dispose();
        receivers.Dispose();
        shadowCasters.Dispose();
        emissive.Dispose();
        onTop.Dispose();
        Raylib.UnloadTexture(softDot);
        if (sceneTarget is { } target)
        {
            Raylib.UnloadRenderTexture(target);
        }
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        Raylib.UnloadShader(litShader);
        Raylib.UnloadShader(depthShader);
    }

    /// <summary>How many pixels a world unit covers in a view, to choose each part's mesh.</summary>
    private readonly struct Detail
    {
        private readonly Vector3 eye;
        private readonly Vector3 forward;
        private readonly float pixelsPerUnit;
        private readonly bool perspective;

        /// <summary>The camera's picture of the given aspect and height: a unit at distance d covers pixelsPerUnit / d pixels.</summary>
        public Detail(Camera camera, float aspect, int height)
        {
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
            pixelsPerUnit = height / (2f * MathF.Tan(camera.VerticalFieldOfView(aspect) * Mathf.Deg2Rad / 2f));
            perspective = true;
        }

        /// <summary>The shadow map's texels, the same size everywhere in the light's square.</summary>
        public Detail(Light? light)
        {
            pixelsPerUnit = ShadowMapSize / (2f * Math.Max(1f, light?.ShadowRange ?? 1f));
        }

        public MeshData Mesh(PrimitiveMesh mesh, Matrix4x4 model)
        {
            // The width of the round cross-section: the mesh's x and z axes as the model scales them.
            var across = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
            var depth = perspective ? Vector3.Dot(model.Translation - eye, forward) : 1f;
            var covered = depth > 0f ? across * pixelsPerUnit / depth : float.PositiveInfinity;
            return PrimitiveGeometry.ForWidth(mesh, covered);
        }
    }

    private readonly struct Locations(Shader shader)
    {
        public readonly int ToLight = Raylib.GetShaderLocation(shader, "toLight");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int SkyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        public readonly int GroundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        public readonly int ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
    }
}
