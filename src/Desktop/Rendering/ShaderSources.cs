/*
 * Supplies the GLSL text that ShaderSet compiles once each in its constructor. The lit, unlit and
 * water programs share LitVertex, so their fragment inputs must keep matching its outputs, while
 * the sky pairs SkyVertex with SkyFragment. The lit and unlit fragments are templates that do not
 * compile until Variant has filled in their placeholders; the sky and water texts are used as they
 * stand. ShaderSet looks uniforms up by the names written here, and its setters skip a location
 * below zero, so a renamed uniform fails silently: the program still compiles but the value never
 * arrives.
 */
namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// The game's shaders (GLSL 330, raylib's attribute and uniform names). The lit shader serves
/// opaque, cutout and transparent materials, the unlit one unlit and sprite materials; each comes
/// in an opaque variant without discard and a cutout one that tests alpha.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lit template is a plain string that writes this limit out as a literal 4, in its three
    /// light arrays and in the loop bound, so changing the constant alone leaves the shader as it
    /// was; edit them together. The loop's second test also keeps an oversized lightCount inside
    /// the arrays: with a count of 6, the first four lights are shaded and the rest ignored.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// raylib fills mvp, matModel and matNormal by name at each mesh draw; uvScaleOffset comes from
    /// Program.SetDraw, with the scale in xy and the offset in zw. For example, (2, 2, 0.25, 0)
    /// takes the coordinate (0.5, 1) to (1.25, 2). The position is passed on in world space because
    /// the fragment shaders measure view distance, light range and wave phase from it. The normal
    /// goes in with w = 0 so that translation cannot affect it, and the lit fragment normalizes it
    /// again because interpolation between vertices shortens it.
    /// </summary>
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvScaleOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScaleOffset.xy + uvScaleOffset.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Hemispheric ambient + one sun + a few point/spot lights, a touch of specular, exponential fog.
    private const string LitFragmentTemplate =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        CUTOFF_UNIFORM
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float specularStrength;
        uniform int lightCount;
        uniform vec4 lightPosition[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDirection[4];
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            CUTOFF_TEST
            vec3 n = normalize(fragNormal);
            // the view mirrors Z, so the engine's front faces reach GL as back faces
            if (gl_FrontFacing) n = -n;
            vec3 toView = normalize(viewPos - fragPosition);
            float hemi = n.y * 0.5 + 0.5;
            vec3 light = mix(ambientGround, ambientSky, hemi);
            vec3 l = normalize(-sunDirection);
            float ndl = max(dot(n, l), 0.0);
            light += sunColor * ndl;
            vec3 h = normalize(l + toView);
            vec3 spec = sunColor * pow(max(dot(n, h), 0.0), 48.0) * specularStrength * step(0.0, ndl);
            for (int i = 0; i < lightCount && i < 4; i++)
            {
                vec3 d = lightPosition[i].xyz - fragPosition;
                float dist = length(d);
                float range = max(lightPosition[i].w, 0.001);
                vec3 ld = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / range, 0.0, 1.0);
                att *= att;
                if (lightDirection[i].w > -1.5)
                {
                    float cosAngle = dot(-ld, normalize(lightDirection[i].xyz));
                    att *= smoothstep(lightDirection[i].w, lightDirection[i].w + 0.05, cosAngle);
                }
                light += lightColor[i].rgb * lightColor[i].a * max(dot(n, ld), 0.0) * att;
            }
            vec3 color = texel.rgb * light + spec + emission;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-fogDensity * fogDensity * dist * dist);
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, ALPHA);
        }
        """;

    // A full-screen triangle pair; the direction of each pixel comes from the inverse view-projection.
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Each pixel is unprojected at the near (-1) and far (1) depths; after the divide by w, the
    /// difference of the two points is the world direction of its view ray, so the camera's
    /// position cancels out. Both gradients start from the horizon colour at up = 0, which leaves
    /// no seam. Upwards the power curve climbs fast: up = 0.25 is already about 47% zenith.
    /// Downwards, up = -0.1 is 60% ground, and from -1/6 on it is all ground. sunDirection points
    /// away from the sun, hence the minus; it is not normalized here, and the high powers rely on
    /// it having unit length.
    /// </summary>
    public const string SkyFragment =
        """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec4 near = invViewProj * vec4(ndc, -1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - near.xyz / near.w);
            float up = dir.y;
            vec3 sky = up >= 0.0
                ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(horizon, ground, clamp(-up * 6.0, 0.0, 1.0));
            float sunDot = max(dot(dir, -sunDirection), 0.0);
            sky += sunColor * (pow(sunDot, 900.0) * 3.0 + pow(sunDot, 12.0) * 0.18);
            finalColor = vec4(sky, 1.0);
        }
        """;

    // Water: the normal of moving ripples (a few travelling sines, calmer with distance), the sky
    // reflected by the angle of view over the deep colour (Schlick's Fresnel), a glint of the sun.
    public const string WaterFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform float waveTime;
        out vec4 finalColor;
        // a travelling sine's slope; short waves fade out with distance before they alias into stripes
        vec2 wave(vec2 p, vec2 dir, float length, float height, float speed, float dist)
        {
            float k = 6.2831853 / length;
            float phase = k * dot(dir, p) - speed * k * waveTime;
            return dir * (height * k * cos(phase)) * clamp(1.0 - dist / (length * 30.0), 0.0, 1.0);
        }
        void main()
        {
            vec2 p = fragPosition.xz;
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            toView /= max(dist, 0.0001);
            vec2 g = wave(p, vec2(0.8, 0.6), 9.0, 0.10, 1.6, dist)
                   + wave(p, vec2(-0.5, 0.86), 5.3, 0.06, 1.2, dist)
                   + wave(p, vec2(0.96, -0.28), 2.7, 0.03, 0.9, dist)
                   + wave(p, vec2(-0.7, -0.71), 1.3, 0.012, 0.7, dist);
            vec3 n = normalize(vec3(-g.x, 1.0, -g.y));
            vec3 r = reflect(-toView, n);
            vec3 sky = mix(skyHorizon, skyZenith, pow(clamp(r.y, 0.0, 1.0), 0.55));
            float fresnel = 0.02 + 0.98 * pow(1.0 - max(dot(n, toView), 0.0), 5.0);
            vec3 l = -sunDirection;
            vec3 deep = colDiffuse.rgb * fragColor.rgb * (ambientSky + sunColor * max(dot(n, l), 0.0) * 0.6);
            vec3 color = mix(deep, sky, clamp(0.15 + fresnel, 0.0, 1.0));
            float glint = max(dot(r, l), 0.0);
            color += sunColor * (pow(glint, 400.0) * 3.0 + pow(glint, 40.0) * 0.12);
            float fog = 1.0 - exp(-fogDensity * fogDensity * dist * dist);
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            // seen from above the water lets the depths show through; at a glancing angle it is a mirror
            float alpha = mix(0.62, 1.0, clamp(fresnel * 1.6, 0.0, 1.0));
            // from below (a camera that followed the car under): a murky ceiling of the water's own colour
            if (toView.y < 0.0)
            {
                color = mix(deep * 0.7, fogColor, clamp(fog + 0.25, 0.0, 1.0) * 0.5);
                alpha = 0.9;
            }
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// Emission is added after the texture, tint and vertex colour are multiplied, so a dark tint
    /// does not dim it: 0.5 texture × 0.5 tint × 1 vertex + 0.2 emission gives 0.45. The lighting
    /// and fog uniforms are not declared, so their locations come back as -1 and setting them on
    /// this program does nothing. The product must stay in a variable named texel, since the text
    /// Variant inserts refers to it by that name.
    /// </summary>
    private const string UnlitFragmentTemplate =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        CUTOFF_UNIFORM
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            CUTOFF_TEST
            finalColor = vec4(texel.rgb + emission, ALPHA);
        }
        """;

    /// <summary>The lit fragment shader: with <paramref name="cutout"/> it discards pixels below alphaCutoff and keeps their alpha; without, it is opaque and never discards, so the depth test can run before it.</summary>
    public static string LitFragment(bool cutout) => Variant(LitFragmentTemplate, cutout);

    /// <summary>
    /// Without cutout the text has no alphaCutoff uniform, so the cutoff handed to SetDraw has no
    /// effect on that program and its alpha is written as 1. Each call builds the string anew, so
    /// call it when compiling, not per draw.
    /// </summary>
    public static string UnlitFragment(bool cutout) => Variant(UnlitFragmentTemplate, cutout);

    /// <summary>
    /// Replace is case-sensitive and hits each occurrence, so a template must not contain these
    /// capitalised words anywhere else, even in a GLSL comment; the lower-case alphaCutoff inserted
    /// by the first two steps is left alone by the last. The tested alpha already includes tint and
    /// vertex colour: texture 0.8 × tint 0.5 gives 0.4, discarded at a cutoff of 0.5, while exactly
    /// 0.5 is kept because the comparison is strict.
    /// </summary>
    private static string Variant(string template, bool cutout) => template
        .Replace("CUTOFF_UNIFORM", cutout ? "uniform float alphaCutoff;" : "")
        .Replace("CUTOFF_TEST", cutout ? "if (texel.a < alphaCutoff) discard;" : "")
        .Replace("ALPHA", cutout ? "texel.a" : "1.0");
}
