namespace Sapan.Window;

/// <summary>The GLSL 330 programs of the 3D scene.</summary>
internal static class Shaders
{
    // A sun and a sky: wrapped diffuse so that the shadow side is soft rather than black, a sky-to-
    // ground ambient, a small highlight, and fog towards the horizon. Software GL runs the fragment
    // program for every pixel, so what a face does not need per pixel is worked out per vertex: the
    // fog, the diffuse light and the sky (Gouraud: on a flat face the same as per pixel, on the rounded
    // limbs smooth enough), and the faint highlight of dull things; only shiny things (the characters,
    // the ball, the ropes) keep their highlight per pixel, where it shows as a spot.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float stretch;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float smoothness;
        uniform float unlit;
        out vec3 fragView;
        out float fragFog;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLight;
        #ifdef TWO_SIDED
        out vec4 fragLightBack;
        #endif
        """ + Lighting + """
        void main()
        {
            // A capsule's upper half rides up by the stretch; meshes without the mark stay as they are.
            vec3 p = vertexPosition;
            p.y += vertexColor.a * stretch;
            fragView = viewPos - vec3(matModel * vec4(p, 1.0));
            fragFog = Fog(fragView, fogDensity);
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            // The light multiplies the colour; the dull highlight, in the fourth place, is added in the sun's colour.
            vec3 v = normalize(fragView);
            float dull = (smoothness < PixelHighlight ? 0.6 : 0.0) * (1.0 - unlit);
            fragLight = vec4(mix(Sky(n) + lightColor * Diffuse(n), vec3(1.0), unlit), dull * Highlight(n, v));
            #ifdef TWO_SIDED
            // A face seen from behind (a mirrored shape draws both sides) is lit as its back.
            fragLightBack = vec4(mix(Sky(-n) + lightColor * Diffuse(-n), vec3(1.0), unlit), dull * Highlight(-n, v));
            #endif
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    // Many boxes of one look in one draw: each instance brings its own model matrix. A box's faces are
    // flat, so all of its light is worked out per vertex, and the fragment program only multiplies and
    // adds: the colour from the texture times the light (the fog's share taken out), plus the
    // highlight and the fog.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float smoothness;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragScale;
        out vec3 fragAdd;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 toEye = viewPos - world.xyz;
            float fog = Fog(toEye, fogDensity);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            // A flat face is seen from the side its plane has the eye on: its back is lit as the back.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 light = mix(Sky(n) + lightColor * Diffuse(n), vec3(1.0), unlit);
            vec3 shine = lightColor * Highlight(n, normalize(toEye)) * 0.6 * (1.0 - unlit);
            fragScale = light * (1.0 - fog);
            fragAdd = shine * (1.0 - fog) + fogColor * fog;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    public const string LitInstancedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragScale;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * fragScale + fragAdd, base.a);
        }
        """;

    /// <summary>The light's terms, shared by the vertex programs (and the shiny highlight's by the fragment one).</summary>
    private const string Lighting = """
        // Materials at least this smooth keep their highlight per pixel.
        const float PixelHighlight = 0.25;
        // Fog towards the horizon, per vertex: it changes too slowly across a face to pay for per pixel.
        float Fog(vec3 toEye, float density)
        {
            float d2 = dot(toEye, toEye) * density * density;
            return 1.0 - exp(-d2);
        }
        float Diffuse(vec3 n)
        {
            float d = clamp((dot(n, -lightDir) + 0.4) / 1.4, 0.0, 1.0);
            return d * d;
        }
        vec3 Sky(vec3 n)
        {
            return ambient * (0.8 + 0.2 * n.y);
        }
        """ + HighlightTerm;

    private const string HighlightTerm = """
        // x^e as e^(e(x-1)): the same where a highlight shows (x near 1), and one exponential, not a log and an exponential.
        float Highlight(vec3 n, vec3 v)
        {
            vec3 l = -lightDir;
            vec3 h = normalize(l + v);
            return exp(mix(8.0, 96.0, smoothness) * (min(dot(n, h), 1.0) - 1.0)) * smoothness * step(0.0, dot(n, l));
        }
        """;

    /// <summary>
    /// The lit programs as they are for a shape drawn from both sides (a mirrored one): its faces seen
    /// from behind are lit as their backs. Every other shape shows only its front faces, so its programs
    /// work out one side's light, not two: software GL sets up every value a vertex hands on, for every triangle.
    /// </summary>
    public static string TwoSided(string program)
    {
        int line = program.IndexOf('\n');
        return program[..(line + 1)] + "#define TWO_SIDED\n" + program[(line + 1)..];
    }

    public const string LitFragment = """
        #version 330
        in vec3 fragView;
        in float fragFog;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLight;
        #ifdef TWO_SIDED
        in vec4 fragLightBack;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform float smoothness;
        uniform float unlit;
        out vec4 finalColor;
        const float PixelHighlight = 0.25;
        """ + HighlightTerm + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            #ifdef TWO_SIDED
            vec4 light = gl_FrontFacing ? fragLight : fragLightBack;
            #else
            vec4 light = fragLight;
            #endif
            vec3 lit = base.rgb * light.rgb + lightColor * light.a;
            if (smoothness >= PixelHighlight && unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                #ifdef TWO_SIDED
                if (!gl_FrontFacing) n = -n;
                #endif
                lit += lightColor * Highlight(n, normalize(fragView)) * 0.6;
            }
            finalColor = vec4(mix(lit, fogColor, fragFog), base.a);
        }
        """;

    // The sea: a slow swell lifts the sheet; finer ripples only bend its normals, so a coarse grid
    // still glints in small waves. Each ripple's phase is a straight function of the place, so it is
    // worked out per vertex (the sheet carries it across a triangle exactly) and the fragment program
    // only turns it into a slope, with a cubic wave close to a cosine rather than a cosine itself.
    public const string SeaVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float time;
        uniform float waveHeight;
        uniform float waveLength;
        uniform float waveSpeed;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec2 fragPlace;
        out vec3 fragView;
        out vec3 fragPhase;
        out vec2 fragFoamPhase;
        out float fragFog;
        // Fog towards the horizon, per vertex: it changes too slowly across a face to pay for per pixel.
        float Fog(vec3 toEye, float density)
        {
            float d2 = dot(toEye, toEye) * density * density;
            return 1.0 - exp(-d2);
        }
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float k = 6.2831853 / waveLength;
            float t = time * waveSpeed;
            float swell = sin(world.x * k * 0.6 + t) * 0.6
                        + sin((world.x * 0.4 + world.z) * k * 0.45 - t * 0.8) * 0.4;
            vec3 p = vertexPosition;
            p.y += swell * waveHeight;
            vec3 position = vec3(matModel * vec4(p, 1.0));
            vec2 q = position.xz;
            fragPlace = q;
            fragView = viewPos - position;
            fragFog = Fog(fragView, fogDensity);
            fragPhase = vec3(dot(q, vec2(1.0, 0.3)) * k * 2.1 + t * 1.7,
                             dot(q, vec2(-0.4, 1.0)) * k * 3.3 - t * 2.3,
                             dot(q, vec2(0.7, -0.8)) * k * 5.7 + t * 3.1);
            // The foam's two sines, as cosines a quarter turn later.
            fragFoamPhase = vec2(q.x * 1.3 + q.y * 1.7 + t * 2.0, t * 1.4 + q.x * 0.3 + q.y * 0.3) - 1.5707963;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string SeaFragment = """
        #version 330
        in vec2 fragPlace;
        in vec3 fragView;
        in vec3 fragPhase;
        in vec2 fragFoamPhase;
        in float fragFog;
        uniform vec4 deepColor;
        uniform vec4 shallowColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec4 foamRect;
        uniform float foamWidth;
        out vec4 finalColor;
        // cos(x) within two hundredths: over each half turn a smoothstep from 1 to -1 or back.
        vec3 Wave(vec3 x)
        {
            vec3 u = abs(fract(x * 0.15915494) * 2.0 - 1.0);
            return u * u * (6.0 - 4.0 * u) - 1.0;
        }
        vec2 Wave(vec2 x)
        {
            vec2 u = abs(fract(x * 0.15915494) * 2.0 - 1.0);
            return u * u * (6.0 - 4.0 * u) - 1.0;
        }
        void main()
        {
            vec2 p = fragPlace;
            // Slopes of a few ripples travelling different ways.
            vec3 w = Wave(fragPhase) * vec3(0.10, 0.07, 0.04);
            vec2 g = vec2(1.0, 0.3) * w.x + vec2(-0.4, 1.0) * w.y + vec2(0.7, -0.8) * w.z;
            vec3 n = normalize(vec3(-g.x, 1.0, -g.y));
            vec3 v = normalize(fragView);
            vec3 l = -lightDir;
            float facing = clamp(dot(n, v), 0.0, 1.0);
            float edge = (1.0 - facing) * (1.0 - facing);
            float fresnel = edge * edge;
            vec3 water = mix(shallowColor.rgb, deepColor.rgb, facing);
            vec3 col = water * (ambient + lightColor * (0.35 + 0.65 * max(dot(n, l), 0.0)));
            col = mix(col, fogColor, fresnel * 0.6);
            vec3 h = normalize(l + v);
            col += lightColor * exp(180.0 * (min(dot(n, h), 1.0) - 1.0)) * 0.9;
            // Foam lapping round what stands in the water: a band against it that swells and thins as
            // the water laps, and a thinner line a little way out drifting in and out. Only the water
            // near it pays for the waves of the foam.
            vec2 q = max(foamRect.xy - p, p - foamRect.zw);
            float e = length(max(q, 0.0));
            if (foamWidth > 0.0 && e < foamWidth * 2.5)
            {
                vec2 f = Wave(fragFoamPhase);
                float lap = 0.7 + 0.3 * f.x;
                float band = 1.0 - smoothstep(foamWidth * 0.45 * lap, foamWidth * lap, e);
                float out_ = e - foamWidth * (1.5 + 0.25 * f.y);
                float line_ = max(0.0, 1.0 - out_ * out_ * 6.0) * 0.55;
                col = mix(col, vec3(0.94, 0.97, 1.0) * (ambient + lightColor * 0.7), clamp(band + line_, 0.0, 1.0) * 0.9);
            }
            finalColor = vec4(mix(col, fogColor, fragFog), 1.0);
        }
        """;
}
