#version 330

#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);

void main()
{
    finalColor = _Color;
}
