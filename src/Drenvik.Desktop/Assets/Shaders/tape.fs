#version 330

in vec2 fragUv;
in vec3 fragLight;
in float fragDepth;

// Material.
uniform sampler2D texture0;  // "_MainTex"
uniform int textured;        // 0 when the material has no texture: no sampling at all
uniform vec4 baseColor;      // "_BaseColor"; alpha below 1 is drawn blended (gates)
uniform vec2 texOffset;      // "_MainTex" offset: scrolls the stripe
uniform vec2 texScale;
uniform float clipValue;     // "_Clip": 0 hides the piece, 0.26 shows it whole (tape look only)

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
        float shown = clamp(clipValue / FullReveal, 0.0, 1.0);
        // "shown <= 0" on its own: interpolation can dip u a hair below 0 along a face's edge.
        if (shown <= 0.0 || (shown < 1.0 && fragUv.x >= shown)) discard;
    }
#endif

    vec4 color = baseColor;
    if (textured != 0) color *= texture(texture0, fragUv * texScale + texOffset);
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
