namespace Tarsk.Desktop.Rendering;

/// <summary>The game's own GLSL: a flat-shaded lit pass drawn instanced with hemispheric ambient, sun, shadow map and fog, and a depth-only pass.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        // One fixed slot in both programs: they share each mesh's vertex array, whose instanced slots stay per-instance.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // Only the side the normal points to is used (the shading normal is the face's own).
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragLight = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragLight;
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
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        float lit(vec3 n, float ndl)
        {
            if (shadowsOn == 0 || ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled bias keeps grazing faces from shadowing themselves.
            float bias = max(0.003 * (1.0 - ndl), 0.001);
            // A 4 x 4 spread of taps a little wider than a texel apart: soft edges instead of texel steps.
            float sum = 0.0;
            for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                    sum += (p.z - bias > texture(shadowMap, p.xy + (vec2(x, y) - 1.5) * 1.3 * shadowTexel).r) ? 0.0 : 1.0;
            return sum / 16.0;
        }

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
                vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
                vec3 towards = dot(fragNormal, fragNormal) > 1e-6 ? fragNormal : viewPos - fragWorld;
                if (dot(n, towards) < 0.0) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base * (ambient + lightColor * ndl * lit(n, ndl)) + emission;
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
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
