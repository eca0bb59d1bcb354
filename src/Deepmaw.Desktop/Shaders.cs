namespace Deepmaw.Desktop;

/// <summary>GLSL of the world: soft-lit vertex-coloured meshes with fog and caustics, and the wavy water surface.</summary>
internal static class Shaders
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 water;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
out vec2 fragCaustic;
" + Caustic + @"
void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
    fragCaustic = caustic(fragPos);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // The caustics' travelling light pattern and its fading with depth, worked out per vertex: the
    // pattern's waves are about 17 units long, many times a seabed cell, so the rasteriser's interpolation
    // between vertices keeps its shape while each pixel is spared three sines and an exponential.
    const string Caustic = @"
vec2 caustic(vec3 p)
{
    float t = water.z;
    float k = sin(p.x * 0.37 + t * 1.3) * sin(p.z * 0.31 - t * 1.1) + sin((p.x - p.z) * 0.21 + t * 0.8);
    return vec2(k, exp(-(water.x - p.y) * 0.025));
}";

    /// <summary>Most parts one merged model may have (a shark has ten).</summary>
    public const int MaxParts = 12;

    // A model drawn in one call: each vertex belongs to one part (its slot in the second texture
    // coordinate) and is first moved by that part's pose relative to the model's root, given as three rows
    // of an affine matrix per part; then the root's model matrix places it like any mesh.
    public const string PartsVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 parts[36];
uniform vec4 water;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
out vec2 fragCaustic;
" + Caustic + @"
void main()
{
    int s = int(vertexTexCoord2.x + 0.5) * 3;
    vec4 r0 = parts[s], r1 = parts[s + 1], r2 = parts[s + 2];
    vec4 p = vec4(vertexPosition, 1.0);
    vec4 lp = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
    vec3 ln = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
    fragPos = vec3(matModel * lp);
    fragNormal = normalize(vec3(matNormal * vec4(ln, 0.0)));
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
    fragCaustic = caustic(fragPos);
    gl_Position = mvp * lp;
}
";

    // The water surface: a flat grid displaced by a few travelling waves; crests are lighter.
    public const string WaterVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform float time;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUv;
out vec2 fragCaustic;
void main()
{
    vec3 w = vec3(matModel * vec4(vertexPosition, 1.0));
    float a = sin(w.x * 0.11 + time * 0.9) * 0.9;
    float b = sin(w.z * 0.13 - time * 0.7) * 0.7;
    float c = sin((w.x + w.z) * 0.23 + time * 1.6) * 0.35;
    float h = a + b + c;
    vec3 p = vertexPosition + vec3(0.0, h, 0.0);
    float dx = cos(w.x * 0.11 + time * 0.9) * 0.099 + cos((w.x + w.z) * 0.23 + time * 1.6) * 0.08;
    float dz = cos(w.z * 0.13 - time * 0.7) * 0.091 + cos((w.x + w.z) * 0.23 + time * 1.6) * 0.08;
    fragNormal = normalize(vec3(-dx, 1.0, -dz));
    fragPos = w + vec3(0.0, h, 0.0);
    float crest = clamp(h * 0.25 + 0.5, 0.0, 1.0);
    fragColor = vec4(vertexColor.rgb * (0.75 + 0.6 * crest), vertexColor.a);
    fragUv = vertexTexCoord;
    fragCaustic = vec2(0.0);
    gl_Position = mvp * vec4(p, 1.0);
}
";

    public const string LitFragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUv;
in vec2 fragCaustic;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec4 fogParams;
uniform vec4 material;
uniform vec4 water;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 c = base.rgb;
    if (material.x < 0.5)
    {
        float d = dot(n, -lightDir);
        float wrap = clamp(d * 0.65 + 0.35, 0.0, 1.0);
        vec3 lit = ambient + lightColor * wrap;
        if (water.y > 0.5 && fragPos.y < water.x)
        {
            float k = clamp(fragCaustic.x * 0.5 + 0.25, 0.0, 1.0);
            k *= k;
            lit += lightColor * (k * k * max(n.y, 0.0) * 0.45 * fragCaustic.y);
        }
        c *= lit;
    }
    c += material.yzw;
    float dist = length(viewPos - fragPos);
    float f = 1.0;
    if (fogParams.x > 1.5) { float e = fogParams.y * dist; f = exp(-e * e); }
    else if (fogParams.x > 0.5) f = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
    finalColor = vec4(mix(fogColor, c, f), base.a);
}
";
}
