#version 330

// Every mesh of the game goes through this pair: tape strips, wheel pieces, gates, ground.
// Meshes are drawn instanced: one draw per run of renderers that share a mesh, a variant
// and a texture, with each renderer's pose and look in the instance attributes. On a
// software rasteriser a draw call costs far more than the few vertices of a strip, so a
// track of a thousand strips is a handful of draws instead of a thousand.
// Light and fog depth are worked out per vertex: faces are flat or gently curved, and the
// fragment stage is where the rest of the frame's time goes.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

// Per instance. The model matrix's first three rows (the fourth is 0 0 0 1), column-vector
// convention: world = row_i . (position, 1).
layout(location = 8) in vec4 instanceRow0;
layout(location = 9) in vec4 instanceRow1;
layout(location = 10) in vec4 instanceRow2;
layout(location = 11) in vec4 instanceColor;    // "_BaseColor"
layout(location = 12) in vec4 instanceTexture;  // "_MainTex": xy scale, zw offset
layout(location = 13) in vec4 instanceParams;   // x "_Clip", y lit, z textured, w pattern (0 none)
layout(location = 14) in vec4 instanceFinish;   // x finish (0 plain), yzw its numbers

uniform mat4 viewProjection;
uniform vec3 lightDir;       // direction the light travels, world space
uniform vec3 lightColor;     // colour times intensity
uniform vec3 skyColor;       // the sky light on a face turned up
uniform vec3 groundColor;    // and on one turned down
uniform mat4 lightViewProjection;  // world to the shadow map's clip space (orthographic)
uniform float shadowOffset;  // how far a point moves along its normal before it looks itself up
uniform vec3 cameraPos;
uniform vec3 cameraForward;

// How much longer a pattern repeats along a level surface than across it (see below); with
// it a repeat on the road is one tape long, so the tapes of a path and its strip join up.
const float GroundStretch = 2.5;

out vec2 fragUv;
out vec2 fragSurface;        // where the pattern is read: the surface in its own world-sized units
out vec3 fragLight;          // the sky light: never shadowed
out vec3 fragSun;            // the sun's share, which the shadow takes away
out vec3 fragShadow;         // where the point falls in the shadow map, 0..1 (z: its depth there)
out float fragDepth;
flat out vec4 fragColor;
flat out vec4 fragTexture;
flat out vec3 fragParams;    // x clip, y textured, z pattern
flat out vec4 fragFinish;    // x finish, yzw its numbers
out float fragShine;         // a metallic finish's highlight, per vertex like the rest of the light

void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
    fragUv = vertexTexCoord;
    fragColor = instanceColor;
    fragTexture = instanceTexture;
    fragParams = instanceParams.xzw;
    fragFinish = instanceFinish;
    fragShine = 0.0;
    // The model's axes in the world; their lengths are its scale.
    vec3 a0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
    vec3 a1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
    vec3 a2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
    fragSurface = vec2(0.0);
    // A finish reads the same surface as a pattern: its stripes and flecks ride with the wheel.
    if (instanceParams.w != 0.0 || instanceFinish.x != 0.0)
    {
        // Patterns are read in the object's own space at world size, so they ride with a
        // turning wheel and keep their proportions on a stretched unit box, on the face's
        // own plane: x across and z along on the ground, the tape and the wheel's tread (a
        // piece is modelled at the top of the wheel); x across and y up on a gate.
        vec3 q = vertexPosition * vec3(length(a0), length(a1), length(a2));
        vec3 an = abs(vertexNormal);
        if (an.y >= an.x && an.y >= an.z)
        {
            // The camera rides low behind the wheel, so what lies flat is seen at a glancing
            // angle and shortened along the track two to three times. Drawing the repeat that
            // much longer along it keeps a pattern's shape on the road what it is on the wheel
            // and the gates, and keeps it from blurring away on the paths ahead. Judged by how
            // level the object lies, so a wheel piece eases into it as it comes over the top.
            float level = smoothstep(0.8, 0.97, abs(a1.y) / max(length(a1), 1e-6));
            fragSurface = vec2(q.x, q.z / mix(1.0, GroundStretch, level));
        }
        // Upright faces read as seen from outside, so that a pattern going round an object
        // keeps its slant instead of mirroring from one side to the next.
        else if (an.z >= an.x) fragSurface = vec2(vertexNormal.z > 0.0 ? -q.x : q.x, q.y);
        else fragSurface = vec2(vertexNormal.x > 0.0 ? q.z : -q.z, q.y);
    }
    fragLight = vec3(1.0);
    fragSun = vec3(0.0);
    fragShadow = vec3(-1.0);
    if (instanceParams.y != 0.0)
    {
        // Normals go through the inverse transpose of the model's linear part; its cofactor
        // matrix is that times the determinant, needs no division and survives a scale of 0.
        // The determinant's sign does not matter: the side in view is lit either way.
        vec3 n = cross(a1, a2) * vertexNormal.x + cross(a2, a0) * vertexNormal.y + cross(a0, a1) * vertexNormal.z;
        float len = length(n);
        n = len > 0.0 ? n / len : vec3(0.0, 1.0, 0.0);
        // Strips and gates are single planes seen from both sides: light the side in view.
        if (dot(n, cameraPos - world) < 0.0) n = -n;
        fragLight = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
        float facing = dot(n, -lightDir);
        fragSun = lightColor * max(facing, 0.0);
        // The map is orthographic, so its coordinates interpolate exactly along a face. The
        // point steps out along its normal (more at a glancing sun) so that a surface never
        // finds itself a hair behind its own depth and freckles with shadow.
        vec3 probe = world + n * shadowOffset * (1.0 + 2.0 * (1.0 - clamp(facing, 0.0, 1.0)));
        vec4 s = lightViewProjection * vec4(probe, 1.0);
        fragShadow = s.xyz * 0.5 + 0.5;
        if (int(instanceFinish.x + 0.5) == 3)
        {
            // Gloss narrows the highlight from a broad sheen to a point; the wheel's pieces are
            // small enough that per vertex it still travels smoothly round the tread.
            vec3 toEye = normalize(cameraPos - world);
            float power = mix(4.0, 40.0, instanceFinish.y);
            // Metal also throws back the bright sky at a glancing angle: its rim shines too.
            float glancing = 1.0 - abs(dot(n, toEye));
            fragShine = pow(max(dot(reflect(lightDir, n), toEye), 0.0), power) + 0.9 * glancing * glancing;
        }
    }
    // Depth along the view axis is linear across a triangle, so it interpolates exactly
    // even on the long ground faces; distance to the eye would not.
    fragDepth = dot(world - cameraPos, cameraForward);
    gl_Position = viewProjection * vec4(world, 1.0);
}
