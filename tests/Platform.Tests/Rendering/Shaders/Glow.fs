#version 330

// A program of the tests' own: it shares the platform's fragment inputs and lighting.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Strength = 0.5;

#include "Lighting.glsl"

void main()
{
    finalColor = vec4(shadeLit(_Color.rgb, fragNormal, 0.25, 32.0) * _Strength, _Color.a);
}
