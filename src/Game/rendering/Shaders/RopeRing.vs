#version 330

// A coil of rope. With _Flip = 1 the coil is mirrored across its own YZ plane, which turns a
// right-handed winding into a left-handed one; alternate layers of a peg use it so the rope seems to
// wind back up the peg.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform int _Flip = 0;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    vec3 position = vertexPosition;
    vec3 normal = vertexNormal;
    if (_Flip == 1)
    {
        position.x = -position.x;
        normal.x = -normal.x;
    }
    fragPosition = vec3(matModel * vec4(position, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
    gl_Position = mvp * vec4(position, 1.0);
}
