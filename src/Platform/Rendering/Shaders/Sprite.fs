#version 330

// A picture tinted by _Color; fully transparent pixels are dropped so they never hide what is behind.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color;
    if (c.a < 0.004) discard;
    finalColor = c;
}
