#version 330

in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUv;

// Material.
uniform sampler2D texture0;  // "_MainTex"; plain white when the material has none
uniform vec4 baseColor;      // "_BaseColor"; alpha below 1 is drawn blended (gates)
uniform vec2 texOffset;      // "_MainTex" offset: scrolls the stripe
uniform vec2 texScale;
uniform float clipValue;     // "_Clip": 0 hides the piece, 0.26 shows it whole
uniform int useClip;         // the tape look reveals along u, the coordinate that runs around the piece
uniform int lit;             // 0 for particles, lines and unlit looks

// Scene.
uniform vec3 lightDir;       // direction the light travels, world space
uniform vec3 lightColor;     // colour times intensity
uniform vec3 ambientColor;
uniform vec3 cameraPos;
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
    if (useClip != 0)
    {
        float shown = clamp(clipValue / FullReveal, 0.0, 1.0);
        // "shown <= 0" on its own: interpolation can dip u a hair below 0 along a face's edge.
        if (shown <= 0.0 || (shown < 1.0 && fragUv.x >= shown)) discard;
    }

    vec4 color = baseColor * texture(texture0, fragUv * texScale + texOffset);

    if (lit != 0)
    {
        vec3 n = normalize(fragNormal);
        // Strips and gates are single planes seen from both sides: light the side we see.
        if (dot(n, cameraPos - fragWorld) < 0.0) n = -n;
        float diffuse = max(dot(n, -lightDir), 0.0);
        color.rgb *= ambientColor + lightColor * diffuse;
    }

    if (fogMode != 0)
    {
        float d = length(fragWorld - cameraPos);
        float keep;
        if (fogMode == 1) keep = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
        else if (fogMode == 2) keep = exp(-fogDensity * d);
        else keep = exp(-(fogDensity * d) * (fogDensity * d));
        color.rgb = mix(fogColor, color.rgb, keep);
    }

    finalColor = color;
}
