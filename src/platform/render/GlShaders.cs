namespace Swordhand.Platform;

/// <summary>The lit surface shader (GLSL 330): a soft wrapped sun, a sky/ground hemisphere fill, a little gloss and
/// rim light, distance haze, a faint tile pattern and the bar fill effect. Built a second time with SEE_THROUGH, for
/// scenery that hides the fight: it is dropped pixel by pixel in a fine noise (dithered see-through) by its own fade
/// times the fade table's entry that a merged still-world vertex names in its first texture coordinate. Only draws
/// with something faded use that build: a shader that may drop pixels loses the early depth test.</summary>
internal static class GlShaders
{
    /// <summary>A shader's source with the see-through parts switched on.</summary>
    public static string SeeThrough(string source) => source.Replace("#version 330\n", "#version 330\n#define SEE_THROUGH\n");

    public const string litVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 worldPos;
out vec3 worldNormal;
out vec3 localPos;
#ifdef SEE_THROUGH
uniform float fade[64];  // entry 0 stays 1
uniform float ownFade;
// Looked up once a vertex, not once a pixel: the same for the whole triangle.
flat out float opacity;
#endif
void main()
{
#ifdef SEE_THROUGH
    opacity = ownFade * fade[clamp(int(vertexTexCoord.x + 0.5), 0, 63)];
#endif
    worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    localPos = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string litFragment = @"#version 330
in vec3 worldPos;
in vec3 worldNormal;
in vec3 localPos;
#ifdef SEE_THROUGH
flat in float opacity;
#endif
uniform vec4 baseColor;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 camPos;
uniform float gloss;
uniform vec3 emission;
uniform vec4 fillColor;
uniform vec2 fill;       // x: reach from the centre in local units, y: centre along local x; off when x < 0
uniform vec2 tiles;      // x: tile size in world units, y: contrast; off when size <= 0
out vec4 finalColor;
void main()
{
#ifdef SEE_THROUGH
    if (opacity < 0.999)
    {
        // Interleaved gradient noise: an even scatter with no visible grid, steady while the camera holds still.
        float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
        // A few scattered dots read as dust on the lens, not as a thing: that faint, nothing is drawn.
        if (n >= opacity || opacity < 0.08) discard;
    }
#endif
    vec3 n = normalize(worldNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -sunDir;
    float ndl = dot(n, l);
    float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
    vec3 ambient = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
    vec3 albedo = baseColor.rgb;
    if (tiles.x > 0.0)
    {
        vec2 cell = floor(worldPos.xz / tiles.x);
        float checker = mod(cell.x + cell.y, 2.0);
        albedo *= 1.0 + (checker - 0.5) * tiles.y;
    }
    if (fill.x >= 0.0 && abs(localPos.x - fill.y) <= fill.x) albedo = mix(albedo, fillColor.rgb, fillColor.a);
    vec3 toCam = camPos - worldPos;
    float dist = length(toCam);
    vec3 v = toCam / max(dist, 1e-4);
    vec3 h = normalize(l + v);
    float specular = pow(max(dot(n, h), 0.0), 8.0 + gloss * 56.0) * gloss * 0.6 * step(0.0, ndl);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
    vec3 color = albedo * (ambient * 0.55 + sunColor * diffuse * 0.7) + sunColor * specular + ambSky * rim * albedo + emission;
    float haze = 1.0 - exp(-fogDensity * dist);
    color = mix(color, fogColor, clamp(haze, 0.0, 1.0));
    finalColor = vec4(color, baseColor.a);
}";
}
