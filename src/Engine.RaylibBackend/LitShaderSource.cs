namespace Engine.RaylibBackend;

/// <summary>The GLSL 330 program for meshes: ambient plus one directional light with its shadow map, vertex colours, base colour,
/// base map and emission. Attribute and matrix names are raylib's, so its mesh drawing feeds them.</summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform mat4 lightVPNear;
        uniform float shadowNormalOffsetNear;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        out vec3 fragLightPosNear;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looking the map up a little off the surface keeps it from shadowing itself.
            vec4 worldPos = matModel * vec4(vertexPosition, 1.0);
            fragLightPos = lightVP * vec4(worldPos.xyz + worldNormal * shadowNormalOffset, 1.0);
            fragLightPosNear = (lightVPNear * vec4(worldPos.xyz + worldNormal * shadowNormalOffsetNear, 1.0)).xyz;
            fragColor = vertexColor;
            fragNormal = worldNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        in vec3 fragLightPosNear;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform int shadows;
        uniform int shadowNear;
        uniform float shadowEdge;
        uniform float shadowBias;
        uniform float shadowBiasNear;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int lit;
        out vec4 finalColor;
        float Lit(float facing)
        {
            // Grazing light needs a larger offset against self-shadowing.
            float grazing = 1.0 + 2.0 * (1.0 - facing);
            // The near map (left half) is sharper and holds every caster over its box, so inside it the far one (right
            // half) is not needed; a texel's margin keeps the filter from reaching across into the other half.
            vec3 q = fragLightPosNear * 0.5 + 0.5;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            bool near = shadowNear == 1 && q.z <= 1.0 && all(greaterThan(q.xy, vec2(shadowEdge))) && all(lessThan(q.xy, vec2(1.0 - shadowEdge)));
            // Beyond the far map's box nothing casts, so it is lit.
            if (!near && (p.z > 1.0 || any(lessThan(p.xy, vec2(0.0))) || any(greaterThan(p.xy, vec2(1.0)))))
            {
                return 1.0;
            }

            // One lookup either way; the sampler compares and blends the four nearest texels.
            vec3 c = near
                ? vec3(q.x * 0.5, q.y, q.z - shadowBiasNear * grazing)
                : vec3(0.5 + clamp(p.x, shadowEdge, 1.0 - shadowEdge) * 0.5, p.y, p.z - shadowBias * grazing);
            return texture(texture1, c);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
            vec3 rgb = albedo.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                float direct = max(dot(n, lightDir), 0.0);
                if (shadows == 1 && direct > 0.0)
                {
                    direct *= Lit(direct);
                }

                // A little more light from the sky than from the ground reads better than flat ambient.
                float sky = 0.8 + 0.2 * n.y;
                rgb = albedo.rgb * (ambient * sky + lightColor * direct);
            }
            finalColor = vec4(rgb + emission, albedo.a);
        }
        """;
}
