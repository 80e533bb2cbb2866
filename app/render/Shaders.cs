/*
 * Builds the GLSL text that callers hand to raylib to compile; nothing here touches the GPU or
 * keeps state. Most programs are constants, but the lit fragment program is assembled on request:
 * LitFragment writes the frame of the program and asks LightTerm for one block of statements per
 * light, which it splices into main. The same lights and flags give the same text, and no result
 * is cached here. Uniform names and array slots are a contract with the calling code:
 * PostProcessor, for one, looks its uniforms up by these exact strings, so a rename must be made
 * on both sides.
 */
namespace App.Render;

/// <summary>GLSL 330 sources of the lit surface shader, the post-effect pass and the bloom blit passes.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lightPos, lightDir and lightColor arrays in LitFragment are declared with a literal 4,
    /// not with this constant. Raise both together: a term that indexes past the declared size
    /// would not compile.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// The texture coordinate is scaled by uvTransform.zw and then offset by xy: with uvTransform
    /// (0.5, 0, 2, 1), the coordinate (0.25, 0.5) becomes (1.0, 0.5). The normal goes in with w = 0
    /// so that no translation reaches it. fragPosition is in the space matModel maps to, so viewPos
    /// and the light positions and directions have to be given in that same space.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The kind of one light as the lit program's variants are built for it (its lightPos.w).</summary>
    public enum LightKind
    {
        /// <summary>
        /// Reads only lightDir.xyz and lightColor.rgb of its slot, with no falloff over distance.
        /// </summary>
        Directional = 0,
        /// <summary>
        /// Reads lightPos.xyz, and takes lightColor.a as the range at which the light reaches zero.
        /// </summary>
        Point = 1,
        /// <summary>
        /// Uses everything a point light does, plus lightDir.xyz as the cone's axis and lightDir.w
        /// as the cosine at its edge.
        /// </summary>
        Spot = 2,
    }

    /// <summary>
    /// The lit surface fragment program for one set of lights, in order (at most <see cref="MaxLights"/>), or the
    /// unlit one when <paramref name="lit"/> is false. The software renderer runs both sides of a branch and every
    /// turn of a loop for each fragment, so each light set gets a program of its own with the loop unrolled and the
    /// other kinds' code left out; an unlit material gets one without the lighting, and a material without a
    /// texture one that does not sample the white texel (<paramref name="textured"/> false).
    /// </summary>
    public static string LitFragment(bool lit, bool textured, ReadOnlySpan<LightKind> lights)
    {
        // The fragment ends in its own multiplication sign, so the empty string leaves a valid
        // "colDiffuse * fragColor" behind.
        var texel = textured ? "texture(texture0, fragTexCoord) * " : "";
        // Stays empty for an unlit program, where rgb then keeps base.rgb and only the emission is
        // added.
        var body = new System.Text.StringBuilder();
        if (lit)
        {
            // These locals are declared once here because each light's term assigns l, att and nd
            // again and adds to diffuse and spec. The normal is normalised again since
            // interpolation across a triangle shortens it, and it is flipped on back faces so both
            // sides take light. Starting diffuse at ambient means a lit program with no lights
            // still shows base times ambient.
            body.Append("""
                    vec3 n = normalize(fragNormal);
                    if (!gl_FrontFacing) n = -n;
                    vec3 v = normalize(viewPos - fragPosition);
                    vec3 diffuse = ambient;
                    vec3 spec = vec3(0.0);
                    vec3 l;
                    float att;
                    float nd;

                """);
            // The index becomes the uniform slot, so slot i must hold a light of kind lights[i]:
            // for Directional then Spot, the terms read slots 0 and 1. Lights past MaxLights are
            // dropped silently.
            for (var i = 0; i < lights.Length && i < MaxLights; i++) body.Append(LightTerm(i, lights[i]));
            // Must follow the light terms, as it uses their sums. The highlight is added after the
            // multiplication, so it keeps the light's colour and not the surface's.
            body.Append("""
                    rgb = base.rgb * diffuse + spec;

                """);
        }
        // The doubled dollar sign makes only double braces interpolate, leaving GLSL's single
        // braces as text. The body is either empty or ends in a newline, so finalColor starts a
        // line of its own in both cases. Lighting and emission leave alpha at base.a.
        return $$"""
            #version 330
            in vec3 fragPosition;
            in vec2 fragTexCoord;
            in vec3 fragNormal;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec4 emission;
            uniform vec3 ambient;
            uniform vec3 viewPos;
            uniform vec4 lightPos[4];
            uniform vec4 lightDir[4];
            uniform vec4 lightColor[4];
            out vec4 finalColor;
            // x to the 32nd by squaring: the highlight's exponent without pow's logarithm and exponential.
            float pow32(float x) { x *= x; x *= x; x *= x; x *= x; return x * x; }
            void main()
            {
                vec4 base = {{texel}}colDiffuse * fragColor;
                vec3 rgb = base.rgb;
            {{body}}    finalColor = vec4(rgb + emission.rgb, base.a);
            }
            """;
    }

    /// <summary>
    /// Joins up to three pieces whose order matters: the first sets l and att, the cone then scales
    /// att, and the last adds the result to diffuse and spec. The text compiles only inside
    /// LitFragment's main, which declares n, v and the other locals it uses.
    /// </summary>
    private static string LightTerm(int i, LightKind kind)
    {
        // Here l points from the surface towards the light, hence the negated direction; it is not
        // normalised, so lightDir.xyz must arrive at unit length. Otherwise the falloff is the
        // square of 1 - distance / range: at range 10, a distance of 5 gives 0.25, and 10 or more
        // gives 0. The max calls avoid dividing by zero, and the GLSL braces keep d, dist and f
        // local so several such terms can share one main.
        var direction = kind == LightKind.Directional
            ? $"""
                    l = -lightDir[{i}].xyz;
                    att = 1.0;

                """
            : $$"""
                    {
                        vec3 d = lightPos[{{i}}].xyz - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        float f = clamp(1.0 - dist / max(lightColor[{{i}}].a, 0.0001), 0.0, 1.0);
                        att = f * f;
                    }

                """;
        // Compares the cosine of the angle off the axis with the edge cosine and fades in over the
        // next 0.05. With lightDir.w at 0.9, a cosine of 0.9 gives 0, 0.925 gives 0.5 and 0.95
        // gives 1.
        var cone = kind == LightKind.Spot
            ? $"""
                    att *= smoothstep(lightDir[{i}].w, lightDir[{i}].w + 0.05, dot(-l, lightDir[{i}].xyz));

                """
            : "";
        // The nd test keeps highlights off surfaces turned away from the light, where the half
        // vector could still lie close to the normal. The highlight is narrow: a cosine of 0.9 to
        // the 32nd is about 0.034, and the 0.2 factor brings it to about 0.007 before attenuation.
        return direction + cone + $"""
                nd = max(dot(n, l), 0.0);
                diffuse += lightColor[{i}].rgb * nd * att;
                if (nd > 0.0) spec += lightColor[{i}].rgb * pow32(max(dot(n, normalize(l + v)), 0.0)) * 0.2 * att;

            """;
    }

    /// <summary>
    /// Passes the texture coordinates through untouched because PostFragment measures its vignette
    /// and chromatic shift from uv 0.5, which is the centre of the picture only when the quad spans
    /// the whole texture. The flip that turns the picture upright is already in the coordinates,
    /// from the negative source height in OffscreenTarget.DrawUpright.
    /// </summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Bloom (bright pass blurred on a ring of taps), chromatic offset, tint and vignette in one pass.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float bloomThreshold;
        uniform float bloomIntensity;
        uniform float bloomRadius;
        uniform float vignette;
        uniform vec4 vignetteColor;
        uniform vec4 tint;
        uniform float chroma;
        out vec4 finalColor;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float b = max(c.r, max(c.g, c.b));
            return c * clamp((b - bloomThreshold) / max(1.0 - bloomThreshold, 0.001), 0.0, 1.0);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 px = 1.0 / resolution;
            vec2 fromCenter = uv - 0.5;
            vec3 c;
            if (chroma != 0.0)
            {
                vec2 shift = fromCenter * 2.0 * chroma * px;
                c = vec3(texture(texture0, uv + shift).r, texture(texture0, uv).g, texture(texture0, uv - shift).b);
            }
            else
            {
                c = texture(texture0, uv).rgb;
            }
            if (bloomIntensity > 0.0)
            {
                vec3 glow = bright(uv);
                float total = 1.0;
                for (int ring = 1; ring <= 4; ring++)
                {
                    float r = bloomRadius * float(ring);
                    float w = 1.0 / float(ring);
                    for (int k = 0; k < 12; k++)
                    {
                        float a = float(k) * 0.523599 + float(ring) * 0.37;
                        glow += bright(uv + vec2(cos(a), sin(a)) * r * px) * w;
                        total += w;
                    }
                }
                c += glow / total * bloomIntensity * 1.5;
            }
            c *= tint.rgb;
            float vig = smoothstep(0.35, 0.85, length(fromCenter * vec2(1.0, 1.2))) * vignette;
            c = mix(c, vignetteColor.rgb, clamp(vig, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The bloom pyramid's passes in one program, picked by <c>pass</c>: 0-1 bright pass (1 with a median against
    /// flicker), 2-4 downsample (3 weights bright taps down against flicker), 5-6 upsample added to
    /// <c>baseTex</c> (6 with the wider tent), 7-8 the same with the glow scaled by the intensity, alpha set to its
    /// strength so an alpha-blended image over the camera's picture adds the glow.
    /// </summary>
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D baseTex;
        uniform vec2 texelSize;
        uniform float threshold;
        uniform vec4 curve;
        uniform float prefilterOffs;
        uniform float sampleScale;
        uniform float intensity;
        uniform int pass;
        out vec4 finalColor;
        float brightness(vec3 c) { return max(c.r, max(c.g, c.b)); }
        vec3 median3(vec3 a, vec3 b, vec3 c) { return a + b + c - min(min(a, b), c) - max(max(a, b), c); }
        vec3 bright(vec3 c)
        {
            float br = brightness(c);
            // Soft knee below the threshold, hard cut above it.
            float rq = clamp(br - curve.x, 0.0, curve.y);
            rq = curve.z * rq * rq;
            return c * max(rq, br - threshold) / max(br, 0.00001);
        }
        vec3 tap(vec2 uv) { return texture(texture0, uv).rgb; }
        vec3 box4(vec2 uv, bool karis)
        {
            vec4 d = texelSize.xyxy * vec4(-1.0, -1.0, 1.0, 1.0);
            vec3 s1 = tap(uv + d.xy);
            vec3 s2 = tap(uv + d.zy);
            vec3 s3 = tap(uv + d.xw);
            vec3 s4 = tap(uv + d.zw);
            if (!karis) return (s1 + s2 + s3 + s4) * 0.25;
            float w1 = 1.0 / (brightness(s1) + 1.0);
            float w2 = 1.0 / (brightness(s2) + 1.0);
            float w3 = 1.0 / (brightness(s3) + 1.0);
            float w4 = 1.0 / (brightness(s4) + 1.0);
            return (s1 * w1 + s2 * w2 + s3 * w3 + s4 * w4) / (w1 + w2 + w3 + w4);
        }
        vec3 tent4(vec2 uv)
        {
            vec4 d = texelSize.xyxy * vec4(-1.0, -1.0, 1.0, 1.0) * (sampleScale * 0.5);
            return (tap(uv + d.xy) + tap(uv + d.zy) + tap(uv + d.xw) + tap(uv + d.zw)) * 0.25;
        }
        vec3 tent9(vec2 uv)
        {
            vec4 d = texelSize.xyxy * vec4(1.0, 1.0, -1.0, 0.0) * sampleScale;
            vec3 s = tap(uv - d.xy);
            s += tap(uv - d.wy) * 2.0;
            s += tap(uv - d.zy);
            s += tap(uv + d.zw) * 2.0;
            s += tap(uv) * 4.0;
            s += tap(uv + d.xw) * 2.0;
            s += tap(uv + d.zy);
            s += tap(uv + d.wy) * 2.0;
            s += tap(uv + d.xy);
            return s / 16.0;
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c;
            if (pass == 0)
            {
                c = bright(tap(uv + texelSize * prefilterOffs));
            }
            else if (pass == 1)
            {
                vec2 o = uv + texelSize * prefilterOffs;
                vec3 h = (tap(o - vec2(texelSize.x, 0.0)) + tap(o + vec2(texelSize.x, 0.0))) * 0.5;
                vec3 v = (tap(o - vec2(0.0, texelSize.y)) + tap(o + vec2(0.0, texelSize.y))) * 0.5;
                c = bright(median3(tap(o), h, v));
            }
            else if (pass <= 4)
            {
                c = box4(uv, pass == 3);
            }
            else
            {
                vec3 glow = (pass == 5 || pass == 7) ? tent4(uv) : tent9(uv);
                if (pass >= 7) glow *= intensity;
                c = texture(baseTex, uv).rgb + glow;
            }
            if (pass >= 7)
            {
                float a = clamp(brightness(c), 0.0, 1.0);
                finalColor = vec4(a > 0.0 ? min(c / a, vec3(1.0)) : vec3(0.0), a);
            }
            else
            {
                finalColor = vec4(c, 1.0);
            }
        }
        """;
}
