using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Ads;
using Sapan.Platform.Hosting;

namespace Sapan.Window;

/// <summary>
/// Draws one frame of the window: the 3D scene, the interface over it and the adverts over everything.
/// The scene is drawn at the window's resolution, or, when <see cref="RenderScale"/> says the frames do
/// not fit in their time, into a smaller texture that is then stretched over the window; the interface
/// and the adverts are always drawn at the window's own resolution, so letters stay sharp. Once the
/// scale has been back at full resolution for <see cref="KeepTargetFrames"/> frames the texture goes
/// (16 MB at 1920×1080): the slow frames of a start or a load often lower the scale for a moment only.
/// The rows the advert banner covers (opaque, the window's width) are left out of the scene, of its
/// stretch and of the interface: software GL would shade them only to have the banner painted over them.
/// </summary>
internal sealed class FrameDrawer(TextureCache textures, SceneRenderer scene, InterfaceRenderer screen, float? pinnedScale) : IDisposable
{
    /// <summary>Frames drawn at full resolution in a row after which the smaller scene's texture is freed.</summary>
    public const int KeepTargetFrames = 600;

    private readonly AdPainter _adPainter = new(screen.Painter);
    private readonly RenderScale _scale = new(pinnedScale);
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _prime;
    private int _fullFrames;
    private long _lastDraw;
    private float _lowest = 1f;
    private bool _advertShown;
    // The stretch's program: the texture's colour as it is. raylib's own multiplies it by the draw's
    // colour and the vertices' (white), which software GL would do for every pixel of the window.
    private readonly (Shader Program, int Veil) _copy = LoadCopy();

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;

    private static (Shader, int) LoadCopy()
    {
        var copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        return (copy, Raylib.GetShaderLocation(copy, "veil"));
    }

    /// <summary>The share of the window's resolution the scene is drawn at now.</summary>
    public float Scale => _scale.Value;

    /// <summary>Whether the texture the scene is drawn into below full resolution is held now.</summary>
    public bool HoldsTarget => _hasTarget;

    /// <summary>Whether a full-screen veil is folded into the stretch of a reduced scene (else drawn over it); for comparing the two.</summary>
    internal bool FoldVeil { get; set; } = true;

    /// <summary>Whether the window runs without a frame rate cap (the scale then sees the room its frames leave).</summary>
    public bool Uncapped { set => _scale.Uncapped = value; }

    /// <summary>
    /// Draws the next frame's scene through the smaller scene's texture, at full size, unless the scale is
    /// pinned or the texture is made already. The first frame drawn that way costs some 20 ms more (the
    /// texture made, and software GL compiles its programs again for drawing into it and for the stretch);
    /// when the scale first stepped down after the first frames, that fell in play. Done in a warm-up
    /// frame, the texture is then freed as ever after ten seconds at full resolution, and software GL keeps
    /// what it compiled.
    /// </summary>
    public void PrimeScaledPath() => _prime = !_hasTarget && pinnedScale == null;

    /// <summary>Draws the scene at <paramref name="scale"/> of the window's resolution from the next frame on.</summary>
    public void PinScale(float scale) => _scale.Pin(scale);

