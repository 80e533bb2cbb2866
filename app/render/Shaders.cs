namespace App.Render;

/// <summary>GLSL 330 sources of the lit surface shader and the post-effect pass.</summary>
internal static class Shaders
{
    public const int MaxLights = 4;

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

    public const string LitFragment = """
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
        uniform int lit;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec4 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 spec = vec3(0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lightCount) break;
                    vec3 l;
                    float att = 1.0;
                    if (lightPos[i].w < 0.5)
                    {
                        l = -lightDir[i].xyz;
                    }
                    else
                    {
                        vec3 d = lightPos[i].xyz - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        float f = clamp(1.0 - dist / max(lightColor[i].a, 0.0001), 0.0, 1.0);
                        att = f * f;
                        if (lightPos[i].w > 1.5) att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.05, dot(-l, lightDir[i].xyz));
                    }
                    float nd = max(dot(n, l), 0.0);
                    diffuse += lightColor[i].rgb * nd * att;
                    if (nd > 0.0) spec += lightColor[i].rgb * pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.2 * att;
                }
                rgb = base.rgb * diffuse + spec;
            }
            finalColor = vec4(rgb + emission.rgb, base.a);
        }
        """;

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
}
