namespace Groundbreak.Engine;

/// <summary>The GLSL of the renderer: the lit surface shader (sun, ambient, fog, glow, shadows) in its forms, and a depth-only one.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit surface in one of its forms, chosen per draw: software OpenGL runs both sides of a
    /// branch for every pixel, so what a surface does not need (a texture, the shadow lookups,
    /// lighting for markers) is left out of its program rather than switched off by a uniform.
    /// </summary>
    public static (string vertex, string fragment) Lit(bool instanced, bool textured, bool shadowed, bool unlit, bool gather = false)
    {
        shadowed &= !unlit;
        var defines = (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWED\n" : "") + (unlit ? "#define UNLIT\n" : "");
        // The four shadow texels in one lookup where the driver can gather them.
        var fragmentHeader = shadowed && gather ? Header + "#extension GL_ARB_texture_gather : require\n#define GATHER\n" : Header;
        return (Header + defines + (instanced ? LitInstancedVertex : LitVertex), fragmentHeader + defines + LitFragment);
    }

    private const string Header = "#version 330\n";

    // What every vertex of a lit surface works out once, instead of every pixel doing it: the sky and
    // ground light and the sun's share from its normal (exact on flat faces, smooth enough on round
    // ones), the way from the eye for the haze, and its place in the shadow map, which is linear in
    // the position (the sun's view is orthographic) so it interpolates exactly.
    private const string LitVertexShared = """
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float shadowTexel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifndef UNLIT
        // rgb: sky light from above, warmer light bounced off the ground from below; a: the sun's share.
        out vec4 fragLight;
        out vec3 fragView;
        #endif
        #ifdef SHADOWED
        // xy: in shadow-map texels, less half a texel; z: depth towards the sun, less the bias.
        out vec3 fragShadow;
        #endif
        void shade(vec4 world, vec3 n, vec2 uv, vec4 color)
        {
            fragTexCoord = uv * uvTransform.xy + uvTransform.zw;
            fragColor = color;
        #ifndef UNLIT
            float ndl = max(dot(n, -lightDir), 0.0);
            fragLight = vec4(ambient * mix(vec3(0.62, 0.58, 0.52), vec3(1.05, 1.07, 1.12), 0.5 + 0.5 * n.y), ndl);
            fragView = world.xyz - viewPos;
        #endif
        #ifdef SHADOWED
            vec3 p = (lightVP * world).xyz * 0.5 + 0.5;
            float bias = max(0.0035 * (1.0 - ndl), 0.0009);
            fragShadow = vec3(p.xy / shadowTexel - 0.5, p.z - bias);
        #endif
        }
        """;

    private const string LitVertex = LitVertexShared + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            shade(matModel * vec4(vertexPosition, 1.0), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexTexCoord, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface drawn many times in one call: each copy's pose comes in as an attribute.</summary>
    private const string LitInstancedVertex = LitVertexShared + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // One fixed slot in both passes: the mesh keeps the per-instance divisor on these attributes
        // after an instanced draw, so the shadow pass must not leave it on the normals or colours.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world, normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal), vertexTexCoord, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifndef UNLIT
        in vec4 fragLight;
        in vec3 fragView;
        #endif
        #ifdef SHADOWED
        in vec3 fragShadow;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform float shadowTexel;
        out vec4 finalColor;

        #ifdef SHADOWED
        float shadowFactor()
        {
            // Four texels around the point, their tests blended by where it falls between them:
            // soft edges for four lookups (a 3x3 box costs nine, and software OpenGL pays per lookup).
            vec2 t = fragShadow.xy;
            vec2 f = fract(t);
            float d = fragShadow.z;
            vec2 p = (t + 0.5) * shadowTexel;
        #ifdef GATHER
            // The texels bilinear filtering would take here: x (0,1), y (1,1), z (1,0), w (0,0); lit where not nearer the sun.
            vec4 lit = step(vec4(d), textureGather(shadowMap, p));
            float s = mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
        #else
            vec2 at = (floor(t) + 0.5) * shadowTexel;
            float s00 = d > texture(shadowMap, at).r ? 0.0 : 1.0;
            float s10 = d > texture(shadowMap, at + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float s01 = d > texture(shadowMap, at + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float s11 = d > texture(shadowMap, at + vec2(shadowTexel, shadowTexel)).r ? 0.0 : 1.0;
            float s = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            // Outside the map (or beyond its depth) nothing casts: lit. Where the sun does not reach
            // the face at all, its share is nought whatever the map says.
            bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && d < 1.0;
            return inside ? s : 1.0;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef UNLIT
            // Unlit surfaces (markers, the sun and clouds) keep their own colour through the haze.
            vec3 col = base.rgb + emission;
        #else
        #ifdef SHADOWED
            float sun = fragLight.a * shadowFactor();
        #else
            float sun = fragLight.a;
        #endif
            vec3 col = base.rgb * (fragLight.rgb + lightColor * sun) + emission;
            // Exponential-squared haze: the squared distance needs no square root.
            col = mix(fogColor, col, exp(-dot(fragView, fragView) * fogDensity * fogDensity));
        #endif
            finalColor = vec4(col, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        // One fixed slot in both passes: the mesh keeps the per-instance divisor on these attributes
        // after an instanced draw, so the shadow pass must not leave it on the normals or colours.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
