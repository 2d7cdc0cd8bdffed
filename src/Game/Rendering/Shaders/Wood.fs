#version 330

// Lit wood: planks _Plank units wide running along X, each with a grain of rings that wander a
// little, and dark seams between the planks. _Grain scales how strong the grain and seams are
// (0 gives plain lit _Color). The pattern is taken from the world position, so a table of any size
// needs no texture coordinates.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Grain = 1.0;
uniform float _Plank = 1.1;

#include "Lighting.glsl"

void main()
{
    vec3 p = fragPosition;
    float plankWidth = max(_Plank, 0.01);
    float plank = floor(p.z / plankWidth);
    float across = fract(p.z / plankWidth);
    // Each plank shifts its grain so neighbours do not line up.
    float shift = fract(sin(plank * 12.9898) * 43758.5453);
    float wander = sin(p.x * 0.9 + shift * 6.2831) * 0.3 + sin(p.x * 3.1 + shift * 17.0) * 0.08;
    float ring = fract((across + wander) * 5.0 + shift);
    float grain = smoothstep(0.0, 0.35, ring) * (1.0 - smoothstep(0.55, 1.0, ring));
    float seam = smoothstep(0.0, 0.025, across) * smoothstep(0.0, 0.025, 1.0 - across);
    float tone = 0.93 + 0.08 * shift;
    float strength = clamp(_Grain, 0.0, 1.0);
    vec3 albedo = _Color.rgb * mix(1.0, tone * (0.9 + 0.1 * grain) * (0.7 + 0.3 * seam), strength);
    finalColor = vec4(shadeLit(albedo, fragNormal, 0.12, 18.0), _Color.a);
}
