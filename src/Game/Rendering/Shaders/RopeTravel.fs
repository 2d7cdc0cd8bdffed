#version 330

// A piece of rope _Length units long travelling along a path of _Distance units (the line
// renderer's tube, u = arc-length fraction). With p = _Percent the piece's head is at
//     head = p * (_Distance + _Length)
// and its tail one piece length behind, so the part of the path between max(0, head - _Length)
// and min(_Distance, head) is drawn. At p = 0 the head has not left the start (nothing shows); the
// head reaches the far end at p = _Distance / (_Distance + _Length), and at p = 1 the tail has
// arrived too (nothing shows). So the travel time is (_Distance + _Length) / speed.
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Length = 15.0;
uniform float _Distance = 0.0;
uniform float _Percent = 1.0;
// Strand twists per world unit of rope.
uniform float _Twist = 0.0;

#include "Rope.glsl"

void main()
{
    float s = fragTexCoord.x * _Distance;
    float head = _Percent * (_Distance + _Length);
    if (s >= head || s <= head - _Length) discard;
    float twists = _Twist > 0.0 ? _Twist : 1.2;
    // The pattern is measured from the head, so the strands travel with the rope.
    vec3 normal = normalize(fragNormal);
    // The strands' phase falls along u here (it is counted back from the head).
    vec3 tilt = strandTilt(normal, screenTangent(fragPosition, normal, fragTexCoord.x), -0.2);
    finalColor = vec4(shadeRope(_Color.rgb, normal, tilt, (head - s) * twists, fragTexCoord.y), _Color.a);
}
