namespace Tarsk.Desktop.Rendering;

/// <summary>The game's own GLSL: a flat-shaded lit pass drawn instanced with hemispheric ambient, sun, shadow map and fog, and a depth-only pass.</summary>
internal static class Shaders
{
    /// <summary>The lit vertex program; with shadows it also hands on where the point lies in the sun's box.</summary>
    public static string LitVertex(bool shadows) => "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        // One fixed slot in both programs: they share each mesh's vertex array, whose instanced slots stay per-instance.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        #ifdef SHADOWS
        // The sun's box is orthographic, so its coordinates interpolate exactly: no matrix per pixel.
        uniform mat4 lightVP;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
        #ifdef SHADOWS
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * world;
        }
        """;

    // Lighting model: base * (hemispheric ambient + sun * N.L * shadow) + emission, then linear fog.
    // The tunable parts are uniforms (colours, fog range) and the shadow constants in SceneRenderer.
    /// <summary>The lit fragment program, with or without the shadow map: the rasteriser would otherwise run the shadow reads for every pixel, used or not.</summary>
    public static string LitFragment(bool shadows) => "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;

        #ifdef SHADOWS
        in vec3 fragLight;
        uniform sampler2D shadowMap;
        uniform float shadowSide;

        float tap(ivec2 at, float z) { return z > texelFetch(shadowMap, at, 0).r ? 0.0 : 1.0; }

        float lit(float ndl)
        {
            if (ndl <= 0.0) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled bias keeps grazing faces from shadowing themselves.
            float z = p.z - max(0.004 * (1.0 - ndl), 0.0012);
            // Blended between the four nearest texels, each read whole: an edge that fades over a texel (the
            // map is drawn as coarse as the softness wants), for four reads without the filtering texture() pays for.
            vec2 t = p.xy * shadowSide - 0.5;
            vec2 f = fract(t);
            ivec2 last = textureSize(shadowMap, 0) - 1;
            ivec2 lo = clamp(ivec2(floor(t)), ivec2(0), last);
            ivec2 hi = min(lo + 1, last);
            float a = tap(lo, z);
            float b = tap(ivec2(hi.x, lo.y), z);
            float c = tap(ivec2(lo.x, hi.y), z);
            float d = tap(hi, z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #else
        float lit(float ndl) { return 1.0; }
        #endif

        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 color;
            if (unlit == 1)
            {
                color = base + emission;
            }
            else
            {
                // Face normal from screen derivatives: every triangle is shaded flat, the low-poly look.
                // Back faces are culled, so every face seen turns the same way on screen, and this order of the
                // derivatives gives its outward normal.
                vec3 n = normalize(cross(dFdy(fragWorld), dFdx(fragWorld)));
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base * (ambient + lightColor * ndl * lit(ndl)) + emission;
            }
            float d = length(fragWorld - viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        // One fixed slot in both programs: they share each mesh's vertex array, whose instanced slots stay per-instance.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        // Placed first: mvp * instanceTransform would multiply two matrices for every vertex.
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Copies a depth texture of the target's size texel for texel, drawn as raylib's textured quad.</summary>
    public const string CopyDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string CopyDepthFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
            finalColor = vec4(1.0);
        }
        """;
}
