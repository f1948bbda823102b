namespace Longshot.Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources. Attribute and matrix names are raylib's, so DrawMesh feeds them.</summary>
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
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun (Lambert), hemisphere ambient, up to four point or spot lights, emission, exponential-squared fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform int unlit;
        uniform int lightCount;
        uniform vec4 lightPosRange[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDirCos[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, toSun), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPosRange[i].xyz - fragPos;
                float d = length(l);
                l /= max(d, 1e-4);
                float fall = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                fall *= fall;
                if (lightDirCos[i].w > -1.5)
                    fall *= smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.05, dot(-l, lightDirCos[i].xyz));
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall;
            }
            vec3 c = base.rgb * light + emission;
            float f = length(fragPos - viewPos) * fogDensity;
            c = mix(c, fogColor, 1.0 - exp(-f * f));
            finalColor = vec4(c, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Drawn over a camera's viewport: each pixel's view direction picks a gradient colour and the sun's disc and glow.
    public const string SkyFragment = """
        #version 330
        uniform mat4 invViewProj;
        uniform vec4 viewport;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec4 p = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 d = normalize(p.xyz / p.w);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.55)) : mix(skyHorizon, skyGround, min(1.0, -d.y * 6.0));
            float s = dot(d, toSun);
            c += sunColor * (smoothstep(sunCos, mix(sunCos, 1.0, 0.3), s) + 0.25 * pow(max(s, 0.0), 64.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    // Hidden parts of x-ray targets: flat, or see-through with bright edges.
    public const string SeeThroughFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int glow;
        out vec4 finalColor;
        void main()
        {
            if (glow == 0) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            float facing = abs(dot(n, normalize(viewPos - fragPos)));
            float rim = pow(1.0 - facing, 2.0);
            finalColor = vec4(colDiffuse.rgb * (0.6 + 0.8 * rim), colDiffuse.a * (0.35 + 0.65 * rim));
        }
        """;
}
