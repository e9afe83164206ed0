/*
 * Draws one frame of a world in passes: sky, meshes, exposure and vignette, world pictures, then
 * world and screen texts. Draw first collects what is visible into lists that the later passes
 * read, so Collect has to run before the light is set or anything from the scene is drawn. Meshes
 * are culled, grouped into instanced batches and drawn by a plain shader or, for cones cut into
 * slices, by a second one built on first use. Raylib's matrices and its blending, culling and
 * depth state are shared by the passes, so each pass that changes them puts them back.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.View;
using Raylib_cs;
using EngineColor = Quorvel.Engine.Color;
using EngineMaterial = Quorvel.Engine.Rendering.Material;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;
using TextAnchor = Quorvel.Engine.Rendering.TextAnchor;

namespace Quorvel.Desktop;

/// <summary>
/// Draws a world's 3D scene as its main camera sees it, with the engine's own projection so the picture
/// agrees with the engine's screen math: the gradient sky, every renderer's mesh tinted by its material,
/// lit by one directional light plus ambient, then world and screen texts.
/// </summary>
public sealed class SceneRenderer : IDrawStep, IDisposable
{
    /// <summary>
    /// The version directive has to be the very first line of a shader, so this part always leads
    /// and the variants add their own inputs after it.
    /// </summary>
    private const string VertexStart = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        """;

    /// <summary>
    /// Pass is a hook each variant defines ahead of this text; it hands over whatever its fragment
    /// stage needs beyond the normal and colour.
    /// </summary>
    private const string VertexMain = """
        void main()
        {
            // The model matrix turns the normal too: exact for turns and even scales, near enough for the rest.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
            Pass();
        }
        """;

    private const string FragmentStart = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float palette;
        uniform float overlay;
        uniform vec3 overlayColor;
        out vec4 finalColor;
        """;

    /// <summary>
    /// With palette on, a white vertex colour (1, 1, 1) gives own = 1 and takes the material's
    /// colour, while (0.5, 1, 1) gives 0 and keeps its own. Light is capped at 1 per channel, so it
    /// never brightens past the base colour; unlit = 1 skips it, and overlay is mixed in last,
    /// untouched by light.
    /// </summary>
    private const string FragmentMain = """
        void main()
        {
            // A palette material paints the white parts of a model and leaves the coloured ones as they are.
            float own = palette * step(0.995, min(fragColor.r, min(fragColor.g, fragColor.b)));
            vec4 base = palette > 0.5 ? vec4(mix(fragColor.rgb, colDiffuse.rgb, own), colDiffuse.a * fragColor.a) : colDiffuse * fragColor;
            float diffuse = max(dot(normalize(SurfaceNormal()), -normalize(lightDir)), 0.0);
            vec3 lit = base.rgb * min(ambient + lightColor * diffuse, vec3(1.0));
            finalColor = vec4(mix(mix(lit, base.rgb, unlit), overlayColor, clamp(overlay, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>
    /// The plain variant passes nothing extra and lights with the normal blended across the
    /// triangle.
    /// </summary>
    private const string PlainVertex = VertexStart + "void Pass() { }\n" + VertexMain;

    private const string PlainFragment = FragmentStart + "vec3 SurfaceNormal() { return fragNormal; }\n" + FragmentMain;

    /// <summary>
    /// The texture coordinate carries the point's place on the cone rather than a picture's; a
    /// negative second value marks surface that keeps its ordinary normal. The turn is flat because
    /// it is the same for every vertex of an instance.
    /// </summary>
    private const string SliceVertex = VertexStart + """
        in vec2 vertexTexCoord;
        out vec2 fragCone;
        flat out mat3 fragTurn;
        void Pass()
        {
            fragCone = vertexTexCoord;
            fragTurn = mat3(instanceTransform);
        }
        """ + VertexMain;

    // A slice's point finds the ring quad's triangle it lies in, split from upper left to lower right, and blends
    // that triangle's corner normals by where it lies, each turned and normalised as the vertex stage would.
    private const string SliceFragment = FragmentStart + """
        in vec2 fragCone;
        flat in mat3 fragTurn;
        uniform vec3 ringNormals[RINGS_PLUS_ONE * SLICES];
        vec3 Turned(int ring, int slice)
        {
            return normalize(fragTurn * ringNormals[ring * SLICES + slice % SLICES]);
        }
        vec3 SurfaceNormal()
        {
            float z = fragCone.y;
            if (z < 0.0)
            {
                return fragNormal;
            }
            float rings = float(RINGS);
            float slice = clamp(floor(z > 0.0 ? fragCone.x / z : 0.0), 0.0, float(SLICES - 1));
            float x = fragCone.x - slice * z;
            float band = clamp(floor((1.0 - z) * rings), 0.0, rings - 1.0);
            float z0 = 1.0 - band / rings, z1 = 1.0 - (band + 1.0) / rings;
            int r = int(band), s = int(slice);
            float up = (z - z1) / (z0 - z1);
            if (z1 <= 0.0 || z0 * (z - z1) - (z0 - z1) * x >= 0.0)
            {
                float right = x / z0;
                float left = up - right;
                return (1.0 - right - left) * Turned(r + 1, s) + right * Turned(r, s + 1) + left * Turned(r, s);
            }
            float across = (x - up * z0) / z1;
            return (1.0 - across - up) * Turned(r + 1, s) + across * Turned(r + 1, s + 1) + up * Turned(r, s + 1);
        }
        """ + FragmentMain;

    private readonly LitShader plain;
    /// <summary>
    /// Stays null until a cone is drawn, so every use outside Sliced has to allow for that.
    /// </summary>
    private LitShader? sliced;
    private readonly MeshCache meshes = new();
    private readonly UiFont font;
    private readonly InstanceBatches batches = new();
    private readonly List<Renderer> drawn = new();
    private readonly List<SpriteRenderer> pictures = new();
    private readonly List<TextMesh> labels = new();
    private readonly List<ScreenText> screenTexts = new();
    private Light? light;
    private EngineColor skyTop;
    private EngineColor skyHorizon;
    private readonly SpriteTextures textures = new();
    private RayMaterial material;
    /// <summary>
    /// This frame's light, kept so that a slice shader built in the middle of the frame can be
    /// given it.
    /// </summary>
    private (Vector3 Direction, Vector3 Colour, Vector3 Ambient) lightNow;

    /// <summary>
    /// Loading shaders needs a live graphics context, so the window must be open before this runs.
    /// The font is only borrowed: Dispose leaves it to its owner.
    /// </summary>
    public SceneRenderer(UiFont font)
    {
        this.font = font;
        plain = new LitShader(PlainVertex, PlainFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = plain.Shader;
    }

    public int DrawOrder => 0;

    public void Draw(World world)
    {
        int width = world.Screen.width, height = world.Screen.height;
        Camera? camera = Camera.main;
        DrawSky(world, width, height, behindScene: camera is not null);
        // Comes before the camera test because screen texts are drawn even when no camera exists.
        Collect(world);
        if (camera is null)
        {
            DrawScreenTexts(height);
            return;
        }
        SetLight(world);
        Draw3D(camera);
        // Runs between the meshes and the pictures and texts, so the veil and vignette shade the
        // scene but leave labels at their full colour.
        if (camera.GetComponent<PostProcessing>() is { enabled: true, profile: PostProcessProfile profile })
        {
            DrawPostProcessing(profile, width, height);
        }
        DrawWorldSprites(camera, height);
        DrawWorldTexts(camera, height);
        DrawScreenTexts(height);
    }

    // One walk over the world's objects finds what every pass of the frame draws, each list in object order.
    private void Collect(World world)
    {
        drawn.Clear();
        pictures.Clear();
        labels.Clear();
        screenTexts.Clear();
        // Cleared with the lists, so a light that has since been destroyed or switched off can't
        // go on lighting the scene.
        light = null;
        IReadOnlyList<GameObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.isDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            bool picture = false, label = false, screenText = false, lamp = false;
            // The transform comes first and draws nothing.
            for (int k = 1, count = go.GetComponentCount(); k < count; k++)
            {
                Component c = go.GetComponentAtIndex(k);
                if (c.isDestroyed)
                {
                    continue;
                }
                switch (c)
                {
                    // Nearly every renderer is a mesh: its sealed type is tested at once, before the base type's walk.
                    case MeshRenderer mesh:
                        drawn.Add(mesh);
                        break;
                    case Renderer renderer:
                        drawn.Add(renderer);
                        break;
                    // An object shows its first picture and its first text of each kind; its first light alone can light the scene.
                    case SpriteRenderer sprite when !picture:
                        picture = true;
                        pictures.Add(sprite);
                        break;
                    case TextMesh text when !label:
                        label = true;
                        labels.Add(text);
                        break;
                    case ScreenText text when !screenText:
                        screenText = true;
                        screenTexts.Add(text);
                        break;
                    case Light l when !lamp:
                        // Set even when the light is disabled, so an object whose first light is
                        // off gives none and the search goes on with the next object.
                        lamp = true;
                        if (light is null && l.enabled)
                        {
                            light = l;
                        }
                        break;
                }
            }
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        plain.Dispose();
        sliced?.Dispose();
    }

    private static RayColor ToRay(EngineColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    // Without a camera the gradient fills the picture; with one, the clear gives the horizon colour and the
    // gradient is painted later, behind the opaque pieces, on the pixels they left open.
    private void DrawSky(World world, int width, int height, bool behindScene)
    {
        (skyTop, skyHorizon) = RenderSettings.SkyColours(world.Render.skybox);
        // Alpha is forced to 1 here and in the gradients, so the sky is opaque whatever the
        // skybox's colours hold.
        Raylib.ClearBackground(ToRay(skyHorizon.WithAlpha(1f)));
        if (behindScene)
        {
            return;
        }
        // Raylib queues shapes and draws them later under the state of that moment, so the queue
        // is flushed before blending changes and again before it is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(skyTop.WithAlpha(1f)), ToRay(skyHorizon.WithAlpha(1f)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The gradient as a screen-filling quad at the far plane: the depth test keeps it to the open pixels.
    private void DrawSkyBehind()
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 modelView = Rlgl.GetMatrixModelview();
        // With both matrices at identity the corners are already clip coordinates: -1 to 1 spans
        // the screen, and z = 1 is the far plane, the depth that untouched pixels still hold.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Draw3D is culling front faces at this point, and the quad's corners run
        // counterclockwise, which would make it one of them.
        Rlgl.DisableBackfaceCulling();
        RayColor top = ToRay(skyTop.WithAlpha(1f)), bottom = ToRay(skyHorizon.WithAlpha(1f));
        Rlgl.Begin(DrawMode.Quads);
        SkyCorner(top, -1f, 1f);
        SkyCorner(bottom, -1f, -1f);
        SkyCorner(bottom, 1f, -1f);
        SkyCorner(top, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// The colour has to be set before the vertex, since each vertex takes the colour current when
    /// it is added.
    /// </summary>
    private static void SkyCorner(RayColor colour, float x, float y)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(x, y, 1f);
    }

    private void SetLight(World world)
    {
        // Without a light the colour stays black, so only ambient shows; the direction still needs
        // some length, because the shader normalises it.
        Vector3 direction = new(-0.4f, -1f, 0.3f);
        EngineColor lightColor = EngineColor.black;
        if (light is not null)
        {
            direction = light.transform.forward;
            lightColor = light.color * light.intensity;
        }
        EngineColor ambient = world.Render.ambientLight;
        Vector3 lc = new(lightColor.r, lightColor.g, lightColor.b);
        Vector3 ac = new(ambient.r, ambient.g, ambient.b);
        lightNow = (direction, lc, ac);
        plain.SetLight(lightNow);
        // Uniforms belong to a single shader program, so each one needs the light set separately.
        sliced?.SetLight(lightNow);
    }

    private void Draw3D(Camera camera)
    {
        // Draws whatever 2D is still queued while its own matrices are in place; the saved pair is
        // restored at the end for the flat passes that follow.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        // The engine's matrices are row-vector ones; raylib takes their transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        batches.Clear();
        Vector3 eye = camera.transform.position;
        // With row vectors the view comes first and the projection second, so this product takes
        // world points straight to clip space.
        var frustum = new ViewFrustum(camera.worldToCameraMatrix * camera.projectionMatrix);
        foreach (Renderer renderer in drawn)
        {
            // Skips renderers that are off, have no mesh, or whose mesh has no entry in the cache.
            if (!renderer.enabled || renderer.mesh is not { } mesh || meshes.Get(mesh) is not { } entry)
            {
                continue;
            }
            Matrix4x4 model = renderer.transform.localToWorldMatrix;
            // Tests the mesh's bounding ball: the centre goes through the model matrix, and the
            // radius grows by the longest axis so that uneven scales stay covered. A radius of 0.5
            // under scales 1, 3 and 2 is tested as 1.5.
            if (!frustum.Sees(Vector3.Transform(entry.Centre, model), entry.Radius * LargestScale(model)))
            {
                continue;
            }
            // Offset is applied before the model matrix, as the left factor acts first on row
            // vectors. The eye is passed along with each piece.
            batches.Add(mesh, renderer.DrawnMaterials[0], entry.Offset * model, eye);
        }
        batches.Sort();
        // The engine's world is left-handed, so the view mirrors it and front faces wind the other way: culling
        // raylib's front faces keeps the ones that face the eye.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // Opaque pieces cover what they draw, so they skip blending's read of the picture.
        Rlgl.DisableColorBlend();
        foreach (InstanceBatches.Batch batch in batches.Opaque)
        {
            DrawBatch(batch);
        }
        // Comes after the opaque pieces, so covered pixels are skipped, and before the see-through
        // ones, which need the sky already there to blend over.
        DrawSkyBehind();
        Rlgl.EnableColorBlend();
        // See-through banks show only their near faces, so a bank is one veil thick.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (InstanceBatches.Batch batch in batches.Transparent)
        {
            DrawBatch(batch);
        }
        // Back to culling back faces, raylib's usual setting, before the flat passes draw again.
        Rlgl.SetCullFace(1);
        batches.Trim();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Picks the shader by whether the mesh has cone slices, then draws all the batch's copies in
    /// one call. The one material is shared by every batch, so its shader and colour must both be
    /// set anew before each draw.
    /// </summary>
    private unsafe void DrawBatch(InstanceBatches.Batch batch)
    {
        InstanceBatches.Look look = batch.Look;
        if (meshes.Get(look.Mesh) is not { Mesh: var mesh } entry)
        {
            return;
        }
        LitShader lit = entry.Slices is { } cone ? Sliced(cone) : plain;
        lit.SetLook(look);
        material.Shader = lit.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(look.Colour);
        Raylib.DrawMeshInstanced(mesh, material, batch.Transforms, batch.Count);
    }

    // The slice shader is built with the first cone drawn, for its grid's size and normals.
    private unsafe LitShader Sliced(ConeSlices cone)
    {
        if (sliced is null)
        {
            // The longest name is replaced first because RINGS is its beginning: with 8 rings, the
            // other order would turn RINGS_PLUS_ONE into 8_PLUS_ONE, which doesn't compile. The
            // sizes are written into the source since a GLSL array needs a constant length.
            string Sized(string source) => source.Replace("RINGS_PLUS_ONE", (cone.Rings + 1).ToString(CultureInfo.InvariantCulture))
                .Replace("RINGS", cone.Rings.ToString(CultureInfo.InvariantCulture)).Replace("SLICES", cone.Slices.ToString(CultureInfo.InvariantCulture));
            sliced = new LitShader(SliceVertex, Sized(SliceFragment));
            // Uploaded once, with the shader's creation. Later cones reuse both, so they have to
            // share the first cone's ring count, slice count and normals. Normals lie ring by
            // ring, so ring 2, slice 3 of 12 slices is at 2 * 12 + 3 = 27.
            fixed (Vector3* normals = cone.RingNormals)
            {
                Raylib.SetShaderValueV(sliced.Shader, Raylib.GetShaderLocation(sliced.Shader, "ringNormals"), normals, ShaderUniformDataType.Vec3, cone.RingNormals.Length);
            }
            // SetLight ran earlier in the frame, before this shader existed; without this call its
            // first frame would be drawn with no light.
            sliced.SetLight(lightNow);
        }
        return sliced;
    }

    /// <summary>A lighting shader with its uniforms' places; every mesh it draws is instanced.</summary>
    private sealed class LitShader : IDisposable
    {
        /// <summary>
        /// Uniform places are fixed once a shader is linked, so they are looked up once by name
        /// instead of at every draw.
        /// </summary>
        private readonly int lightDirLoc;
        private readonly int lightColorLoc;
        private readonly int ambientLoc;
        private readonly int unlitLoc;
        private readonly int paletteLoc;
        private readonly int overlayLoc;
        private readonly int overlayColorLoc;

        public unsafe LitShader(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
            lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
            unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
            paletteLoc = Raylib.GetShaderLocation(Shader, "palette");
            overlayLoc = Raylib.GetShaderLocation(Shader, "overlay");
            overlayColorLoc = Raylib.GetShaderLocation(Shader, "overlayColor");
            // Instanced drawing reads the per-copy matrices through the model matrix slot, so that
            // slot is pointed at the vertex attribute, not at a uniform.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        public Shader Shader { get; }

        /// <summary>
        /// The tuple arrives by value and so lies on the stack, which lets its fields' addresses be
        /// taken without pinning.
        /// </summary>
        public unsafe void SetLight((Vector3 Direction, Vector3 Colour, Vector3 Ambient) light)
        {
            Raylib.SetShaderValue(Shader, lightDirLoc, &light.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColorLoc, &light.Colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientLoc, &light.Ambient, ShaderUniformDataType.Vec3);
        }

        public unsafe void SetLook(InstanceBatches.Look look)
        {
            // The switches go over as 0 or 1 because the shader uses them as blend weights.
            float unlit = look.Unlit ? 1f : 0f;
            float palette = look.Palette ? 1f : 0f;
            float overlay = look.Overlay;
            Vector3 overlayColor = new(look.OverlayColour.r, look.OverlayColour.g, look.OverlayColour.b);
            Raylib.SetShaderValue(Shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, paletteLoc, &palette, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, overlayLoc, &overlay, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, overlayColorLoc, &overlayColor, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }

    // The longest of the model's axes, which scales a bounding ball with it.
    private static float LargestScale(Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    // Exposure as a light or dark veil over the picture, the vignette as edges shading inward.
    private static void DrawPostProcessing(PostProcessProfile profile, int width, int height)
    {
        // Each step of exposure doubles or halves the light: 1 gives gain 2 and a white veil of
        // alpha 0.5, -1 gives gain 0.5 and a black veil of alpha 0.5. The white veil stops at 0.8,
        // reached at gain 5, so the picture is never washed out whole.
        if (profile.exposure != 0f)
        {
            float gain = MathF.Pow(2f, profile.exposure);
            EngineColor veil = gain > 1f ? EngineColor.white.WithAlpha(Math.Min(1f - 1f / gain, 0.8f)) : EngineColor.black.WithAlpha(1f - gain);
            Raylib.DrawRectangle(0, 0, width, height, ToRay(veil));
        }
        float strength = Math.Clamp(profile.vignette, 0f, 1f);
        if (strength > 0f)
        {
            RayColor dark = ToRay(EngineColor.black.WithAlpha(0.6f * strength));
            RayColor none = ToRay(EngineColor.clear);
            // Side bands take a quarter of the width, top and bottom ones a fifth of the height.
            // They overlap in the corners, which come out darkest: at full strength two layers of
            // 0.6 cover 1 - 0.4 * 0.4 = 0.84.
            int bandX = width / 4, bandY = height / 5;
            Raylib.DrawRectangleGradientH(0, 0, bandX, height, dark, none);
            Raylib.DrawRectangleGradientH(width - bandX, 0, bandX, height, none, dark);
            Raylib.DrawRectangleGradientV(0, 0, width, bandY, dark, none);
            Raylib.DrawRectangleGradientV(0, height - bandY, width, bandY, none, dark);
        }
    }

    // World pictures are drawn over the scene, like world texts, at their projected size.
    private void DrawWorldSprites(Camera camera, int height)
    {
        // Half the view angle's tangent, times twice the depth, is the height the camera sees at
        // that depth. At 60 degrees and depth 10 that is about 11.5 units, so a picture of size 1
        // is about 83 pixels tall on a 960-pixel screen.
        float tan = MathF.Tan(camera.fieldOfView * EngineMath.Deg2Rad / 2f);
        foreach (SpriteRenderer picture in pictures)
        {
            if (!picture.enabled || picture.sprite is not { } sprite)
            {
                continue;
            }
            GameObject go = picture.gameObject;
            Vector3 screen = camera.WorldToScreenPoint(go.transform.position);
            // Drops what lies behind the camera or closer than its near plane, which also keeps
            // zero and negative depths out of the perspective division below.
            if (screen.Z <= camera.nearClipPlane)
            {
                continue;
            }
            float pixels = camera.orthographic
                ? picture.size * height / (2f * camera.orthographicSize)
                : picture.size * height / (2f * screen.Z * tan);
            // Size sets the height and the width follows the sprite's shape: 50 pixels tall from a
            // 64 by 32 sprite gives 100 wide. The box is centred on the projected point, with y
            // turned to count from the top.
            float wide = pixels * sprite.width / sprite.height;
            var dest = new Rectangle(screen.X - wide / 2f, height - screen.Y - pixels / 2f, wide, pixels);
            Raylib.DrawTexturePro(textures.Get(sprite), new Rectangle(0, 0, sprite.width, sprite.height), dest, Vector2.Zero, 0f, ToRay(picture.color));
        }
    }

    /// <summary>
    /// Sizes labels as DrawWorldSprites sizes pictures, with characterSize as the height. Lifting
    /// by half that height centres the line on its point, while DrawText settles x from the anchor.
    /// </summary>
    private void DrawWorldTexts(Camera camera, int height)
    {
        float tan = MathF.Tan(camera.fieldOfView * EngineMath.Deg2Rad / 2f);
        foreach (TextMesh label in labels)
        {
            if (!label.enabled || label.text.Length == 0)
            {
                continue;
            }
            GameObject go = label.gameObject;
            Vector3 screen = camera.WorldToScreenPoint(go.transform.position);
            if (screen.Z <= camera.nearClipPlane)
            {
                continue;
            }
            float pixels = camera.orthographic
                ? label.characterSize * height / (2f * camera.orthographicSize)
                : label.characterSize * height / (2f * screen.Z * tan);
            DrawText(label.text, new Vector2(screen.X, height - screen.Y - pixels / 2f), pixels, label.color, label.anchor);
        }
    }

    /// <summary>
    /// Needs no camera: positions and font sizes are already in screen pixels. Only y is flipped,
    /// so a label's position marks the top of its text.
    /// </summary>
    private void DrawScreenTexts(int height)
    {
        foreach (ScreenText label in screenTexts)
        {
            if (label.enabled && label.text.Length > 0)
            {
                DrawText(label.text, new Vector2(label.position.X, height - label.position.Y), label.fontSize, label.color, label.anchor);
            }
        }
    }

    // topLeft is in raylib's screen (y down); the anchor picks which edge x is.
    private void DrawText(string text, Vector2 at, float size, EngineColor color, TextAnchor anchor)
    {
        // Text under one pixel tall can't be read, so far-off labels drop out here before their
        // width is measured.
        if (size < 1f)
        {
            return;
        }
        float width = font.MeasureWidth(text, size);
        // For a text 80 wide at x = 200, Center starts at 160, Right at 120 and any other anchor
        // at 200.
        float x = anchor switch
        {
            TextAnchor.Center => at.X - width / 2f,
            TextAnchor.Right => at.X - width,
            _ => at.X,
        };
        font.Draw(text, new Vector2(x, at.Y), size, ToRay(color));
    }
}
