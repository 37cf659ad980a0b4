/*
 * Turns one frame of a game scene into raylib draw calls, converting from the game's coordinates
 * to GL's through GlSpace. Draw first stores the camera vectors, view volume and pixel scale in
 * fields and sends the frame's light and fog to the four shader programs; the draw methods after
 * it rely on both. It then walks the renderers twice, opaque before transparent: most shapes are
 * drawn as they are met, while opaque boxes and seas are collected and drawn at the end of the
 * first walk, followed by the sky. Contact shadows, lines and particles come last as flat coloured
 * triangles. Shaders, materials and basic meshes are made once in the constructor and reused.
 */
using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using GameCamera = Sapan.Platform.Rendering.Camera;
using GameMaterial = Sapan.Platform.Rendering.Material;

namespace Sapan.Window;

/// <summary>
/// Draws a scene load's 3D model with raylib: the sky, every visible renderer lit by the sun and the
/// sky, the sea, the lines and the burst quads. A plain walk over the model; it decides nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Stands in when the scene has no sun. The light's colour and intensity are then zero, so the
    /// direction adds no light; it only gives the normalisation in SetFrameUniforms a vector with a
    /// length.
    /// </summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly Shader _lit;
    // The same light for a mirrored shape, drawn from both sides (see Shaders.TwoSided).
    private readonly Shader _litTwoSided;
    private Raylib_cs.Material _litTwoSidedMaterial;
    /// <summary>
    /// Uniform locations belong to one program, so the two-sided shader needs its own set although
    /// its uniforms have the same names as the lit shader's.
    /// </summary>
    private readonly int _twoLightDir, _twoLightColor, _twoAmbient, _twoViewPos, _twoFogColor, _twoFogDensity, _twoSmoothness, _twoUnlit, _twoStretch;
    private readonly Shader _sea;
    private readonly Shader _litInstanced;
    private Raylib_cs.Material _instancedMaterial;
    /// <summary>
    /// Holds the opaque boxes of the frame being drawn: filled by DrawMeshRenderer in the first
    /// pass, drawn and cleared by DrawBoxBatches at the end of that pass.
    /// </summary>
    private readonly BoxBatches _boxes = new();
    private readonly int _instSmoothness, _instUnlit;
    /// <summary>
    /// Locations in the order lightDir, lightColor, ambient, viewPos, fogColor, fogDensity. The
    /// constructor fills them in that order and SetFrameUniforms passes them on by index, so the
    /// two must change together.
    /// </summary>
    private readonly int[] _instCommon = new int[6];
    private Raylib_cs.Material _litMaterial;
    private Raylib_cs.Material _seaMaterial;
    private readonly Raylib_cs.Mesh _cube, _plane, _seaGrid;
    // Round shapes in three grains, picked by the size they show on screen: a limb a few pixels thick
    // needs a tenth of the triangles of one that fills the view, and software GL sets up every one (on
    // the thread that draws: a skin's hat or a buoy of 20 sides a few pixels wide cost as much as a limb).
    private readonly Raylib_cs.Mesh[] _spheres = new Raylib_cs.Mesh[3], _capsules = new Raylib_cs.Mesh[3], _cylinders = new Raylib_cs.Mesh[3];
    /// <summary>
    /// The default material's own albedo texture, taken before any draw replaces it. It is bound
    /// when a material has no texture, so that the previous draw's texture does not stay in the
    /// map.
    /// </summary>
    private readonly Raylib_cs.Texture2D _white;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    /// <summary>
    /// Seas met in the first pass, kept until the boxes are drawn. Draw empties the list again in
    /// the same frame.
    /// </summary>
    private readonly List<SeaSurface> _seas = [];

    private readonly int _litLightDir, _litLightColor, _litAmbient, _litViewPos, _litFogColor, _litFogDensity, _litSmoothness, _litUnlit, _litStretch;
    private readonly int _seaLightDir, _seaLightColor, _seaAmbient, _seaViewPos, _seaFogColor, _seaFogDensity,
        _seaTime, _seaDeep, _seaShallow, _seaWaveHeight, _seaWaveLength, _seaWaveSpeed, _seaFoamRect, _seaFoamWidth;

    // raylib's far plane (rlgl's cull distance) is 1000; the sky stands just inside it, behind the whole scene.
    private const float SkyDistance = 900f;

    /// <summary>
    /// The camera's frame in GL coordinates, set at the start of Draw. The sky, lines and particles
    /// build their corners from it, so they cannot be drawn before it is set.
    /// </summary>
    private Vector3 _camRightGl, _camUpGl, _camPosGl, _camForwardGl;
    /// <summary>
    /// _pixelsPerUnit is how many pixels one unit of length covers at a depth of one unit; dividing
    /// by the depth gives the size farther away.
    /// </summary>
    private float _aspect, _pixelsPerUnit;
    private ViewVolume _view;
    /// <summary>
    /// The values last sent to the lit program, which keeps its uniforms between draws and frames.
    /// NaN equals nothing, so the first draw always sends all three. Code that sets these uniforms
    /// on _lit elsewhere must update these fields too, or DrawLit will skip a change it needs.
    /// </summary>
    private float _lastSmoothness = float.NaN, _lastUnlit = float.NaN, _lastStretch = float.NaN;

    /// <summary>What the last frame drew: boxes (in instanced draws), other lit shapes (capsules, spheres, meshes).</summary>
    public int Boxes { get; private set; }
    /// <summary>
    /// One for each look drawn, where Boxes counts the instances: 300 boxes sharing 4 looks give
    /// Boxes 300 and BoxDraws 4.
    /// </summary>
    public int BoxDraws { get; private set; }
    /// <summary>
    /// Raised by DrawLit and DrawTwoSided, so transparent boxes and box-shaped limbs count here and
    /// not in Boxes.
    /// </summary>
    public int Shapes { get; private set; }

    public void ResetCounts() => Boxes = BoxDraws = Shapes = 0;

    /// <summary>
    /// Needs an open window, since shaders and meshes are made in its GL context. The texture cache
    /// is borrowed from the caller: it is used here but not disposed.
    /// </summary>
    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _litTwoSided = Raylib.LoadShaderFromMemory(Shaders.TwoSided(Shaders.LitVertex), Shaders.TwoSided(Shaders.LitFragment));
        _sea = Raylib.LoadShaderFromMemory(Shaders.SeaVertex, Shaders.SeaFragment);
        _litInstanced = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitInstancedFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_litTwoSided) || !Raylib.IsShaderValid(_sea) || !Raylib.IsShaderValid(_litInstanced)) throw new InvalidOperationException("the scene's shaders did not compile (see the log above)");
        // DrawMesh uploads the model and normal matrices to the locations held in these slots, so
        // they must point at the names the shader uses.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _litTwoSided.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_litTwoSided, "matModel");
        _litTwoSided.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_litTwoSided, "matNormal");
        _twoLightDir = Raylib.GetShaderLocation(_litTwoSided, "lightDir");
        _twoLightColor = Raylib.GetShaderLocation(_litTwoSided, "lightColor");
        _twoAmbient = Raylib.GetShaderLocation(_litTwoSided, "ambient");
        _twoViewPos = Raylib.GetShaderLocation(_litTwoSided, "viewPos");
        _twoFogColor = Raylib.GetShaderLocation(_litTwoSided, "fogColor");
        _twoFogDensity = Raylib.GetShaderLocation(_litTwoSided, "fogDensity");
        _twoSmoothness = Raylib.GetShaderLocation(_litTwoSided, "smoothness");
        _twoUnlit = Raylib.GetShaderLocation(_litTwoSided, "unlit");
        _twoStretch = Raylib.GetShaderLocation(_litTwoSided, "stretch");
        _sea.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_sea, "matModel");
        // raylib 5.5 feeds instance matrices through the model-matrix slot as a vertex attribute.
        _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _instSmoothness = Raylib.GetShaderLocation(_litInstanced, "smoothness");
        _instUnlit = Raylib.GetShaderLocation(_litInstanced, "unlit");
        // This order is the one SetCommon's parameters follow.
        string[] common = ["lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogDensity"];
        for (int i = 0; i < common.Length; i++) _instCommon[i] = Raylib.GetShaderLocation(_litInstanced, common[i]);

        _litLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _litLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _litAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _litViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _litFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _litFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _litSmoothness = Raylib.GetShaderLocation(_lit, "smoothness");
        _litUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _litStretch = Raylib.GetShaderLocation(_lit, "stretch");

        _seaLightDir = Raylib.GetShaderLocation(_sea, "lightDir");
        _seaLightColor = Raylib.GetShaderLocation(_sea, "lightColor");
        _seaAmbient = Raylib.GetShaderLocation(_sea, "ambient");
        _seaViewPos = Raylib.GetShaderLocation(_sea, "viewPos");
        _seaFogColor = Raylib.GetShaderLocation(_sea, "fogColor");
        _seaFogDensity = Raylib.GetShaderLocation(_sea, "fogDensity");
        _seaTime = Raylib.GetShaderLocation(_sea, "time");
        _seaDeep = Raylib.GetShaderLocation(_sea, "deepColor");
        _seaShallow = Raylib.GetShaderLocation(_sea, "shallowColor");
        _seaWaveHeight = Raylib.GetShaderLocation(_sea, "waveHeight");
        _seaWaveLength = Raylib.GetShaderLocation(_sea, "waveLength");
        _seaWaveSpeed = Raylib.GetShaderLocation(_sea, "waveSpeed");
        _seaFoamRect = Raylib.GetShaderLocation(_sea, "foamRect");
        _seaFoamWidth = Raylib.GetShaderLocation(_sea, "foamWidth");

        // One material per program, because the draw methods write colour and texture straight
        // into a material's map before drawing with it.
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _litTwoSidedMaterial = Raylib.LoadMaterialDefault();
        _litTwoSidedMaterial.Shader = _litTwoSided;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _litInstanced;
        _seaMaterial = Raylib.LoadMaterialDefault();
        _seaMaterial.Shader = _sea;
        _white = _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;

        // The cube has sides of 1, but the spheres and cylinders have a radius of 1, so the code
        // that draws them as primitives halves them to a unit diameter.
        _cube = WithGameTexCoords(Raylib.GenMeshCube(1, 1, 1));
        _spheres[0] = WithGameTexCoords(Raylib.GenMeshSphere(1, 6, 8));
        _spheres[1] = WithGameTexCoords(Raylib.GenMeshSphere(1, 10, 14));
        _spheres[2] = WithGameTexCoords(Raylib.GenMeshSphere(1, 16, 24));
        _cylinders[0] = WithGameTexCoords(Raylib.GenMeshCylinder(1, 1, 8));
        _cylinders[1] = WithGameTexCoords(Raylib.GenMeshCylinder(1, 1, 14));
        _cylinders[2] = WithGameTexCoords(Raylib.GenMeshCylinder(1, 1, 20));
        _plane = WithGameTexCoords(Raylib.GenMeshPlane(1, 1, 1, 1));
        // Grain's result indexes these arrays, so index 0 must stay the coarsest and 2 the finest
        // in all three families.
        _capsules[0] = CapsuleMesh.Build(8, 2);
        _capsules[1] = CapsuleMesh.Build(14, 4);
        _capsules[2] = CapsuleMesh.Build(20, 6);
        // Cut into 40 by 40 cells, unlike the single-cell plane, so that there are vertices across
        // the water between its edges.
        _seaGrid = Raylib.GenMeshPlane(1, 1, 40, 40);
    }

    /// <summary>
    /// Draws the scene as its main camera sees it into the current target, <paramref name="width"/> by
    /// <paramref name="height"/> pixels; a scene without a camera shows the sky colour only.
    /// </summary>
    public void Draw(Engine engine, int width, int height)
    {
        // Done before the early return, so a frame without a camera reports zeros and not the
        // counts of the frame before.
        ResetCounts();
        var rs = engine.HasScene ? engine.Scene.FindSystem<RenderSystem>() : null;
        var cam = rs?.MainCamera;
        if (rs == null || cam == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            return;
        }
        // The colour at the bottom of the sky. With fog off it is the background colour again,
        // which makes the gradient one flat colour.
        var fog = rs.fog ? rs.fogColor : cam.backgroundColor;
        Raylib.ClearBackground(GlSpace.Color(cam.backgroundColor));

        var ct = cam.transform;
        _camPosGl = GlSpace.Point(ct.position);
        _camRightGl = GlSpace.Point(ct.right);
        _camUpGl = GlSpace.Point(ct.up);
        _camForwardGl = GlSpace.Point(ct.forward);
        // The floor of 1 keeps a window of zero height from dividing by zero.
        _aspect = width / (float)Math.Max(1, height);
        var view = new Camera3D
        {
            Position = _camPosGl,
            Target = _camPosGl + GlSpace.Point(ct.forward),
            Up = _camUpGl,
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Must follow the camera fields above, because the camera position is sent along as
        // viewPos.
        SetFrameUniforms(rs, engine.Time.time);
        _view = new ViewVolume(cam, _aspect);
        // The view is 2 * tan(fov / 2) units high at depth 1, so at 1080 pixels and 60 degrees one
        // unit there covers 1080 / 1.1547, about 935 pixels.
        _pixelsPerUnit = height / (2f * MathF.Tan(cam.fieldOfView * 0.5f * Rotation.Deg2Rad));

        Raylib.BeginMode3D(view);
        // Nearest first, so that what stands behind fails the depth test before it is shaded: the
        // characters and shapes as the walk meets them (they hang in front of the wall), the wall's boxes
        // from the nearest out, then the sea and last the sky, which only shade what is left uncovered.
        for (int pass = 0; pass < 2; pass++)
        {
            // Both passes visit the whole list, and each draw method skips what belongs to the
            // other pass. A character is tested bone by bone, so its limbs can be split between
            // the two.
            bool transparent = pass == 1;
            var list = rs.Renderers;
            for (int i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case MeshRenderer m: DrawMeshRenderer(m, transparent); break;
                    case SkinnedCharacterRenderer s: DrawCharacter(s, transparent); break;
                    case SeaSurface sea when !transparent: _seas.Add(sea); break;
                }
            }
            // Boxes, seas and sky belong to the opaque pass only. They must be in place before the
            // second pass, whose shapes are blended over what is already drawn.
            if (transparent) continue;
            DrawBoxBatches();
            foreach (var sea in _seas) DrawSea(sea);
            _seas.Clear();
            DrawSky(cam, GlSpace.Color(cam.backgroundColor), GlSpace.Color(fog));
        }
        // The flat shapes below turn with the camera or their transform and may show either side,
        // so culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        var all = rs.Renderers;
        DrawShadows(all);
        for (int i = 0; i < all.Count; i++) if (all[i] is LineRenderer line) DrawLine(line);
        // The count test keeps an empty simulation from opening a batch.
        if (engine.Scene.FindSystem<ParticleSimulation>() is { Count: > 0 } particles) DrawParticles(particles);
        // rlgl only queues these triangles, and culling applies when the queue is drawn. It must
        // therefore be flushed before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderSystem rs, float time)
    {
        var sun = rs.Sun;
        // Normalised here once, not for every pixel.
        var dir = Vector3.Normalize(GlSpace.Point(sun != null ? sun.direction : DefaultSunDirection));
        // Without a sun both the colour and the intensity are zero, which leaves ambient light
        // alone to light the scene.
        var c = sun != null ? sun.color : Platform.Mathematics.Color.black;
        float k = sun?.intensity ?? 0f;
        var lightColor = new Vector3(c.r * k, c.g * k, c.b * k);
        var ambient = new Vector3(rs.ambientLight.r, rs.ambientLight.g, rs.ambientLight.b);
        var fogColor = new Vector3(rs.fogColor.r, rs.fogColor.g, rs.fogColor.b);
        // Fog that is switched off is sent as density 0, so the shaders need no separate switch
        // for it.
        float fogDensity = rs.fog ? rs.fogDensity : 0f;
        SetCommon(_lit, _litLightDir, _litLightColor, _litAmbient, _litViewPos, _litFogColor, _litFogDensity);
        SetCommon(_litTwoSided, _twoLightDir, _twoLightColor, _twoAmbient, _twoViewPos, _twoFogColor, _twoFogDensity);
        SetCommon(_sea, _seaLightDir, _seaLightColor, _seaAmbient, _seaViewPos, _seaFogColor, _seaFogDensity);
        SetCommon(_litInstanced, _instCommon[0], _instCommon[1], _instCommon[2], _instCommon[3], _instCommon[4], _instCommon[5]);

        // Uniform values belong to a program, so the same frame values are sent once to each of
        // the four.
        void SetCommon(Shader shader, int ld, int lc, int am, int vp, int fc, int fd)
        {
            Raylib.SetShaderValue(shader, ld, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lc, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, am, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, vp, _camPosGl, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fc, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fd, fogDensity, ShaderUniformDataType.Float);
        }
        Raylib.SetShaderValue(_sea, _seaTime, time, ShaderUniformDataType.Float);
    }

    // ---- Shapes ----

    private void DrawMeshRenderer(MeshRenderer r, bool transparent)
    {
        var mat = r.sharedMaterial;
        // Draw calls this once per pass, and this test lets exactly one of the two calls go on.
        if (IsTransparent(mat) != transparent) return;
        var m = r.transform.localToWorldMatrix;
        // Built-in shapes are unit-sized about their origin, so the scale's length bounds them.
        if (r.mesh == null && !_view.MaySee(m.Translation, r.transform.lossyScale.Length())) return;
        // The game's own meshes skip the visibility test above, since their extent is not bounded
        // by the scale. One the cache cannot supply is left out of the frame.
        if (r.mesh != null)
        {
            if (_meshes.TryGet(r.mesh, out var gpu)) DrawLit(gpu, m, mat, mat);
            return;
        }
        switch (r.primitive)
        {
            case PrimitiveMesh.Box:
                // The batches are drawn in the opaque pass, so a transparent box cannot join them
                // and is drawn on its own.
                if (transparent) DrawLit(_cube, m, mat, mat);
                else _boxes.Add(mat, GlSpace.Model(BoxBatches.Unmirrored(m)), _view.Depth(m.Translation));
                break;
            case PrimitiveMesh.Sphere:
                // The 0.5 scale is applied first and turns the radius-1 mesh into one of unit
                // diameter. The length of the scale overstates the radius passed to Grain: at
                // scale 2 on all axes it gives 1.73 for a true radius of 1, which can only pick a
                // finer mesh.
                DrawLit(_spheres[Grain(m.Translation, 0.5f * r.transform.lossyScale.Length())], Matrix4x4.CreateScale(0.5f) * m, mat, mat);
                break;
            case PrimitiveMesh.Plane: DrawLit(_plane, m, mat, mat); break;
            case PrimitiveMesh.Cylinder:
                {
                    // Its round side's radius is half the wider of its x and z scales.
                    var s = r.transform.lossyScale;
                    var mesh = _cylinders[Grain(m.Translation, 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)))];
                    // Matrices apply from left to right. raylib's cylinder stands on its base from
                    // y 0 to 1 with radius 1; moved down by half and then scaled, it runs from y
                    // -1 to 1 with radius 0.5, centred on the transform.
                    DrawLit(mesh, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(0.5f, 2f, 0.5f) * m, mat, mat);
                    break;
                }
            case PrimitiveMesh.Capsule:
                {
                    var a = Vector3.Transform(new Vector3(0, -0.5f, 0), m);
                    var b = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
                    var s = r.transform.lossyScale;
                    // The radius is half the mean of the x and z scales: 1 and 3 give 0.5 * 4 *
                    // 0.5 = 1. An uneven scale thus still gives a round capsule.
                    DrawLimb(LimbShape.Capsule, a, b, 0.5f * (MathF.Abs(s.X) + MathF.Abs(s.Z)) * 0.5f, r.transform.rotation, Vector3.UnitY, mat, mat);
                    break;
                }
        }
    }

    private void DrawCharacter(SkinnedCharacterRenderer r, bool transparent)
    {
        // A character reaches no farther from its root than its stretched arms.
        var s = r.transform.lossyScale;
        if (!_view.MaySee(r.transform.position, 4f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))))) return;
        var slots = r.sharedMaterials;
        for (int i = 0; i < r.bones.Count; i++)
        {
            var bone = r.bones[i];
            // An out-of-range slot uses the nearest valid one. The list must hold at least one
            // material, since Math.Clamp throws when its upper bound is below its lower.
            var texMat = slots[Math.Clamp(bone.materialSlot, 0, slots.Count - 1)];
            // A negative colour slot means the texture's material also gives the colour. Otherwise
            // the two may differ, and the colour material alone decides transparency, smoothness
            // and whether the limb is lit.
            var colorMat = bone.colorSlot >= 0 ? slots[Math.Min(bone.colorSlot, slots.Count - 1)] : texMat;
            if (IsTransparent(colorMat) != transparent) continue;
            if (!r.GetLimb(i, out var a, out var b, out float radius)) continue;
            // An axis too short to normalise falls back to Y, the axis the limb meshes are built
            // along.
            var axis = bone.axis.LengthSquared() > 1e-8f ? Vector3.Normalize(bone.axis) : Vector3.UnitY;
            DrawLimb(bone.shape, a, b, radius, bone.bone!.rotation, axis, texMat, colorMat);
        }
    }

    /// <summary>A capsule, box or sphere from <paramref name="a"/> to <paramref name="b"/>, turned with its bone.</summary>
    private void DrawLimb(LimbShape shape, Vector3 a, Vector3 b, float radius, Quaternion boneRotation, Vector3 localAxis,
        GameMaterial texMat, GameMaterial colorMat)
    {
        var seg = b - a;
        float len = seg.Length();
        var worldAxis = Vector3.Transform(localAxis, boneRotation);
        // Read from right to left: turn the mesh's Y onto the bone's local axis, apply the bone's
        // rotation, then add the turn that brings the axis onto the real segment. Going through
        // the bone's rotation keeps its twist, which the two end points alone cannot give. A
        // segment with almost no length has no direction, so the last turn is left out.
        var q = len > 1e-5f
            ? GlSpace.FromTo(worldAxis, seg / len) * boneRotation * GlSpace.FromTo(Vector3.UnitY, localAxis)
            : boneRotation * GlSpace.FromTo(Vector3.UnitY, localAxis);
        var rot = Matrix4x4.CreateFromQuaternion(q);
        switch (shape)
        {
            case LimbShape.Sphere:
                {
                    // Wide enough to span the segment: a radius of 0.1 with ends 0.6 apart becomes
                    // 0.3.
                    float r = MathF.Max(radius, len * 0.5f);
                    DrawLit(_spheres[Grain((a + b) * 0.5f, r)], Matrix4x4.CreateScale(r) * rot * Matrix4x4.CreateTranslation((a + b) * 0.5f), texMat, colorMat);
                    break;
                }
            case LimbShape.Box:
                // The small floor on the length keeps the matrix from being flattened to nothing
                // when both ends meet.
                DrawLit(_cube, Matrix4x4.CreateScale(2 * radius, MathF.Max(len, 1e-4f), 2 * radius) * rot * Matrix4x4.CreateTranslation((a + b) * 0.5f), texMat, colorMat);
                break;
            default:
                // A limb this thin would not show, and the division by its radius below would give
                // a huge or infinite stretch.
                if (radius <= 1e-6f) break;
                // The mesh is scaled evenly by the radius and placed at a, not at the middle. Its
                // length goes to the shader as a stretch in radii: a limb 0.6 long with radius 0.1
                // sends 6.
                DrawLit(_capsules[Grain((a + b) * 0.5f, radius)], Matrix4x4.CreateScale(radius) * rot * Matrix4x4.CreateTranslation(a), texMat, colorMat, len / radius);
                break;
        }
    }

    /// <summary>
    /// Which grain of round mesh a shape of <paramref name="radius"/> at <paramref name="centre"/> needs for
    /// an outline within about half a pixel of a true circle: coarse up to 5 pixels of radius, middling
    /// up to 18, fine beyond.
    /// </summary>
    private int Grain(Vector3 centre, float radius)
    {
        // The floor covers centres beside or behind the camera, where the depth nears zero or
        // turns negative; such shapes get a large pixel size and usually the fine mesh. At 935
        // pixels per unit, a radius of 0.1 covers 9.35 pixels at depth 10 (middling) and 4.7 at
        // depth 20 (coarse).
        float depth = MathF.Max(_view.Depth(centre), 0.05f);
        float pixels = radius * _pixelsPerUnit / depth;
        return pixels <= 5f ? 0 : pixels <= 18f ? 1 : 2;
    }

    private void DrawLit(Raylib_cs.Mesh mesh, in Matrix4x4 model, GameMaterial texMat, GameMaterial colorMat, float stretch = 0f)
    {
        // A mirrored transform turns the faces inside out; draw both sides of it.
        if (model.GetDeterminant() < 0)
        {
            // This path uses another program and material, so the remembered values of the lit
            // program stay true.
            DrawTwoSided(mesh, model, texMat, colorMat, stretch);
            return;
        }
        // Shapes other than capsules leave the stretch at 0, so the first one after a capsule
        // resets it here.
        if (stretch != _lastStretch)
        {
            _lastStretch = stretch;
            Raylib.SetShaderValue(_lit, _litStretch, stretch, ShaderUniformDataType.Float);
        }
        // A pointer, so the writes reach the material's own map. DrawMesh draws at once, which
        // lets the next call overwrite the map.
        var map = &_litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = GlSpace.Color(colorMat.color);
        // The texture comes from texMat, while the colour, smoothness and unlit flag come from
        // colorMat.
        map->Texture = texMat.mainTexture is { } t ? _textures.Get(t) : _white;
        // Software GL pays for every uniform change; most draws repeat the last one's.
        if (colorMat.smoothness != _lastSmoothness)
        {
            _lastSmoothness = colorMat.smoothness;
            Raylib.SetShaderValue(_lit, _litSmoothness, _lastSmoothness, ShaderUniformDataType.Float);
        }
        float unlit = colorMat.unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            Raylib.SetShaderValue(_lit, _litUnlit, unlit, ShaderUniformDataType.Float);
        }
        Raylib.DrawMesh(mesh, _litMaterial, GlSpace.Model(model));
        Shapes++;
    }

    /// <summary>A mirrored shape, both sides of its faces drawn and lit; rare, so its program's values are set every time.</summary>
    private void DrawTwoSided(Raylib_cs.Mesh mesh, in Matrix4x4 model, GameMaterial texMat, GameMaterial colorMat, float stretch)
    {
        Raylib.SetShaderValue(_litTwoSided, _twoStretch, stretch, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_litTwoSided, _twoSmoothness, colorMat.smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_litTwoSided, _twoUnlit, colorMat.unlit ? 1f : 0f, ShaderUniformDataType.Float);
        var map = &_litTwoSidedMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = GlSpace.Color(colorMat.color);
        map->Texture = texMat.mainTexture is { } t ? _textures.Get(t) : _white;
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _litTwoSidedMaterial, GlSpace.Model(model));
        // The rest of the pass counts on culling being on, so it is restored straight after the
        // draw.
        Rlgl.EnableBackfaceCulling();
        Shapes++;
    }

    private void DrawBoxBatches()
    {
        // Must come after the walk has added all the boxes and before the looks are read.
        _boxes.SortNearestFirst();
        for (int i = 0; i < _boxes.LookCount; i++)
        {
            // A look is the colour, texture, smoothness and unlit flag that its boxes share, so
            // one instanced call draws them all.
            var look = _boxes.LookAt(i);
            var matrices = _boxes.Matrices(look);
            var map = &_instancedMaterial.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = GlSpace.Color(look.Color);
            map->Texture = look.Texture is { } t ? _textures.Get(t) : _white;
            Raylib.SetShaderValue(_litInstanced, _instSmoothness, look.Smoothness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_litInstanced, _instUnlit, look.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            // Pinned so that the collector cannot move the matrices while native code reads them.
            fixed (Matrix4x4* p = matrices) Raylib.DrawMeshInstanced(_cube, _instancedMaterial, p, matrices.Length);
            Boxes += matrices.Length;
            BoxDraws++;
        }
        // Empties the batches for the next frame; otherwise this frame's boxes would be drawn
        // again.
        _boxes.Clear();
    }

    /// <summary>
    /// The margin under 1 absorbs rounding. An alpha of 254/255, about 0.996, already counts as
    /// transparent.
    /// </summary>
    private static bool IsTransparent(GameMaterial m) => m.color.a < 0.999f;

    // ---- The sea ----

    private void DrawSea(SeaSurface sea)
    {
        var p = sea.transform.position;
        Raylib.SetShaderValue(_sea, _seaDeep, sea.deepColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sea, _seaShallow, sea.shallowColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sea, _seaWaveHeight, sea.waveHeight, ShaderUniformDataType.Float);
        // The floor keeps a zero or negative wavelength from reaching the shader.
        Raylib.SetShaderValue(_sea, _seaWaveLength, MathF.Max(sea.waveLength, 0.1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sea, _seaWaveSpeed, sea.waveSpeed, ShaderUniformDataType.Float);
        // The water plane's z runs the other way in GL's frame.
        var foam = new Vector4(sea.foamRect.X, -sea.foamRect.W, sea.foamRect.Z, -sea.foamRect.Y);
        // Negating z swaps which end is the lower, so W is sent second and Y last: a rectangle (1,
        // 2, 3, 4) goes out as (1, -4, 3, -2).
        Raylib.SetShaderValue(_sea, _seaFoamRect, foam, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sea, _seaFoamWidth, sea.foamWidth, ShaderUniformDataType.Float);
        // Only the position is taken from the transform, so the water stays level whatever its
        // rotation or scale; its extent comes from size alone.
        var model = Matrix4x4.CreateScale(sea.size, 1f, sea.size) * Matrix4x4.CreateTranslation(p);
        Raylib.DrawMesh(_seaGrid, _seaMaterial, GlSpace.Model(model));
    }

    // ---- The sky ----

    /// <summary>
    /// The sky's gradient, from the camera's background colour at the top of the view to the fog's at the
    /// bottom: a sheet across the whole view just inside the far plane, drawn after everything opaque, so
    /// that only the pixels nothing else covers are filled.
    /// </summary>
    private void DrawSky(GameCamera cam, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        float distance = SkyDistance;
        // Half the height of the view at the sky's distance. With a 60 degree field of view it is
        // 900 * 0.577, about 520 units, and at 16:9 half the width is about 924.
        float halfH = distance * MathF.Tan(cam.fieldOfView * 0.5f * Rotation.Deg2Rad);
        float halfW = halfH * _aspect;
        var ahead = _camPosGl + _camForwardGl * distance;
        var up = _camUpGl * halfH;
        var right = _camRightGl * halfW;
        Rlgl.Begin((int)DrawMode.Triangles);
        // The corners run counter-clockwise as the camera sees them, so the sheet faces front
        // while culling is still on.
        Quad(ahead - right - up, ahead + right - up, ahead + right + up, ahead - right + up, bottom, bottom, top, top);
        Rlgl.End();
        // Draws the queued sheet now. Left in the queue it would come after the transparent
        // meshes, which are drawn at once and need the sky behind them.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- Lines and bursts, flat colour ----

    private void DrawLine(LineRenderer line)
    {
        int n = line.positionCount;
        // One point makes no segment, and n - 1 would be a zero divisor below.
        if (n < 2) return;
        var tint = line.sharedMaterial.color;
        Rlgl.Begin((int)DrawMode.Triangles);
        var prev = GlSpace.Point(line.GetWorldPosition(0));
        for (int i = 1; i < n; i++)
        {
            var next = GlSpace.Point(line.GetWorldPosition(i));
            // Width and colour follow the point's index and not the distance along the line: three
            // points lie at 0, 0.5 and 1 however unevenly they are spaced.
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            float w0 = float.Lerp(line.startWidth, line.endWidth, t0) * 0.5f;
            float w1 = float.Lerp(line.startWidth, line.endWidth, t1) * 0.5f;
            var seg = next - prev;
            // At right angles to both the segment and the line of sight to its middle, so the
            // ribbon turns its flat side to the camera.
            var side = Vector3.Cross(seg, _camPosGl - (prev + next) * 0.5f);
            // The cross product vanishes when two points coincide or the segment points straight
            // at the camera; the camera's right then serves as the side.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _camRightGl;
            var c0 = GlSpace.Color(Platform.Mathematics.Color.Lerp(line.startColor, line.endColor, t0) * tint);
            var c1 = GlSpace.Color(Platform.Mathematics.Color.Lerp(line.startColor, line.endColor, t1) * tint);
            // Each segment works out its own side, so neighbouring quads meet at the shared point
            // without a mitred corner.
            Quad(prev - side * w0, prev + side * w0, next + side * w1, next - side * w1, c0, c0, c1, c1);
            prev = next;
        }
        Rlgl.End();
    }

    private const int ShadowSides = 16;

    /// <summary>Every contact shadow in one batch: a fan of flat triangles, dark at the middle, clear at the rim.</summary>
    private void DrawShadows(Platform.Collections.ListView<Platform.Rendering.Renderer> all)
    {
        bool begun = false;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not BlobShadow s || s.color.a <= 0) continue;
            var t = s.transform;
            var centre = t.position;
            float reach = MathF.Max(s.radius.X, s.radius.Y);
            if (!_view.MaySee(centre, reach)) continue;
            // The batch is opened at the first shadow that passes the tests, so a frame with none
            // in view opens no batch.
            if (!begun)
            {
                Rlgl.Begin((int)DrawMode.Triangles);
                begun = true;
            }
            var middle = GlSpace.Point(centre);
            // The shadow lies in the plane of its transform's right and up axes, and the two radii
            // make it an ellipse.
            var rx = GlSpace.Point(t.right * s.radius.X);
            var ry = GlSpace.Point(t.up * s.radius.Y);
            var dark = GlSpace.Color(s.color);
            // The same colour with zero alpha, so the shadow fades towards the rim without
            // changing hue.
            var clear = GlSpace.Color(s.color.WithAlpha(0));
            var prev = middle + rx;
            for (int k = 1; k <= ShadowSides; k++)
            {
                // The last step reaches a full turn and so returns to the first rim point, which
                // closes the fan.
                float a = k * (MathF.Tau / ShadowSides);
                var next = middle + rx * MathF.Cos(a) + ry * MathF.Sin(a);
                Vertex(middle, dark);
                Vertex(prev, clear);
                Vertex(next, clear);
                prev = next;
            }
        }
        if (begun) Rlgl.End();
    }

    private void DrawParticles(ParticleSimulation sim)
    {
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (ref readonly var p in sim.Particles)
        {
            float h = p.CurrentSize * 0.5f;
            // A particle shrunk to nothing has no area to draw.
            if (h <= 0) continue;
            var c = GlSpace.Color(p.CurrentColor);
            var o = GlSpace.Point(p.position);
            // Built from the camera's right and up, so the quad faces the view.
            var r = _camRightGl * h;
            var u = _camUpGl * h;
            Quad(o - r - u, o + r - u, o + r + u, o - r + u, c, c, c, c);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Two triangles sharing the diagonal from a to c, so the corners must be given in order around
    /// the outline.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Raylib_cs.Color ca, Raylib_cs.Color cb, Raylib_cs.Color cc, Raylib_cs.Color cd)
    {
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
        Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        // rlgl gives a vertex the colour current at that moment, so the colour has to be set
        // first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // raylib's shapes read textures top row first; the game's textures are stored bottom row first.
    private static Raylib_cs.Mesh WithGameTexCoords(Raylib_cs.Mesh mesh)
    {
        // Coordinates are stored as u, v pairs, so the odd entries are v; 0 becomes 1 and 0.25
        // becomes 0.75.
        for (int i = 0; i < mesh.VertexCount; i++) mesh.TexCoords[2 * i + 1] = 1f - mesh.TexCoords[2 * i + 1];
        // The generator has already uploaded the mesh, so the change must be sent to the GPU as
        // well. Buffer 1 holds the texture coordinates, and the size is in bytes: two floats, or 8
        // bytes, per vertex.
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>Frees the generated meshes of the last scene load and forgets its looks (call after a reload).</summary>
    public void ForgetMeshes()
    {
        // Only what came from the scene is dropped; the shaders, materials and basic shapes stay
        // for the next load.
        _meshes.Clear();
        _boxes.Forget();
        _seas.Clear();
    }

    public void Dispose()
    {
        // Must run while the window's GL context still exists, since unloading calls into it.
        _meshes.Dispose();
        Raylib.UnloadMesh(_cube);
        foreach (var m in _spheres) Raylib.UnloadMesh(m);
        foreach (var m in _cylinders) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_plane);
        foreach (var m in _capsules) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_seaGrid);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litTwoSided);
        Raylib.UnloadShader(_sea);
        Raylib.UnloadShader(_litInstanced);
    }
}
