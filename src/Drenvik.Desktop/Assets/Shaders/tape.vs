#version 330

// Every mesh of the game goes through this pair: tape strips, wheel pieces, gates, ground.
// Light and fog depth are worked out per vertex: faces are flat or gently curved, and on a
// software rasteriser the fragment stage is where the frame's time goes.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform int lit;             // 0 for particles, lines and unlit looks
uniform vec3 lightDir;       // direction the light travels, world space
uniform vec3 lightColor;     // colour times intensity
uniform vec3 ambientColor;
uniform vec3 cameraPos;
uniform vec3 cameraForward;

out vec2 fragUv;
out vec3 fragLight;
out float fragDepth;

void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    fragUv = vertexTexCoord;
    fragLight = vec3(1.0);
    if (lit != 0)
    {
        vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        // Strips and gates are single planes seen from both sides: light the side in view.
        if (dot(n, cameraPos - world) < 0.0) n = -n;
        fragLight = ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
    }
    // Depth along the view axis is linear across a triangle, so it interpolates exactly
    // even on the long ground faces; distance to the eye would not.
    fragDepth = dot(world - cameraPos, cameraForward);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
