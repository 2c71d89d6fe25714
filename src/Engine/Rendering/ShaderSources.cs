/*
 * Holds the GLSL text for three vertex and fragment pairs: lit surfaces, depth-only shadow
 * casters, and the sky. In a frame with shadows the depth pair runs first, and the lit fragment
 * stage then compares its points against the map that pass filled. The sky pair is drawn after the
 * opaque meshes and relies on the depth they left behind. Within a pair, each input the fragment
 * stage reads must match a vertex output in name and type, or the program does not link. Uniform
 * names are likewise a contract with the C# code that sets them.
 */
namespace MonsterHaul.Engine.Rendering;

/// <summary>GLSL 330 for the lit surfaces and the sky.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal MAX_POINT_LIGHTS in LitFragment, which is typed there as a literal because the
    /// shader text is not interpolated. The renderer sizes its light buffer from this constant;
    /// raising it alone would let pointCount run past the shader's uniform arrays.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// Works in world space: the position goes through matModel, and the normal through matNormal
    /// with w = 0 so that translation drops out. The normal is normalised before the shadow offset
    /// is applied, which keeps shadowNormalOffset a world distance whatever the mesh's scale.
    /// Texture coordinates are scaled first and then shifted: 0.5 with scale 4 and offset 0.25
    /// gives 2.25.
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
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looked up a little off the surface, so a face does not shadow itself.
            fragLight = lightVP * vec4(fragPosition + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sun shadow scales diffuse before specular is computed, so a shadowed point loses its
    /// highlight too. With 6 of 9 samples lit, the share is 0.67; at a shadowDistance of 45 the
    /// fade starts at 36, and points outside the map count as lit. A point light at half its range
    /// gives 0.5 squared, a quarter of its strength, and its 0.2 floor also reaches faces turned
    /// away. pointCone is a cosine: 0.8 fades in between 0.8 and 0.82. Fog comes last and leaves
    /// alpha alone: density 0.006 at 100 m gives 1 - exp(-0.36), about 0.30.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_POINT_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLight;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform float detailStrength;
        uniform float detailScale;
        uniform vec2 detailOffset;
        uniform sampler2D shadowMap;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowDistance;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int pointCount;
        uniform vec3 pointPosition[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        uniform float pointRange[MAX_POINT_LIGHTS];
        uniform vec3 pointDirection[MAX_POINT_LIGHTS];
        uniform float pointCone[MAX_POINT_LIGHTS];
        out vec4 finalColor;
        // Share of the sun reaching the point: 3x3 depth comparisons for a soft edge, fading out
        // toward the shadow distance so the map's edge is never seen.
        float sunShare(float viewDistance)
        {
            if (viewDistance >= shadowDistance) return 1.0;
            vec3 c = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += step(c.z - shadowBias, texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r);
            float fade = smoothstep(shadowDistance * 0.8, shadowDistance, viewDistance);
            return mix(lit / 9.0, 1.0, fade);
        }
        // Grain laid in world space, so wide ground stays rough up close whatever its own texture.
        vec3 detailed(vec3 color)
        {
            if (detailStrength <= 0.0) return color;
            float d = texture(texture1, fragPosition.xz * detailScale + detailOffset).r;
            return color * (1.0 + (d - 0.5) * 2.0 * detailStrength);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            base.rgb = detailed(base.rgb);
            vec3 n = normalize(fragNormal);
            vec3 toSun = -sunDirection;
            vec3 toView = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, toSun), 0.0);
            float distance = length(viewPos - fragPosition);
            if (shadowOn != 0 && diffuse > 0.0) diffuse *= sunShare(distance);
            // Hemisphere ambient: sky light from above, bounce light from the ground.
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diffuse;
            float specular = pow(max(dot(n, normalize(toSun + toView)), 0.0), 24.0) * 0.18 * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                vec3 toLight = d / max(dist, 0.001);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                float cone = pointCone[i];
                float inCone = smoothstep(cone, cone + (1.0 - cone) * 0.1, dot(-toLight, pointDirection[i]));
                light += pointColor[i] * (max(dot(n, toLight), 0.0) * 0.8 + 0.2) * fade * fade * inCone;
            }
            vec3 color = base.rgb * light + sunColor * specular + emission;
            float fog = 1.0 - exp(-(distance * fogDensity) * (distance * fogDensity));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>
    /// Here mvp has to carry the mesh into the same light space as lightVP in LitVertex, because
    /// sunShare compares the two depths directly. No texture is read, so a caster's shadow follows
    /// its triangles and ignores holes in its texture.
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

    /// <summary>The shadow map keeps only depth; the colour written goes nowhere.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Taking w for z makes the depth exactly 1 after the divide, so the depth test must let equal
    /// values pass or the sky vanishes against a cleared buffer. The raw vertex position serves as
    /// the view direction, so the mesh must surround its own origin; its length does not matter,
    /// since the fragment stage normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the world, it fills only what nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The order of blending matters: stars and sun disc are added first, scaled by open, then
    /// clouds cover up to 90 percent of the result, and overcast greys everything last. sunDisc is
    /// compared with a dot product, so it is a cosine and a larger value gives a smaller disc. The
    /// noise weights sum to 1, keeping n within 0 to 1 and comparable with the cover: 0.35 puts the
    /// cloud edge at 0.65 and full cloud at 0.87. Below the horizon the ground colour is complete
    /// once d.y reaches -1/6.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunDisc;
        uniform float cloudCover;
        uniform vec3 cloudColor;
        uniform vec2 cloudOffset;
        uniform float stars;
        uniform float overcast;
        out vec4 finalColor;
        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        // A flat cloud deck seen through the dome: thinning toward the horizon, drifting with the offset.
        float clouds(vec3 d)
        {
            if (cloudCover <= 0.0 || d.y <= 0.01) return 0.0;
            vec2 p = d.xz / (d.y + 0.12) * 1.6 + cloudOffset;
            float n = (noise(p) * 0.57 + noise(p * 2.3 + 7.1) * 0.29 + noise(p * 5.1 + 3.7) * 0.14);
            float edge = 1.0 - cloudCover;
            return smoothstep(edge, edge + 0.22, n) * smoothstep(0.01, 0.25, d.y);
        }
        float starField(vec3 d)
        {
            if (stars <= 0.0 || d.y <= 0.0) return 0.0;
            vec2 cell = floor(d.xz / (d.y + 1.0) * 260.0);
            return step(0.9965, hash(cell)) * stars * smoothstep(0.05, 0.35, d.y);
        }
        void main()
        {
            vec3 d = normalize(direction);
            vec3 color = d.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(d.y, 0.6))
                : mix(skyHorizon, skyGround, clamp(-d.y * 6.0, 0.0, 1.0));
            float toSun = max(dot(d, -sunDirection), 0.0);
            float cloud = clouds(d);
            float open = (1.0 - cloud) * (1.0 - overcast);
            color += vec3(starField(d)) * open;
            color += sunColor * (smoothstep(sunDisc, sunDisc + 0.0015, toSun) * 1.5 * open + pow(toSun, 12.0) * 0.25);
            // Clouds are lit from the sun's side and greyed where they are thick.
            vec3 lit = cloudColor * (0.78 + 0.22 * pow(toSun, 4.0));
            color = mix(color, lit, cloud * 0.9);
            float grey = dot(color, vec3(0.3, 0.5, 0.2));
            color = mix(color, vec3(grey) * 0.85 + skyHorizon * 0.1, overcast);
            finalColor = vec4(color, 1.0);
        }
        """;
}
