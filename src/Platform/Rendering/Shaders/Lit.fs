#version 330

#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);

#include "Lighting.glsl"

void main()
{
    finalColor = vec4(shadeLit(_Color.rgb, fragNormal, 0.25, 32.0), _Color.a);
}
