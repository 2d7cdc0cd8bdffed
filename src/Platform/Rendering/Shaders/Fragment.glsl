// What every fragment stage gets from the vertex stages, and what it writes.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

out vec4 finalColor;
