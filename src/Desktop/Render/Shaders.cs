/*
 * Holds the GLSL source of two shader pairs, each a vertex stage feeding a fragment stage through
 * `out` and `in` variables whose names and types must match. The lit pair passes position and
 * normal on and does its shading per pixel; the flat pair only measures each vertex's distance to
 * `viewPos` and blends towards the fog. Both fade by one minus exp(-density * distance), so lit
 * and flat surfaces at the same distance fog alike.
 */
namespace Desktop.Render;

/// <summary>Our lighting: material colour times (hemispheric ambient + one directional sun), soft specular, rim, fog.</summary>
internal static class Shaders
{
    /// <summary>
    /// The normal goes through with w = 0, so a translation in `matNormal` cannot shift it.
    /// Interpolation between vertices shortens unit normals, which is why the fragment stage
    /// normalises again.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces flip the normal, so both sides of a surface are lit. The wrap carries light past
    /// the terminator: nl = -0.25 gives 0, 0 gives 0.2 and 1 gives 1. `invD` is one over the
    /// distance, floored against division by zero, so `fogDensity / invD` is density times
    /// distance. The division after shading caps each channel at 1 (0.8 stays, 2 becomes 2 / 2).
    /// Emission is added after that cap and can exceed 1; fog comes last, so it covers glow too.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // lightDir comes normalised.
            vec3 l = -lightDir;
            float nl = dot(n, l);
            float wrap = 0.25;
            float diff = clamp((nl + wrap) / (1.0 + wrap), 0.0, 1.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.7, 1.15, hemi);
            vec3 toView = viewPos - fragPos;
            float invD = inversesqrt(max(dot(toView, toView), 1e-10));
            vec3 v = toView * invD;
            vec3 h = normalize(v + l);
            // The 40th power by squaring: a software GL spends far longer on pow's logarithm and exponential.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1; float s4 = s2 * s2; float s8 = s4 * s4; float s16 = s8 * s8; float s32 = s16 * s16;
            float specular = nl > 0.0 ? s32 * s8 * 0.18 : 0.0;
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.12;
            // Batched meshes carry their colour per vertex; a single mesh has white there and its colour in colDiffuse.
            vec4 albedo = colDiffuse * fragColor;
            vec3 base = albedo.rgb;
            vec3 c = base * (amb * 0.85 + lightColor * diff * 0.7) + lightColor * specular + vec3(rim);
            c = c / (1.0 + max(c - 1.0, 0.0));
            if (unlit > 0.0) c = mix(c, base, unlit);
            c += base * emission;
            if (fogDensity > 0.0) c = mix(c, fogColor, clamp(1.0 - exp(-fogDensity / invD), 0.0, 1.0));
            finalColor = vec4(c, albedo.a);
        }
        """;

    /// <summary>Flat colour with fog and no lighting: unlit surfaces, shadows, silhouettes and outlines.</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        out vec4 fragColor;
        out float fragDist;
        void main()
        {
            fragColor = vertexColor;
            fragDist = length(viewPos - vec3(matModel * vec4(vertexPosition, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Zero density needs no branch here: exp(0) is 1, so f is 0 and the colour stays. A density of
    /// 0.02 at distance 50 gives f of about 0.63. Fog leaves alpha alone, so transparent surfaces
    /// keep their opacity.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        in float fragDist;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            float f = clamp(1.0 - exp(-fogDensity * fragDist), 0.0, 1.0);
            finalColor = vec4(mix(albedo.rgb, fogColor, f), albedo.a);
        }
        """;
}
