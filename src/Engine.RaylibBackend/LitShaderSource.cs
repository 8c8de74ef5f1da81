/*
 * Holds the GLSL for both stages of the mesh program and builds its variants by text replacement.
 * Variant puts the defines right after the version line, which GLSL wants first; the match
 * includes a bare line feed, so these raw strings must keep LF line ends. LitProgram builds both
 * stages with the same flags, which keeps the outputs of one matching the inputs of the other. The
 * vertex stage passes on colour, world normal and a position in each shadow map, and the fragment
 * stage lights the surface from them. Uniforms are looked up by name, so a rename must be made on
 * both sides.
 */
namespace Engine.RaylibBackend;

/// <summary>The GLSL 330 program for meshes: ambient plus one directional light with its shadow map, vertex colours, base colour,
/// base map and emission. Attribute and matrix names are raylib's, so its mesh drawing feeds them. Built in variants: the
/// instanced one takes each draw's model matrix as an attribute, as raylib's instanced drawing feeds it; the untextured one
/// reads no base map (a software rasteriser pays for every lookup, even of a white texel).</summary>
internal static class LitShaderSource
{
    /// <summary>The name of the instanced variant's per-instance model matrix.</summary>
    public const string InstanceTransform = "instanceTransform";

    /// <summary><paramref name="source"/> (<see cref="Vertex"/> or <see cref="Fragment"/>) built as the given variant.</summary>
    public static string Variant(string source, bool instanced, bool textured) =>
        source.Replace("#version 330\n", $"#version 330\n{(instanced ? "#define INSTANCED\n" : "")}{(textured ? "#define TEXTURED\n" : "")}", StringComparison.Ordinal);

    /// <summary>
    /// In the plain variant mvp already contains the model matrix and takes the raw vertex; in the
    /// instanced one it takes worldPos, so the two gl_Position lines are not interchangeable. The
    /// cofactor columns spare an inverse per vertex: a model scaled by (2, 1, 1) turns the normal
    /// (1, 1, 0) into (1, 2, 0), the inverse transpose's (0.5, 1, 0) times the determinant 2. For a
    /// mirror by (-1, 1, 1) the determinant is -1, and the sign turns (1, 0, 0) into (-1, 0, 0).
    /// The shadow offsets are world distances, since they scale a unit normal, and each map has its
    /// own.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform mat4 lightVPNear;
        uniform float shadowNormalOffsetNear;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLightPos;
        out vec3 fragLightPosNear;
        void main()
        {
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef INSTANCED
            // Here mvp is the view and projection alone. The normal turns by the cofactors, which are the inverse
            // transpose but for a factor; its sign keeps mirrored normals pointing out.
            mat4 model = instanceTransform;
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            vec3 worldNormal = normalize(mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal) * sign(dot(a, cross(b, c)));
        #else
            mat4 model = matModel;
            vec3 worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            // Looking the map up a little off the surface keeps it from shadowing itself. The maps' matrices lead
            // straight to map coordinates, and w stays 1 (orthographic), so fragments use the positions as they come.
            vec4 worldPos = model * vec4(vertexPosition, 1.0);
            fragLightPos = (lightVP * vec4(worldPos.xyz + worldNormal * shadowNormalOffset, 1.0)).xyz;
            fragLightPosNear = (lightVPNear * vec4(worldPos.xyz + worldNormal * shadowNormalOffsetNear, 1.0)).xyz;
            fragColor = vertexColor;
            fragNormal = worldNormal;
        #ifdef INSTANCED
            gl_Position = mvp * worldPos;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Lit returns the share of direct light that arrives, and runs only for surfaces turned
    /// towards the light. Its bias factor is 1 when facing is 1, 2.5 at 0.25, and nears 3 at
    /// grazing angles. Each square spans half the texture's width and height, hence the 0.5: with
    /// an origin of (0.5, 0), the map position (0.5, 0.5) is read at (0.75, 0.25). Shadow dims the
    /// direct part alone, so ambient and emission remain. The sky factor is 1 for a normal pointing
    /// up, 0.8 sideways and 0.6 down. When lit is 0, the albedo plus emission is output as it is.
    /// </summary>
    public const string Fragment = """
        #version 330
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLightPos;
        in vec3 fragLightPosNear;
        uniform sampler2DShadow texture1;
        uniform int shadows;
        uniform int shadowNear;
        uniform float shadowEdge;
        uniform vec4 shadowSquares;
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
            // The near map (a square of the left half) is sharper and holds every caster over its box, so inside it the far
            // one (right half) is not needed; a texel's margin keeps the filter from reaching across into another square.
            // Which square of each half is in use comes in shadowSquares (the other holds the map being built).
            vec3 q = fragLightPosNear;
            vec3 p = fragLightPos;
            bool near = shadowNear == 1 && q.z <= 1.0 && all(greaterThan(q.xy, vec2(shadowEdge))) && all(lessThan(q.xy, vec2(1.0 - shadowEdge)));
            // Beyond the far map's box nothing casts, so it is lit.
            if (!near && (p.z > 1.0 || any(lessThan(p.xy, vec2(0.0))) || any(greaterThan(p.xy, vec2(1.0)))))
            {
                return 1.0;
            }

            // One lookup either way; the sampler compares and blends the four nearest texels.
            vec3 c = near
                ? vec3(shadowSquares.xy + q.xy * 0.5, q.z - shadowBiasNear * grazing)
                : vec3(shadowSquares.zw + clamp(p.xy, vec2(shadowEdge), vec2(1.0 - shadowEdge)) * 0.5, p.z - shadowBias * grazing);
            return texture(texture1, c);
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
        #else
            vec4 albedo = fragColor * baseColor;
        #endif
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
