#version 330

in vec2 fragUv;
in vec2 fragSurface;         // the pattern's plane, world units: x across, y along (or up)
in vec3 fragLight;
in vec3 fragSun;
in vec3 fragShadow;
in float fragDepth;
// The renderer's look, the same over the whole triangle.
flat in vec4 fragColor;      // "_BaseColor"; alpha below 1 is drawn blended (gates)
flat in vec4 fragTexture;    // "_MainTex": xy scale, zw offset (scrolls the stripe)
flat in vec3 fragParams;     // x "_Clip": 0 hides the piece, 0.26 shows it whole (tape look only); y textured; z pattern
flat in vec4 fragFinish;     // x finish: 1 striped, 2 glitter, 3 metallic, 4 neon; yzw its numbers
in float fragShine;

uniform sampler2D texture0;  // "_MainTex"
uniform float seconds;       // the game's time, for glitter's twinkle and neon's pulse
uniform sampler2D shadowMap; // the sun's depth, 0..1
uniform float shadowStrength;  // 0 no shadows
uniform float shadowTexels;    // the map's side in texels

// Scene.
uniform vec3 fogColor;
uniform int fogMode;         // 0 off, 1 linear, 2 exponential, 3 exponential squared
uniform float fogDensity;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

// The clip value that shows a piece whole; the reveal tween runs from 0 to this.
const float FullReveal = 0.26;

// Patterns: marks a shade lighter or darker than the colour, so that they survive a grey
// picture and any kind of colour blindness. Sizes are world units: a tape is 0.8 wide, so
// every pattern repeats twice across it and reads at the size a tape has on a phone. Each
// is a signed distance to its marks (negative inside), which gives the edges a one-pixel
// ramp, and all of them fade out where a repeat shrinks to a few pixels instead of
// shimmering in the distance.
const float Repeat = 0.4;
const float PI = 3.14159265;

// Distance to the centre line of bands of the given pitch, minus half their width.
float bands(float u, float pitch, float width)
{
    return (abs(fract(u / pitch) - 0.5) - 0.5 * width) * pitch;
}

// -1 or +1 by halves of the repeat, with a ramp of about a pixel between.
float square(float u, float pixel)
{
    float d = (abs(fract(u / Repeat) - 0.5) - 0.25) * Repeat;
    return clamp(d / pixel, -1.0, 1.0);
}

// How much of this point the marks cover, 0 to 1.
float patternCover(int pattern, vec2 c, float pixel)
{
    float d;
    // Grids are centred on the tape's middle line, marks sitting at x = ±0.2.
    vec2 cell = (fract(c / Repeat) - 0.5) * Repeat;
    if (pattern == 1)                                     // stripes, slanting
    {
        d = bands((c.x + c.y) * 0.7071, Repeat * 0.7071, 0.42);
    }
    else if (pattern == 2)                                // dots
    {
        d = length(cell) - 0.105;
    }
    else if (pattern == 3)                                // chevrons, pointing along
    {
        d = bands(c.y - abs(cell.x), Repeat * 0.75, 0.4) * 0.7071;
    }
    else if (pattern == 4)                                // checks: the product of two square waves
    {
        return 0.5 - 0.5 * square(c.x + Repeat * 0.25, pixel) * square(c.y, pixel);
    }
    else if (pattern == 5)                                // waves across
    {
        d = bands(c.y + 0.055 * sin(c.x * 2.0 * PI / Repeat), Repeat * 0.75, 0.42);
    }
    else if (pattern == 6)                                // bars straight across
    {
        d = bands(c.y, Repeat * 0.75, 0.3);
    }
    else if (pattern == 7)                                // crosses
    {
        vec2 a = abs(cell);
        d = min(max(a.x - 0.12, a.y - 0.04), max(a.y - 0.12, a.x - 0.04));
    }
    else if (pattern == 8)                                // diamond lattice
    {
        float u = abs(fract((c.x + c.y) * 0.7071 / (Repeat * 0.7071)) - 0.5);
        float v = abs(fract((c.x - c.y) * 0.7071 / (Repeat * 0.7071)) - 0.5);
        d = (min(u, v) - 0.09) * Repeat * 0.7071;
    }
    else
    {
        return 0.0;
    }
    return 1.0 - smoothstep(-pixel, pixel, d);
}

// The shade of the marks: darker on a light colour, lighter on a dark one, by the
// brightness a grey picture would show.
vec3 markOf(vec3 base)
{
    float grey = dot(base, vec3(0.2126, 0.7152, 0.0722));
    return grey > 0.5 ? base * 0.52 : mix(base, vec3(1.0), 0.58);
}

// Finishes. The tape's colour is what the player steers by, so a finish only ever shades
// that colour (lighter, darker, glinting), bounded so that no part of the tape drifts far
// enough to be read as another colour; a pattern is drawn over it afterwards, unchanged.
const float TapeWidth = 0.8;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

