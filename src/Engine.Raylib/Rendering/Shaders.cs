namespace Longshot.Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources. Attribute and matrix names are raylib's, so DrawMesh feeds them.</summary>
internal static class Shaders
{
    public const int MaxLights = 4;

    // Lighting is worked out at the vertices (sun, hemisphere ambient, up to four point or spot lights, and
    // exponential-squared fog) and blended across each triangle: the fragments, which a software rasteriser pays
    // for most, only fog a colour. On flat faces it is exact for the sun; the generated shapes are fine enough for the rest.
    // The uniforms and the lighting both lit vertex shaders share.
    private const string Lighting = """
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform int unlit;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec4 lightPosRange[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDirCos[4];
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void shade(vec3 p, vec3 n, vec4 color)
        {
            // The surface's colour times its light, ready for the fragments to fog (and texture).
            if (unlit == 1) { fragColor = colDiffuse * color; fragFog = 0.0; return; }
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, toSun), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPosRange[i].xyz - p;
                float d = length(l);
                l /= max(d, 1e-4);
                float fall = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                fall *= fall;
                if (lightDirCos[i].w > -1.5)
                    fall *= smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.05, dot(-l, lightDirCos[i].xyz));
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall;
            }
            vec4 base = colDiffuse * color;
            fragColor = vec4(base.rgb * light, base.a);
            float f = length(p - viewPos) * fogDensity;
            fragFog = 1.0 - exp(-f * f);
        }
        """;

    public const string LitVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{Lighting}}
        void main()
        {
            fragTexCoord = vertexTexCoord;
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one draw: each copy's model matrix comes as a vertex attribute.
    public const string LitInstancedVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        {{Lighting}}
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            // Normals take the inverse transpose of the model matrix: its cofactors, signed by its determinant
            // (the mirror into GL's space makes that negative), cost three cross products instead of an inverse.
            mat3 m = mat3(instanceTransform);
            vec3 a = cross(m[1], m[2]);
            mat3 cof = mat3(a, cross(m[2], m[0]), cross(m[0], m[1]));
            shade(world.xyz, normalize(cof * vertexNormal) * sign(dot(m[0], a)), vertexColor);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            if (textured == 1) c *= texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb + emission, fogColor, fragFog), c.a);
        }
        """;

    // A quad given in clip space at the far end of the depth range: drawn after the solid geometry, so only the
    // pixels nothing covers pay for the sky. The view ray through each corner is interpolated across the quad.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec4 ray;
        void main()
        {
            ray = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    // Gradient by the ray's height, the sun's disc and a glow around it.
    public const string SkyFragment = """
        #version 330
        in vec4 ray;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(ray.xyz / ray.w);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(d.y)) : mix(skyHorizon, skyGround, min(1.0, -d.y * 6.0));
            float s = max(dot(d, toSun), 0.0);
            float g = s * s; g *= g; g *= g; g *= g; g *= g; g *= g;
            c += sunColor * (smoothstep(sunCos, mix(sunCos, 1.0, 0.3), s) + 0.25 * g);
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string SeeThroughVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
            finalColor = vec4(min(colDiffuse.rgb * (0.85 + 0.6 * rim), vec3(1.0)), colDiffuse.a * (0.6 + 0.4 * rim));
        }
        """;
}
