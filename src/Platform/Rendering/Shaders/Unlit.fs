#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

void main()
{
    finalColor = _Color;
}