// The lit colour with its finish: light is applied here because metal and neon change how
// much of it the surface takes.
vec3 finished(vec3 base, vec3 light, vec2 c, float pixel)
{
    int finish = int(fragFinish.x + 0.5);
    vec3 p = fragFinish.yzw;
    if (finish == 1)                                      // stripes along: count, width, shade
    {
        float pitch = TapeWidth / max(p.x, 1.0);
        float d = bands(c.x + TapeWidth * 0.5, pitch, p.y);
        float cover = 1.0 - smoothstep(-pixel, pixel, d);
        vec3 shade = p.z >= 0.0 ? mix(base, vec3(1.0), p.z) : base * (1.0 + p.z);
        return mix(base, shade, cover) * light;
    }
    if (finish == 2)                                      // glitter: density, size, twinkle
    {
        float size = max(p.y * TapeWidth, 0.004);
        vec2 cell = floor(c / size);
        float h = hash(cell);
        vec2 at = fract(c / size) - 0.5;
        // Each fleck's own phase, so they twinkle one by one rather than all at once.
        float twinkle = 0.5 + 0.5 * sin(seconds * p.z * 6.2832 + h * 40.0);
        float fleck = step(h, p.x) * (1.0 - smoothstep(0.2, 0.45, length(at))) * (0.35 + 0.65 * twinkle);
        // Flecks smaller than a pixel would only shimmer: they fade into a faint sparkle.
        fleck *= 1.0 - smoothstep(0.5, 1.0, pixel * 3.0 / size);
        return mix(base * light, mix(base, vec3(1.0), 0.65), fleck * 0.85);
    }
    if (finish == 3)                                      // metallic: gloss, sheen
    {
        // Less of the diffuse light and more of the highlight, both in the tape's own hue.
        vec3 body = base * light * (1.0 - 0.55 * p.y);
        return body + mix(base, vec3(1.0), 0.7) * fragShine * (0.6 + 1.2 * p.y);
    }
    if (finish == 4)                                      // neon: glow, pulse
    {
        float pulse = p.y > 0.0 ? 0.8 + 0.2 * sin(seconds * p.y * 6.2832) : 1.0;
        float edge = smoothstep(TapeWidth * 0.22, TapeWidth * 0.5, abs(c.x));
        vec3 lit = mix(base * light, base, clamp(p.x * 0.45, 0.0, 0.9));
        return lit * (1.0 + 0.18 * p.x * pulse) + mix(base, vec3(1.0), 0.5) * edge * 0.45 * p.x * pulse;
    }
    return base * light;
}

// How much of the sun reaches this point, 0 to 1: four taps of the map blended by where the
// point sits between their centres, so a shadow's edge is a smooth ramp a texel wide instead
// of stairs. It fades out towards the map's border, where the sun's view ends.
float sunReach()
{
    vec3 s = fragShadow;
    if (shadowStrength <= 0.0 || s.z >= 1.0 || any(lessThan(s.xy, vec2(0.0))) || any(greaterThan(s.xy, vec2(1.0)))) return 1.0;
    vec2 t = s.xy * shadowTexels - 0.5;
    vec2 f = fract(t);
    vec2 c = (floor(t) + 0.5) / shadowTexels;
    float d = 1.0 / shadowTexels;
    float z = s.z - 0.0004;
    float a = step(z, textureLod(shadowMap, c, 0.0).r);
    float b = step(z, textureLod(shadowMap, c + vec2(d, 0.0), 0.0).r);
    float e = step(z, textureLod(shadowMap, c + vec2(0.0, d), 0.0).r);
    float g = step(z, textureLod(shadowMap, c + vec2(d, d), 0.0).r);
    float lit = mix(mix(a, b, f.x), mix(e, g, f.x), f.y);
    vec2 edge = min(s.xy, 1.0 - s.xy);
    float fade = smoothstep(0.0, 0.08, min(edge.x, edge.y));
    return 1.0 - shadowStrength * fade * (1.0 - lit);
}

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
    // Derivatives outside the branch: inside one they are undefined by the letter of GLSL.
    vec2 w = fwidth(fragSurface);
    float patternCoverage = 0.0;
    if (fragParams.z != 0.0)
    {
        // Half the width of a pixel in surface units; a repeat under about three pixels fades.
        float pixel = max(max(w.x, w.y) * 0.5, 1e-5);
        float cover = patternCover(int(fragParams.z + 0.5), fragSurface, pixel) * (1.0 - smoothstep(0.5, 1.0, pixel * 6.0 / Repeat));
        patternCoverage = cover;
        // On a see-through gate the marks are nearly solid: its pattern must read as well as a tape's.
        color.a = mix(color.a, max(color.a, 0.9), cover);
    }
    // The sun's share is zero on what is unlit and on faces turned away: no lookup there.
    vec3 sun = fragSun;
    if (max(sun.r, max(sun.g, sun.b)) > 0.0) sun *= sunReach();
    vec3 light = fragLight + sun;
    vec3 finishedColor = color.rgb * light;
    if (fragFinish.x != 0.0) finishedColor = finished(color.rgb, light, fragSurface, max(max(w.x, w.y) * 0.5, 1e-5));
    // The marks go over the finish in the plain lit shade they have on any tape.
    color.rgb = mix(finishedColor, markOf(color.rgb) * light, patternCoverage);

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
