#version 330

// Rope wound round its own Y axis: a coil, the knot on a peg. With _Flip = 1 the coil is mirrored across its own YZ plane, which turns a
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
// The way the rope runs (u grows), so the fragment stage can lean the normal across the strands
// without screen-space derivatives.
out vec3 fragTangent;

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
    // Round the Y axis, anticlockwise seen from above; the helix's climb is small enough to leave
    // out. A mirrored coil runs the other way round.
    vec3 tangent = vec3(position.z, 0.0, -position.x);
    if (_Flip == 1) tangent = -tangent;
    fragTangent = normalize(mat3(matModel) * tangent);
    gl_Position = mvp * vec4(position, 1.0);
}
