using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sapan.RenderBench;

/// <summary>How much a bare scene holds: lit boxes, lit capsules, lines of text.</summary>
internal readonly record struct Content(int Boxes, int Capsules, int Texts);

/// <summary>
/// The yardstick: a bare raylib scene at the game's window size, drawn the plain way. A wall of
/// textured boxes facing the camera over a lit ground sheet, capsules standing in front of it, lines of
/// text over it; one per-pixel diffuse shader with an ambient term. Nothing the game adds (sky, sea
/// waves, outlines, fog) is there.
/// </summary>
internal static unsafe class BareScene
{
    private const int WarmUpFrames = 10;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (0.35 + 0.65 * d), base.a);
        }
        """;

    /// <summary>
    /// A capsule of radius 1 and length 4 as one mesh: raylib's sphere of 8 rings and 16 slices (about
    /// 250 triangles, raylib's own capsule's detail) with its upper half lifted.
    /// </summary>
    private static Mesh Capsule()
    {
        var mesh = Raylib.GenMeshSphere(1, 8, 16);
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Vertices[3 * i + 1] > 0f) mesh.Vertices[3 * i + 1] += 2f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>Opens a window, draws <paramref name="frames"/> frames as fast as it can and returns the frame periods after warm-up, in ms.</summary>
    public static double[] Run(int width, int height, int frames, Content content, string? fontPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "bare scene");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (is DISPLAY set?)");
        Raylib.SetTargetFPS(0);
        try
        {
            return Draw(frames, content, fontPath);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double[] Draw(int frames, Content content, string? fontPath)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        var light = Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), light, ShaderUniformDataType.Vec3);

        // The game's blocks carry a speckled texture; so do these.
        var noise = Raylib.GenImageWhiteNoise(128, 128, 0.5f);
        var speckle = Raylib.LoadTextureFromImage(noise);
        Raylib.UnloadImage(noise);
        Raylib.SetTextureFilter(speckle, TextureFilter.Bilinear);

        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var capsule = Capsule();
        var plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // A wall about as wide as tall as the view's aspect, the camera far enough back to show it whole.
        float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        int rows = Math.Max(1, (int)MathF.Round(MathF.Sqrt(content.Boxes / MathF.Max(aspect, 0.1f))));
        int cols = Math.Max(1, (content.Boxes + rows - 1) / rows);
        const float cell = 2f;
        float wallW = cols * cell, wallH = rows * cell;
        float fovY = 60f;
        float distance = MathF.Max(wallH, wallW / aspect) * 0.5f / MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        var camera = new Camera3D
        {
            Position = new Vector3(0, wallH * 0.5f, distance),
            Target = new Vector3(0, wallH * 0.5f, 0),
            Up = Vector3.UnitY,
            FovY = fovY,
            Projection = CameraProjection.Perspective,
        };
        Color[] looks = [new(214, 190, 214, 255), new(180, 214, 220, 255), new(150, 150, 160, 255)];

        var periods = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            float t = f / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 200, 240, 255));
            Raylib.BeginMode3D(camera);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(40, 110, 180, 255);
            Raylib.DrawMesh(plane, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(400f, 1f, 400f) * Matrix4x4.CreateTranslation(0, -1f, 0)));
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = speckle;
            for (int i = 0; i < content.Boxes; i++)
            {
                int c = i % cols, r = i / cols;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = looks[(c + r) % looks.Length];
                var at = new Vector3((c + 0.5f) * cell - wallW * 0.5f, (r + 0.5f) * cell, 0);
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(cell * 0.94f, cell * 0.94f, 1f) * Matrix4x4.CreateTranslation(at)));
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            for (int i = 0; i < content.Capsules; i++)
            {
                // Limbs of figures hanging on the wall, each one mesh and one draw.
                float x = ((i * 37) % 100 / 100f - 0.5f) * wallW * 0.9f;
                float y = ((i * 53) % 100 / 100f) * wallH * 0.9f + MathF.Sin(t + i) * 0.2f;
                var a = new Vector3(x, y, 0.8f);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = looks[i % looks.Length];
                var m = Matrix4x4.CreateScale(0.12f) * Matrix4x4.CreateRotationZ(0.3f * MathF.Sin(t * 2 + i)) * Matrix4x4.CreateTranslation(a);
                Raylib.DrawMesh(capsule, material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            for (int i = 0; i < content.Texts; i++)
            {
                var p = new Vector2(20 + (i * 131) % Math.Max(1, Raylib.GetRenderWidth() - 200), 20 + (i * 97) % Math.Max(1, Raylib.GetRenderHeight() - 60));
                Raylib.DrawTextEx(font, i % 2 == 0 ? "LEVEL 1" : "Burak", p, i % 3 == 0 ? 48 : 24, 1, Color.White);
            }
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            if (f >= WarmUpFrames) periods.Add(now - last);
            last = now;
        }

        if (fontPath != null) Raylib.UnloadFont(font);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(capsule);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadTexture(speckle);
        Raylib.UnloadShader(shader);
        return [.. periods];
    }
}