    /// <summary>Call between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, LocalAdNetwork? ads)
    {
        // Counts are per frame: a frame under an advert draws no scene and no interface, and must not
        // carry on from the last frame that did.
        scene.ResetCounts();
        screen.Painter.ResetCount();
        textures.BeginFrame();
        screen.Painter.BeginFrame();
        long now = Stopwatch.GetTimestamp();
        // A frame under a full-screen advert draws no scene: it says nothing of what the scene costs.
        if (_lastDraw != 0 && !_advertShown) _scale.Observe(Stopwatch.GetElapsedTime(_lastDraw, now).TotalMilliseconds);
        _lastDraw = now;
        _advertShown = ads?.Overlay != null;
        _lowest = MathF.Min(_lowest, _scale.Value);

        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        if (_advertShown && ads != null)
        {
            // A full-screen advert paints every pixel opaque: nothing of the game under it would show.
            Raylib.ClearBackground(Color.Black);
            DrawAds(engine, ads);
            return;
        }
        int sw = Math.Max(1, (int)MathF.Round(w * _scale.Value)), sh = Math.Max(1, (int)MathF.Round(h * _scale.Value));
        // The banner's rows, counted from the bottom as GL counts them.
        int covered = ads is { BannerVisible: true } ? Math.Clamp(ads.BannerHeight(engine.Screen.height), 0, h - 1) : 0;
        Platform.Interface.Image? veil = null;
        if (sw >= w && sh >= h && !_prime)
        {
            if (covered > 0) Scissor(0, covered, w, h - covered);
            scene.Draw(engine, w, h);
            EndScissor(covered);
            if (_hasTarget && ++_fullFrames >= KeepTargetFrames) Release();
        }
        else
        {
            _prime = false;
            _fullFrames = 0;
            // A veil over the whole screen darkens the scene as it is stretched, rather than in a pass of its own.
            if (FoldVeil) veil = screen.FullScreenVeil(engine);
            DrawScaled(engine, w, h, Math.Min(sw, w), Math.Min(sh, h), covered, veil);
        }
        // Nor the interface's: a veil over the whole screen would otherwise be blended over the banner's rows too.
        if (covered > 0) Scissor(0, covered, w, h - covered);
        screen.Draw(engine, veil);
        EndScissor(covered);
        if (ads != null) DrawAds(engine, ads);
    }

    private void DrawScaled(Engine engine, int w, int h, int sw, int sh, int covered, Platform.Interface.Image? veil)
    {
        // One texture the size of the window, made again only when the window's size changes: the scene
        // takes its bottom-left sw×sh corner, so a step of the scale makes and frees nothing.
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, sw, sh);
        // The scene's rows under the banner, but for the two the stretch's filter reads beside its top edge.
        int hidden = covered > 0 ? Math.Max(0, (int)MathF.Floor(covered * sh / (float)h) - 2) : 0;
        if (hidden > 0) Scissor(0, hidden, sw, sh - hidden);
        scene.Draw(engine, sw, sh);
        EndScissor(hidden);
        Raylib.EndTextureMode();
        // Leaving the texture resets the 2D space to render pixels; on a HiDPI screen raylib's is in points.
        float k = Raylib.GetScreenWidth() / (float)w;
        if (MathF.Abs(k - 1f) > 1e-3f) Rlgl.Scalef(1f / k, 1f / k, 1f);
        // The texture covers every pixel: a plain copy, no blending. Its rows run bottom-up. The far edges
        // stop at the middle of the scene's last texels, so that the filter reads nothing outside the corner.
        Rlgl.DisableColorBlend();
        if (covered > 0) Scissor(0, covered, w, h - covered);
        Raylib.BeginShaderMode(_copy.Program);
        Raylib.SetShaderValue(_copy.Program, _copy.Veil, veil != null ? InterfaceRenderer.VeilUniform(veil) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, sw - 0.5f, -(sh - 0.5f)), new Rectangle(0, 0, w * k, h * k), default, 0f, Color.White);
        Raylib.EndShaderMode();
        EndScissor(covered);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws only into the rect of the current target's pixels from its bottom-left corner (GL's own rows, not raylib's).</summary>
    private static void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    private static void EndScissor(int rows)
    {
        if (rows <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A new load made new meshes and textures; the old ones are garbage now.</summary>
    public void SceneLoaded()
    {
        scene.ForgetMeshes();
        textures.Clear();
    }

    /// <summary>One line for a bounded run's summary on standard error.</summary>
    public string Summary() => FormattableString.Invariant(
        $"3D scene at {_scale.Value:0.00} of the window's resolution at the end ({(_scale.Pinned ? "pinned" : "adjusting itself")}; lowest {_lowest:0.00})");

    /// <summary>The banner and a full-screen advert over everything, in render pixels (scaled like the interface on a HiDPI screen).</summary>
    private void DrawAds(Engine engine, LocalAdNetwork ads)
    {
        if (!ads.BannerVisible && ads.Overlay == null) return;
        float k = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetRenderWidth());
        bool scaled = MathF.Abs(k - 1f) > 1e-3f;
        Rlgl.DrawRenderBatchActive();
        if (scaled)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1f);
        }
        Rlgl.DisableBackfaceCulling();
        _adPainter.Draw(engine.Screen.width, engine.Screen.height, ads);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (scaled) Rlgl.PopMatrix();
    }

    private void Release()
    {
        if (!_hasTarget) return;
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_copy.Program);
    }
}
