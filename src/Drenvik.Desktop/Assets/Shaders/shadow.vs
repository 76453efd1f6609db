#version 330

// The sun's view of the casters: depth only, from the same instance buffer the picture is
// drawn from (the same rows, so a caster's shadow cannot drift from the caster).

in vec3 vertexPosition;

layout(location = 8) in vec4 instanceRow0;
layout(location = 9) in vec4 instanceRow1;
layout(location = 10) in vec4 instanceRow2;

uniform mat4 lightViewProjection;

void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
    gl_Position = lightViewProjection * vec4(world, 1.0);
}
