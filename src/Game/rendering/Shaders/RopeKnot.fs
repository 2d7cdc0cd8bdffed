#version 330

// One piece of the knot on top of a peg, grown from its start: u up to _Fill is drawn. The knot
// writes fill ratios unclamped, so parts not yet reached are negative (nothing) and finished
// parts are 1 or more (all of it).
#include "Fragment.glsl"

uniform vec4 _Color = vec4(1.0);
uniform float _Fill = 1.0;
uniform float _Twist = 0.0;

#include "Rope.glsl"

void main()
{
    if (_Fill <= 0.0 || fragTexCoord.x > _Fill) discard;
    float twists = _Twist > 0.0 ? _Twist : 6.0;
    finalColor = vec4(shadeRope(_Color.rgb, fragPosition, fragNormal, fragTexCoord.x * twists, fragTexCoord.y), _Color.a);
}
