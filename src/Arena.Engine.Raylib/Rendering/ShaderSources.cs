namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 programs. Lighting runs per vertex (one sun, ambient, up to four point lights): low-poly surfaces look
/// the same as with per-pixel light and a software rasteriser stays fast; fog is per pixel so long ground
/// triangles fade correctly. Each mesh program is the shared vertex stage plus one fragment stage.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal the literal 4 in the pointPositions and pointColors arrays below. The shader loop
    /// runs to pointCount without clamping it, so callers must keep the count within this limit.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Both sunDirection and the light maths assume a unit vector pointing away from the sun, hence
    /// the negation. Sky light scales ambient by the normal's height: 1.0 facing up, 0.75 sideways,
    /// 0.5 down. A point light carries its reach in w and falls off squared, so at distance 5 with
    /// reach 10 it gives 0.25. The 0.0001 floor avoids dividing by zero when a vertex sits on the
    /// light. With lit other than 1, light stays white and leaves colours unchanged.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec3 pointColors[4];
        uniform int lit;
        out vec2 fragUV;
        out vec2 fragUV2;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragUV2 = vertexTexCoord2;
            fragColor = vertexColor;
            vec3 light = vec3(1.0);
            if (lit == 1)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.75 + 0.25 * n.y;
                light = ambient * sky + sunColor * sun;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositions[i].xyz - world.xyz;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                    light += pointColors[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
            }
            fragLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FogFunctions = """
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        vec3 applyFog(vec3 color)
        {
            float d = length(fragWorld - cameraPosition);
            float f;
            if (fogParams.x < 1.5) f = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            else if (fogParams.x < 2.5) f = 1.0 - exp(-fogParams.w * d);
            else f = 1.0 - exp(-(fogParams.w * d) * (fogParams.w * d));
            return mix(color, fogColor.rgb, f);
        }
        """;

    private const string NoFog = """
        vec3 applyFog(vec3 color) { return color; }
        """;

    /// <summary>
    /// The plain diffuse fragment stage, with per-pixel fog or without: with fog off a program that only skips it
    /// still costs a software rasteriser the fog's arithmetic on every pixel (it runs both sides of a branch), so
    /// scenes without fog draw with the program that has none.
    /// </summary>
    public static string DiffuseFragment(bool fog) => """
        #version 330
        in vec2 fragUV;
        in vec2 fragUV2;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + (fog ? FogFunctions : NoFog) + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(base.rgb * fragLight), base.a);
        }
        """;

    /// <summary>The lightmapped fragment stage, with per-pixel fog or without (see <see cref="DiffuseFragment"/>).</summary>
    public static string LightmappedFragment(bool fog) => """
        #version 330
        in vec2 fragUV;
        in vec2 fragUV2;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + (fog ? FogFunctions : NoFog) + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            vec3 baked = texture(texture1, fragUV2).rgb;
            finalColor = vec4(applyFog(base.rgb * baked), base.a);
        }
        """;

    /// <summary>
    /// Takes vertex x and y directly as clip coordinates, so the geometry must span -1 to 1 to fill
    /// the view. Depth lands on the far plane, which a strict less-than test against a cleared
    /// buffer would reject. Dividing by far.w undoes the perspective before the camera position is
    /// subtracted.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 clipToWorld;
        uniform vec3 cameraPosition;
        out vec3 viewRay;
        void main()
        {
            vec4 far = clipToWorld * vec4(vertexPosition.xy, 1.0, 1.0);
            viewRay = far.xyz / far.w - cameraPosition;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewRay);
            vec3 above = mix(horizonColor, topColor, sqrt(clamp(dir.y, 0.0, 1.0)));
            vec3 below = mix(horizonColor, groundColor, clamp(-dir.y * 6.0, 0.0, 1.0));
            vec3 color = dir.y >= 0.0 ? above : below;
            // Powers by squaring: a software rasteriser works out pow() with a logarithm and an exponential for
            // every sky pixel. The halo is sun^12, the disc sun^1024.
            float s = max(dot(dir, -sunDirection), 0.0);
            float s4 = s * s;
            s4 *= s4;
            float s8 = s4 * s4;
            float disc = s8 * s8;
            for (int i = 0; i < 6; i++)
                disc *= disc;
            color += sunColor * (disc * 1.2 + s8 * s4 * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
