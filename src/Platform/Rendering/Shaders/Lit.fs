#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

#include "Lighting.glsl"

void main()
{
    finalColor = vec4(shadeLit(_Color.rgb, fragNormal, 0.25, 32.0), _Color.a);
}
