#version 330

// One piece of the knot on top of a peg, grown from its start: u up to _Fill is drawn. The knot
// writes fill ratios unclamped, so parts not yet reached are negative (nothing) and finished
// parts are 1 or more (all of it).
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Fill = 1.0;
uniform float _Twist = 0.0;

in vec3 fragTangent;

#include "Rope.glsl"

void main()
{
#ifndef WHOLE
    // A finished piece (_Fill at 1 or more) is drawn by a build without this test: it discards nothing.
    if (_Fill <= 0.0 || fragTexCoord.x > _Fill) discard;
#endif
    float twists = _Twist > 0.0 ? _Twist : 6.0;
    vec3 normal = normalize(fragNormal);
    // The knot's few twists grow slowly along it next to round it.
    finalColor = vec4(shadeRope(_Color.rgb, normal, strandTilt(normal, fragTangent, 0.35), fragTexCoord.x * twists, fragTexCoord.y), _Color.a);
}
