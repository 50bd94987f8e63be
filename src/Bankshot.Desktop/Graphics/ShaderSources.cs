/*
 * Holds the GLSL text of two shader programs as constant strings. The depth pair draws the scene's
 * depth as the light sees it; the lit pair then shades surfaces and compares their light-space
 * depth with that result, read through shadowMap. Stages join by name, so an out of a vertex
 * shader must keep the name and type of the fragment shader's in.
 */
namespace Bankshot.Desktop.Graphics;

/// <summary>GLSL 330 sources: the lit surface shader with shadow lookup, and the depth-only shadow caster.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// No model matrix is applied, because MeshBatch.Add has already moved positions and normals
    /// into world space; a mesh in its own space would be drawn and lit as if it stood at the
    /// origin.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragShadowPosition;
        out vec4 fragColor;
        void main()
        {
            // Batches hold their vertices in world space, with unit normals.
            fragColor = vertexColor;
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragShadowPosition = lightViewProjection * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light clip position is divided by w and mapped from -1..1 to 0..1; points outside the
    /// map count as lit. The bias grows as the surface turns from the light: a dot of 0.5 gives
    /// 0.002, and 1 gives the floor of 0.0015. At texel 10.3 the corner is 10 and the weight 0.3,
    /// so the right-hand comparisons count 30 percent. Both dot products need toLight at unit
    /// length. Shadow dims diffuse and specular but leaves ambient, and an emission of 1 shows the
    /// plain base colour.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragShadowPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float shadowStrength;
        uniform float emission;
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float litFraction(vec3 n)
        {
            vec3 p = fragShadowPosition.xyz / fragShadowPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, toLight)), 0.0015);
            float reference = p.z - bias;
            // Bilinear filtering of four depth comparisons: the two by two texels around the point, weighted by how
            // near it lies to each. A shadow's edge fades across a texel about as softly as under a box filter of
            // nine comparisons, for less than half the lookups.
            vec2 size = vec2(textureSize(shadowMap, 0));
            vec2 texel = p.xy * size - 0.5;
            vec2 corner = floor(texel);
            vec2 weight = texel - corner;
            vec2 uv = (corner + 0.5) / size;
            float a = step(reference, texture(shadowMap, uv).r);
            float b = step(reference, textureOffset(shadowMap, uv, ivec2(1, 0)).r);
            float c = step(reference, textureOffset(shadowMap, uv, ivec2(0, 1)).r);
            float d = step(reference, textureOffset(shadowMap, uv, ivec2(1, 1)).r);
            return mix(mix(a, b, weight.x), mix(c, d, weight.x), weight.y);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, toLight), 0.0);
            // Only a face turned to the light can be in shadow: the rest skips the lookups.
            float shadow = diffuse > 0.0 ? mix(1.0, litFraction(n), shadowStrength) : 1.0;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            // The 28th power by squaring: a few multiplications, where pow costs a logarithm and an exponential per pixel.
            float h = max(dot(n, halfway), 0.0);
            float h4 = h * h;
            h4 *= h4;
            float h8 = h4 * h4;
            float specular = h4 * h8 * (h8 * h8) * 0.22 * (diffuse > 0.0 ? 1.0 : 0.0);
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            vec3 color = base * (ambient + lightColor * diffuse * shadow) + lightColor * specular * shadow;
            finalColor = vec4(mix(color, base, emission), colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>
    /// Position is the one attribute read, so a positions-only MeshBatch is enough here. The mvp
    /// must match the lit shader's lightViewProjection, or its lookups compare unrelated depths.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// An empty main suffices because the rasteriser writes the fragment's depth itself.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        // Only depth is written: the shadow target has no colour.
        void main()
        {
        }
        """;
}
