#version 330

in vec2 fragUv;
in vec3 fragLight;
in float fragDepth;
// The renderer's look, the same over the whole triangle.
flat in vec4 fragColor;      // "_BaseColor"; alpha below 1 is drawn blended (gates)
flat in vec4 fragTexture;    // "_MainTex": xy scale, zw offset (scrolls the stripe)
flat in vec2 fragParams;     // x "_Clip": 0 hides the piece, 0.26 shows it whole (tape look only); y textured

uniform sampler2D texture0;  // "_MainTex"

// Scene.
uniform vec3 fogColor;
uniform int fogMode;         // 0 off, 1 linear, 2 exponential, 3 exponential squared
uniform float fogDensity;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

// The clip value that shows a piece whole; the reveal tween runs from 0 to this.
const float FullReveal = 0.26;

void main()
{
    // The tape look is this file compiled with TAPE defined. Only it may discard: a shader
    // that can discard loses the early depth test, which the ground and strips need.
#ifdef TAPE
    // It reveals along u, the coordinate that runs around the piece.
    {
        float shown = clamp(fragParams.x / FullReveal, 0.0, 1.0);
        // "shown <= 0" on its own: interpolation can dip u a hair below 0 along a face's edge.
        if (shown <= 0.0 || (shown < 1.0 && fragUv.x >= shown)) discard;
    }
#endif

    vec4 color = fragColor;
    if (fragParams.y != 0.0) color *= texture(texture0, fragUv * fragTexture.xy + fragTexture.zw);
    color.rgb *= fragLight;

    if (fogMode != 0)
    {
        float d = max(fragDepth, 0.0);
        float keep;
        if (fogMode == 1) keep = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
        else if (fogMode == 2) keep = exp(-fogDensity * d);
        else keep = exp(-(fogDensity * d) * (fogDensity * d));
        color.rgb = mix(fogColor, color.rgb, keep);
    }

    finalColor = color;
}
